/*
 * Converts between clips and complete WAVE files held in memory. Encode lays out a fixed 44-byte
 * header followed by the samples, while Decode walks the chunks in whatever sizes they come, skips
 * those it does not know and returns at the first data chunk. The format chunk has to come before
 * the data, because its values decide how the samples are read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Keepfall.Engine.Audio;

/// <summary>Reads and writes clips as RIFF WAVE files of 16-bit PCM, the only kind the game keeps.</summary>
public static class WaveFile
{
    private const int headerSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[headerSize + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own 8-byte tag and size field, hence 36 and not 44. With
        // 100 mono samples the data is 200 bytes, the file 244 and this field 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", s[8..]);
        Encoding.ASCII.GetBytes("fmt ", s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: a mono clip at 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerSize + (i * 2))..], samples[i]);
        }

        return bytes;
    }

    /// <summary>Reads a 16-bit PCM file (mono or stereo); other formats are refused with a message naming the clip.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"Sound '{name}' is not a WAVE file.");
        }

        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            // The size comes from the file, so it is checked against the bytes present before
            // anything in the chunk is read.
            if (size < 0 || body + size > data.Length)
            {
                throw new FormatException($"Sound '{name}' is cut short.");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(data[body..]) != 1)
                {
                    throw new FormatException($"Sound '{name}' is not plain PCM.");
                }

                channels = BinaryPrimitives.ReadInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(data[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // All three values are still 0 when no format chunk has been read, so data that
                // comes first is refused here too.
                if (bits != 16 || channels is not (1 or 2) || rate <= 0)
                {
                    throw new FormatException($"Sound '{name}' must be 16-bit mono or stereo PCM (it has {bits} bits, {channels} channels).");
                }

                var frameBytes = 2 * channels;
                // Dividing before multiplying keeps whole frames only: 10 bytes of stereo make 2
                // frames, so 4 samples, and the last 2 bytes are dropped.
                var samples = new short[size / frameBytes * channels];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(body + (i * 2))..]);
                }

                return new AudioClip(name, samples, rate, channels);
            }

            // Chunks start at even offsets, so an odd size is followed by one pad byte: a size of
            // 5 moves on by 6.
            pos = body + size + (size & 1);
        }

        throw new FormatException($"Sound '{name}' has no sound data.");
    }
}
