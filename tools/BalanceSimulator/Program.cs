/*
 * Runs the balance simulation from the command line. The options are declared first, then read in
 * one go; help and bad options end the program before any battle is played. The parsed values
 * become one BalanceOptions, which BalanceSimulator plays under a progress bar, calling back after
 * each battle to advance the bar and, if asked, log a line. Only a completed run reaches the end,
 * where the table is printed and the CSV, Markdown and PNG results are written.
 */
using System.Diagnostics;
using System.Globalization;
using Keepfall.CommandLine;
using Keepfall.Foundations.Definitions;
using Keepfall.Runners;
using Keepfall.Tools.BalanceSimulator;
using Spectre.Console;

var table = new OptionTable(
    "Usage: BalanceSimulator [options]",
    "Plays every campaign level, survival and the quick match with the autobattle over many seeds in four states\n(passive, no upgrades, an average player's upgrades, everything at the maximum) and writes the table as\nbalance.csv, balance.md and balance.png into the output folder. Exit codes: 0 done, 1 error, 2 bad options.");
var seeds = table.Number("--seeds", "N", "seeds per level and state", 1, 10_000, "20");
// The upper limit leaves room for the largest seed count: int.MaxValue - 10,000 plus 10,000 still
// fits an int.
var firstSeed = table.Number("--first-seed", "N", "first seed", int.MinValue, int.MaxValue - 10_000, "1");
var levels = table.NumberList("--levels", "LIST", "campaign levels to play, e.g. 1,2,5 (survival and the quick match then only with --survival, --online)", 1, 9999, "all of them");
var survival = table.Flag("--survival", "with --levels: play survival too");
var online = table.Flag("--online", "with --levels: play the quick match too");
var states = table.Value<IReadOnlyList<BalanceState>?>("--states", "LIST", "states to play, from passive, none, average, maximum", "all four", ReadStates);
var seconds = table.Seconds("--seconds", "S", "longest campaign or quick-match battle in game seconds", 0f, aboveMinimum: true, "900");
var survivalSeconds = table.Seconds("--survival-seconds", "S", "longest survival battle in game seconds", 0f, aboveMinimum: true, "3600");
var jobs = table.Number("--jobs", "N", "battles at once", 1, 1024, "one per processor");
var content = table.FullPath("--content", "DIR", "content folder to play (to try tuning without a rebuild)", defaultText: "the shipped content");
var output = table.FullPath("--out", "DIR", "folder for balance.csv and balance.png", defaultText: "balance-results");
var battleLines = table.FullPath("--battles", "FILE", "also write every battle's outcome line (JSON, one a line, in the order they finish) to FILE", defaultText: "none");

var reading = table.Read(args);
if (reading.HelpAsked)
{
    Console.WriteLine(table.Usage);
    return 0;
}

