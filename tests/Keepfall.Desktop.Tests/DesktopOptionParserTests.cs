/*
 * Checks how command lines turn into desktop options, without opening a window or starting a
 * battle. One theory feeds valid lines to the parser and tests the resulting options with a
 * predicate per row; another feeds bad lines and looks for the reason in the error text. Two facts
 * hold the usage text to the options and defaults it must mention, and the last follows a parsed
 * line on through ToHeadless, where values left out get their headless defaults. The tests share
 * no state, so they can run in any order.
 */
using Keepfall.Desktop.Rendering;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// Paths are expected as Path.GetFullPath gives them, so a relative path is resolved against the
/// current directory on both sides of the comparison. The files named in the rows need not exist.
/// </summary>
public sealed class DesktopOptionParserTests
{
    /// <summary>
    /// Each row pairs a command line with a predicate that looks only at the options the row is
    /// about, which is why the empty line comes back for several defaults. Some rows pin less
    /// obvious rules: '--data-dir=/tmp/k=f' is split at its first '=', leaving '/tmp/k=f'; '-42' is
    /// a value although it starts with a dash; '--help' wins even over the unreadable '--frames
    /// zero'; '--lang=ar' is stored as 'AR'. '--bench-render' switches vsync off and sets its own
    /// frame count unless '--frames' is given. '--windowed' sets WindowFromCommandLine although
    /// Fullscreen is false by default anyway.
    /// </summary>
    public static TheoryData<string[], Func<DesktopOptions, bool>> ValidCommandLines => new()
    {
        { [], o => o == new DesktopOptions() && !o.Fullscreen && o.VSync && o.Width == 1280 && o.Height == 720 && o.Frames is null && o.Seed is null },
        { ["--frames", "60"], o => o.Frames == 60 },
        { ["--frames=7"], o => o.Frames == 7 },
        { ["--width", "1920", "--height", "1080"], o => o.Width == 1920 && o.Height == 1080 },
        { ["--width=800"], o => o.Width == 800 && o.Height == 720 },
        { ["--seed", "-42"], o => o.Seed == -42 },
        { ["--seed", "2147483647"], o => o.Seed == int.MaxValue },
        { ["--fullscreen"], o => o.Fullscreen },
        { ["--windowed"], o => !o.Fullscreen },
        { ["--no-vsync"], o => !o.VSync },
        { [], o => o.Msaa == MsaaMode.Auto },
        { ["--msaa", "on"], o => o.Msaa == MsaaMode.On },
        { ["--msaa=off"], o => o.Msaa == MsaaMode.Off },
        { [], o => o.Batching == null },
        { ["--batching", "merged"], o => o.Batching == MeshBatching.Merged },
        { ["--batching=instanced"], o => o.Batching == MeshBatching.Instanced },
        { ["--help"], o => o.ShowHelp },
        { ["-h", "--help"], o => o.ShowHelp },
        { ["--headless", "--help"], o => o.ShowHelp },
        { ["--frames", "zero", "--data-dir", "d", "--help"], o => o.ShowHelp },
        { ["--headless"], o => o.Mode == RunMode.Headless && o.Seconds is null && o.Level is null },
        { ["--data-dir", "d", "--headless", "--mode", "survival"], o => o.Mode == RunMode.Headless && o.DataDirectory == Path.GetFullPath("d") && o.GameMode == Mode.Survival },
        { ["--seed", "-7", "--seconds", "90.5", "--headless", "--level", "3"], o => o.Mode == RunMode.Headless && o.Seed == -7 && o.Seconds == 90.5f && o.Level == 3 },
        { ["--headless", "--player", "passive"], o => DesktopOptionParser.ToHeadless(o).Player == Keepfall.Runners.HeadlessPlayer.Passive },
        { ["--headless", "--player=autobattle"], o => DesktopOptionParser.ToHeadless(o).Player == Keepfall.Runners.HeadlessPlayer.Autobattle },
        { ["--headless"], o => DesktopOptionParser.ToHeadless(o).Player == Keepfall.Runners.HeadlessPlayer.Autobattle },
        { ["--mode", "ONLINE", "--skip-intro"], o => o.Mode == RunMode.Window && o.GameMode == Mode.Online && o.SkipIntro },
        { ["--level", "5", "--mode", "campaign"], o => o.Level == 5 && o.GameMode == Mode.Campaign },
        { ["--screenshot", "shots/a.PNG"], o => o.ScreenshotPath == Path.GetFullPath("shots/a.PNG") },
        { ["--audio-out", "sound/battle.wav"], o => o.Mode == RunMode.Window && o.AudioOutPath == Path.GetFullPath("sound/battle.wav") },
        { ["--headless", "--audio-out=b.WAV"], o => o.Mode == RunMode.Headless && DesktopOptionParser.ToHeadless(o).AudioOutPath == Path.GetFullPath("b.WAV") },
        { [], o => o.AudioOutPath is null && !o.WindowFromCommandLine },
        { ["--width", "800"], o => o.WindowFromCommandLine },
        { ["--windowed"], o => o.WindowFromCommandLine },
        { ["--data-dir", "save data"], o => o.DataDirectory == Path.GetFullPath("save data") },
        { ["--data-dir=/tmp/k=f"], o => o.DataDirectory == Path.GetFullPath("/tmp/k=f") },
        { [], o => o.Language is null },
        { ["--lang", "RU"], o => o.Language == "RU" },
        { ["--lang=ar"], o => o.Language == "AR" },
        { ["--bench-render", "300"], o => o.Mode == RunMode.BenchRender && o.BenchUnits == 300 && !o.VSync && o.Frames == DesktopOptionParser.DefaultBenchFrames },
        { ["--bench-render=100", "--frames", "50"], o => o.Mode == RunMode.BenchRender && o.BenchUnits == 100 && o.Frames == 50 && !o.VSync },
        { [], o => o.Impostors == ImpostorMode.Auto && o.BenchCamera == Bench.BenchCamera.Field },
        { ["--impostors", "off"], o => o.Impostors == ImpostorMode.Off },
        { [], o => o.Overlap == OverlapMode.On },
        { ["--overlap", "off", "--bench-render", "300"], o => o.Overlap == OverlapMode.Off && o.Mode == RunMode.BenchRender },
        { ["--impostors=ON", "--bench-render", "300", "--bench-camera", "near"], o => o.Impostors == ImpostorMode.On && o.BenchCamera == Bench.BenchCamera.Near },
        { ["--bench-render", "2", "--bench-camera=battle"], o => o.BenchCamera == Bench.BenchCamera.Battle },
        {
            ["--frames", "1", "--screenshot", "/tmp/x.png", "--data-dir", "/tmp/d", "--windowed", "--width", "640", "--height", "480", "--seed", "3", "--no-vsync"],
            o => o.Frames == 1 && o.ScreenshotPath == Path.GetFullPath("/tmp/x.png") && o.DataDirectory == Path.GetFullPath("/tmp/d")
                && o.Width == 640 && o.Height == 480 && o.Seed == 3 && !o.VSync && !o.Fullscreen && o.Mode == RunMode.Window
        },
        { ["--record", "runs/a.jsonl", "--skip-intro"], o => o.RecordPath == Path.GetFullPath("runs/a.jsonl") && o.SkipIntro && o.Mode == RunMode.Window },
        { ["--headless", "--replay", "a.jsonl"], o => o.ReplayPath == Path.GetFullPath("a.jsonl") && o.Mode == RunMode.Headless },
        { ["--monkey", "60", "--seed", "5"], o => o.MonkeySeconds == 60 && o.Seed == 5 && o.Mode == RunMode.Window },
    };

