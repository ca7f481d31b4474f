/*
 * Runs the random-input driver in three ways: as a desktop process with a window, headless, and
 * step by step against a host in the test itself. The first two read the exit code and printed
 * report; the last calls BeforeStep, StepFixed and AfterStep in turn, then Finish for the verdict.
 */
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Core;
using Keepfall.Runners;

namespace Keepfall.Desktop.Tests;

/// <summary>Random input on every screen, through the real input path: a fault ends the run with the seed and step that repeat it.</summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_short_monkey_in_the_window_finds_no_fault()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);

        var result = DesktopProcess.Run(["--monkey", "15", "--seed", "28", "--no-vsync"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // 15 seconds are reported as 900 steps, 60 for each second.
        Assert.Contains("monkey: seed 28, 900 steps", result.Output, StringComparison.Ordinal);
        Assert.Contains("no fault", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_seed_makes_the_same_run_headless()
    {
        var first = HeadlessRun.Run("--headless", "--monkey", "30", "--seed", "3");
        var second = HeadlessRun.Run("--headless", "--monkey", "30", "--seed", "3");

        Assert.True(first.Code == 0, first.Error);
        // The whole report is compared, so whatever it prints must depend on the seed and not on
        // the clock.
        Assert.Equal(first.Output, second.Output);
        Assert.Contains("controls pressed", first.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_error_logged_ends_the_run_with_its_seed_and_step()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var monkey = new MonkeyDriver(seed: 9, seconds: 10, window: false);
        // Ten seconds are far more than 20 steps, so only the logged error can finish the run
        // inside this loop.
        for (var step = 0; step < 20 && !monkey.Finished; step++)
        {
            monkey.BeforeStep(host);
            host.StepFixed();
            // Logged between the step and AfterStep, the error must be put down to step 11,
            // counted from zero.
            if (step == 11)
            {
                host.Log.Error("the castle fell through the floor");
            }

            monkey.AfterStep(host);
        }

        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = monkey.Finish(host, output, error);

        Assert.True(monkey.Finished);
        Assert.Equal(1, code);
        Assert.Contains("seed 9, step 11", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("the castle fell through the floor", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }
}