if (reading.Error is { } error)
{
    Console.Error.WriteLine($"BalanceSimulator: {error}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(table.Usage);
    return 2;
}

// Stays null without --levels, which leaves the choice of levels to the simulator. The survival
// and online flags are looked at only inside this branch, so alone they change nothing.
List<BalanceLevel>? chosen = null;
if (reading.Get(levels) is { } numbers)
{
    // A repeated number is played once: 1,2,2 gives levels 1 and 2.
    chosen = [.. numbers.Distinct().Select(n => new BalanceLevel(GameDataManager.GameModeType.Campaign, n))];
    if (reading.Has(survival))
    {
        chosen.Add(new BalanceLevel(GameDataManager.GameModeType.Survival, 1));
    }

    if (reading.Has(online))
    {
        chosen.Add(new BalanceLevel(GameDataManager.GameModeType.Online, 1));
    }
}

// Options that were not given fall back here, so these numbers must agree with the default texts
// shown in the usage above. Parallelism 0 stands for one battle per processor.
var options = new BalanceOptions
{
    Seeds = reading.Get(seeds) ?? 20,
    FirstSeed = reading.Get(firstSeed) ?? 1,
    BattleSeconds = reading.Get(seconds) ?? 900f,
    SurvivalSeconds = reading.Get(survivalSeconds) ?? 3600f,
    Levels = chosen,
    States = reading.Get(states) ?? new BalanceOptions().States,
    ContentFolder = reading.Get(content),
    Parallelism = reading.Get(jobs) ?? 0,
};
var folder = reading.Get(output) ?? Path.GetFullPath("balance-results");

if (Console.IsOutputRedirected)
{
    // A log file has room for the whole table on one line per row.
    AnsiConsole.Profile.Width = 160;
}

BalanceTable result;
var clock = Stopwatch.StartNew();
// Null when no file was asked for, which using accepts; otherwise the writer stays open until the
// program ends.
using var lines = reading.Get(battleLines) is { } linesPath ? new StreamWriter(linesPath) : null;
try
{
    result = AnsiConsole.Progress()
        .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
        .Start(progress =>
        {
            var definitions = Keepfall.Foundations.Definitions.Loading.ContentLoader.Load(options.ContentFolder ?? Keepfall.Foundations.Definitions.Loading.ContentLoader.DefaultFolder);
            // Counts the planned battles from the same options and definitions the run uses, so
            // that one increment per battle fills the bar exactly.
            var total = BalanceSimulator.Battles(options, definitions).Count;
            var task = progress.AddTask($"{total} battles on {(options.Parallelism > 0 ? options.Parallelism : Environment.ProcessorCount)} processors", maxValue: total);
            return BalanceSimulator.Run(options, battle =>
            {
                if (lines is not null)
                {
                    // Battles can finish on several threads at once, and StreamWriter is not
                    // thread-safe; the lock keeps each JSON line whole.
                    lock (lines)
                    {
                        lines.WriteLine(battle.ToJson());
                    }
                }

                task.Increment(1);
            });
        });
}
catch (Exception e) when (e is ArgumentOutOfRangeException or Keepfall.Foundations.Definitions.Loading.ContentException or IOException)
{
    Console.Error.WriteLine($"BalanceSimulator: {e.Message}");
    return 1;
}

AnsiConsole.Write(BalanceReport.ToSpectreTable(result));
// Must come before the writes below, which do not create folders; an existing folder is left as it
// is.
Directory.CreateDirectory(folder);
var csv = Path.Combine(folder, "balance.csv");
var png = Path.Combine(folder, "balance.png");
File.WriteAllText(csv, result.ToCsv());
File.WriteAllText(Path.Combine(folder, "balance.md"), result.ToMarkdown());
BalanceReport.DrawChart(result, png);
// Escaped because square brackets in a path would otherwise be read as markup. The time shown also
// covers writing the files and drawing the chart.
AnsiConsole.MarkupLine(CultureInfo.InvariantCulture, $"[grey]{clock.Elapsed.TotalSeconds:0} s. Table: {Markup.Escape(csv)}  Chart: {Markup.Escape(png)}[/]");
return 0;

static (IReadOnlyList<BalanceState>? Value, string? Error) ReadStates(string text)
{
    var chosen = new List<BalanceState>();
    foreach (var word in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        // The cast to a nullable makes an unknown word give null; without it FirstOrDefault would
        // return the enum's zero value. The match is exact, so "None" is refused where "none" is
        // taken.
        var state = Enum.GetValues<BalanceState>().Where(s => BalanceTable.StateName(s) == word).Select(s => (BalanceState?)s).FirstOrDefault();
        if (state is null)
        {
            return (null, $"option '--states' needs passive, none, average or maximum, not '{word}'");
        }

        chosen.Add(state.Value);
    }

    // Empty entries are dropped by the split, so a text such as "," arrives here with nothing
    // chosen and becomes an error.
    return chosen.Count > 0 ? (chosen, null) : (null, "option '--states' needs at least one state");
}
