using System.CommandLine;
using System.Globalization;
using System.Text;

namespace Keepfall.CommandLine;

/// <summary>
/// One program's command-line options, read through System.CommandLine with the same rules everywhere:
/// options in any order, a value as the next argument or after '=' ("--frames 60", "--frames=60"),
/// "--help" (or "-h") anywhere wins over everything else, and an option given twice, an unknown option,
/// a stray argument or a value out of range is refused with one line naming the fault, so a typo in a
/// script fails loudly instead of being ignored. Each option is declared once, with its help line and
/// default, and the usage text is made from the declarations.
/// </summary>
public sealed class OptionTable
{
    private readonly RootCommand root = new();
    private readonly List<OptionEntry> entries = [];
    private readonly HashSet<string> flagNames = new(StringComparer.Ordinal);
    private readonly string usageLine;
    private readonly string footer;
    private readonly Option<bool> help;

    /// <param name="usageLine">The first line of the usage, e.g. "Usage: Keepfall.Desktop [options]".</param>
    /// <param name="footer">Lines printed after the options (exit codes, notes); empty for none.</param>
    public OptionTable(string usageLine, string footer = "")
    {
        this.usageLine = usageLine;
        this.footer = footer;
        root.Options.Clear();
        root.TreatUnmatchedTokensAsErrors = false;
        help = Flag("--help", "show this help", "-h");
    }

    /// <summary>The usage text: every option with its value, what it does and its default.</summary>
    public string Usage => BuildUsage();

    /// <summary>An option without a value; true when it is given.</summary>
    public Option<bool> Flag(string name, string description, params string[] aliases)
    {
        var option = new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero };
        flagNames.Add(name);
        foreach (var alias in aliases)
        {
            flagNames.Add(alias);
        }

