using System.Globalization;
using System.Text;

namespace Keepfall.Runners;

/// <summary>The outcome of a balance run: one row per level and state, in the order they were asked for.</summary>
public sealed class BalanceTable(IReadOnlyList<BalanceRow> rows)
{
    public const string CsvHeader = "level,state,battles,wins,undecided,win_rate,mean_seconds,longest_seconds,mean_gold_left,mean_waves,most_waves";

    public IReadOnlyList<BalanceRow> Rows { get; } = rows ?? throw new ArgumentNullException(nameof(rows));

    public static string StateName(BalanceState state) => state switch
    {
        BalanceState.Passive => "passive",
        BalanceState.None => "none",
        BalanceState.Average => "average",
        _ => "maximum",
    };

    /// <summary>The row of <paramref name="level"/> in <paramref name="state"/>, or null.</summary>
    public BalanceRow? Find(BalanceLevel level, BalanceState state) =>
        Rows.FirstOrDefault(r => r.Level == level && r.State == state);

    /// <summary>The table as a Markdown table, for the documentation.</summary>
    public string ToMarkdown()
    {
        var md = new StringBuilder();
        md.Append("| level | state | won | win rate | mean s | longest s | gold left | waves (mean/most) |\n");
        md.Append("|---|---|---|---|---|---|---|---|\n");
        foreach (var r in Rows)
        {
            var undecided = r.Undecided > 0 ? $" ({r.Undecided} undecided)" : string.Empty;
            md.Append(CultureInfo.InvariantCulture, $"| {r.Level.Name} | {StateName(r.State)} | {r.Wins}/{r.Battles}{undecided} | {r.WinRate * 100:0} % | {r.MeanSeconds:0} | {r.LongestSeconds:0} | {r.MeanGoldLeft:0} | {r.MeanWaves:0.0}/{r.MostWaves} |\n");
        }

        return md.ToString();
    }

    /// <summary>The table as CSV, numbers in the invariant culture, one line per row.</summary>
    public string ToCsv()
    {
        var csv = new StringBuilder();
        csv.Append(CsvHeader).Append('\n');
        foreach (var r in Rows)
        {
            csv.Append(CultureInfo.InvariantCulture, $"{r.Level.Name},{StateName(r.State)},{r.Battles},{r.Wins},{r.Undecided},{r.WinRate:0.000},{r.MeanSeconds:0.0},{r.LongestSeconds:0.0},{r.MeanGoldLeft:0},{r.MeanWaves:0.00},{r.MostWaves}\n");
        }

        return csv.ToString();
    }
}
