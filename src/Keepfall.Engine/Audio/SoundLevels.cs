namespace Keepfall.Engine.Audio;

/// <summary>
/// Rough measurements of a stretch of 16-bit sound, for checking made sounds and recorded mixes
/// without listening: loudness, peaks, how much is silent, how much of the energy lies in the low,
/// middle and high bands, and how many sharp attacks (hits) it has.
/// </summary>
public sealed record SoundLevels
{
    /// <summary>Windows quieter than this RMS (about −50 dB of full scale) count as silent.</summary>
    public const float SilenceRms = 0.003f;

    private const float windowSeconds = 0.01f;

    public double Seconds { get; init; }

    /// <summary>Highest absolute sample, 0..1.</summary>
    public float Peak { get; init; }

    /// <summary>Root mean square over the whole stretch, 0..1.</summary>
    public float Rms { get; init; }

    /// <summary>Share of the samples at or within 1% of full scale.</summary>
    public float ClippedShare { get; init; }

    /// <summary>Share of 10 ms windows that are silent.</summary>
    public float SilentShare { get; init; }

    /// <summary>Share of the energy below about 250 Hz.</summary>
    public float LowShare { get; init; }

    /// <summary>Share of the energy above about 2.5 kHz.</summary>
    public float HighShare { get; init; }

    /// <summary>Sudden rises of loudness (a 10 ms window at least 4× as loud as the 50 ms before it, and audible).</summary>
    public int Attacks { get; init; }

    public float MidShare => Math.Max(0f, 1f - LowShare - HighShare);

    public static SoundLevels Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Channels == 1)
        {
            return Of(clip.Samples, clip.SampleRate);
        }

        var mono = new short[clip.FrameCount];
        var s = clip.Samples;
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = (short)((s[i * 2] + s[(i * 2) + 1]) / 2);
        }

        return Of(mono, clip.SampleRate);
    }

    /// <summary>Measures mono samples at <paramref name="sampleRate"/>.</summary>
    public static SoundLevels Of(ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length == 0)
        {
            return new SoundLevels { SilentShare = 1f };
        }

        // One-pole splits: the low band under ~250 Hz, the high band over ~2.5 kHz.
        var lowCoefficient = 1f - MathF.Exp(-2f * MathF.PI * 250f / sampleRate);
        var highCoefficient = 1f - MathF.Exp(-2f * MathF.PI * 2500f / sampleRate);
        float low = 0f, belowHigh = 0f;
        double total = 0, lowEnergy = 0, highEnergy = 0;
        float peak = 0f;
        long clipped = 0;
        var window = Math.Max(1, (int)(sampleRate * windowSeconds));
        var windows = 0;
        var silent = 0;
        var attacks = 0;
        double windowEnergy = 0;
        var inWindow = 0;
        Span<double> recent = stackalloc double[5];
        var recentCount = 0;
        var lastAttack = -100;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] / 32768f;
            var a = MathF.Abs(x);
            peak = MathF.Max(peak, a);
            if (a >= 0.99f)
            {
                clipped++;
            }

            low += (x - low) * lowCoefficient;
            belowHigh += (x - belowHigh) * highCoefficient;
            var high = x - belowHigh;
            total += x * x;
            lowEnergy += low * low;
            highEnergy += high * high;
            windowEnergy += x * x;
            if (++inWindow == window)
            {
                var rms = Math.Sqrt(windowEnergy / window);
                if (rms < SilenceRms)
                {
                    silent++;
                }

                if (recentCount == recent.Length)
                {
                    var before = 0.0;
                    foreach (var r in recent)
                    {
                        before += r;
                    }

                    before /= recent.Length;
                    if (rms > 0.02 && rms > 4 * before && windows - lastAttack > 5)
                    {
                        attacks++;
                        lastAttack = windows;
                    }
                }

                recent[windows % recent.Length] = rms;
                recentCount = Math.Min(recent.Length, recentCount + 1);
                windows++;
                windowEnergy = 0;
                inWindow = 0;
            }
        }

        return new SoundLevels
        {
            Seconds = samples.Length / (double)sampleRate,
            Peak = peak,
            Rms = (float)Math.Sqrt(total / samples.Length),
            ClippedShare = clipped / (float)samples.Length,
            SilentShare = windows == 0 ? 0f : silent / (float)windows,
            LowShare = total > 0 ? (float)Math.Min(1, lowEnergy / total) : 0f,
            HighShare = total > 0 ? (float)Math.Min(1, highEnergy / total) : 0f,
            Attacks = attacks,
        };
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Seconds:0.00} s, peak {Peak:0.000}, rms {Rms:0.000}, clipped {ClippedShare:P2}, silent {SilentShare:P0}, low/mid/high {LowShare:P0}/{MidShare:P0}/{HighShare:P0}, attacks {Attacks}");
}
