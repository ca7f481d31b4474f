using Keepfall.Engine.Audio;
using Keepfall.Engine.Platform;
using Keepfall.Runners;
using Keepfall.Services;

namespace Keepfall.Tests.Runners;

/// <summary>
/// A whole shipped battle (campaign level 3: three enemy waves break the player's castle) heard
/// through the mixer and written as the player would hear it, once as it is, once with the music
/// turned down and once with the sound turned down, so the two parts can be judged apart.
/// </summary>
public sealed class BattleSoundTests
{
    private static (SoundLevels Levels, SoftwareMixer Mixer) Record(float? music = null, float? sound = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "keepfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var settings = new StoredSettings(folder);
            if (music is { } m)
            {
                settings.SetFloat(GameSettings.MusicVolumeKey, m);
            }

            if (sound is { } s)
            {
                settings.SetFloat(GameSettings.SoundVolumeKey, s);
            }

            settings.Save();
            var wav = Path.Combine(folder, "battle.wav");
            SoftwareMixer mixer;
            using (var session = new HeadlessBattleSession(new HeadlessBattleOptions { Level = 3, Seconds = 110f, Seed = 1, DataDirectory = folder, AudioOutPath = wav }))
            {
                mixer = session.Capture!.Mixer;
                session.RunToEnd();
            }

            return (SoundLevels.Of(WaveFile.Decode("battle", File.ReadAllBytes(wav))), mixer);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_battle_is_heard_whole_with_music_under_it_and_nothing_clips()
    {
        var (levels, mixer) = Record();
        Assert.True(levels.Seconds > 60, $"only {levels.Seconds:0.0} s recorded");

        // Silent at most while the music fades in over the first frames.
        Assert.True(levels.SilentShare < 0.001f, levels.ToString());
        Assert.InRange(levels.Rms, 0.03f, 0.3f);
        Assert.True(levels.Peak < 1f, levels.ToString());
        Assert.True(levels.ClippedShare < 0.0005f, levels.ToString());
        Assert.True(mixer.LimitedSamples < mixer.RenderedFrames / 100, $"{mixer.LimitedSamples} of {mixer.RenderedFrames} samples limited");
    }

    [Fact]
    public void With_the_music_down_the_hits_deaths_and_horns_are_sharp_sounds_between_quiet()
    {
        var (levels, _) = Record(music: 0f);
        Assert.True(levels.Attacks >= 30, levels.ToString());
        Assert.True(levels.SilentShare > 0.05f, levels.ToString());
        Assert.True(levels.Rms > 0.005f, levels.ToString());
    }

    [Fact]
    public void With_the_sound_down_the_music_plays_throughout_and_is_not_a_test_tone()
    {
        var (levels, _) = Record(sound: 0f);
        Assert.True(levels.SilentShare < 0.001f, levels.ToString());
        Assert.InRange(levels.Rms, 0.02f, 0.2f);

        // A tune with a bass, chords and drums spreads over the bands and beats many times.
        Assert.True(levels.LowShare is > 0.2f and < 0.85f, levels.ToString());
        Assert.True(levels.MidShare > 0.15f, levels.ToString());
        Assert.True(levels.Attacks > 50, levels.ToString());
    }
}
