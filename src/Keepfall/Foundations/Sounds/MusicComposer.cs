using Keepfall.Engine.Audio;
using static Keepfall.Engine.Audio.Waveform;

namespace Keepfall.Foundations.Sounds;

/// <summary>
/// Writes and plays a sixteen-bar loop from a <see cref="MusicStyle"/>: the progression twice, a tune
/// of a two-bar motif that is repeated, moved onto the chords and answered by a second phrase, with a
/// bass, chords, drums and a small room around it. The tail of the room is folded back onto the start,
/// so the loop joins without a seam. The same style always gives the same samples.
/// </summary>
public static class MusicComposer
{
    public const int Bars = 16;

    private const int rate = ToneGenerator.SampleRate;

    /// <summary>Peak of a finished track; music sits under the effects.</summary>
    private const float trackPeak = 0.6f;

    public static AudioClip Compose(MusicStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var length = style.Length;
        var loopFrames = (int)Math.Round(length * (double)rate);
        var mix = new float[loopFrames + (rate * 3)];
        var tune = new Tune(style);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * style.Beat;
            var degree = style.Progression[bar % style.Progression.Count];
            Chords(mix, style, barStart, degree);
            Bass(mix, style, barStart, degree, bar);
            if (style.Battle)
            {
                BattleDrums(mix, style, barStart, bar);
            }
            else
            {
                MenuPercussion(mix, style, barStart, bar);
                Arpeggio(mix, style, barStart, degree);
            }
        }

        tune.Play(mix);
        Room(mix, style);

        // The loop repeats: what rings past its end sounds over its beginning.
        for (var i = loopFrames; i < mix.Length; i++)
        {
            mix[i - loopFrames] += mix[i];
        }

