/*
 * Turns the argument list into one immutable DesktopOptions, and that into HeadlessBattleOptions
 * for a headless battle. The nested Declarations object registers the options in an OptionTable
 * and pairs each with a Binding: the modes that accept it and a function that copies its value
 * into the options. TryParse lets the table read the arguments, answers a help request, reports
 * table errors and then mode faults, and only afterwards runs the bindings over the defaults.
 * Rules that need several finished values, such as level against game mode, come last. The one
 * Declarations instance is built on first use of the class and shared by all calls.
 */
using System.CommandLine;
using Keepfall.CommandLine;
using Keepfall.Desktop.Bench;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Runners;

namespace Keepfall.Desktop;

/// <summary>
/// The one command line of the program, for the window, "--headless" battles and "--bench-render"
/// alike (the rules are <see cref="OptionTable"/>'s). Every option is declared once below, with its
/// help line, its default, the modes it applies to and what it sets in <see cref="DesktopOptions"/>;
/// an option given in a mode it does not apply to is refused. To add an option, add one declaration
/// to <see cref="Declarations"/> and its property to <see cref="DesktopOptions"/>.
/// </summary>
public static class DesktopOptionParser
{
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 240;
    /// <summary>
    /// Upper bound for width and height alike; the two minimums differ.
    /// </summary>
    public const int MaximumSize = 16384;
    /// <summary>
    /// Filled in by TryParse after the bindings have run, and only for the benchmark, so that a
    /// null Frames can go on meaning "until closed" in the window.
    /// </summary>
    public const int DefaultBenchFrames = 600;
    public const int MaximumBenchUnits = 20000;
    public const int MaximumLevel = 9999;
    public const string HeadlessFlag = "--headless";
    public const string BenchRenderOption = "--bench-render";

    /// <summary>
    /// These three arrays are shared by reference between many bindings and are only read; changing
    /// an element would change the rule for every option that uses the array.
    /// </summary>
    private static readonly RunMode[] allModes = [RunMode.Window, RunMode.Headless, RunMode.BenchRender];
    /// <summary>
    /// Modes that draw. An option with this list, such as "--width", is refused together with
    /// "--headless".
    /// </summary>
    private static readonly RunMode[] windows = [RunMode.Window, RunMode.BenchRender];
    /// <summary>
    /// Modes that play an ordinary battle; an option with this list is refused together with
    /// "--bench-render".
    /// </summary>
    private static readonly RunMode[] battles = [RunMode.Window, RunMode.Headless];

    /// <summary>
    /// Must stay below the mode arrays: static fields are initialised in textual order, and the
    /// Declarations constructor reads those arrays. Placed above them, it would store null mode
    /// lists in the bindings.
    /// </summary>
    private static readonly Declarations declared = new();

    public static string Usage => declared.Table.Usage;

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new DesktopOptions();
        var reading = declared.Table.Read(args);
        // Help is tested before Error, so a reading that carries both still succeeds. The options
        // returned are the defaults plus ShowHelp, with no binding applied.
        if (reading.HelpAsked)
        {
            options = options with { ShowHelp = true };
            error = string.Empty;
            return true;
        }

        // ModeFault runs only when the table itself found no error, and an empty string stands for
        // "no fault". On failure the caller receives the untouched defaults.
        error = reading.Error ?? declared.ModeFault(reading) ?? string.Empty;
        if (error.Length > 0)
        {
            return false;
        }

        var mode = declared.ModeOf(reading);
        options = options with { Mode = mode };
        // Bindings run in declaration order, not in the order typed, and each returns a changed
        // copy that the next one receives. If two bindings set the same property, the later
        // declaration wins.
        foreach (var binding in declared.Bindings)
        {
            // Needed for more than speed: the functions built by Value and Text assume that their
            // option was given. Skipping the others also leaves their properties null or at the
            // default, which later code reads as "not chosen".
            if (reading.Has(binding.Option))
            {
                options = binding.Apply(reading, options);
            }
        }

        // Can be judged only after the loop, because it compares two options. "--level 3" alone
        // passes, since GameMode defaults to Campaign; "--level 3 --mode survival" fails.
        if (options.Level is not null && options.GameMode != GameDataManager.GameModeType.Campaign)
        {
            error = $"option '--level' chooses a campaign level; {HeadlessBattleOptions.ModeName(options.GameMode)} battles have none";
            // Discards the values applied so far, so that this failure also hands back plain
            // defaults.
            options = new DesktopOptions();
            return false;
        }