    /// <summary>
    /// The rows come from the property above and not from InlineData, because an attribute can hold
    /// only constants and the second argument is a delegate.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidCommandLines))]
    public void ReadsValidCommandLines(string[] args, Func<DesktopOptions, bool> expected)
    {
        // The parser's own error serves as the failure message, so a valid line that is refused
        // shows the reason at once.
        Assert.True(DesktopOptionParser.TryParse(args, out var options, out var error), error);
        // Success must leave the error empty and not null; Assert.Equal tells the two apart.
        Assert.Equal(string.Empty, error);
        // A predicate only answers true or false, so the message adds the arguments and the parsed
        // options to show which row failed and how.
        Assert.True(expected(options), $"unexpected options for [{string.Join(' ', args)}]: {options}");
    }

    /// <summary>
    /// Each expected text is a fragment of the message, so the wording around it may change but the
    /// named option and value may not. Near neighbours differ on purpose: 99999999999 is above
    /// int.MaxValue (2147483647) and so fails as a whole number, not as a range; '--frames
    /// --fullscreen' counts as a missing value, because an option is not taken as the value of the
    /// one before it; '--screenshot=' has no value, while a blank '--data-dir' has one that is no
    /// path. Repeating an option is refused even with the same value, as '--seed 1 --seed 1' shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "'--frames' needs a value")]
    [InlineData(new[] { "--frames", "--fullscreen" }, "'--frames' needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "'--frames' needs a whole number, not 'ten'")]
    [InlineData(new[] { "--frames", "1.5" }, "'--frames' needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "'--frames' needs a number of at least 1, not 0")]
    [InlineData(new[] { "--frames", "99999999999" }, "'--frames' needs a whole number")]
    [InlineData(new[] { "--width", "100" }, "'--width' needs a number from 320 to 16384, not 100")]
    [InlineData(new[] { "--height", "20000" }, "'--height' needs a number from 240 to 16384, not 20000")]
    [InlineData(new[] { "--frames", "5", "--frames", "6" }, "'--frames' is given more than once")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "'--windowed' and '--fullscreen' exclude each other")]
    [InlineData(new[] { "--fullscreen=yes" }, "'--fullscreen' takes no value")]
    [InlineData(new[] { "game.sav" }, "unexpected argument 'game.sav'")]
    [InlineData(new[] { "-frames", "5" }, "unexpected argument '-frames'")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "needs a file name ending in .png, not 'shot.jpg'")]
    [InlineData(new[] { "--audio-out", "sound.mp3" }, "needs a file name ending in .wav, not 'sound.mp3'")]
    [InlineData(new[] { "--bench-render", "100", "--audio-out", "a.wav" }, "'--audio-out' does not apply to --bench-render")]
    [InlineData(new[] { "--screenshot=" }, "'--screenshot' needs a value")]
    [InlineData(new[] { "--data-dir", "d", "--data-dir", "e", "--headless" }, "'--data-dir' is given more than once")]
    [InlineData(new[] { "--headless", "--seed", "1", "--seed", "1" }, "'--seed' is given more than once")]
    [InlineData(new[] { "--skip-intro", "--skip-intro" }, "'--skip-intro' is given more than once")]
    [InlineData(new[] { "--headless", "--headless" }, "'--headless' is given more than once")]
    [InlineData(new[] { "--headless", "--level", "0" }, "'--level' needs a number from 1 to 9999, not 0")]
    [InlineData(new[] { "--level", "two" }, "'--level' needs a whole number, not 'two'")]
    [InlineData(new[] { "--mode", "survival", "--level", "2" }, "'--level' chooses a campaign level; survival battles have none")]
    [InlineData(new[] { "--headless", "--level", "999", "--mode", "online" }, "'--level' chooses a campaign level; online battles have none")]
    [InlineData(new[] { "--headless", "--mode", "arena" }, "'--mode' needs campaign, survival or online, not 'arena'")]
    [InlineData(new[] { "--headless", "--seconds", "0" }, "'--seconds' needs a number above 0, not 0")]
    [InlineData(new[] { "--seconds", "-5", "--headless" }, "'--seconds' needs a number above 0, not -5")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "'--seconds' needs a number of seconds, not 'NaN'")]
    [InlineData(new[] { "--headless", "--seed", "1.5" }, "'--seed' needs a whole number, not '1.5'")]
    [InlineData(new[] { "--headless", "--player", "robot" }, "'--player' needs autobattle or passive, not 'robot'")]
    [InlineData(new[] { "--player", "passive" }, "'--player' does not apply to the window")]
    [InlineData(new[] { "--headless", "--colour", "red" }, "unknown option '--colour'")]
    [InlineData(new[] { "--headless", "--seed" }, "'--seed' needs a value")]
    [InlineData(new[] { "--seconds", "5" }, "'--seconds' does not apply to the window")]
    [InlineData(new[] { "--width", "800", "--headless" }, "'--width' does not apply to a --headless battle")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "'--screenshot' does not apply to a --headless battle")]
    [InlineData(new[] { "--bench-render", "50", "--level", "2" }, "'--level' does not apply to --bench-render")]
    [InlineData(new[] { "--headless", "--bench-render", "50" }, "'--headless' and '--bench-render' exclude each other")]
    [InlineData(new[] { "--record", "a.jsonl", "--replay", "b.jsonl" }, "'--record' and '--replay' exclude each other")]
    [InlineData(new[] { "--monkey", "10", "--replay", "b.jsonl" }, "'--replay' and '--monkey' exclude each other")]
    [InlineData(new[] { "--headless", "--record", "a.jsonl" }, "'--record' does not apply to a --headless battle")]
    [InlineData(new[] { "--monkey", "0" }, "'--monkey' needs a number from 1 to 86400, not 0")]
    [InlineData(new[] { "--lang", "IT" }, "'--lang' needs EN, RU, FR, DE, ES or AR, not 'IT'")]
    [InlineData(new[] { "--headless", "--lang", "RU" }, "'--lang' does not apply to a --headless battle")]
    [InlineData(new[] { "--showcase", "--headless" }, "'--headless' and '--showcase' exclude each other")]
    [InlineData(new[] { "--data-dir", " " }, "'--data-dir' needs a path")]
    [InlineData(new[] { "--msaa", "4" }, "'--msaa' needs on or off, not '4'")]
    [InlineData(new[] { "--msaa" }, "'--msaa' needs a value")]
    [InlineData(new[] { "--batching", "auto" }, "'--batching' needs instanced or merged, not 'auto'")]
    [InlineData(new[] { "--bench-render" }, "'--bench-render' needs a value")]
    [InlineData(new[] { "--impostors", "auto" }, "'--impostors' needs on or off, not 'auto'")]
    [InlineData(new[] { "--overlap", "yes" }, "'--overlap' needs on or off, not 'yes'")]
    [InlineData(new[] { "--headless", "--overlap", "off" }, "'--overlap' does not apply to a --headless battle")]
    [InlineData(new[] { "--headless", "--impostors", "on" }, "'--impostors' does not apply to a --headless battle")]
    [InlineData(new[] { "--bench-camera", "near" }, "'--bench-camera' does not apply to the window")]
    [InlineData(new[] { "--bench-render", "300", "--bench-camera", "top" }, "'--bench-camera' needs field, battle or near, not 'top'")]
    [InlineData(new[] { "--bench-render", "1" }, "'--bench-render' needs a number from 2 to 20000, not 1")]
    public void RejectsBadCommandLinesNamingTheFault(string[] args, string expectedError)
    {
        // The options are discarded: after a refusal only the error is checked here.
        Assert.False(DesktopOptionParser.TryParse(args, out _, out var error));
        Assert.Contains(expectedError, error, StringComparison.Ordinal);
        // The reason has to fit on one line, so a message that gains a line break fails in each
        // row.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Ties the usage text to the parser from both sides: an option must be mentioned in the text
    /// and must also be accepted when it stands alone with a fitting value.
    /// </summary>
    [Fact]
    public void UsageListsEveryOption()
    {
        // The names are kept by hand, so a new option is covered only once it is added here.
        // '--headless' and '--seconds' are looked up in the next test.
        foreach (var option in new[] { "--frames", "--screenshot", "--data-dir", "--windowed", "--fullscreen", "--width", "--height", "--seed", "--no-vsync", "--help", "--bench-render", "--msaa", "--batching", "--mode", "--level", "--skip-intro", "--showcase" })
        {
            Assert.Contains(option, DesktopOptionParser.Usage, StringComparison.Ordinal);
            // Options that take a value get one inside their range: 640 suits a width (from 320),
            // a height (from 240), a bench size (2 to 20000), a frame count (from 1) and a seed
            // alike. Flags fall through to the last arm and stand bare, so a new option with a
            // value needs an arm of its own. The new[] in the first arm gives the switch its type;
            // with bracketed lists alone, var would have none to infer.
            var args = option switch
            {
                "--frames" or "--width" or "--height" or "--seed" or "--bench-render" => new[] { option, "640" },
                "--screenshot" => [option, "a.png"],
                "--data-dir" => [option, "dir"],
                "--msaa" => [option, "off"],
                "--batching" => [option, "merged"],
                "--mode" => [option, "survival"],
                "--level" => [option, "2"],
                _ => [option],
            };
            // Every option is parsed by itself, so one that applies only beside another, as
            // '--seconds' does beside '--headless', would fail here without its companion.
            Assert.True(DesktopOptionParser.TryParse(args, out _, out var error), $"{option}: {error}");
        }
    }

    /// <summary>
    /// Guards the wording users rely on: the defaults, the note on the seed and the exit codes must
    /// appear exactly as written here.
    /// </summary>
    [Fact]
    public void UsageListsTheHeadlessOptionsAndTheDefaults()
    {
        var usage = DesktopOptionParser.Usage;
        // The numbers repeat defaults checked elsewhere in this class: 1280 and 720 in the first
        // valid row, 600 in the test below. Changing a default therefore means changing the usage
        // text and both tests. The exit codes are matched as one unbroken string, so wrapping that
        // sentence in the usage text would fail.
        foreach (var text in new[] { "--headless", "--seconds S", "(default 600)", "(default 1280)", "(default 720)", "(default campaign)", "for this run only", "1 with --headless", "Exit codes: 0 done, 1 error, 2 bad options, 3 no display, 4 window library missing." })
        {
            Assert.Contains(text, usage, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Parsing and filling in are two steps: the parser leaves Seconds, Level and Seed null when
    /// they are not given, and ToHeadless puts the defaults in their place.
    /// </summary>
    [Fact]
    public void A_headless_command_line_gives_the_headless_defaults_for_what_it_leaves_out()
    {
        Assert.True(DesktopOptionParser.TryParse(["--headless"], out var bare, out _));
        var defaults = DesktopOptionParser.ToHeadless(bare);
        // Comparing whole tuples shows all five values in one failure. The bare line becomes
        // campaign level 1 for 600 seconds with seed 1 and no data directory, which stays null.
        Assert.Equal((Mode.Campaign, 1, 600f, 1, (string?)null), (defaults.Mode, defaults.Level, defaults.Seconds, defaults.Seed, defaults.DataDirectory));

        // '--level' comes before '--headless' here, so the options must be accepted in any order
        // and judged against the run mode only once the whole line is known.
        Assert.True(DesktopOptionParser.TryParse(["--level", "4", "--headless", "--seed", "9", "--data-dir", "p", "--seconds", "30"], out var given, out _));
        var chosen = DesktopOptionParser.ToHeadless(given);
        // The four given values replace their defaults, with 'p' made a full path, while the mode,
        // which was not given, is still campaign. That is also what lets '--level 4' stand, since
        // the other modes refuse a level.
        Assert.Equal((Mode.Campaign, 4, 30f, 9, Path.GetFullPath("p")), (chosen.Mode, chosen.Level, chosen.Seconds, chosen.Seed, chosen.DataDirectory));
    }
}
