using Keepfall.Engine.Audio;

namespace Keepfall.Foundations.Sounds;

/// <summary>
/// The recipe of one looping track: tempo, key and mode, an eight-bar chord progression (scale degrees
/// counted from 0), the lead's voice and whether it is battle music (driving drums, brass, a busy bass)
/// or menu music (light percussion, plucked arpeggios, a singing lead). <see cref="Seed"/> picks the tune.
/// </summary>
public sealed record MusicStyle(
    string Name,
    bool Battle,
    int Bpm,
    int Root,
    IReadOnlyList<int> Scale,
    IReadOnlyList<int> Progression,
    Waveform Lead,
    int Seed,
    bool Bells = false)
{
    public static readonly IReadOnlyList<int> Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly IReadOnlyList<int> Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly IReadOnlyList<int> Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly IReadOnlyList<int> Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly IReadOnlyList<int> HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    /// <summary>Length of one beat in seconds.</summary>
    public float Beat => 60f / Bpm;

    /// <summary>Length of the loop: sixteen bars of four beats.</summary>
    public float Length => MusicComposer.Bars * 4 * Beat;
}
