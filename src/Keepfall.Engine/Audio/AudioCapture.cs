namespace Keepfall.Engine.Audio;

/// <summary>
/// Writes everything an <see cref="AudioSystem"/> plays to a WAVE file, through a
/// <see cref="SoftwareMixer"/> that hears the same calls as the sound card (or instead of it, when
/// there is none). <see cref="Update"/> mixes up to the host's real time once per frame, so the file
/// is as long as the run and its sounds sit where they were heard.
/// </summary>
public sealed class AudioCapture : IDisposable
{
    private readonly WaveWriter writer;

    private AudioCapture(AudioSystem audio, string path, IAudioBackend? device)
    {
        FilePath = Path.GetFullPath(path);
        writer = WaveWriter.Create(FilePath, Mixer.SampleRate);
        Mixer.Output = writer.Write;
        audio.Backend = device is null ? Mixer : new TeeAudioBackend(device, Mixer);
    }

    public string FilePath { get; }

    public SoftwareMixer Mixer { get; } = new();

    /// <summary>Starts capturing <paramref name="audio"/> into <paramref name="path"/>, alongside <paramref name="device"/> when there is one.</summary>
    public static AudioCapture Attach(AudioSystem audio, string path, IAudioBackend? device = null)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new AudioCapture(audio, path, device);
    }

    /// <summary>Mixes what has sounded up to <paramref name="realTimeSeconds"/> of the host's real time.</summary>
    public void Update(double realTimeSeconds) => Mixer.RenderUntil(realTimeSeconds);

    public void Dispose()
    {
        Mixer.Output = null;
        writer.Dispose();
    }

    public override string ToString() =>
        FormattableString.Invariant($"{FilePath}: {Mixer.RenderedSeconds:0.0} s, peak {Mixer.Peak:0.000}, {Mixer.LimitedSamples} samples limited");
}
