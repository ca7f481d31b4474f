namespace Keepfall.Engine.Audio;

/// <summary>
/// Sound as data: the registry of named clips, the global effects volume and the voices the sources
/// have started, driven through an <see cref="IAudioBackend"/>. The default backend records what
/// would have been heard (tests and headless runs read it); the desktop attaches its device backend.
///
/// <para>Voices run on real time, so sounds finish while the game is paused. At most
/// <see cref="MaxVoices"/> sound together; a new one beyond that cuts the oldest that does not loop.</para>
/// </summary>
public sealed class AudioSystem
{
    public const int MaxVoices = 64;

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new(MaxVoices);
    private IAudioBackend backend = new RecordingAudioBackend();
    private float volume = 1f;
    private long nextVoiceId = 1;

    /// <summary>
    /// Where sound goes. Replacing it moves the looping voices (music) over to the new backend and
    /// drops the short ones. The desktop program attaches its device: <c>host.Audio.Backend = device;</c>.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == backend)
            {
                return;
            }

            var old = backend;
            backend = value;
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                old.Stop(v.Id);
                if (v.Loop)
                {
                    value.Play(v.Id, v.Clip, EffectiveVolume(v), v.Pitch, true);
                }
                else
                {
                    Drop(i);
                }
            }
        }
    }

    /// <summary>The backend when it is a recording one (the default), else null.</summary>
    public RecordingAudioBackend? Recording => backend as RecordingAudioBackend;

    /// <summary>Global effects volume, 0..1. Sources with <see cref="AudioSource.IgnoreListenerVolume"/> (music) are not affected.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == volume)
            {
                return;
            }

            volume = v;
            RefreshVolumes(null);
        }
    }

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>Voices started and not yet stopped or known to have ended.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Adds a clip under its name, replacing one registered under the same name.</summary>
    public void RegisterClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    public AudioClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public bool TryGetClip(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    internal long StartVoice(AudioSource source, AudioClip clip, float scale, bool loop, double now)
    {
        PruneEnded(now);
        if (voices.Count >= MaxVoices)
        {
            StealOldest();
        }

        var pitch = source.Pitch;
        var v = new Voice(nextVoiceId++, source, clip, scale, pitch, loop, loop ? double.PositiveInfinity : now + (clip.Length / pitch));
        voices.Add(v);
        backend.Play(v.Id, clip, EffectiveVolume(v), pitch, loop);
        return v.Id;
    }

    internal void StopVoice(long id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                backend.Stop(id);
                Drop(i);
                return;
            }
        }
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                backend.Stop(voices[i].Id);
                Drop(i);
            }
        }
    }

    /// <summary>Sends the current volume of every voice of <paramref name="source"/> (all voices when null).</summary>
    internal void RefreshVolumes(AudioSource? source)
    {
        foreach (var v in voices)
        {
            if (source is null || v.Source == source)
            {
                backend.SetVolume(v.Id, EffectiveVolume(v));
            }
        }
    }

    internal float EffectiveVolume(AudioSource source, float scale) =>
        source.Mute ? 0f : source.Volume * scale * (source.IgnoreListenerVolume ? 1f : volume);

    private float EffectiveVolume(in Voice v) => EffectiveVolume(v.Source, v.Scale);

    private void PruneEnded(double now)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].EndTime <= now)
            {
                voices.RemoveAt(i);
            }
        }
    }

    private void StealOldest()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (!voices[i].Loop)
            {
                backend.Stop(voices[i].Id);
                Drop(i);
                return;
            }
        }
    }

    private void Drop(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Source.ForgetVoice(v.Id);
    }

    private readonly record struct Voice(long Id, AudioSource Source, AudioClip Clip, float Scale, float Pitch, bool Loop, double EndTime);
}
