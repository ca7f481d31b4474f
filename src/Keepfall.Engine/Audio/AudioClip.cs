namespace Keepfall.Engine.Audio;

/// <summary>
/// A sound by name and length. It may carry its samples (16-bit PCM, made in code by
/// <see cref="ToneGenerator"/> or read from a file) for a front end to play; a clip without samples is
/// still played as data: sources time it and headless runs record it.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly short[]? samples;

    /// <summary>A clip known only by name and length (seconds).</summary>
    public AudioClip(string name, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (length < 0f || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of 0 seconds or more.");
        }

        Name = name;
        Length = length;
        SampleRate = DefaultSampleRate;
        Channels = 1;
    }

    /// <summary>A clip with interleaved 16-bit samples; its length follows from their count.</summary>
    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, which do not split into {channels} channels.", nameof(samples));
        }

        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public bool HasSamples => samples is not null;

    /// <summary>The samples, interleaved by channel; empty for a clip without any.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>Number of samples over all channels.</summary>
    public int SampleCount => samples?.Length ?? 0;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => SampleCount / Channels;

    public override string ToString() => Name;
}
