using System.Numerics;
using Keepfall.Desktop.Tests.Support;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.UI;

namespace Keepfall.Desktop.Tests;

/// <summary>A recorded run is a function of its seed, profile and inputs: its replay ends on the same outcome line and fingerprint.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_battle_driven_by_clicks_replays_headless_to_the_same_outcome_and_fingerprint()
    {
        var file = Path.Combine(temp.Path, "clicks.jsonl");
        var data = Path.Combine(temp.Path, "data");
        PlayedProfile.Prepare(data);
        var recorded = RecordClicks(file, new DesktopOptions { Seed = 11, DataDirectory = data, RecordPath = file, Level = 1 });

        var (code, output, error) = Replay(file);

        Assert.True(code == 0, error);
        Assert.Equal(recorded, output);

        // The clicks counted: the opening pop-up was closed, the game ran, and the two hired units came
        // (the autobattle, on as in every battle past the tutorial, may have hired more beside them).
        var outcome = recorded.Split('\n')[0];
        Assert.DoesNotContain("\"gameSeconds\":0.0", outcome, StringComparison.Ordinal);
        var spawned = System.Text.RegularExpressions.Regex.Match(outcome, "\"unitsSpawned\":\\{\"player\":(\\d+)");
        Assert.True(spawned.Success && int.Parse(spawned.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 2, outcome);
    }

    [Fact]
    public void A_replay_whose_input_was_changed_goes_another_way_and_fails()
    {
        var file = Path.Combine(temp.Path, "clicks.jsonl");
        RecordClicks(file, new DesktopOptions { Seed = 11, DataDirectory = Path.Combine(temp.Path, "data"), RecordPath = file, Level = 1 });

        // Leave out the press on the first hire card.
        var lines = File.ReadAllLines(file).ToList();
        var press = lines.FindIndex(l => l.StartsWith("{\"step\":60,", StringComparison.Ordinal));
        Assert.True(press > 0, string.Join(Environment.NewLine, lines));
        lines.RemoveAt(press);
        File.WriteAllLines(file, lines);

        var (code, _, error) = Replay(file);

        Assert.Equal(1, code);
        Assert.Contains("went another way", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_recording_of_a_run_that_crashed_replays_up_to_its_last_input()
    {
        var file = Path.Combine(temp.Path, "clicks.jsonl");
        RecordClicks(file, new DesktopOptions { Seed = 11, DataDirectory = Path.Combine(temp.Path, "data"), RecordPath = file, Level = 1 });
        var lines = File.ReadAllLines(file);
        Assert.StartsWith("{\"end\":900", lines[^1], StringComparison.Ordinal);
        File.WriteAllLines(file, lines[..^1]);

        var (code, output, error) = Replay(file);

        // The last input was the end of the drag at step 320.
        Assert.True(code == 0, error);
        Assert.EndsWith("after 321 steps", output.TrimEnd(), StringComparison.Ordinal);
        Assert.Contains("no end line", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_replay_is_an_error_naming_the_file()
    {
        var file = temp.Write("broken.jsonl", "{ not a header"u8.ToArray());

        var (code, _, error) = Replay(file);

        Assert.Equal(1, code);
        Assert.Contains(file, error, StringComparison.Ordinal);
        Assert.Contains("line 1", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_recording_replays_headless_to_the_same_lines()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var file = Path.Combine(temp.Path, "window.jsonl");

        var window = DesktopProcess.Run(["--record", file, "--frames", "150", "--skip-intro", "--seed", "4", "--data-dir", Path.Combine(temp.Path, "data")]);

        Assert.True(window.ExitCode == 0, window.ToString());
        var (code, output, error) = Replay(file);
        Assert.True(code == 0, error);
        // The window library may print its own warnings first; the run's last two lines are its outcome and fingerprint.
        var recorded = window.Output.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n')[^2..];
        Assert.Equal(recorded, output.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.Contains("fingerprint ", output, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Error) Replay(string file) => HeadlessRun.Run("--headless", "--replay", file);

    /// <summary>
    /// Plays 15 seconds of a battle as a player clicking would, through the host's input: close the
    /// opening pop-up, hire two units, switch to attack, double the speed, drag the battlefield; all of
    /// it recorded. Returns what the recording printed at its end.
    /// </summary>
    private static string RecordClicks(string file, DesktopOptions options)
    {
        using var run = DrivenRun.Prepare(options, window: false);
        var recorder = run.Driver!;
        using var host = new GameHost(new GameHostOptions { Seed = run.Options.Seed!.Value, DataDirectory = run.Options.DataDirectory, LogToConsole = false, Clock = run.Clock! });
        BattleStart.Setup(new DesktopSetup(host), run.Options);
        UIManager Hud() => ServiceLocator.GetService<UIManager>(false)!;
        var taps = new Dictionary<int, Func<Component?>>
        {
            [5] = () => Hud().PopupPanel.CloseButton,
            [60] = () => Hud().HireUnitsPanel.Buttons[0].HireButton,
            [90] = () => Hud().HireUnitsPanel.Buttons[1].HireButton,
            [120] = () => Hud().AttackButton,
            [200] = () => Hud().GameSpeedButton.Button,
        };
        Vector2? pressedAt = null;
        for (var step = 0; step < 900; step++)
        {
            host.MakeCurrent();
            if (taps.TryGetValue(step, out var control))
            {
                var rect = control()!.GetComponent<RectTransform>()!.ScreenRect;
                pressedAt = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
                host.Input.SetPointer(pressedAt.Value, true);
            }
            else if (taps.ContainsKey(step - 2) && pressedAt is { } at)
            {
                host.Input.SetPointer(at, false);
            }
            else if (step is >= 300 and <= 320)
            {
                host.Input.SetPointer(new Vector2(900f - ((step - 300) * 20f), 420f), step < 320);
            }

            recorder.BeforeStep(host);
            host.StepFixed();
            recorder.AfterStep(host);
        }

        using var output = new StringWriter();
        Assert.Equal(0, recorder.Finish(host, output, TextWriter.Null));
        return output.ToString();
    }
}
