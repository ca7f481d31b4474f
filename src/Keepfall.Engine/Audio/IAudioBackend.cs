namespace Keepfall.Engine.Audio;

/// <summary>
/// What actually makes sound (the desktop's audio device) or records it (tests, headless runs).
/// The audio system gives every playing sound a voice id and drives the voice through these calls.
/// Volumes are final: source volume, one-shot scale, mute and the global volume are already applied.
/// A voice that is stopped, or that ended by itself, may receive further calls; they must be ignored.
/// </summary>
public interface IAudioBackend
{
    void Play(long voiceId, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(long voiceId);

    void SetVolume(long voiceId, float volume);
}
