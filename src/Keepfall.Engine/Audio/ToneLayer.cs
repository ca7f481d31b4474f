namespace Keepfall.Engine.Audio;

/// <summary>
/// One voice of a synthesised sound. It starts at <see cref="Start"/> seconds into the clip and lasts
/// <see cref="Duration"/> seconds, gliding from <see cref="Frequency"/> to <see cref="EndFrequency"/>
/// (Hz, evenly in pitch). Its loudness rises over <see cref="Attack"/> seconds, falls by
/// <see cref="Decay"/> (e-foldings per second, 0 = held) and fades out over the last
/// <see cref="Release"/> seconds, times <see cref="Volume"/>.
/// </summary>
public readonly record struct ToneLayer(
    Waveform Wave,
    float Frequency,
    float Duration,
    float Volume = 0.5f,
    float Start = 0f,
    float Attack = 0.005f,
    float Decay = 0f,
    float Release = 0.01f,
    float EndFrequency = 0f,
    float VibratoRate = 0f,
    float VibratoDepth = 0f,
    float LowPass = 0f,
    int Seed = 1)
{
    /// <summary>The frequency at the end of the layer; the start frequency when no glide was given.</summary>
    public float FinalFrequency => EndFrequency > 0f ? EndFrequency : Frequency;
}
