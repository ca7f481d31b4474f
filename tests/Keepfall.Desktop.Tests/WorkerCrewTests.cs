/*
 * Checks a crew that splits one piece of work between the calling thread and its helpers. Part 0
 * runs on the caller and the other parts on one helper each, so a crew with n helpers has n + 1
 * parts. Run blocks until the parts are done and can be called again until the crew is disposed.
 */
using Keepfall.Desktop.Rendering;
using Keepfall.TestSupport;

namespace Keepfall.Desktop.Tests;

/// <summary>The helper threads that split a frame's merging: every part run once a piece, at once, failures carried back.</summary>
[Collection(AllocationCounts.Name)]
public sealed class WorkerCrewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Every_part_runs_exactly_once_a_piece_and_run_returns_when_all_are_done(int helpers)
    {
        using var crew = new WorkerCrew(helpers, "Test crew");
        Assert.Equal(helpers + 1, crew.Parts);
        var counts = new int[crew.Parts];
        var threads = new int[crew.Parts];
        void Part(int part)
        {
            // The helpers are slower than the caller, so a Run that returned without waiting would
            // show up in the counts.
            Thread.Sleep(part == 0 ? 0 : 20);
            threads[part] = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref counts[part]);
        }

        for (var piece = 1; piece <= 50; piece++)
        {
            crew.Run(Part);

            // Returning means every part of this piece has finished, the slow helpers too.
            Assert.All(counts, c => Assert.Equal(piece, c));
        }

        Assert.Equal(Environment.CurrentManagedThreadId, threads[0]);
        // With no helpers this is 1: the caller does everything itself.
        Assert.Equal(crew.Parts, threads.Distinct().Count());
    }

    [Fact]
    public void A_helpers_failure_is_thrown_on_the_caller_and_the_crew_keeps_working()
    {
        using var crew = new WorkerCrew(2, "Test crew");
        var error = Assert.Throws<InvalidOperationException>(() => crew.Run(part =>
        {
            if (part == 2)
            {
                throw new InvalidOperationException("part 2 broke");
            }
        }));
        Assert.Equal("part 2 broke", error.Message);

        var ran = 0;
        crew.Run(_ => Interlocked.Increment(ref ran));
        // Two helpers and the caller make three parts, so none was lost to the earlier failure.
        Assert.Equal(3, ran);
    }

    [Fact]
    public void Running_a_piece_allocates_nothing_on_the_caller()
    {
        using var crew = new WorkerCrew(3, "Test crew");
        var sums = new long[crew.Parts];
        Action<int> part = p => sums[p] += p;
        // This warm-up run keeps one-time costs out of the measurement.
        crew.Run(part);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            crew.Run(part);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Part 3 adds 3 per run, and the warm-up plus 100 measured runs give 101 × 3 = 303.
        Assert.Equal(303, sums[3]);
    }

    [Fact]
    public void A_disposed_crew_joins_its_helpers_and_refuses_more_work()
    {
        var crew = new WorkerCrew(2, "Test crew");
        crew.Run(_ => { });
        crew.Dispose();
        Assert.Throws<ObjectDisposedException>(() => crew.Run(_ => { }));
    }
}
