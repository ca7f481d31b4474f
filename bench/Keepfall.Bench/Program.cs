using System.Globalization;
using System.Runtime;
using Keepfall.Runners;

namespace Keepfall.Bench;

/// <summary>
/// The headless simulation benchmark: stress battles of several sizes on the fixed step, with the
/// frame cost, its 99th percentile, what a frame allocates, how the cost per unit grows with the
/// army, and the decision step's target lookup against the plain search. It prints figures and
/// never fails on time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!BenchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Keepfall.Bench: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }

        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Console.WriteLine($"Keepfall simulation benchmark: {Environment.ProcessorCount} processors, {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1 << 20)} MiB, .NET {Environment.Version}, {(GCSettings.IsServerGC ? "server" : "workstation")} GC");
        Console.WriteLine($"fixed step 1/60 s, seed {options.Seed}, warm-up {options.Warmup:0.#} s, measured {options.Seconds:0.#} s per size");
        Console.WriteLine();

        // Throwaway battles first, so the sizes are measured on optimised code rather than on the JIT's
        // first tiers: large enough and long enough for the armies to meet and fight with each mix, or
        // the first frames of the fighting in the measured battles pay for the code of hits, bars and
        // bursts being swapped for its optimised form. With --profile they are profiled too, so the
        // profiled frame's own code is warm as well.
        var throwaway = options with { Seconds = Math.Min(options.Seconds, 6f), Warmup = 1f };
        SimulationBench.Run(Math.Min(options.Sizes.Max(), 1000), throwaway);
        if (options.AllKinds >= 2)
        {
            SimulationBench.Run(Math.Min(options.AllKinds, 1000), throwaway, StressBattle.AllKinds);
        }

        var results = new List<SizeResult>();
        foreach (var size in options.Sizes)
        {
            var result = SimulationBench.Run(size, options);
            results.Add(result);
            Console.WriteLine($"{result.Units} units: set up in {result.SetupMilliseconds:0} ms, {result.Frames} frames measured");
        }

        if (options.AllKinds >= 2)
        {
            var result = SimulationBench.Run(options.AllKinds, options, StressBattle.AllKinds);
            results.Add(result);
            Console.WriteLine($"{result.Units} units of every kind: set up in {result.SetupMilliseconds:0} ms, {result.Frames} frames measured");
        }

        Console.WriteLine();
        Report.Print(results, Console.Out);
        foreach (var result in results.Where(r => r.Profile is not null))
        {
            Console.WriteLine();
            Console.WriteLine($"profile of {result.Units} units ({result.Mix}):");
            result.Profile!.Print(Console.Out);
        }

        Console.WriteLine();
        var boosterUnits = Math.Min(options.Sizes.Min(), 100);
        BoosterBench.Print(BoosterBench.Run(boosterUnits, options.Seed), boosterUnits, Console.Out);
        return 0;
    }
}
