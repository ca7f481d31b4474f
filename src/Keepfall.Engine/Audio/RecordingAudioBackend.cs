namespace Keepfall.Engine.Audio;

/// <summary>
/// The backend of headless runs and tests: it plays nothing and writes down every call. It keeps the
/// most recent <see cref="Capacity"/> calls (a long headless battle would otherwise grow without end)
/// and counts all of them.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> events = [];
    private readonly Dictionary<long, AudioEvent> playing = [];

    public RecordingAudioBackend(int capacity = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>The most recent calls, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Every Play call ever made, including those no longer kept.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>Voices started and not stopped, by id, with their latest volume. Voices that ran out by themselves stay listed.</summary>
    public IReadOnlyDictionary<long, AudioEvent> Voices => playing;

    public void Play(long voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        TotalPlays++;
        var e = new AudioEvent(AudioEventKind.Play, voiceId, clip.Name, volume, pitch, loop);
        playing[voiceId] = e;
        Record(e);
    }

    public void Stop(long voiceId)
    {
        playing.Remove(voiceId);
        Record(new AudioEvent(AudioEventKind.Stop, voiceId, null, 0f, 0f, false));
    }

    public void SetVolume(long voiceId, float volume)
    {
        string? clip = null;
        if (playing.TryGetValue(voiceId, out var e))
        {
            clip = e.ClipName;
            playing[voiceId] = e with { Volume = volume };
        }

        Record(new AudioEvent(AudioEventKind.SetVolume, voiceId, clip, volume, 0f, false));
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

    public void Clear()
    {
        events.Clear();
        playing.Clear();
    }

    private void Record(AudioEvent e)
    {
        if (events.Count >= Capacity)
        {
            // Drop the older half at once, so recording stays cheap on average.
            events.RemoveRange(0, Math.Max(1, Capacity / 2));
        }

        events.Add(e);
        if (playing.Count > Capacity)
        {
            // Voices that ended by themselves are never stopped; forget the oldest ids.
            var oldest = long.MaxValue;
            foreach (var id in playing.Keys)
            {
                oldest = Math.Min(oldest, id);
            }

            playing.Remove(oldest);
        }
    }
}
