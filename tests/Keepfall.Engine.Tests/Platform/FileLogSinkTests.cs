/*
 * Checks the log file sink against real files in a temporary folder: line format, appending,
 * rotation on opening, concurrent writes and failure to open. A fixed clock makes the stamps
 * exact, so whole lines can be compared. Most tests dispose the sink before reading the file,
 * while two read it when the sink is still open and so also require written lines to be visible at
 * once.
 */
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(new DateTime(2024, 3, 9, 14, 5, 7, 250));

    private string LogFile => folder.File(FileLogSink.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void LinesAreStampedAndAppendedAcrossRuns()
    {
        using (var first = new FileLogSink(folder.Path, clock))
        {
            first.Write(LogLevel.Info, "started");
            first.Write(LogLevel.Warning, "odd");
        }

        // Moves the second run to 14:05:08.250, so its line can be told from those of the first.
        clock.Now = clock.Now.AddSeconds(1);
        using (var second = new FileLogSink(folder.Path, clock))
        {
            second.Write(LogLevel.Error, "broken");
            // Read while the sink is open: the line must already be flushed, and the file must be
            // shared for reading.
            Assert.Equal(3, File.ReadAllLines(LogFile).Length);
        }

        Assert.Equal(
            [
                "2024-03-09 14:05:07.250 started",
                "2024-03-09 14:05:07.250 WARNING: odd",
                "2024-03-09 14:05:08.250 ERROR: broken",
            ],
            File.ReadAllLines(LogFile));
    }

    [Fact]
    public void LargeLogIsRotatedWhenOpened()
    {
        File.WriteAllText(LogFile + ".1", "older run");
        // At 200 bytes the log is over the 100 byte limit used below, so opening moves it to ".1"
        // and replaces the older run there.
        File.WriteAllText(LogFile, new string('x', 200));

        using (var sink = new FileLogSink(folder.Path, clock, rotateBytes: 100))
        {
            sink.Write(LogLevel.Info, "fresh");
        }

        Assert.Equal(new string('x', 200), File.ReadAllText(LogFile + ".1"));
        Assert.Equal(["2024-03-09 14:05:07.250 fresh"], File.ReadAllLines(LogFile));

        // The log now holds one line of about 30 bytes, under the limit, so this opening appends
        // and the count becomes two.
        using (var sink = new FileLogSink(folder.Path, clock, rotateBytes: 100))
        {
            sink.Write(LogLevel.Info, "small logs are kept");
        }

        Assert.Equal(2, File.ReadAllLines(LogFile).Length);
    }

    [Fact]
    public void ConcurrentWritersNeverInterleaveLines()
    {
        using (var sink = new FileLogSink(folder.Path, clock))
        {
            var log = new Log([sink]);
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 250; i++)
                {
                    log.Info($"writer {t} line {i} {new string('#', 40)}");
                }
            });
        }

        var lines = File.ReadAllLines(LogFile);
        // 8 writers times 250 lines. The pattern catches lines broken into one another, and the
        // distinct count catches one line written twice in place of another.
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2024-03-09 14:05:07\.250 writer \d line \d+ #{40}$", l));
        Assert.Equal(2000, lines.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void WritesAfterDisposeAreDropped()
    {
        var sink = new FileLogSink(folder.Path, clock);
        sink.Write(LogLevel.Info, "kept");
        sink.Dispose();
        sink.Write(LogLevel.Info, "dropped");

        // The late write must neither throw nor reach the file.
        Assert.Single(File.ReadAllLines(LogFile));
    }

    [Theory]
    [InlineData("a folder named like the log")]
    [InlineData("a rotation that cannot move the log")]
    public void ALogThatCannotBeOpenedOrRotatedIsAProblemNotACrash(string what)
    {
        if (what.StartsWith("a folder", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(LogFile);
        }
        else
        {
            // Rotation is forced by 200 bytes against a limit of 100, and the folder at ".1"
            // blocks the move.
            File.WriteAllText(LogFile, new string('x', 200));
            Directory.CreateDirectory(LogFile + ".1");
        }

        // TryOpen reports failure through a null sink and a message naming the log path, so the
        // caller can go on without a file.
        var sink = FileLogSink.TryOpen(folder.Path, out var problem, clock, rotateBytes: 100);

        Assert.Null(sink);
        Assert.NotNull(problem);
        Assert.Contains(LogFile, problem, StringComparison.Ordinal);
        Assert.Contains("standard error only", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TryOpenOpensAGoodLog()
    {
        using var sink = FileLogSink.TryOpen(folder.Path, out var problem, clock);

        Assert.NotNull(sink);
        Assert.Null(problem);
        sink.Write(LogLevel.Info, "hello");
        Assert.EndsWith("hello", File.ReadAllText(LogFile).TrimEnd(), StringComparison.Ordinal);
    }
}
