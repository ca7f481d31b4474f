using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Platform;

namespace Keepfall.Desktop.Tests;

/// <summary>The window's sound written by <c>--audio-out</c>: on a machine without an audio device too, where the game runs silent.</summary>
public sealed class AudioWindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [LinuxFact]
    public void A_window_battle_writes_its_music_to_the_file_and_says_once_that_it_runs_silent_without_a_device()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var wav = Path.Combine(temp.Path, "window.wav");
        var data = Path.Combine(temp.Path, "data");
        var result = DesktopProcess.Run(["--frames", "150", "--skip-intro", "--audio-out", wav, "--data-dir", data, "--seed", "3"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.Contains("Sound written: ", log, StringComparison.Ordinal);
        Assert.True(log.Split('\n').Count(l => l.Contains("running silent", StringComparison.Ordinal)) <= 1, log);
        var clip = WaveFile.Decode("window", File.ReadAllBytes(wav));
        Assert.True(clip.Length > 1f, $"{clip.Length} s");

        // After the music's fade-in the battle's tune is heard all the way, below full scale.
        var start = clip.SampleRate / 2;
        var levels = SoundLevels.Of(clip.Samples[start..], clip.SampleRate);
        Assert.Equal(0f, levels.SilentShare);
        Assert.True(levels.Rms > 0.01f && levels.Peak < 1f, levels.ToString());
    }
}
