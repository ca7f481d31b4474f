using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>
/// Plays clips from its object through the host's <see cref="AudioSystem"/>. <see cref="Play"/> starts
/// the source's own clip (restarting it if it was playing); <see cref="PlayOneShot"/> lays extra sounds
/// over it. Volume, mute and the listener setting apply to everything the source plays, at once,
/// without restarting it. Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool ignoreListenerVolume;
    private long mainVoice;
    private double mainEnd;
    private bool playedSinceEnabled;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Refresh();
        }
    }

    /// <summary>Playback rate (2 = an octave up and half as long), 0.05..4; applies from the next play.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped; applies from the next play.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while its sounds go on, so unmuting resumes them where they are.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Refresh();
        }
    }

    /// <summary>
    /// Distance from the main camera within which the source is heard at full volume; 0 (the default)
    /// hears it the same everywhere. Beyond it the volume falls evenly to <see cref="FarVolume"/> at
    /// <see cref="MaxDistance"/>, so a fight at the far end of the field sounds far away. The distance
    /// is taken when a sound starts.
    /// </summary>
    public float MinDistance { get; set; }

    public float MaxDistance { get; set; }

    /// <summary>Share of the volume left at <see cref="MaxDistance"/> and beyond, 0..1.</summary>
    public float FarVolume { get; set; } = 0.2f;

    /// <summary>The share of the volume the source's position leaves, 1 within <see cref="MinDistance"/> of the main camera.</summary>
    public float DistanceFactor
    {
        get
        {
            if (MinDistance <= 0f || GameObject is null || Host.Render.MainCamera is not { } camera)
            {
                return 1f;
            }

            var distance = System.Numerics.Vector3.Distance(Transform.Position, camera.Transform.Position);
            if (distance <= MinDistance)
            {
                return 1f;
            }

            var span = Math.Max(MaxDistance - MinDistance, 0.001f);
            var far = Math.Clamp(FarVolume, 0f, 1f);
            return 1f - ((1f - far) * Math.Clamp((distance - MinDistance) / span, 0f, 1f));
        }
    }

    /// <summary>Plays the clip when the source becomes enabled, or at its first frame if the clip or this flag were set only after that.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Not affected by the global effects volume (for music).</summary>
    public bool IgnoreListenerVolume
    {
        get => ignoreListenerVolume;
        set
        {
            ignoreListenerVolume = value;
            Refresh();
        }
    }

    /// <summary>
    /// Whether the clip started by <see cref="Play"/> still sounds: until stopped when looping, else until
    /// its length (divided by the pitch) has passed in real time. One-shots do not count.
    /// </summary>
    public bool IsPlaying => mainVoice != 0 && Host.Time.RealTimeAsDouble < mainEnd;

    /// <summary>The volume the source's own clip is heard at: volume, mute and the global volume applied (the distance is not).</summary>
    public float EffectiveVolume => GameObject is null ? volume : Host.Audio.EffectiveVolume(this, 1f);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        playedSinceEnabled = true;
        var audio = Host.Audio;
        if (mainVoice != 0)
        {
            audio.StopVoice(mainVoice);
        }

        var now = Host.Time.RealTimeAsDouble;
        mainVoice = audio.StartVoice(this, Clip, DistanceFactor, Loop, now);
        mainEnd = Loop ? double.PositiveInfinity : now + (Clip.Length / pitch);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at the source volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        Host.Audio.StartVoice(this, clip, scale * DistanceFactor, false, Host.Time.RealTimeAsDouble);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (GameObject is not null)
        {
            Host.Audio.StopAll(this);
        }

        mainVoice = 0;
    }

    internal void ForgetVoice(long id)
    {
        if (id == mainVoice)
        {
            mainVoice = 0;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    // Code that builds an object usually sets the clip and the flag right after adding the source,
    // when it is already enabled; the first frame catches that.
    protected override void Start()
    {
        if (PlayOnAwake && Clip is not null && !playedSinceEnabled)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        playedSinceEnabled = false;
        Stop();
    }

    private void Refresh()
    {
        if (GameObject is not null)
        {
            Host.Audio.RefreshVolumes(this);
        }
    }
}
