namespace Keepfall.Engine.Audio;

/// <summary>One call the audio system made on its backend, as recorded by <see cref="RecordingAudioBackend"/>.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, long VoiceId, string? ClipName, float Volume, float Pitch, bool Loop);
