/*
 * Checks the sound effects made in code, from their format and length to their pitch and mixing,
 * then the wave file round trip and the clip registry. Most tests render a clip and examine its
 * raw 16-bit samples; only the registry test uses the host, which is disposed after each test.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    public static TheoryData<string, float> Presets => new()
    {
        { "hit", 0.2f },
        { "coin", 0.4f },
        { "horn", 1.1f },
        { "click", 0.05f },
        { "whoosh", 0.3f },
        { "fanfare", 0.6f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void SynthesisedEffectsAre16BitMonoAt44100HzWithTheirLengthsSampleCount(string name, float seconds)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // For example, 0.2 seconds at 44100 Hz are 8820 samples; rounding absorbs the small error
        // of the float length.
        Assert.Equal((int)Math.Round(seconds * 44100.0), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 4);

        var peak = 0;
        foreach (var s in clip.Samples)
        {
            // Widened to int first, because Math.Abs throws for the lowest short value.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        // The lower bound rules out near silence; the upper is 90 percent of full scale, 29490,
        // plus one for rounding.
        Assert.InRange(peak, 1000, (int)(0.9f * short.MaxValue) + 1);
        // A second rendering must match sample for sample, so noise in an effect has to be
        // repeatable.
        Assert.Equal(clip.Samples.ToArray(), Make(name).Samples.ToArray());
    }

    [Theory]
    [InlineData(440f, Waveform.Sine)]
    [InlineData(220f, Waveform.Square)]
    [InlineData(1000f, Waveform.Triangle)]
    public void ToneHasItsFrequency(float hz, Waveform wave)
    {
        var clip = ToneGenerator.Tone("tone", hz, 1f, wave);

        var crossings = 0;
        var samples = clip.Samples;
        for (var i = 1; i < samples.Length; i++)
        {
            // Counts only rises through zero, one per cycle, so over one second the count is the
            // frequency; the margin of 2 covers the ends.
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, hz - 2, hz + 2);
    }

    [Fact]
    public void LayersStartLateAndLoudMixesAreScaledNotClipped()
    {
        var clip = ToneGenerator.Render(
            "stack",
            0.5f,
            new ToneLayer(Waveform.Square, 100f, 0.5f, 1f, Start: 0.25f, Attack: 0f, Release: 0f),
            new ToneLayer(Waveform.Square, 100f, 0.5f, 1f, Start: 0.25f, Attack: 0f, Release: 0f));

        var samples = clip.Samples;
        // Half of the half-second clip, which is the quarter second where both layers start:
        // sample 11025 of 22050.
        var quarter = samples.Length / 2;
        for (var i = 0; i < quarter - 1; i++)
        {
            Assert.Equal(0, samples[i]);
        }

        // The two equal layers add up and are scaled to a peak of 0.9. Ten samples in is still the
        // first half of a 441-sample cycle.
        Assert.Equal((short)Math.Round(0.9 * short.MaxValue), samples[quarter + 10]);
    }

    [Fact]
    public void WaveFilesRoundTrip()
    {
        var clip = ToneGenerator.Coin();

        var bytes = WaveFile.Encode(clip);
        var back = WaveFile.Decode("coin", bytes);

        // A 44-byte header, then two bytes for each mono sample.
        Assert.Equal(44 + (clip.SampleCount * 2), bytes.Length);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray());
        // Thirty bytes end inside the header, and the error must carry the name passed in.
        var e = Assert.Throws<FormatException>(() => WaveFile.Decode("broken", bytes.AsSpan(0, 30)));
        Assert.Contains("broken", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipsAreRegisteredByName()
    {
        // Both clips are named "click", so the later registration replaces the earlier and one
        // clip remains.
        var first = new AudioClip("click", 0.1f);
        var second = ToneGenerator.Click();
        host.Audio.RegisterClip(first);
        host.Audio.RegisterClip(second);

        Assert.Same(second, host.Audio.GetClip("click"));
        Assert.Null(host.Audio.GetClip("purchase"));
        Assert.False(host.Audio.TryGetClip("purchase", out _));
        Assert.Single(host.Audio.Clips);
    }

    private static AudioClip Make(string name) => name switch
    {
        "hit" => ToneGenerator.Hit(),
        "coin" => ToneGenerator.Coin(),
        "horn" => ToneGenerator.Horn(),
        "click" => ToneGenerator.Click(),
        "whoosh" => ToneGenerator.Whoosh(),
        _ => ToneGenerator.Fanfare(),
    };
}
