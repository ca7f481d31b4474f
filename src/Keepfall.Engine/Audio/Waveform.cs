namespace Keepfall.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise (darkened by <see cref="ToneLayer.LowPass"/>); the frequency is ignored.</summary>
    Noise,
}
