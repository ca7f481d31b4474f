using Keepfall.Engine.Audio;
using Keepfall.Engine.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the computer's audio device through Raylib. Short sounds use a few
/// copies per clip that share the samples; looping sounds (music) play as streams, so they loop
/// without a gap.
///
/// <para>Attaching it, in the desktop program after the window is open:</para>
/// <code>
/// var audio = RaylibAudioBackend.TryCreate(host.Log);   // null (and one log line) without a device
/// if (audio is not null) host.Audio.Backend = audio;
/// // every frame, after host.Step:  audio?.Update();
/// // at exit, before closing the window:  audio?.Dispose();
/// </code>
/// Without a device the host keeps its recording backend, so the game runs silent but unchanged.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that may sound together; a further one cuts the oldest.</summary>
    public const int CopiesPerClip = SoftwareMixer.CopiesPerClip;

    /// <summary>
    /// Clips kept loaded on the device. Clips are meant to be made once and reused; should code make
    /// a fresh one for every play, the silent ones used longest ago are unloaded beyond this count.
    /// </summary>
    public const int MaxLoadedClips = 128;

    private readonly Log log;
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, (ClipSounds Clip, int Copy)> shortVoices = [];
    private readonly Dictionary<long, (ClipSounds Clip, Music Stream)> loops = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<long> ended = [];
    private long order;
    private bool disposed;

    private RaylibAudioBackend(Log log)
    {
        this.log = log;
    }

    /// <summary>Opens the audio device; returns null after logging one line when there is none (or no sound library).</summary>
    public static RaylibAudioBackend? TryCreate(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("audio: no device, running silent");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"audio: sound library unavailable ({e.GetType().Name}), running silent");
            return null;
        }

        return new RaylibAudioBackend(log);
    }

    public void Play(long voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
        {
            return;
        }

        Stop(voiceId);
        if (clip.FrameCount == 0)
        {
            if (reported.Add(clip.Name))
            {
                log.Info($"audio: clip '{clip.Name}' has no samples and plays silent");
            }

            return;
        }

        var sounds = SoundsOf(clip);
        sounds.LastUsed = ++order;
        if (loop)
        {
            var music = sounds.OpenStream();
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            sounds.OpenStreams++;
            loops[voiceId] = (sounds, music);
            return;
        }

        var copy = sounds.Claim(voiceId, ++order, CopiesPerClip);
        foreach (var (id, v) in shortVoices)
        {
            if (v.Clip == sounds && v.Copy == copy)
            {
                // The copy was taken over from an older voice.
                shortVoices.Remove(id);
                break;
            }
        }

        var sound = sounds[copy];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        shortVoices[voiceId] = (sounds, copy);
    }

    public void Stop(long voiceId)
    {
        if (disposed)
        {
            return;
        }

        if (shortVoices.Remove(voiceId, out var v))
        {
            if (v.Clip.Owner(v.Copy) == voiceId)
            {
                Raylib.StopSound(v.Clip[v.Copy]);
                v.Clip.Release(v.Copy, voiceId);
            }
        }
        else if (loops.Remove(voiceId, out var loop))
        {
            Raylib.StopMusicStream(loop.Stream);
            Raylib.UnloadMusicStream(loop.Stream);
            loop.Clip.OpenStreams--;
        }
    }

    public void SetVolume(long voiceId, float volume)
    {
        if (disposed)
        {
            return;
        }

        if (shortVoices.TryGetValue(voiceId, out var v))
        {
            if (v.Clip.Owner(v.Copy) == voiceId)
            {
                Raylib.SetSoundVolume(v.Clip[v.Copy], volume);
            }
        }
        else if (loops.TryGetValue(voiceId, out var loop))
        {
            Raylib.SetMusicVolume(loop.Stream, volume);
        }
    }

    /// <summary>Feeds the looping streams and forgets short sounds that have finished; call once per frame.</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }

        foreach (var loop in loops.Values)
        {
            Raylib.UpdateMusicStream(loop.Stream);
        }

        foreach (var (id, v) in shortVoices)
        {
            if (v.Clip.Owner(v.Copy) != id || !Raylib.IsSoundPlaying(v.Clip[v.Copy]))
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            if (shortVoices.Remove(id, out var v))
            {
                v.Clip.Release(v.Copy, id);
            }
        }

        ended.Clear();
    }

    /// <summary>Stops every sound, frees the clips' device copies and closes the audio device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        foreach (var loop in loops.Values)
        {
            Raylib.StopMusicStream(loop.Stream);
            Raylib.UnloadMusicStream(loop.Stream);
        }

        loops.Clear();
        shortVoices.Clear();
        foreach (var c in clips.Values)
        {
            c.Dispose();
        }

        clips.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sounds))
        {
            if (clips.Count >= MaxLoadedClips)
            {
                EvictLeastRecentlyUsed();
            }

            sounds = new ClipSounds(clip);
            clips[clip] = sounds;
        }

        return sounds;
    }

    private void EvictLeastRecentlyUsed()
    {
        ClipSounds? oldest = null;
        foreach (var c in clips.Values)
        {
            if ((oldest is null || c.LastUsed < oldest.LastUsed) && !c.IsBusy)
            {
                oldest = c;
            }
        }

        if (oldest is null)
        {
            return;
        }

        foreach (var (id, v) in shortVoices)
        {
            if (v.Clip == oldest)
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            shortVoices.Remove(id);
        }

        ended.Clear();
        clips.Remove(oldest.Clip);
        oldest.Dispose();
    }
}
