namespace Keepfall.Engine.Audio;

/// <summary>
/// Makes short sound effects in code from sine, square, triangle, saw and noise layers with simple
/// envelopes, as 16-bit mono PCM at 44100 Hz, so the game ships no recorded sounds. The output depends
/// only on the layers (noise is seeded), so every run makes the same samples.
/// </summary>
public static class ToneGenerator
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Highest peak of the mix; louder mixes are scaled down to it instead of clipping.</summary>
    private const float headroom = 0.9f;

    /// <summary>Mixes the layers into a clip of <paramref name="length"/> seconds.</summary>
    public static AudioClip Render(string name, float length, params ReadOnlySpan<ToneLayer> layers)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || length > 600f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A synthesised clip lasts more than 0 and at most 600 seconds.");
        }

        var count = (int)Math.Round(length * (double)SampleRate);
        var mix = new float[count];
        foreach (var layer in layers)
        {
            AddLayer(mix, layer);
        }

        return ToClip(name, mix, headroom);
    }

    /// <summary>
    /// Turns a mix into a clip, scaled down so its peak is at most <paramref name="peakLimit"/> (never
    /// up: a quiet mix stays quiet).
    /// </summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> mix, float peakLimit = headroom)
    {
        var count = mix.Length;
        var peak = 0f;
        foreach (var x in mix)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }

        var gain = peak > peakLimit ? peakLimit / peak : 1f;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A plain note.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f) =>
        Render(name, duration, new ToneLayer(wave, frequency, duration, volume, Release: Math.Min(0.02f, duration / 4f)));

    /// <summary>A blow landing: a dark noise burst over a falling thump.</summary>
    public static AudioClip Hit(string name = "hit") =>
        Render(
            name,
            0.2f,
            new ToneLayer(Waveform.Noise, 0f, 0.12f, 0.55f, Attack: 0.002f, Decay: 28f, LowPass: 0.55f, Seed: 7),
            new ToneLayer(Waveform.Sine, 170f, 0.2f, 0.8f, Attack: 0.002f, Decay: 16f, Release: 0.03f, EndFrequency: 55f));

    /// <summary>Gold coming in: two bright notes, the second ringing out.</summary>
    public static AudioClip Coin(string name = "coin") =>
        Render(
            name,
            0.4f,
            new ToneLayer(Waveform.Square, 987.77f, 0.08f, 0.22f, Release: 0.005f),
            new ToneLayer(Waveform.Square, 1318.51f, 0.32f, 0.22f, Start: 0.08f, Decay: 7f, Release: 0.05f));

    /// <summary>A war horn: a low fifth swelling in, with a slight waver.</summary>
    public static AudioClip Horn(string name = "horn") =>
        Render(
            name,
            1.1f,
            new ToneLayer(Waveform.Saw, 146.83f, 1.1f, 0.32f, Attack: 0.12f, Release: 0.3f, VibratoRate: 5f, VibratoDepth: 0.008f, LowPass: 0.85f),
            new ToneLayer(Waveform.Saw, 220f, 1.05f, 0.24f, Start: 0.05f, Attack: 0.15f, Release: 0.3f, VibratoRate: 5.5f, VibratoDepth: 0.008f, LowPass: 0.85f),
            new ToneLayer(Waveform.Sine, 73.42f, 1.1f, 0.3f, Attack: 0.1f, Release: 0.3f));

    /// <summary>An interface press: a very short falling blip.</summary>
    public static AudioClip Click(string name = "click") =>
        Render(
            name,
            0.05f,
            new ToneLayer(Waveform.Sine, 1800f, 0.05f, 0.5f, Attack: 0.001f, Decay: 70f, Release: 0.005f, EndFrequency: 1100f),
            new ToneLayer(Waveform.Noise, 0f, 0.01f, 0.15f, Attack: 0.0005f, Release: 0.005f, LowPass: 0.2f, Seed: 3));

    /// <summary>Something flying past (an arrow, a spear): a noise swell.</summary>
    public static AudioClip Whoosh(string name = "whoosh") =>
        Render(name, 0.3f, new ToneLayer(Waveform.Noise, 0f, 0.3f, 0.5f, Attack: 0.12f, Release: 0.16f, LowPass: 0.9f, Seed: 11));

    /// <summary>A rising four-note arpeggio (an upgrade, a purchase).</summary>
    public static AudioClip Fanfare(string name = "fanfare") =>
        Render(
            name,
            0.6f,
            new ToneLayer(Waveform.Triangle, 523.25f, 0.12f, 0.35f, Start: 0f, Release: 0.02f),
            new ToneLayer(Waveform.Triangle, 659.25f, 0.12f, 0.35f, Start: 0.1f, Release: 0.02f),
            new ToneLayer(Waveform.Triangle, 783.99f, 0.12f, 0.35f, Start: 0.2f, Release: 0.02f),
            new ToneLayer(Waveform.Triangle, 1046.5f, 0.3f, 0.35f, Start: 0.3f, Decay: 5f, Release: 0.08f));

    /// <summary>Adds one layer into <paramref name="mix"/> (samples at <see cref="SampleRate"/>), from its start time on.</summary>
    public static void AddLayer(Span<float> mix, in ToneLayer layer)
    {
        if (!(layer.Duration > 0f) || layer.Volume == 0f)
        {
            return;
        }

        var first = (int)Math.Round(Math.Max(0f, layer.Start) * (double)SampleRate);
        var count = (int)Math.Round(layer.Duration * (double)SampleRate);
        var last = Math.Min(mix.Length, first + count);
        var startHz = Math.Max(0f, layer.Frequency);
        var ratio = startHz > 0f ? layer.FinalFrequency / startHz : 1f;
        var lowPass = Math.Clamp(layer.LowPass, 0f, 0.99f);
        var noise = (uint)(layer.Seed == 0 ? 1 : layer.Seed) * 2654435761u;
        if (noise == 0)
        {
            noise = 1;
        }

        double phase = 0;
        var filtered = 0f;
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / (float)SampleRate;
            var progress = t / layer.Duration;
            var hz = ratio == 1f ? startHz : startHz * MathF.Pow(ratio, progress);
            if (layer.VibratoDepth > 0f)
            {
                hz *= 1f + (layer.VibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t));
            }

            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            float x;
            switch (layer.Wave)
            {
                case Waveform.Square:
                    x = p < 0.5f ? 1f : -1f;
                    break;
                case Waveform.Triangle:
                    x = 1f - (4f * MathF.Abs(p - 0.5f));
                    break;
                case Waveform.Saw:
                    x = (2f * p) - 1f;
                    break;
                case Waveform.Noise:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    x = (noise / (float)uint.MaxValue * 2f) - 1f;
                    break;
                default:
                    x = MathF.Sin(2f * MathF.PI * p);
                    break;
            }

            // One-pole low-pass: 0 leaves the wave as it is, towards 1 it turns duller.
            filtered += (x - filtered) * (1f - lowPass);
            mix[i] += filtered * layer.Volume * Envelope(layer, t);
        }
    }

    private static float Envelope(in ToneLayer layer, float t)
    {
        var e = layer.Attack > 0f && t < layer.Attack ? t / layer.Attack : 1f;
        if (layer.Decay > 0f)
        {
            e *= MathF.Exp(-layer.Decay * Math.Max(0f, t - layer.Attack));
        }

        var untilEnd = layer.Duration - t;
        if (layer.Release > 0f && untilEnd < layer.Release)
        {
            e *= Math.Max(0f, untilEnd / layer.Release);
        }

        return e;
    }
}
