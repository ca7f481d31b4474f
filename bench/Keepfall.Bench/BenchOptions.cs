using Keepfall.CommandLine;

namespace Keepfall.Bench;

/// <summary>The command line of the simulation benchmark, read by the same rules as the game's.</summary>
public sealed record BenchOptions
{
    private static readonly IReadOnlyList<int> defaultSizes = [100, 300, 1000, 3000];
    private static readonly Declarations declared = new();

    public static string Usage => declared.Table.Usage;

    public IReadOnlyList<int> Sizes { get; init; } = defaultSizes;

    public float Seconds { get; init; } = 60f;

    public float Warmup { get; init; } = 5f;

    public int Seed { get; init; } = 1;

    /// <summary>Distance from castle to castle; the render benchmark's window battle uses the game's own 120.</summary>
    public int FieldLength { get; init; } = 400;

    /// <summary>Units of the extra battle with every kind on the field (projectiles in flight included); 0 runs none.</summary>
    public int AllKinds { get; init; } = 1000;

    /// <summary>Time every phase, component type and marked section of the measured frames, and take the slowest frames apart.</summary>
    public bool Profile { get; init; }

    /// <summary>Every animator writes its pose at every step instead of when a posed part is looked at.</summary>
    public bool PoseEveryStep { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Reads <paramref name="args"/> in any order; "--quick" changes the defaults, so options given with it still apply.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out BenchOptions options, out string error)
    {
        var reading = declared.Table.Read(args);
        options = new BenchOptions { ShowHelp = reading.HelpAsked };
        error = reading.Error ?? string.Empty;
        if (reading.HelpAsked || reading.Error is not null)
        {
            return reading.HelpAsked;
        }

        if (reading.Get(declared.Quick))
        {
            options = options with { Sizes = [20, 60], Seconds = 2f, Warmup = 1f, AllKinds = 60 };
        }

        options = options with
        {
            Sizes = reading.Get(declared.Sizes) ?? options.Sizes,
            Seconds = reading.Get(declared.Seconds) ?? options.Seconds,
            Warmup = reading.Get(declared.Warmup) ?? options.Warmup,
            Seed = reading.Get(declared.Seed) ?? options.Seed,
            FieldLength = reading.Get(declared.Field) ?? options.FieldLength,
            AllKinds = reading.Get(declared.AllKinds) ?? options.AllKinds,
            Profile = reading.Get(declared.Profile),
            PoseEveryStep = reading.Get(declared.PoseEveryStep),
        };
        return true;
    }

    private sealed class Declarations
    {
        public Declarations()
        {
            Table = new OptionTable("Usage: Keepfall.Bench [options]", "Exit codes: 0 done, 1 error, 2 bad options.");
            Sizes = Table.NumberList("--sizes", "N,N,...", "units on the field, both sides together, one battle per size", 2, 100_000, string.Join(',', defaultSizes));
            Seconds = Table.Seconds("--seconds", "S", "game seconds measured per battle", 0f, aboveMinimum: true, "60");
            Warmup = Table.Seconds("--warmup", "S", "game seconds run before measuring", 0f, aboveMinimum: false, "5");
            Seed = Table.Number("--seed", "N", "seed of the battles", int.MinValue, int.MaxValue, "1");
            Field = Table.Number("--field", "L", "distance from castle to castle (the render benchmark's battle: 120)", 100, 10_000, "400");
            AllKinds = Table.Number("--all-kinds", "N", "units of one more battle with every unit kind on the field, shots in flight\nincluded (0: none)", 0, 100_000, "1000");
            Profile = Table.Flag("--profile", "print where the measured frames' time goes (phases, component types, marked\nsections) and take the slowest frames apart; the timing itself slows the frames");
            PoseEveryStep = Table.Flag("--pose-every-step", "every animator writes its pose at every step, not when a posed part is next\nlooked at (the battle is the same: for comparing)");
            Quick = Table.Flag("--quick", "a smoke run: sizes 20,60, 2 seconds, 1 second of warm-up\n(the options given with it still apply)");
        }

        public OptionTable Table { get; }

        public System.CommandLine.Option<IReadOnlyList<int>?> Sizes { get; }

        public System.CommandLine.Option<float?> Seconds { get; }

        public System.CommandLine.Option<float?> Warmup { get; }

        public System.CommandLine.Option<int?> Seed { get; }

        public System.CommandLine.Option<int?> Field { get; }

        public System.CommandLine.Option<int?> AllKinds { get; }

        public System.CommandLine.Option<bool> Quick { get; }

        public System.CommandLine.Option<bool> Profile { get; }

        public System.CommandLine.Option<bool> PoseEveryStep { get; }
    }
}
