/*
 * Turns a finished BalanceTable into two views: a console table with one line per row, and a PNG
 * with two stacked bar panels. ToSpectreTable only formats, leaving the printing to its caller,
 * while DrawChart writes the image to the given path. Its local function Panel draws both panels
 * from the same levels, states and colours, so they line up.
 */
using System.Globalization;
using Keepfall.Runners;
using ScottPlot;
using Spectre.Console;

namespace Keepfall.Tools.BalanceSimulator;

/// <summary>The balance table for people: on the console and as a chart of win rates and battle lengths.</summary>
public static class BalanceReport
{
    public static Spectre.Console.Table ToSpectreTable(BalanceTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var view = new Spectre.Console.Table().Border(TableBorder.Rounded);
        view.AddColumns("level", "state", "won", "win rate", "mean s", "longest s", "gold left", "waves (mean/most)");
        foreach (var r in table.Rows)
        {
            var rate = r.WinRate.ToString("P0", CultureInfo.InvariantCulture);
            view.AddRow(
                r.Level.Name,
                BalanceTable.StateName(r.State),
                $"{r.Wins}/{r.Battles}" + (r.Undecided > 0 ? $" ({r.Undecided} undecided)" : string.Empty),
                rate,
                r.MeanSeconds.ToString("0", CultureInfo.InvariantCulture),
                r.LongestSeconds.ToString("0", CultureInfo.InvariantCulture),
                r.MeanGoldLeft.ToString("0", CultureInfo.InvariantCulture),
                string.Create(CultureInfo.InvariantCulture, $"{r.MeanWaves:0.0}/{r.MostWaves}"));
        }

        return view;
    }

    /// <summary>Two panels, one above the other: win rate and mean battle length per level, one bar per state.</summary>
    public static void DrawChart(BalanceTable table, string path)
    {
        ArgumentNullException.ThrowIfNull(table);
        // Distinct yields values in first-seen order, so the order of the rows decides the order
        // of groups and bars.
        var levels = table.Rows.Select(r => r.Level).Distinct().ToList();
        var states = table.Rows.Select(r => r.State).Distinct().ToList();
        // Picked by the state's enum value, not its place in the list, so a state keeps its colour
        // when only some are played.
        var colors = new[] { Colors.Gray, Colors.SteelBlue, Colors.Orange, Colors.ForestGreen };
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        Panel(multiplot.GetPlot(0), "Win rate (%)", r => r.WinRate * 100);
        Panel(multiplot.GetPlot(1), "Mean battle length (game minutes)", r => r.MeanSeconds / 60);
        // Each level gets 90 pixels once that passes 1200: 10 levels stay at 1200, 20 need 1800.
        multiplot.SavePng(path, Math.Max(1200, levels.Count * 90), 1000);

        void Panel(Plot plot, string title, Func<BalanceRow, double> value)
        {
            var bars = new List<Bar>();
            var ticks = new List<Tick>();
            // One slot more than the states leaves a gap between levels: with 4 states, level 0
            // fills 0 to 3 and level 1 fills 5 to 8.
            var width = states.Count + 1;
            for (var l = 0; l < levels.Count; l++)
            {
                for (var s = 0; s < states.Count; s++)
                {
                    // A level and state without a row leaves its slot empty, so the other bars
                    // keep their places.
                    if (table.Find(levels[l], states[s]) is { } row)
                    {
                        bars.Add(new Bar { Position = (l * width) + s, Value = value(row), FillColor = colors[(int)states[s] % colors.Length], Size = 0.9 });
                    }
                }

                // Centres the name under its group: 4 states give 1.5 for level 0 and 6.5 for
                // level 1.
                ticks.Add(new Tick((l * width) + ((states.Count - 1) / 2.0), levels[l].Name));
            }

            plot.Add.Bars(bars);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
            plot.Axes.Margins(bottom: 0);
            plot.Title(title);
            plot.XLabel("Level");
            foreach (var state in states)
            {
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = BalanceTable.StateName(state), FillColor = colors[(int)state % colors.Length] });
            }

            plot.ShowLegend(Edge.Right);
        }
    }
}
