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
    private readonly Dictionary<object, FrameProfileEntry> totals = [];
    private readonly Dictionary<object, FrameProfileEntry> frame = [];

    /// <summary>Frames measured since the last <see cref="Clear"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Ticks and calls of every key since the last <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<object, FrameProfileEntry> Totals => totals;

    /// <summary>Ticks and calls of every key in the frame that ended last.</summary>
    public IReadOnlyDictionary<object, FrameProfileEntry> LastFrame => frame;

    /// <summary>The moment a timed stretch begins: the clock and the bytes this thread has allocated.</summary>
    public static FrameProfileMark Begin() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds the time and bytes since <paramref name="start"/> to <paramref name="key"/> (a phase name, a component type or a section name).</summary>
    public void End(object key, FrameProfileMark start)
    {
        var ticks = Stopwatch.GetTimestamp() - start.Ticks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
        Add(frame, key, ticks, bytes);
    }

    /// <summary>Adds one section of the current host's profile, if it has one.</summary>
    public static void EndSection(string name, FrameProfileMark start)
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
            total = new FrameProfileEntry(total.Ticks + entry.Ticks, total.Calls + entry.Calls, total.Bytes + entry.Bytes);
        }

        Frames++;
    }

    private static void Add(Dictionary<object, FrameProfileEntry> into, object key, long ticks, long bytes)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(into, key, out _);
        entry = new FrameProfileEntry(entry.Ticks + ticks, entry.Calls + 1, entry.Bytes + bytes);
    }
}
