/*
 * Forwards each play, stop and volume call to First and then to Second with unchanged arguments,
 * so one voice id serves both backends. The calls run in turn on the caller's thread; if First
 * throws, the exception leaves at once and Second does not get that call.
 */
namespace Keepfall.Engine.Audio;

/// <summary>Drives two backends with the same calls: the sound card and the mixer that writes <c>--audio-out</c>.</summary>
public sealed class TeeAudioBackend : IAudioBackend
{
    public TeeAudioBackend(IAudioBackend first, IAudioBackend second)
    {
        First = first ?? throw new ArgumentNullException(nameof(first));
        Second = second ?? throw new ArgumentNullException(nameof(second));
    }

    public IAudioBackend First { get; }

    public IAudioBackend Second { get; }

    public void Play(long voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        First.Play(voiceId, clip, volume, pitch, loop);
        Second.Play(voiceId, clip, volume, pitch, loop);
    }

    public void Stop(long voiceId)
    {
        First.Stop(voiceId);
        Second.Stop(voiceId);
    }

    public void SetVolume(long voiceId, float volume)
    {
        First.SetVolume(voiceId, volume);
        Second.SetVolume(voiceId, volume);
    }
}
