/*
 * Writes a WAVE header with a data size of zero first, then appends samples and goes back to
 * correct the two size fields. Write converts samples through a fixed buffer and counts the bytes,
 * and that count drives both the periodic patch and the final one in Dispose. The writer owns its
 * stream once constructed and closes it on disposal. Nothing here locks, so calls must not
 * overlap.
 */
using System.Buffers.Binary;

namespace Keepfall.Engine.Audio;

/// <summary>
/// Streams 16-bit PCM samples into a RIFF WAVE file as they come. The sizes in the header are brought
/// up to date about once a second of sound and when the writer closes, so a run that is killed still
/// leaves a file that players can open, cut at its last second.
/// </summary>
public sealed class WaveWriter : IDisposable
{
    private const int headerSize = 44;

    private readonly Stream stream;
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;
    /// <summary>
    /// Value of dataBytes when the header was last brought up to date; the difference tells Write
    /// when the next patch is due.
    /// </summary>
    private long bytesAtLastPatch;
    private bool disposed;

    public WaveWriter(Stream stream, int sampleRate = AudioClip.DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAVE file of the game has one or two channels.");
        }

        // Seeking is needed because the sizes near the start are rewritten after samples have
        // followed them.
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("The WAVE file needs a stream that can be written and sought.", nameof(stream));
        }

        this.stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
        WriteHeader();
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples written (over all channels).</summary>
    public long SampleCount => dataBytes / 2;

    /// <summary>Opens (replacing) the file at <paramref name="path"/>, creating its folder when needed.</summary>
    public static WaveWriter Create(string path, int sampleRate = AudioClip.DefaultSampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Other processes may open the file for reading while it is still being written.
        return new WaveWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate, channels);
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (samples.Length > 0)
        {
            // The 8192-byte buffer holds 4096 samples, so 10000 samples go out in passes of 4096,
            // 4096 and 1808.
            var n = Math.Min(samples.Length, buffer.Length / 2);
            for (var i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), samples[i]);
            }

            stream.Write(buffer, 0, n * 2);
            dataBytes += n * 2;
            samples = samples[n..];
        }

        // One second of sound in bytes, 88200 for mono at 44100 Hz. The test runs once per call,
        // after all its samples are out, so a long write patches only once.
        if (dataBytes - bytesAtLastPatch >= SampleRate * Channels * 2L)
        {
            PatchSizes();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before patching, so a second call does nothing even if the patch throws; the stream
        // is closed in either case.
        disposed = true;
        try
        {
            PatchSizes();
        }
        finally
        {
            stream.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[headerSize];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], 0);
        stream.Write(h);
    }

    private void PatchSizes()
    {
        // The header fields are 32-bit, so the stored size stops at a value that still leaves room
        // for adding 36, while dataBytes keeps counting.
        var data = (int)Math.Min(dataBytes, int.MaxValue - 36);
        Span<byte> size = stackalloc byte[4];
        // The end position is kept and restored, otherwise the next samples would overwrite the
        // start of the data. Offsets 4 and 40 are absolute, so the header has to sit at the very
        // start of the stream.
        var end = stream.Position;
        stream.Position = 4;
        BinaryPrimitives.WriteInt32LittleEndian(size, 36 + data);
        stream.Write(size);
        stream.Position = 40;
        BinaryPrimitives.WriteInt32LittleEndian(size, data);
        stream.Write(size);
        stream.Position = end;
        stream.Flush();
        bytesAtLastPatch = dataBytes;
    }
}
