namespace Keepfall.Engine.Audio;

/// <summary>
/// Mixes the engine's voices in software into mono 16-bit samples, the way a sound card would hear
/// them: each voice at its volume and pitch, looping voices wrapping without a gap, volume changes
/// glided over a few milliseconds so they never click, at most <see cref="CopiesPerClip"/> copies of
/// one clip at once (as on the device; a further one cuts the oldest), a compressor that turns the
/// sum down smoothly while a crowd of hits is loud, and a soft limiter after it so nothing can clip. <see cref="RenderUntil"/> mixes up to a point of the host's real time and
/// hands the samples to <see cref="Output"/> (a <see cref="WaveWriter"/> for <c>--audio-out</c>).
///
/// <para>It allocates only when a voice beyond the pooled ones is started; mixing itself makes no
/// garbage.</para>
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    /// <summary>Level of the sum above which the limiter starts bending it towards full scale.</summary>
    public const float LimiterKnee = 0.8f;

    /// <summary>The limiter's ceiling: no sample ever goes above this share of full scale.</summary>
    public const float Ceiling = 0.97f;

    /// <summary>Copies of one clip that sound together, as on the audio device.</summary>
    public const int CopiesPerClip = 6;

    /// <summary>Level of the sum above which the compressor turns it down.</summary>
    public const float CompressorThreshold = 0.5f;

    private const int blockFrames = 1024;

    /// <summary>Seconds over which a voice glides to a new volume (and fades in when it starts).</summary>
    private const float glideSeconds = 0.004f;

    private readonly List<MixVoice> voices = [];
    private readonly Stack<MixVoice> pool = new();
    private readonly float[] mix = new float[blockFrames];
    private readonly short[] block = new short[blockFrames];
    private readonly float glideStep;
    private readonly float envelopeAttack;
    private readonly float envelopeRelease;
    private float envelope;

    public SoftwareMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        glideStep = 1f / (glideSeconds * sampleRate);

        // The compressor hears a rise within a millisecond and lets go over 250 ms.
        envelopeAttack = 1f - MathF.Exp(-1f / (0.001f * sampleRate));
        envelopeRelease = 1f - MathF.Exp(-1f / (0.25f * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>Receives every block of mixed samples; none keeps only the counters.</summary>
    public Action<ReadOnlySpan<short>>? Output { get; set; }

    /// <summary>Sample frames mixed so far.</summary>
    public long RenderedFrames { get; private set; }

    public double RenderedSeconds => RenderedFrames / (double)SampleRate;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices => voices.Count;

    /// <summary>Highest absolute sample written, 0..1.</summary>
    public float Peak { get; private set; }

    /// <summary>Samples the limiter had to bend (the sum went above <see cref="LimiterKnee"/>).</summary>
    public long LimitedSamples { get; private set; }

    /// <summary>Samples the compressor turned down.</summary>
    public long CompressedSamples { get; private set; }

    public void Play(long voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Stop(voiceId);
        if (clip.FrameCount == 0)
        {
            return;
        }

        CutOldestCopy(clip);
        var v = pool.Count > 0 ? pool.Pop() : new MixVoice();
        v.Id = voiceId;
        v.Clip = clip;
        v.Loop = loop;
        v.Position = 0;

        // A clip made at another rate plays at its own speed.
        v.Step = Math.Clamp(pitch, 0.05f, 4f) * clip.SampleRate / (double)SampleRate;
        v.Target = Sanitize(volume);
        v.Gain = 0f;
        voices.Add(v);
    }

    public void Stop(long voiceId)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voiceId)
            {
                Release(i);
                return;
            }
        }
    }

    public void SetVolume(long voiceId, float volume)
    {
        foreach (var v in voices)
        {
            if (v.Id == voiceId)
            {
                v.Target = Sanitize(volume);
                return;
            }
        }
    }

    /// <summary>Mixes from where the last call stopped up to <paramref name="seconds"/> of real time.</summary>
    public void RenderUntil(double seconds)
    {
        var target = (long)Math.Floor(seconds * SampleRate);
        while (RenderedFrames < target)
        {
            var n = (int)Math.Min(blockFrames, target - RenderedFrames);
            Render(n);
        }
    }

    private void Render(int frames)
    {
        var sum = mix.AsSpan(0, frames);
        sum.Clear();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!MixVoiceInto(voices[i], sum))
            {
                Release(i);
            }
        }

        var output = block.AsSpan(0, frames);
        for (var i = 0; i < frames; i++)
        {
            var x = sum[i];
            var a = MathF.Abs(x);
            envelope += (a - envelope) * (a > envelope ? envelopeAttack : envelopeRelease);
            if (envelope > CompressorThreshold)
            {
                // Above the threshold the level grows at a quarter of the rate of the sum.
                CompressedSamples++;
                var target = CompressorThreshold + ((envelope - CompressorThreshold) * 0.25f);
                x *= target / envelope;
                a = MathF.Abs(x);
            }

            if (a > LimiterKnee)
            {
                // Above the knee the level bends smoothly towards the ceiling and never passes it.
                LimitedSamples++;
                a = LimiterKnee + ((Ceiling - LimiterKnee) * MathF.Tanh((a - LimiterKnee) / (Ceiling - LimiterKnee)));
                x = MathF.CopySign(a, x);
            }

            Peak = MathF.Max(Peak, a);
            output[i] = (short)MathF.Round(x * short.MaxValue);
        }

        RenderedFrames += frames;
        Output?.Invoke(output);
    }

    /// <summary>Adds one voice to the block; false once a voice that does not loop has ended.</summary>
    private bool MixVoiceInto(MixVoice v, Span<float> sum)
    {
        var samples = v.Clip!.Samples;
        var channels = v.Clip.Channels;
        var frames = v.Clip.FrameCount;
        var pos = v.Position;
        var gain = v.Gain;
        const float scale = 1f / 32768f;
        for (var i = 0; i < sum.Length; i++)
        {
            if (pos >= frames)
            {
                if (!v.Loop)
                {
                    return false;
                }

                pos -= frames * Math.Floor(pos / frames);
            }

            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1 < frames ? index + 1 : (v.Loop ? 0 : index);
            var a = Sample(samples, index, channels);
            var b = Sample(samples, next, channels);
            if (gain != v.Target)
            {
                gain = gain < v.Target ? MathF.Min(v.Target, gain + glideStep) : MathF.Max(v.Target, gain - glideStep);
            }

            sum[i] += (a + ((b - a) * frac)) * scale * gain;
            pos += v.Step;
        }

        v.Position = pos;
        v.Gain = gain;
        return v.Loop || pos < frames;
    }

    private void CutOldestCopy(AudioClip clip)
    {
        var copies = 0;
        var oldest = -1;
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Clip == clip && !voices[i].Loop)
            {
                copies++;
                if (oldest < 0)
                {
                    oldest = i;
                }
            }
        }

        if (copies >= CopiesPerClip && oldest >= 0)
        {
            Release(oldest);
        }
    }

    private static float Sample(ReadOnlySpan<short> samples, int frame, int channels) =>
        channels == 1 ? samples[frame] : (samples[frame * 2] + samples[(frame * 2) + 1]) * 0.5f;

    private static float Sanitize(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 4f) : 0f;

    private void Release(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Clip = null;
        pool.Push(v);
    }

    private sealed class MixVoice
    {
        public long Id;
        public AudioClip? Clip;
        public bool Loop;
        public double Position;
        public double Step;
        public float Gain;
        public float Target;
    }
}
