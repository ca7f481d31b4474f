/*
 * Checks SoftwareMixer by the samples it puts out: tests play generated sines, render up to a
 * point in time and measure the result. Mixer() gathers the rendered blocks in one list, so a
 * sample's index divided by the rate is its time in seconds. Levels() cuts a span of time out of
 * that list and measures its loudness, peak and silence. Voices are started, changed and stopped
 * between calls to RenderUntil, which is how a change gets its place in time.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Audio;

public sealed class SoftwareMixerTests
{
    private const int rate = AudioClip.DefaultSampleRate;

    /// <summary>A steady sine of <paramref name="seconds"/> at <paramref name="level"/> of full scale.</summary>
    private static AudioClip Sine(string name, float seconds, float level = 0.5f, float hz = 440f)
    {
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(MathF.Sin(2f * MathF.PI * hz * i / rate) * level * short.MaxValue);
        }

        return new AudioClip(name, samples);
    }

    /// <summary>
    /// Each block is copied as it arrives and appended, so the list holds the whole output in
    /// order.
    /// </summary>
    private static (SoftwareMixer Mixer, List<short> Output) Mixer()
    {
        var output = new List<short>();
        var mixer = new SoftwareMixer { Output = block => output.AddRange(block.ToArray()) };
        return (mixer, output);
    }

    /// <summary>
    /// The second argument of AsSpan is a length, not an end. The samples must already be rendered
    /// up to the end of the span, or AsSpan throws.
    /// </summary>
    private static SoundLevels Levels(List<short> samples, double from, double to) =>
        SoundLevels.Of(samples.ToArray().AsSpan((int)(from * rate), (int)((to - from) * rate)), rate);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_voice_is_heard_at_its_volume(float volume)
    {
        var (mixer, output) = Mixer();
        mixer.Play(1, Sine("tone", 1f), volume, 1f, false);
        // Measured from 0.1 to 0.9 s, clear of the start and the end of the voice. At volume 0.25
        // the expected RMS is 0.125 / 1.414, about 0.088.
        mixer.RenderUntil(1f);

        // A sine of amplitude a has an RMS of a / sqrt 2.
        Assert.Equal(0.5f * volume / MathF.Sqrt(2f), Levels(output, 0.1, 0.9).Rms, 0.01f);
    }

    [Fact]
    public void A_looping_voice_plays_on_past_its_clip_and_a_short_one_ends()
    {
        var (mixer, output) = Mixer();
        mixer.Play(1, Sine("loop", 0.25f), 1f, 1f, true);
        mixer.Play(2, Sine("once", 0.25f, hz: 880f), 1f, 1f, false);
        mixer.RenderUntil(1f);

        // The short clip ended at 0.25 s, so the tail holds the loop alone, with an RMS of about
        // 0.354. A second sine still sounding would raise it to 0.5.
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.Equal(rate, output.Count);
        var tail = Levels(output, 0.5, 1.0);
        Assert.Equal(0.5f / MathF.Sqrt(2f), tail.Rms, 0.01f);
        Assert.Equal(0f, tail.SilentShare);
    }

    [Fact]
    public void Stopping_a_voice_silences_it_and_a_volume_change_glides_without_a_jump()
    {
        var (mixer, output) = Mixer();
        mixer.Play(1, Sine("tone", 2f, 0.8f), 1f, 1f, false);
        // The time given is counted from the start of the output, so each of these calls adds half
        // a second.
        mixer.RenderUntil(0.5);
        mixer.SetVolume(1, 0.1f);
        mixer.RenderUntil(1.0);
        mixer.Stop(1);
        mixer.RenderUntil(1.5);

        // Starts 0.1 s after the change so that the glide is over. What remains is 0.1 * 0.8 /
        // 1.414, about 0.057.
        Assert.Equal(0.1f * 0.8f / MathF.Sqrt(2f), Levels(output, 0.6, 1.0).Rms, 0.01f);
        Assert.Equal(1f, Levels(output, 1.0, 1.5).SilentShare);

        // Neighbouring samples never leap by more than the sine itself moves plus the glide's step.
        var biggestStep = 0;
        // The span lies around 0.5 s, the moment the volume was changed.
        for (var i = (int)(0.49 * rate); i < (int)(0.52 * rate); i++)
        {
            biggestStep = Math.Max(biggestStep, Math.Abs(output[i + 1] - output[i]));
        }

        // The steepest step of a sine is 2 * pi * f / rate times its amplitude, taken at the full
        // volume from before the change. Going to a tenth in one step could jump by up to 0.9 *
        // 0.8 of full scale, far above this bound.
        var sineStep = 2 * Math.PI * 440 / rate * 0.8 * short.MaxValue;
        Assert.True(biggestStep < sineStep * 1.1, $"largest step {biggestStep}");
    }

    [Fact]
    public void Pitch_two_plays_a_clip_in_half_the_time()
    {
        var (mixer, output) = Mixer();
        mixer.Play(1, Sine("tone", 1f), 1f, 2f, false);
        mixer.RenderUntil(1f);
        // At pitch 2 the clip of 1 s ends at 0.5 s. Both spans stay 0.05 s away from that point.
        Assert.Equal(0f, Levels(output, 0.05, 0.45).SilentShare);
        Assert.Equal(1f, Levels(output, 0.55, 1.0).SilentShare);
    }

    [Fact]
    public void A_crowd_of_loud_hits_is_compressed_and_limited_and_never_reaches_full_scale()
    {
        var (mixer, output) = Mixer();
        for (var i = 0; i < 40; i++)
        {
            // Each hit is a clip of its own, so the cap on copies of one clip doesn't thin the
            // crowd. Forty sines at 0.9 could add up to 36 times full scale.
            mixer.Play(i + 1, Sine($"hit{i}", 1f, 0.9f, 200f + (i * 37f)), 1f, 1f, false);
        }

        mixer.RenderUntil(1f);
        var levels = Levels(output, 0, 1);
        Assert.True(levels.Peak < 1f);
        Assert.True(mixer.CompressedSamples > 0 && mixer.LimitedSamples > 0);
        // Widened to int first, because Math.Abs throws for the lowest short. The extra 1 allows
        // for rounding to whole samples.
        Assert.True(output.Max(s => Math.Abs((int)s)) <= (SoftwareMixer.Ceiling * short.MaxValue) + 1);
    }

    [Fact]
    public void A_clip_sounds_at_most_six_times_at_once_and_the_oldest_copy_gives_way()
    {
        var (mixer, _) = Mixer();
        var clip = Sine("hit", 1f, 0.1f);
        for (var i = 1; i <= SoftwareMixer.CopiesPerClip + 3; i++)
        {
            mixer.Play(i, clip, 1f, 1f, false);
        }

        // Nothing has been rendered yet, so the three extra copies can only have gone by the cap.
        Assert.Equal(SoftwareMixer.CopiesPerClip, mixer.ActiveVoices);
        mixer.Play(100, Sine("other", 1f, 0.1f), 1f, 1f, false);
        Assert.Equal(SoftwareMixer.CopiesPerClip + 1, mixer.ActiveVoices);
    }

    [Fact]
    public void Through_an_audio_system_a_source_is_mixed_with_the_effects_volume_and_music_ignores_it()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var (mixer, output) = Mixer();
        host.Audio.Backend = mixer;
        var music = new GameObject(host, "Music").AddComponent(new AudioSource { Clip = Sine("music", 1f), Loop = true, IgnoreListenerVolume = true });
        var effects = new GameObject(host, "Effects").AddComponent<AudioSource>();
        host.Audio.Volume = 0f;
        music.Play();
        effects.PlayOneShot(Sine("hit", 1f, hz: 1000f));
        // Thirty frames are 0.5 s. The mixer is then rendered up to the host's clock, which covers
        // the span measured below.
        host.StepFrames(30);
        mixer.RenderUntil(host.Time.RealTimeAsDouble);

        // This is the RMS of the music alone. The hit would raise it to 0.5 if the global volume
        // of 0 didn't reach it.
        Assert.Equal(0.5f / MathF.Sqrt(2f), Levels(output, 0.1, 0.45).Rms, 0.01f);
    }
}
