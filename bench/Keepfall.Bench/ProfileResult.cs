namespace Keepfall.Bench;

/// <summary>Mean milliseconds and calls per frame of every timed key, and the slowest frames taken apart.</summary>
public sealed record ProfileResult(IReadOnlyList<ProfileLine> Lines, IReadOnlyList<SlowFrame> Slowest)
{
    public void Print(TextWriter output, int top = 30)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("  where a frame's time goes (mean per frame; phases contain the lines below them):");
        foreach (var line in Lines.Take(top))
        {
            output.WriteLine($"    {line.Milliseconds,9:0.0000} ms  {line.Calls,9:0.0} calls  {line.Name}");
        }

        output.WriteLine("  slowest frames:");
        foreach (var frame in Slowest)
        {
            output.WriteLine($"    frame {frame.Frame}: {frame.Milliseconds:0.00} ms, {frame.Bytes} bytes; {string.Join(", ", frame.Phases.Select(p => $"{p.Name[7..]} {p.Milliseconds:0.00}"))}");
            foreach (var part in frame.Parts)
            {
                output.WriteLine($"      {part.Milliseconds,8:0.000} ms  {part.Calls,6:0} calls  {part.Name}");
            }
        }
    }
}
