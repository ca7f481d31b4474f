/*
 * Writes the benchmark's results as aligned text: one table of frame costs, one of animation and
 * one of target lookups, with a row per battle in the order given. Between the first two, a single
 * line compares the cost per unit of the smallest and largest battles of the usual mix. Column
 * widths are repeated by hand in header and row, so both must change together.
 */
namespace Keepfall.Bench;

/// <summary>The printed tables of the simulation benchmark.</summary>
public static class Report
{
    public static void Print(IReadOnlyList<SizeResult> results, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("units  mix        game-s/wall-s  mean ms/frame  p99 ms/frame  max ms/frame  us/unit/frame  bytes/frame  allocating frames  gen0 GCs  shots  fingerprint");
        foreach (var r in results)
        {
            output.WriteLine($"{r.Units,5}  {r.Mix,-9}  {r.GameSecondsPerWallSecond,13:0.0}  {r.MeanMilliseconds,13:0.000}  {r.P99Milliseconds,12:0.000}  {r.MaxMilliseconds,12:0.000}  {r.MicrosecondsPerUnit,13:0.000}  {r.BytesPerFrame,11:0.0}  {r.AllocatingFrames,17}  {r.Collections,8}  {r.ShotsMade,5}  {r.Fingerprint:x16}");
        }

        // Battles with every kind are left out, since a different mix would blur the effect of
        // army size.
        var usual = results.Where(r => r.Mix == "usual").ToList();
        if (usual.Count >= 2)
        {
            var small = usual.MinBy(r => r.Units)!;
            var large = usual.MaxBy(r => r.Units)!;
            // Skips the comparison when all sizes are equal, as with one size given twice, or when
            // the divisor would be zero.
            if (large.Units > small.Units && small.MicrosecondsPerUnit > 0)
            {
                output.WriteLine();
                // 1.00 means that frame time grows in step with the army; 0.5 us per unit in the
                // small battle and 1.0 in the large one print 2.00.
                output.WriteLine($"cost per unit at {large.Units} units against {small.Units}: {large.MicrosecondsPerUnit / small.MicrosecondsPerUnit:0.00} times");
            }
        }

        output.WriteLine();
        output.WriteLine("animation: poses written per frame (by the step, or when a posed part was looked at) of the animators stepped:");
        output.WriteLine("units  mix        animators  poses written/frame");
        foreach (var r in results)
        {
            output.WriteLine($"{r.Units,5}  {r.Mix,-9}  {r.Animators,9}  {r.PosesWrittenPerFrame,19:0.0}");
        }

        output.WriteLine();
        output.WriteLine("target lookup, one decision round (every unit searches once):");
        output.WriteLine("units  rounds  indexed us/round  plain us/round  plain/indexed  mismatches");
        foreach (var r in results)
        {
            var l = r.Lookup;
            // A ratio above 1 means the index beat the plain pass, its rebuild included.
            output.WriteLine($"{r.Units,5}  {l.Rounds,6}  {l.IndexedMicroseconds,16:0.0}  {l.PlainMicroseconds,14:0.0}  {l.Ratio,13:0.00}  {l.Mismatches,10}");
        }
    }
}
