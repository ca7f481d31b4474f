namespace Keepfall.Engine.Audio;

/// <summary>Clips, sources and the global volume, as data for a backend. (Filled in by the audio work.)</summary>
public sealed class AudioSystem
{
}
