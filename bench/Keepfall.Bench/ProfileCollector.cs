/*
 * Hooks a FrameProfile into the host on construction, so the host's steps fill it while the
 * collector is attached. The caller reports each step through AfterFrame before taking the next
 * one, because the breakdown is read from the profile's LastFrame. Two short lists of frames build
 * up on the way, and Result turns the running totals into means per frame once measuring is over.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Bench;

/// <summary>Gathers a battle's <see cref="FrameProfile"/> over the measured frames and keeps the slowest frames' breakdowns.</summary>
public sealed class ProfileCollector
{
    private const int slowestKept = 8;
    private const int keysPerSlowFrame = 8;
    private readonly FrameProfile profile = new();
    private readonly List<SlowFrame> slowest = [];
    private readonly List<SlowFrame> allocating = [];

    public ProfileCollector(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Profile = profile;
    }

    public void AfterFrame(int frame, double milliseconds, long bytes)
    {
        // Keeps the first eight frames that allocated, in the order they ran, not the eight
        // largest. Phase keys stay among the parts here, so the phase list is left empty.
        if (bytes > 0 && allocating.Count < slowestKept)
        {
            var spent = profile.LastFrame
                .Where(p => p.Value.Bytes > 0)
                .OrderByDescending(p => p.Value.Bytes)
                .Take(keysPerSlowFrame)
                .Select(p => new ProfileLine(Name(p.Key), p.Value.Milliseconds, p.Value.Calls, p.Value.Bytes))
                .ToList();
            allocating.Add(new SlowFrame(frame, milliseconds, bytes, [], spent));
        }

        // The list is sorted slowest first, so its last entry is the one to beat. With eight kept
        // and 2.0 ms last, a frame of 2.0 is dropped and one of 2.1 pushes that entry out.
        if (slowest.Count == slowestKept && milliseconds <= slowest[^1].Milliseconds)
        {
            return;
        }

        // Phases contain the time of other keys and would crowd them out of the eight places, so
        // they are listed apart, uncapped.
        var parts = profile.LastFrame
            .Where(p => p.Key is not string name || !name.StartsWith("phase:", StringComparison.Ordinal))
            .OrderByDescending(p => p.Value.Ticks)
            .Take(keysPerSlowFrame)
            .Select(p => new ProfileLine(Name(p.Key), p.Value.Milliseconds, p.Value.Calls, p.Value.Bytes))
            .ToList();
        var phases = profile.LastFrame
            .Where(p => p.Key is string name && name.StartsWith("phase:", StringComparison.Ordinal))
            .OrderByDescending(p => p.Value.Ticks)
            .Select(p => new ProfileLine(Name(p.Key), p.Value.Milliseconds, p.Value.Calls, p.Value.Bytes))
            .ToList();
        slowest.Add(new SlowFrame(frame, milliseconds, bytes, phases, parts));
        slowest.Sort((a, b) => b.Milliseconds.CompareTo(a.Milliseconds));
        if (slowest.Count > slowestKept)
        {
            slowest.RemoveAt(slowest.Count - 1);
        }
    }

    public ProfileResult Result()
    {
        // At least 1, so a profile without frames does not divide by zero. The mean covers frames
        // in which a key never ran: 30 calls over 60 frames give 0.5.
        var frames = Math.Max(1, profile.Frames);
        var lines = profile.Totals
            .OrderByDescending(p => p.Value.Ticks)
            .Select(p => new ProfileLine(Name(p.Key), p.Value.Milliseconds / frames, (double)p.Value.Calls / frames, (double)p.Value.Bytes / frames))
            .ToList();
        return new ProfileResult(lines, slowest.ToList(), allocating.ToList());
    }

    private static string Name(object key) => key is Type type ? type.Name : key.ToString() ?? "?";
}