        return Add(option, null, description, null);
    }

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public Option<int?> Number(string name, string valueName, string description, int minimum, int maximum, string? defaultText = null) =>
        Value(name, valueName, description, defaultText, text => ReadNumber(name, text, minimum, maximum));

    /// <summary>A number of seconds, at least <paramref name="minimum"/> (above it when <paramref name="aboveMinimum"/>).</summary>
    public Option<float?> Seconds(string name, string valueName, string description, float minimum, bool aboveMinimum, string? defaultText = null) =>
        Value(name, valueName, description, defaultText, text =>
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            {
                return Fail<float?>($"option '{name}' needs a number of seconds, not '{text}'");
            }

            var fits = aboveMinimum ? seconds > minimum : seconds >= minimum;
            return fits
                ? (seconds, null)
                : Fail<float?>($"option '{name}' needs a number {(aboveMinimum ? "above" : "of at least")} {minimum.ToString(CultureInfo.InvariantCulture)}, not {text}");
        });

    /// <summary>One of a few words, each standing for a value.</summary>
    public Option<T?> Choice<T>(string name, string description, IReadOnlyList<(string Word, T Value)> choices, string? defaultText = null)
        where T : struct
    {
        var words = choices.Select(c => c.Word).ToArray();
        var listed = words.Length switch
        {
            1 => words[0],
            2 => $"{words[0]} or {words[1]}",
            _ => string.Join(", ", words[..^1]) + " or " + words[^1],
        };
        return Value(name, string.Join('|', words), description, defaultText, text =>
        {
            foreach (var (word, value) in choices)
            {
                if (string.Equals(word, text, StringComparison.OrdinalIgnoreCase))
                {
                    return (value, null);
                }
            }

            return Fail<T?>($"option '{name}' needs {listed}, not '{text}'");
        });
    }

    /// <summary>A path, made absolute; <paramref name="extension"/> (e.g. ".png") is required when given.</summary>
    public Option<string?> FullPath(string name, string valueName, string description, string? extension = null, string? defaultText = null) =>
        Value(name, valueName, description, defaultText, text =>
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                return Fail<string?>($"option '{name}' needs a path");
            }

            string path;
            try
            {
                path = Path.GetFullPath(text);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return Fail<string?>($"option '{name}' has an unusable path '{text}': {e.Message}");
            }

            if (extension is not null && !string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase))
            {
                return Fail<string?>($"option '{name}' needs a file name ending in {extension}, not '{text}'");
            }

            return (path, null);
        });

    /// <summary>A comma-separated list of whole numbers, each from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public Option<IReadOnlyList<int>?> NumberList(string name, string valueName, string description, int minimum, int maximum, string? defaultText = null) =>
        Value<IReadOnlyList<int>?>(name, valueName, description, defaultText, text =>
        {
            var numbers = new List<int>();
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var (number, error) = ReadNumber(name, part, minimum, maximum);
                if (error is not null)
                {
                    return (null, error);
                }

                numbers.Add(number!.Value);
            }

            return numbers.Count > 0 ? (numbers, null) : Fail<IReadOnlyList<int>?>($"option '{name}' needs at least one number");
        });

    /// <summary>
    /// An option with a value read by <paramref name="read"/>, which gives the value or a one-line error.
    /// The other kinds are made with it; use it for a kind of value they do not cover.
    /// </summary>
    public Option<T?> Value<T>(string name, string valueName, string description, string? defaultText, Func<string, (T? Value, string? Error)> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var option = new Option<T?>(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            HelpName = valueName,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0)
                {
                    result.AddError($"option '{name}' needs a value");
                    return default;
                }

                var (value, error) = read(result.Tokens[0].Value);
                if (error is not null)
                {
                    result.AddError(error);
                }

                return value;
            },
        };
        return Add(option, valueName, description, defaultText);
    }

    /// <summary>Reads <paramref name="args"/>; the reading holds the values or the first fault.</summary>
    public OptionReading Read(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var configuration = new ParserConfiguration { ResponseFileTokenReplacer = null };
        var result = root.Parse(args, configuration);
        var asked = result.GetResult(help) is { IdentifierTokenCount: > 0 };
        return new OptionReading(result, asked, asked ? null : FirstFault(args, result));
    }

    private string? FirstFault(IReadOnlyList<string> args, ParseResult result)
    {
        foreach (var arg in args)
        {
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0 && flagNames.Contains(arg[..equals]))
            {
                return $"option '{arg[..equals]}' takes no value";
            }
        }

        foreach (var token in result.UnmatchedTokens)
        {
            return token.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{token}'" : $"unexpected argument '{token}'";
        }

        foreach (var entry in entries)
        {
            if (result.GetResult(entry.Option) is { IdentifierTokenCount: > 1 })
            {
                return $"option '{entry.Option.Name}' is given more than once";
            }
        }

        foreach (var error in result.Errors)
        {
            return error.Message;
        }

        return null;
    }

    private static (int? Value, string? Error) ReadNumber(string name, string text, int minimum, int maximum)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return Fail<int?>($"option '{name}' needs a whole number, not '{text}'");
        }

        if (number < minimum || number > maximum)
        {
            return Fail<int?>(maximum == int.MaxValue
                ? $"option '{name}' needs a number of at least {minimum}, not {number}"
                : $"option '{name}' needs a number from {minimum} to {maximum}, not {number}");
        }

        return (number, null);
    }

    private static (T? Value, string? Error) Fail<T>(string error) => (default, error);

    private Option<T> Add<T>(Option<T> option, string? valueName, string description, string? defaultText)
    {
        if (entries.Any(e => e.Option.Name == option.Name))
        {
            throw new ArgumentException($"Option '{option.Name}' is declared twice.", nameof(option));
        }

        root.Options.Add(option);
        entries.Add(new OptionEntry(option, valueName, description, defaultText));
        return option;
    }

    private string BuildUsage()
    {
        const int column = 24;
        var text = new StringBuilder();
        text.AppendLine(usageLine).AppendLine().AppendLine("Options:");

        // The help option is declared first but listed last, after the options that do something.
        foreach (var entry in entries.Skip(1).Append(entries[0]))
        {
            var head = "  " + entry.Option.Name + (entry.ValueName is null ? string.Empty : " " + entry.ValueName);
            var lines = entry.Description.Split('\n').ToList();
            if (entry.DefaultText is not null)
            {
                var withDefault = $"{lines[^1]} (default {entry.DefaultText})";
                if (column + withDefault.Length <= 100)
                {
                    lines[^1] = withDefault;
                }
                else
                {
                    lines.Add($"(default {entry.DefaultText})");
                }
            }

            if (head.Length >= column)
            {
                text.AppendLine(head);
                head = string.Empty;
            }

            foreach (var line in lines)
            {
                text.Append(head.PadRight(column)).AppendLine(line);
                head = string.Empty;
            }
        }

        if (footer.Length > 0)
        {
            text.AppendLine().AppendLine(footer);
        }

        return text.ToString().TrimEnd();
    }

    private sealed record OptionEntry(Option Option, string? ValueName, string Description, string? DefaultText);
}
