using System.Globalization;

namespace Keepfall.Bench;

/// <summary>The command line of the simulation benchmark.</summary>
public sealed record BenchOptions
{
    public const string Usage =
        "usage: Keepfall.Bench [--sizes 100,300,1000] [--seconds 60] [--warmup 5] [--seed 1] [--quick]\n" +
        "  --sizes    units on the field, both sides together, one battle per size (default 100,300,1000)\n" +
        "  --seconds  game seconds measured per battle (default 60)\n" +
        "  --warmup   game seconds run before measuring (default 5)\n" +
        "  --seed     seed of the battles (default 1)\n" +
        "  --quick    a smoke run: sizes 20,60, 2 seconds, 1 second of warm-up (later options still apply)";

    public IReadOnlyList<int> Sizes { get; init; } = [100, 300, 1000];

    public float Seconds { get; init; } = 60f;

    public float Warmup { get; init; } = 5f;

    public int Seed { get; init; } = 1;

    public bool ShowHelp { get; init; }

    public static bool TryParse(IReadOnlyList<string> args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    continue;
                case "--quick":
                    options = options with { Sizes = [20, 60], Seconds = 2f, Warmup = 1f };
                    continue;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value.";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--sizes":
                    var sizes = new List<int>();
                    foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) || size < 2 || size > 100_000)
                        {
                            error = $"--sizes takes whole numbers from 2 to 100000, not '{part}'.";
                            return false;
                        }

                        sizes.Add(size);
                    }

                    if (sizes.Count == 0)
                    {
                        error = "--sizes needs at least one size.";
                        return false;
                    }

                    options = options with { Sizes = sizes };
                    break;
                case "--seconds" or "--warmup":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f || (name == "--seconds" && seconds <= 0f))
                    {
                        error = $"{name} must be a number of seconds{(name == "--seconds" ? " above 0" : string.Empty)}, not '{value}'.";
                        return false;
                    }

                    options = name == "--seconds" ? options with { Seconds = seconds } : options with { Warmup = seconds };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed must be a whole number, not '{value}'.";
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                default:
                    error = $"Unknown option '{name}'.";
                    return false;
            }
        }

        return true;
    }
}
