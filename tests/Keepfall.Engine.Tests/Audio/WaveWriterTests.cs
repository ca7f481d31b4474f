/*
 * Writes samples through WaveWriter into memory and decodes the bytes again with WaveFile, once
 * after the writer was closed and once while it is still open.
 */
using Keepfall.Engine.Audio;

namespace Keepfall.Engine.Tests.Audio;

public sealed class WaveWriterTests
{
    [Fact]
    public void What_is_written_reads_back_sample_for_sample()
    {
        using var stream = new MemoryStream();
        // The multiplier is odd, so the 50,000 values are all different and a lost, doubled or
        // swapped sample shows. The first is -32768, the lowest a short can hold.
        var samples = Enumerable.Range(0, 50_000).Select(i => (short)((i * 7919) % 65536 - 32768)).ToArray();
        // The inner block closes the writer, and so completes the data, before it is decoded.
        using (var writer = new WaveWriter(new KeepOpen(stream)))
        {
            writer.Write(samples.AsSpan(0, 20_000));
            writer.Write(samples.AsSpan(20_000));
        }

        var clip = WaveFile.Decode("written", stream.ToArray());
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
    }

    [Fact]
    public void A_file_whose_writer_was_never_closed_still_reads_up_to_its_last_whole_second()
    {
        var stream = new MemoryStream();
        var writer = new WaveWriter(stream);
        // Two whole seconds and 500 samples more. The length read back must hold both seconds,
        // while the rest may or may not be there.
        writer.Write(new short[(AudioClip.DefaultSampleRate * 2) + 500]);

        var clip = WaveFile.Decode("cut", stream.ToArray());
        Assert.True(clip.Length >= 2f && clip.Length < 2.1f, $"{clip.Length} s");
        // Keeps the writer reachable until after the decoding, so that the garbage collector can't
        // finalize it early.
        GC.KeepAlive(writer);
    }

    /// <summary>
    /// Doesn't override Dispose, so closing the writer ends at this wrapper and leaves the inner
    /// stream open. Position and Seek are passed on, so a write after going back lands in the right
    /// place.
    /// </summary>
    private sealed class KeepOpen(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
