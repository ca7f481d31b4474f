using System.CommandLine;

namespace Keepfall.CommandLine;

/// <summary>What <see cref="OptionTable.Read"/> made of a command line: the values, whether help was asked for, or the first fault.</summary>
public sealed class OptionReading
{
    private readonly ParseResult result;

    internal OptionReading(ParseResult result, bool helpAsked, string? error)
    {
        this.result = result;
        HelpAsked = helpAsked;
        Error = error;
    }

    /// <summary>"--help" or "-h" was given somewhere; the rest is not looked at.</summary>
    public bool HelpAsked { get; }

    /// <summary>One line naming the first fault; null when the command line is good.</summary>
    public string? Error { get; }

    /// <summary>Whether the option is on the command line.</summary>
    public bool Has(Option option) => result.GetResult(option) is { IdentifierTokenCount: > 0 };

    /// <summary>The option's value; the type's default (null for values, false for flags) when it is not given.</summary>
    public T? Get<T>(Option<T> option) => Has(option) ? result.GetValue(option) : default;
}
