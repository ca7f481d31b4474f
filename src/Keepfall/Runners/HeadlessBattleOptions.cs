using System.Globalization;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Runners;

/// <summary>What one battle without a window is run with.</summary>
public sealed record HeadlessBattleOptions
{
    public const string Usage =
        "usage: Keepfall.Desktop --headless [--mode campaign|survival|online] [--level N] [--seconds S] [--seed X] [--data-dir PATH]\n" +
        "  --mode      game mode (default campaign)\n" +
        "  --level     campaign level number, counting from 1 (default 1)\n" +
        "  --seconds   longest battle in game seconds, above 0 (default 600)\n" +
        "  --seed      seed of the battle's random numbers (default 1)\n" +
        "  --data-dir  folder of the profile to play with (default: a fresh profile in a temporary folder)";

    public GameDataManager.GameModeType Mode { get; init; } = GameDataManager.GameModeType.Campaign;

    /// <summary>Campaign level number, counting from 1.</summary>
    public int Level { get; init; } = 1;

    /// <summary>Game seconds after which an undecided battle stops.</summary>
    public float Seconds { get; init; } = 600f;

    public int Seed { get; init; } = 1;

    /// <summary>The profile's folder; null plays a fresh profile in a temporary folder that is removed afterwards.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Definitions to use instead of the shipped content (tests, tools).</summary>
    public GameDefinitions? Definitions { get; init; }

    /// <summary>Reads the command-line options that follow "--headless"; false with a message for anything it cannot use.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HeadlessBattleOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new HeadlessBattleOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value.";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--mode":
                    if (!TryParseMode(value, out var mode))
                    {
                        error = $"--mode must be campaign, survival or online, not '{value}'.";
                        return false;
                    }

                    options = options with { Mode = mode };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1)
                    {
                        error = $"--level must be a whole number from 1, not '{value}'.";
                        return false;
                    }

                    options = options with { Level = level };
                    break;
                case "--seconds":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
                    {
                        error = $"--seconds must be a number above 0, not '{value}'.";
                        return false;
                    }

                    options = options with { Seconds = seconds };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed must be a whole number, not '{value}'.";
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    if (value.Length == 0)
                    {
                        error = "--data-dir needs a folder.";
                        return false;
                    }

                    options = options with { DataDirectory = value };
                    break;
                default:
                    error = $"Unknown option '{name}'.";
                    return false;
            }
        }

        return true;
    }

    public static string ModeName(GameDataManager.GameModeType mode) => mode switch
    {
        GameDataManager.GameModeType.Survival => "survival",
        GameDataManager.GameModeType.Online => "online",
        _ => "campaign",
    };

    public static bool TryParseMode(string text, out GameDataManager.GameModeType mode)
    {
        foreach (var candidate in Enum.GetValues<GameDataManager.GameModeType>())
        {
            if (string.Equals(ModeName(candidate), text, StringComparison.OrdinalIgnoreCase))
            {
                mode = candidate;
                return true;
            }
        }

        mode = default;
        return false;
    }
}
