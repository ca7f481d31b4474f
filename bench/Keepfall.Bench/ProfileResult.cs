/*
 * Prints a finished profile as four blocks of text: keys by time, keys by bytes, the slowest
 * frames and the first allocating ones. The first block relies on the order in which
 * ProfileCollector delivers the lines, while the second sorts them again. The limit on lines
 * applies to each of these two blocks separately, and the frame blocks print whatever the
 * collector kept.
 */
namespace Keepfall.Bench;

/// <summary>Mean milliseconds, calls and bytes per frame of every timed key, the slowest frames taken apart, and the first frames that allocated.</summary>
public sealed record ProfileResult(IReadOnlyList<ProfileLine> Lines, IReadOnlyList<SlowFrame> Slowest, IReadOnlyList<SlowFrame> FirstAllocating)
{
    public void Print(TextWriter output, int top = 30)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("  where a frame's time goes (mean per frame; phases contain the lines below them):");
        // Lines arrive sorted by total time, so the first ones are the costliest; another order
        // would make this cut drop the wrong keys.
        foreach (var line in Lines.Take(top))
        {
            output.WriteLine($"    {line.Milliseconds,9:0.0000} ms  {line.Calls,9:0.0} calls  {line.Bytes,9:0.0} bytes  {line.Name}");
        }

        output.WriteLine("  what allocates (mean bytes per frame; phases contain the lines below them):");
        // Sorted afresh by bytes before the cut, so a quick key that allocates much still shows up
        // here.
        foreach (var line in Lines.Where(l => l.Bytes > 0).OrderByDescending(l => l.Bytes).Take(top))
        {
            output.WriteLine($"    {line.Bytes,9:0.0} bytes  {line.Calls,9:0.0} calls  {line.Name}");
        }

        output.WriteLine("  slowest frames:");
        foreach (var frame in Slowest)
        {
            output.WriteLine($"    frame {frame.Frame}: {frame.Milliseconds:0.00} ms, {frame.Bytes} bytes; {string.Join(", ", frame.Phases.Select(p => $"{p.Name[7..]} {p.Milliseconds:0.00}"))}");
            foreach (var part in frame.Parts)
            {
                output.WriteLine($"      {part.Milliseconds,8:0.000} ms  {part.Calls,6:0} calls  {part.Bytes,9:0} bytes  {part.Name}");
            }
        }

        output.WriteLine("  first frames that allocated:");
        foreach (var frame in FirstAllocating)
        {
            output.WriteLine($"    frame {frame.Frame}: {frame.Milliseconds:0.00} ms, {frame.Bytes} bytes");
            // These parts are ordered by bytes and include the phase keys, so no separate phase
            // summary is printed.
            foreach (var part in frame.Parts)
            {
                output.WriteLine($"      {part.Bytes,9:0} bytes  {part.Calls,6:0} calls  {part.Name}");
            }
        }
    }
}
