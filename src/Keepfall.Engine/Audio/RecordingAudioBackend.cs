namespace Keepfall.Engine.Audio;

/// <summary>
/// The backend of headless runs and tests: it plays nothing and writes down every call. It keeps the
/// most recent <see cref="Capacity"/> calls (a long headless battle would otherwise grow without end)
/// and counts all plays.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> events = [];

    public RecordingAudioBackend(int capacity = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Capacity = capacity;

    }

    public int Capacity { get; }

    /// <summary>The most recent calls, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Every Play call ever made, including those no longer kept.</summary>
    public long TotalPlays { get; private set; }

    public void Play(long voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        TotalPlays++;
        Record(new AudioEvent(AudioEventKind.Play, voiceId, clip.Name, volume, pitch, loop));
    }

    public void Stop(long voiceId) => Record(new AudioEvent(AudioEventKind.Stop, voiceId, null, 0f, 0f, false));

    public void SetVolume(long voiceId, float volume) => Record(new AudioEvent(AudioEventKind.SetVolume, voiceId, null, volume, 0f, false));

    /// <summary>The volume a voice was last started at or set to, among the kept calls; null if none is kept.</summary>
    public float? LastVolume(long voiceId)
    {
        for (var i = events.Count - 1; i >= 0; i--)
        {
            var e = events[i];
            if (e.VoiceId == voiceId && e.Kind != AudioEventKind.Stop)
            {
                return e.Volume;
            }
        }

        return null;
    }

    /// <summary>How many of the kept Play calls were for <paramref name="clipName"/>.</summary>
    public int CountPlays(string clipName)
    {
        var n = 0;
        foreach (var e in events)
        {
            if (e.Kind == AudioEventKind.Play && e.ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => events.Clear();

    private void Record(in AudioEvent e)
    {
        if (events.Capacity < Capacity)
        {
            // Room for every kept call at the first one: recording a long battle's sounds makes no garbage.
            events.Capacity = Capacity;
        }

        if (events.Count >= Capacity)
        {
            // Drop the older half at once, so recording stays cheap on average.
            events.RemoveRange(0, Capacity / 2);
        }

        events.Add(e);
    }
}
