/*
 * Tags a recorded backend call, which decides the AudioEvent fields that carry values.
 */
namespace Keepfall.Engine.Audio;

public enum AudioEventKind
{
    Play,
    Stop,
    SetVolume,
}
