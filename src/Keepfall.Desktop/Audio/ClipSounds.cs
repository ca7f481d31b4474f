using System.Runtime.InteropServices;
using Keepfall.Engine.Audio;
using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// The device copies of one clip: a loaded sound plus aliases sharing its samples, so the same clip
/// can sound several times at once (many units hit in the same instant), and, for looping voices,
/// a WAVE image in native memory that music streams read from while they play.
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly List<Sound> sounds = [];
    private readonly List<long> owners = [];
    private readonly List<long> startedAt = [];
    private byte* wave;
    private int waveLength;

    public ClipSounds(AudioClip clip)
    {
        Clip = clip;
        fixed (short* samples = clip.Samples)
        {
            var w = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };

            // Loading copies the samples into the device's buffer, so the managed array may move afterwards.
            Add(Raylib.LoadSoundFromWave(w));
        }
    }

    public AudioClip Clip { get; }

    public int Count => sounds.Count;

    /// <summary>Order number of the last play, for evicting the clip used longest ago.</summary>
    public long LastUsed { get; set; }

    /// <summary>Looping streams opened over this clip and not yet closed.</summary>
    public int OpenStreams { get; set; }

    public bool IsBusy
    {
        get
        {
            if (OpenStreams > 0)
            {
                return true;
            }

            foreach (var s in sounds)
            {
                if (Raylib.IsSoundPlaying(s))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public Sound this[int index] => sounds[index];

    public long Owner(int index) => owners[index];

    /// <summary>A copy that is silent now (or may be taken over), marked as playing <paramref name="voiceId"/>.</summary>
    public int Claim(long voiceId, long order, int maxCopies)
    {
        var chosen = -1;
        for (var i = 0; i < sounds.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(sounds[i]))
            {
                chosen = i;
                break;
            }
        }

        if (chosen < 0 && sounds.Count < maxCopies)
        {
            Add(Raylib.LoadSoundAlias(sounds[0]));
            chosen = sounds.Count - 1;
        }

        if (chosen < 0)
        {
            // All copies busy: the one started longest ago gives way.
            chosen = 0;
            for (var i = 1; i < sounds.Count; i++)
            {
                if (startedAt[i] < startedAt[chosen])
                {
                    chosen = i;
                }
            }

            Raylib.StopSound(sounds[chosen]);
        }

        owners[chosen] = voiceId;
        startedAt[chosen] = order;
        return chosen;
    }

    public void Release(int index, long voiceId)
    {
        if (owners[index] == voiceId)
        {
            owners[index] = 0;
        }
    }

    /// <summary>A music stream over the clip, for a looping voice; the caller unloads it when the voice stops.</summary>
    public Music OpenStream()
    {
        if (wave is null)
        {
            var bytes = WaveFile.Encode(Clip);
            waveLength = bytes.Length;
            wave = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(wave, bytes.Length));
        }

        fixed (byte* type = ".wav\0"u8)
        {
            // The stream decodes from this memory while it plays; it is freed only in Dispose.
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, wave, waveLength);
        }
    }

    public void Dispose()
    {
        for (var i = sounds.Count - 1; i >= 1; i--)
        {
            Raylib.StopSound(sounds[i]);
            Raylib.UnloadSoundAlias(sounds[i]);
        }

        if (sounds.Count > 0)
        {
            Raylib.StopSound(sounds[0]);
            Raylib.UnloadSound(sounds[0]);
        }

        sounds.Clear();
        if (wave is not null)
        {
            NativeMemory.Free(wave);
            wave = null;
        }
    }

    private void Add(Sound sound)
    {
        sounds.Add(sound);
        owners.Add(0);
        startedAt.Add(0);
    }
}
