using System.Diagnostics;

namespace Keepfall.Engine.Core;

/// <summary>
/// Where the frames' time goes, for the benchmark: the ticks of each phase of <see cref="GameHost.Step"/>,
/// of each component type's Update and LateUpdate, and of named sections the game marks
/// (<see cref="Begin"/>, <see cref="End"/>). Set <see cref="GameHost.Profile"/> to collect; nothing is
/// measured while it is null. The last frame's ticks are kept apart so a slow frame can be taken apart.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<object, Entry> totals = [];
    private readonly Dictionary<object, Entry> frame = [];

    /// <summary>Frames measured since the last <see cref="Clear"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Ticks and calls of every key since the last <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<object, Entry> Totals => totals;

    /// <summary>Ticks and calls of every key in the frame that ended last.</summary>
    public IReadOnlyDictionary<object, Entry> LastFrame => frame;

    public static long Begin() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="start"/> to <paramref name="key"/> (a phase name, a component type or a section name).</summary>
    public void End(object key, long start)
    {
        var ticks = Stopwatch.GetTimestamp() - start;
        Add(frame, key, ticks);
    }

    /// <summary>Adds one section of the current host's profile, if it has one.</summary>
    public static void EndSection(string name, long start)
    {
        if (GameHost.HasCurrent && GameHost.Current.Profile is { } profile)
        {
            profile.End(name, start);
        }
    }

    public void Clear()
    {
        totals.Clear();
        frame.Clear();
        Frames = 0;
    }

    internal void StartFrame() => frame.Clear();

    internal void EndFrame()
    {
        foreach (var (key, entry) in frame)
        {
            ref var total = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(totals, key, out _);
            total = new Entry(total.Ticks + entry.Ticks, total.Calls + entry.Calls);
        }

        Frames++;
    }

    private static void Add(Dictionary<object, Entry> into, object key, long ticks)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(into, key, out _);
        entry = new Entry(entry.Ticks + ticks, entry.Calls + 1);
    }

    /// <summary>Stopwatch ticks and the number of calls of one key.</summary>
    public readonly record struct Entry(long Ticks, long Calls)
    {
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }
}