        return ToneGenerator.ToClip(style.Name, mix.AsSpan(0, loopFrames), trackPeak);
    }

    internal static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The note <paramref name="step"/> scale steps above the root (negative below), as a MIDI number.</summary>
    internal static int Note(MusicStyle style, int step, int octave = 0)
    {
        var n = style.Scale.Count;
        var o = (int)Math.Floor(step / (double)n);
        var i = step - (o * n);
        return style.Root + ((o + octave) * 12) + style.Scale[i];
    }

    private static void Add(float[] mix, in ToneLayer layer) => ToneGenerator.AddLayer(mix, layer);

    private static void Chords(float[] mix, MusicStyle style, float start, int degree)
    {
        var bar = style.Beat * 4;
        foreach (var step in new[] { degree, degree + 2, degree + 4 })
        {
            var hz = Hz(Note(style, step));
            if (style.Battle)
            {
                // Brass stabs on one and the and of two, then a held swell.
                Add(mix, new ToneLayer(Saw, hz, style.Beat * 0.45f, 0.07f, Start: start, Attack: 0.01f, Release: 0.08f, LowPass: 0.8f));
                Add(mix, new ToneLayer(Saw, hz, style.Beat * 0.4f, 0.06f, Start: start + (style.Beat * 1.5f), Attack: 0.01f, Release: 0.08f, LowPass: 0.8f));
                Add(mix, new ToneLayer(Saw, hz, style.Beat * 2f, 0.04f, Start: start + (style.Beat * 2f), Attack: style.Beat, Release: 0.2f, LowPass: 0.9f, VibratoRate: 5f, VibratoDepth: 0.004f));
            }
            else
            {
                Add(mix, new ToneLayer(Saw, hz, bar + 0.15f, 0.035f, Start: start, Attack: 0.35f, Release: 0.4f, LowPass: 0.94f, VibratoRate: 4.5f, VibratoDepth: 0.003f));
                Add(mix, new ToneLayer(Triangle, hz * 0.5f, bar + 0.15f, 0.05f, Start: start, Attack: 0.3f, Release: 0.4f));
            }
        }
    }

    private static void Bass(float[] mix, MusicStyle style, float start, int degree, int bar)
    {
        var root = Hz(Note(style, degree, -2));
        if (style.Battle)
        {
            // Driving eighths, jumping to the octave on the last two.
            for (var i = 0; i < 8; i++)
            {
                var hz = i >= 6 && bar % 2 == 1 ? root * 2f : root;
                var t = start + (i * style.Beat * 0.5f);
                Add(mix, new ToneLayer(Saw, hz, style.Beat * 0.42f, 0.16f, Start: t, Attack: 0.004f, Decay: 3f, Release: 0.04f, LowPass: 0.88f));
                Add(mix, new ToneLayer(Sine, hz, style.Beat * 0.42f, 0.16f, Start: t, Attack: 0.004f, Release: 0.04f));
            }
        }
        else
        {
            var fifth = Hz(Note(style, degree + 4, -2));
            Add(mix, new ToneLayer(Triangle, root, style.Beat * 1.9f, 0.22f, Start: start, Attack: 0.01f, Decay: 0.8f, Release: 0.1f));
            Add(mix, new ToneLayer(Sine, root, style.Beat * 1.9f, 0.12f, Start: start, Attack: 0.01f, Decay: 0.8f, Release: 0.1f));
            Add(mix, new ToneLayer(Triangle, fifth, style.Beat * 1.9f, 0.18f, Start: start + (style.Beat * 2f), Attack: 0.01f, Decay: 0.8f, Release: 0.1f));
        }
    }

    private static void Arpeggio(float[] mix, MusicStyle style, float start, int degree)
    {
        int[] order = [0, 2, 4, 7, 4, 2, 0, 2];
        for (var i = 0; i < 8; i++)
        {
            var hz = Hz(Note(style, degree + order[i], 1));
            var t = start + (i * style.Beat * 0.5f);
            if (style.Bells)
            {
                Add(mix, new ToneLayer(Sine, hz, 0.9f, 0.06f, Start: t, Attack: 0.002f, Decay: 4f));
                Add(mix, new ToneLayer(Sine, hz * 2.76f, 0.4f, 0.02f, Start: t, Attack: 0.002f, Decay: 9f));
            }
            else
            {
                Add(mix, new ToneLayer(Triangle, hz, 0.5f, 0.07f, Start: t, Attack: 0.002f, Decay: 7f));
                Add(mix, new ToneLayer(Sine, hz * 2f, 0.25f, 0.025f, Start: t, Attack: 0.002f, Decay: 12f));
            }
        }
    }

    private static void BattleDrums(float[] mix, MusicStyle style, float start, int bar)
    {
        var b = style.Beat;
        Kick(mix, start, 0.5f);
        Kick(mix, start + (b * 2f), 0.45f);
        if (bar % 2 == 1)
        {
            Kick(mix, start + (b * 2.5f), 0.35f);
        }

        Snare(mix, start + b, 0.3f);
        var fill = bar % 8 == 7;
        if (fill)
        {
            // A tom run into the next phrase.
            for (var i = 0; i < 4; i++)
            {
                Tom(mix, start + (b * 3f) + (i * b * 0.25f), 220f - (i * 35f));
            }
        }
        else
        {
            Snare(mix, start + (b * 3f), 0.3f);
        }

        for (var i = 0; i < 8; i++)
        {
            Hat(mix, start + (i * b * 0.5f), i % 2 == 0 ? 0.05f : 0.035f, i);
        }

        if (bar % 8 == 0)
        {
            Add(mix, new ToneLayer(Noise, 0f, 1.6f, 0.06f, Start: start, Attack: 0.001f, Decay: 2.5f, LowPass: 0.05f, Seed: 901 + bar));

            // A timpani roll under the crash.
            Add(mix, new ToneLayer(Sine, Hz(style.Root - 24), 1.2f, 0.25f, Start: start, Attack: 0.002f, Decay: 3.5f, VibratoRate: 22f, VibratoDepth: 0.01f));
        }
    }

    private static void MenuPercussion(float[] mix, MusicStyle style, float start, int bar)
    {
        var b = style.Beat;
        Kick(mix, start, 0.3f);
        if (bar % 2 == 1)
        {
            Kick(mix, start + (b * 2.5f), 0.2f);
        }

        // A soft rim on three and a shaker on the off-beats.
        Add(mix, new ToneLayer(Noise, 0f, 0.06f, 0.08f, Start: start + (b * 2f), Attack: 0.001f, Decay: 45f, LowPass: 0.3f, Seed: 701 + bar));
        Add(mix, new ToneLayer(Triangle, 820f, 0.04f, 0.04f, Start: start + (b * 2f), Attack: 0.001f, Decay: 60f));
        for (var i = 1; i < 8; i += 2)
        {
            Add(mix, new ToneLayer(Noise, 0f, 0.07f, 0.025f, Start: start + (i * b * 0.5f), Attack: 0.015f, Decay: 40f, Seed: 801 + i));
        }
    }

    private static void Kick(float[] mix, float t, float volume)
    {
        Add(mix, new ToneLayer(Sine, 150f, 0.32f, volume, Start: t, Attack: 0.001f, Decay: 11f, Release: 0.03f, EndFrequency: 42f));
        Add(mix, new ToneLayer(Noise, 0f, 0.012f, volume * 0.25f, Start: t, Attack: 0.0005f, Release: 0.006f, LowPass: 0.5f, Seed: 5));
    }

    private static void Snare(float[] mix, float t, float volume)
    {
        Add(mix, new ToneLayer(Noise, 0f, 0.2f, volume, Start: t, Attack: 0.001f, Decay: 20f, LowPass: 0.25f, Seed: 13));
        Add(mix, new ToneLayer(Sine, 190f, 0.12f, volume * 0.8f, Start: t, Attack: 0.001f, Decay: 28f, EndFrequency: 150f));
    }

    private static void Tom(float[] mix, float t, float hz) =>
        Add(mix, new ToneLayer(Sine, hz, 0.25f, 0.32f, Start: t, Attack: 0.001f, Decay: 13f, EndFrequency: hz * 0.6f));

    private static void Hat(float[] mix, float t, float volume, int seed) =>
        Add(mix, new ToneLayer(Noise, 0f, 0.045f, volume, Start: t, Attack: 0.0005f, Decay: 75f, Seed: 17 + seed));

    /// <summary>Three short echoes of the whole mix, darker each time, so the parts sit in one hall.</summary>
    private static void Room(float[] mix, MusicStyle style)
    {
        var dry = (float[])mix.Clone();
        (float Seconds, float Gain)[] taps = [(0.043f, 0.22f), (0.071f, 0.16f), (style.Beat * 0.75f, 0.12f)];
        foreach (var (seconds, gain) in taps)
        {
            var delay = (int)(seconds * rate);
            var dark = 0f;
            for (var i = delay; i < mix.Length; i++)
            {
                dark += (dry[i - delay] - dark) * 0.35f;
                mix[i] += dark * gain;
            }
        }
    }

    /// <summary>The melody: a motif, its answer, and the notes and rhythms they are made of.</summary>
    private sealed class Tune
    {
        private readonly MusicStyle style;
        private readonly List<(float Beat, float Beats, int Step)> notes = [];
        private uint state;

        public Tune(MusicStyle style)
        {
            this.style = style;
            state = (uint)(style.Seed * 2654435761u) | 1u;
            var motif = Phrase(2);
            var answer = Phrase(2);
            var second = Phrase(2);

            // A A' B cadence | C C' A cadence: each phrase follows the chords of the bars it lands on.
            Place(motif, 0);
            Place(motif, 2);
            Place(answer, 4);
            Cadence(6, style.Progression[7] + 2);
            Place(second, 8);
            Place(second, 10);
            Place(motif, 12);
            Cadence(14, 0);
        }

        public void Play(float[] mix)
        {
            var b = style.Beat;
            foreach (var (beat, beats, step) in notes)
            {
                // The tune stays within about an octave and a half above the middle, where a lead sings.
                var hz = Hz(Note(style, Math.Clamp(step, -2, 9), 1));
                var t = beat * b;
                var d = Math.Max(0.08f, (beats * b) - 0.02f);
                if (style.Battle)
                {
                    Add(mix, new ToneLayer(style.Lead, hz, d, 0.09f, Start: t, Attack: 0.012f, Release: 0.06f, LowPass: 0.7f, VibratoRate: 5.5f, VibratoDepth: 0.006f));
                    Add(mix, new ToneLayer(Saw, hz * 0.5f, d, 0.05f, Start: t, Attack: 0.02f, Release: 0.06f, LowPass: 0.85f));
                }
                else
                {
                    Add(mix, new ToneLayer(style.Lead, hz, d, 0.13f, Start: t, Attack: 0.03f, Release: 0.12f, LowPass: 0.4f, VibratoRate: 5f, VibratoDepth: 0.008f));
                    Add(mix, new ToneLayer(Sine, hz * 2f, d, 0.03f, Start: t, Attack: 0.04f, Release: 0.12f));
                }
            }
        }

        /// <summary>Notes of <paramref name="bars"/> bars: chord tones on the beats, steps between them.</summary>
        private List<(float Beat, float Beats, int Step)> Phrase(int bars)
        {
            float[][] rhythms = style.Battle
                ? [[1f, 0.5f, 0.5f, 1f, 1f], [0.5f, 0.5f, 0.5f, 0.5f, 1f, 1f], [1.5f, 0.5f, 1f, 1f], [0.75f, 0.25f, 1f, 0.5f, 0.5f, 1f]]
                : [[2f, 1f, 1f], [1f, 1f, 2f], [1.5f, 0.5f, 2f], [1f, 0.5f, 0.5f, 2f]];
            var phrase = new List<(float, float, int)>();
            var step = Next(3) * 2;
            for (var bar = 0; bar < bars; bar++)
            {
                var rhythm = rhythms[Next(rhythms.Length)];
                var beat = bar * 4f;
                for (var i = 0; i < rhythm.Length; i++)
                {
                    var onBeat = beat % 1f == 0f;
                    if (onBeat)
                    {
                        // Land on a chord tone (0, 2 or 4 steps from the bar's root) near the last note.
                        var target = new[] { 0, 2, 4, 7 }[Next(4)];
                        step = Math.Abs(target - step) > 4 ? target - (7 * Math.Sign(target - step)) : target;
                    }
                    else
                    {
                        step += Next(2) == 0 ? 1 : -1;
                    }

                    step = Math.Clamp(step, -3, 9);
                    phrase.Add((beat, rhythm[i], step));
                    beat += rhythm[i];
                }
            }

            return phrase;
        }

        private void Place(List<(float Beat, float Beats, int Step)> phrase, int bar)
        {
            foreach (var (beat, beats, step) in phrase)
            {
                var at = (bar * 4f) + beat;
                notes.Add((at, beats, step + Chord(at)));
            }
        }

        /// <summary>Two bars that come home: down the chord's scale, then a long note on <paramref name="landing"/>.</summary>
        private void Cadence(int bar, int landing)
        {
            var start = bar * 4f;
            int[] steps = [4, 3, 2, 1];
            for (var i = 0; i < steps.Length; i++)
            {
                notes.Add((start + i, 1f, steps[i] + Chord(start + i)));
            }

            notes.Add((start + 4f, 3.5f, landing));
        }

        private int Chord(float beat) => style.Progression[(int)(beat / 4f) % style.Progression.Count];

        private int Next(int n)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)n);
        }
    }
}