        // Comes after the bindings so that a given frame count survives: "--frames 100" keeps 100,
        // and without it Frames becomes 600.
        if (mode == RunMode.BenchRender)
        {
            // A benchmark measures how fast frames can be drawn, so it never waits for the display.
            options = options with { VSync = false, Frames = options.Frames ?? DefaultBenchFrames };
        }

        return true;
    }

    /// <summary>The battle a "--headless" command line asks for, with the headless defaults for what it leaves out.</summary>
    public static HeadlessBattleOptions ToHeadless(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The nullable options take their defaults from this instance, so those numbers live in
        // HeadlessBattleOptions alone. With only "--seconds 30" given, Seconds is 30 while Level,
        // Seed and Player come from here. The data folder and audio path are copied as they are,
        // null included.
        var defaults = new HeadlessBattleOptions();
        return defaults with
        {
            Mode = options.GameMode,
            Level = options.Level ?? defaults.Level,
            Seconds = options.Seconds ?? defaults.Seconds,
            Seed = options.Seed ?? defaults.Seed,
            Player = options.Player ?? defaults.Player,
            DataDirectory = options.DataDirectory,
            AudioOutPath = options.AudioOutPath,
        };
    }

    /// <summary>
    /// Ties an option to its rule and its effect. Option is the untyped base class, which lets
    /// flags, numbers and texts share one list; the typed value is fetched inside Apply.
    /// </summary>
    private sealed record Binding(Option Option, RunMode[] Modes, Func<OptionReading, DesktopOptions, DesktopOptions> Apply);

    /// <summary>Every option of the program, in the order of the usage text.</summary>
    private sealed class Declarations
    {
        /// <summary>
        /// Each statement creates an option in the table and passes it to Flag, Value or Text,
        /// which adds the binding; an option without that second step would be read but have no
        /// effect and no mode check. The default texts given to the table are wording for the help.
        /// The values really used come from DesktopOptions or from code that handles null, so both
        /// must be kept in step.
        /// </summary>
        public Declarations()
        {
            Table = new OptionTable(
                "Usage: Keepfall.Desktop [options]",
                "Exit codes: 0 done, 1 error, 2 bad options, 3 no display, 4 window library missing.");
            var table = Table;

            // Fullscreen is false by default already; what this flag adds is
            // WindowFromCommandLine, which keeps the stored options from deciding the window.
            Windowed = Flag(table.Flag("--windowed", "open in a window (the default)"), windows, o => o with { Fullscreen = false, WindowFromCommandLine = true });
            Fullscreen = Flag(table.Flag("--fullscreen", "open full screen (F11 or Alt+Enter toggles)"), windows, o => o with { Fullscreen = true, WindowFromCommandLine = true });
            // One dimension is enough to claim the window from the stored options; the other keeps
            // its default, so "--width 1920" alone gives 1920 by 720.
            Value(table.Number("--width", "W", "window width in pixels", MinimumWidth, MaximumSize, $"{DesktopOptions.DefaultWidth}"), windows, (o, v) => o with { Width = v, WindowFromCommandLine = true });
            Value(table.Number("--height", "H", "window height in pixels", MinimumHeight, MaximumSize, $"{DesktopOptions.DefaultHeight}"), windows, (o, v) => o with { Height = v, WindowFromCommandLine = true });
            Flag(table.Flag("--no-vsync", "do not wait for the display's refresh"), windows, o => o with { VSync = false });
            // Left out, Msaa stays at Auto, a value that cannot be typed here; "--impostors" works
            // the same way.
            Value(
                table.Choice("--msaa", "4x multisampling", [("on", MsaaMode.On), ("off", MsaaMode.Off)], "on, off under a software GL renderer"),
                windows,
                (o, v) => o with { Msaa = v });
            Value(
                table.Choice("--batching", "how repeated shapes are drawn", [("instanced", MeshBatching.Instanced), ("merged", MeshBatching.Merged)], "instanced, merged under a software GL renderer"),
                windows,
                (o, v) => o with { Batching = v });
            Value(
                table.Choice("--impostors", "far figures drawn as one picture each instead of their shapes", [("on", ImpostorMode.On), ("off", ImpostorMode.Off)], "on under a software GL renderer, off otherwise"),
                windows,
                (o, v) => o with { Impostors = v });
            Value(
                table.Choice("--overlap", "the next steps simulated while the frame before is finished\n(a key reaches the picture one frame later)", [("on", OverlapMode.On), ("off", OverlapMode.Off)], "on"),
                windows,
                (o, v) => o with { Overlap = v });
            // A replay accepts this option too, but DrivenRun.Prepare then puts its own temporary
            // folder in its place.
            Text(table.FullPath("--data-dir", "DIR", "folder for settings, saves and logs", defaultText: "the user's data folder; a fresh temporary one with --headless"), allModes, (o, v) => o with { DataDirectory = v });
            // The whole int range is allowed, so zero and negative seeds are valid and only null
            // means that none was given.
            Value(table.Number("--seed", "N", "seed of the battle's random numbers", int.MinValue, int.MaxValue, "a fresh one in the window, 1 with --headless"), allModes, (o, v) => o with { Seed = v });
            // ModeGiven records that the option was typed. "--mode campaign" leaves GameMode at
            // its default value, yet still makes OpensBattle true.
            Value(
                table.Choice(
                    "--mode",
                    "battle to open",
                    [("campaign", GameDataManager.GameModeType.Campaign), ("survival", GameDataManager.GameModeType.Survival), ("online", GameDataManager.GameModeType.Online)],
                    "campaign"),
                battles,
                (o, v) => o with { GameMode = v, ModeGiven = true });
            // Starting at 1 leaves 0 free: DrivenRun writes 0 into a recording's header for "no
            // level given" and turns it back into null on replay.
            Value(
                table.Number("--level", "N", "campaign level to play, counting from 1, for this run only:\nthe profile's own level is kept", 1, MaximumLevel, "the profile's current level, 1 with --headless"),
                battles,
                (o, v) => o with { Level = v });
            // The chosen enum value is turned back into a code and upper-cased independently of
            // the system's culture, so Language has the same form on every machine.
            Value(
                table.Choice(
                    "--lang",
                    "language of every text, for this run only",
                    [("EN", SystemLanguage.English), ("RU", SystemLanguage.Russian), ("FR", SystemLanguage.French), ("DE", SystemLanguage.German), ("ES", SystemLanguage.Spanish), ("AR", SystemLanguage.Arabic)],
                    "the one chosen in the options, else the desktop's"),
                [RunMode.Window],
                (o, v) => o with { Language = DeviceLanguage.ToCode(v).ToUpperInvariant() });
            Flag(table.Flag("--skip-intro", "start the battle without waiting on its opening pop-up"), [RunMode.Window], o => o with { SkipIntro = true });
            Showcase = Flag(table.Flag("--showcase", "open the engine showcase instead of a battle"), [RunMode.Window], o => o with { Showcase = true });
            Value(table.Number("--frames", "N", "quit after N frames", 1, int.MaxValue, $"run until closed; {DefaultBenchFrames} with --bench-render"), windows, (o, v) => o with { Frames = v });
            Text(table.FullPath("--screenshot", "FILE", "save the last frame as a PNG file before quitting", ".png"), windows, (o, v) => o with { ScreenshotPath = v });
            Text(table.FullPath("--audio-out", "FILE", "also write what the sound mixer plays to a WAV file (works\nwithout an audio device)", ".wav"), battles, (o, v) => o with { AudioOutPath = v });
            Text(table.FullPath("--script", "FILE", "play the clicks, keys, waits and screenshots listed in FILE (see the README)"), [RunMode.Window], (o, v) => o with { ScriptPath = v });
            // Does two jobs: its presence selects the benchmark mode in ModeOf, and its value is
            // the number of units.
            BenchRender = Value(
                table.Number(BenchRenderOption, "UNITS", "draw a stress battle of UNITS units without vsync and print frame rate,\nthe frame time of simulation, scene and interface, and peak memory", 2, MaximumBenchUnits),
                [RunMode.BenchRender],
                (o, v) => o with { BenchUnits = v });
            Value(
                table.Choice("--bench-camera", "where the render benchmark looks from: the whole field, the\nbattle's opening view at the default zoom, or close over the middle", [("field", BenchCamera.Field), ("battle", BenchCamera.Battle), ("near", BenchCamera.Near)], "field"),
                [RunMode.BenchRender],
                (o, v) => o with { BenchCamera = v });
            // The function changes nothing because TryParse sets Mode from ModeOf. The binding
            // still puts the flag through the same mode check as the other options.
            Headless = Flag(table.Flag(HeadlessFlag, "run one battle without a window and print its outcome as one JSON line"), [RunMode.Headless], o => o);
            Value(
                table.Choice("--player", "who plays the player's side of a headless battle", [("autobattle", HeadlessPlayer.Autobattle), ("passive", HeadlessPlayer.Passive)], "autobattle"),
                [RunMode.Headless],
                (o, v) => o with { Player = v });
            // The lower bound is exclusive: 0 is refused, 0.5 is accepted.
            Value(table.Seconds("--seconds", "S", "longest headless battle in game seconds", 0f, aboveMinimum: true, "600"), [RunMode.Headless], (o, v) => o with { Seconds = v });
            Record = Text(
                table.FullPath("--record", "FILE", "write the seed, the battle, the profile and every input of the run to FILE;\nat the end print the outcome line and the state fingerprint"),
                [RunMode.Window],
                (o, v) => o with { RecordPath = v });
            Replay = Text(
                table.FullPath("--replay", "FILE", "play a recorded run again, in the window or with --headless, and check\nit ends on the recorded outcome line and fingerprint"),
                battles,
                (o, v) => o with { ReplayPath = v });
            // The upper bound is 86400 seconds, one day of game time.
            Monkey = Value(
                table.Number("--monkey", "SECONDS", "random clicks, drags, wheel and keys on every screen for SECONDS of game\ntime (--seed N repeats a run); exit 1 with the seed and the step on the\nfirst exception or error logged", 1, 24 * 3600),
                battles,
                (o, v) => o with { MonkeySeconds = v });
        }

        public OptionTable Table { get; }

        /// <summary>
        /// Initialised before the constructor body runs, which the helpers rely on when they add to
        /// it. Its order decides both the order of application and which mode fault is reported
        /// first.
        /// </summary>
        public List<Binding> Bindings { get; } = [];

        /// <summary>
        /// Only options that ModeOf or ModeFault must name are kept in properties; the rest are
        /// reached through Bindings.
        /// </summary>
        private Option Windowed { get; }

        private Option Fullscreen { get; }

        private Option Showcase { get; }

        private Option BenchRender { get; }

        private Option Headless { get; }

        private Option Record { get; }

        private Option Replay { get; }

        private Option Monkey { get; }

        /// <summary>
        /// Headless wins if both mode options are present, but ModeFault refuses that pair before
        /// TryParse uses the answer. With neither, the mode is Window.
        /// </summary>
        public RunMode ModeOf(OptionReading reading) =>
            reading.Has(Headless) ? RunMode.Headless : reading.Has(BenchRender) ? RunMode.BenchRender : RunMode.Window;

        /// <summary>Options that exclude each other, or one given in a mode it does not apply to.</summary>
        public string? ModeFault(OptionReading reading)
        {
            (Option, Option)[] exclusive =
            [
                (Windowed, Fullscreen), (Headless, BenchRender), (Headless, Showcase), (BenchRender, Showcase),
                (Record, Replay), (Record, Monkey), (Replay, Monkey), (Showcase, Record), (Showcase, Replay), (Showcase, Monkey),
            ];
            // Clashing pairs are looked for before mode faults, so "--headless --showcase" is
            // reported as two options that exclude each other, not as one that does not apply.
            foreach (var (first, second) in exclusive)
            {
                if (reading.Has(first) && reading.Has(second))
                {
                    return $"options '{first.Name}' and '{second.Name}' exclude each other";
                }
            }

            var mode = ModeOf(reading);
            // Stops at the first misfit. For "--headless --width 800" the mode is Headless, which
            // the list for "--width" lacks, so the error names "--width" and a --headless battle.
            foreach (var binding in Bindings)
            {
                if (reading.Has(binding.Option) && !binding.Modes.Contains(mode))
                {
                    var where = mode switch
                    {
                        RunMode.Headless => "a --headless battle",
                        RunMode.BenchRender => "--bench-render",
                        _ => "the window (it needs --headless)",
                    };
                    return $"option '{binding.Option.Name}' does not apply to {where}";
                }
            }

            return null;
        }

        /// <summary>
        /// The reading is ignored, because TryParse calls a binding only for an option that was
        /// given.
        /// </summary>
        private Option Flag(Option<bool> option, RunMode[] modes, Func<DesktopOptions, DesktopOptions> apply)
        {
            Bindings.Add(new Binding(option, modes, (_, o) => apply(o)));
            return option;
        }

        /// <summary>
        /// The struct constraint makes T? a Nullable, so an option left out can be told from one
        /// given as zero. Unwrapping it in the binding depends on the Has check in TryParse.
        /// </summary>
        private Option Value<T>(Option<T?> option, RunMode[] modes, Func<DesktopOptions, T, DesktopOptions> apply)
            where T : struct
        {
            Bindings.Add(new Binding(option, modes, (r, o) => apply(o, r.Get(option)!.Value)));
            return option;
        }

        /// <summary>
        /// Counterpart of Value for reference-type strings, which the struct constraint there
        /// excludes; it depends on the same Has check.
        /// </summary>
        private Option Text(Option<string?> option, RunMode[] modes, Func<DesktopOptions, string, DesktopOptions> apply)
        {
            Bindings.Add(new Binding(option, modes, (r, o) => apply(o, r.Get(option)!)));
            return option;
        }
    }
}
