/*
 * Turns one recorded bot run into three PNG charts. Write is the only entry: it converts the
 * timeline's seconds to minutes once and hands that array to both line charts as their x values,
 * while the milestone chart reads its times from the recorder directly. Each chart builds its own
 * Plot and saves it, so the three share no state and their order is free.
 */
using HamsterPark.Game.Autoplay;
using ScottPlot;

namespace HamsterPark.Desktop.Reports;

/// <summary>The balance report's pictures, drawn with ScottPlot from the bot's timeline and milestones.</summary>
public static class ReportPlots
{
    private const int Width = 1200, Height = 700;

    /// <summary>Writes cash_income.png, levels.png and milestones.png into <paramref name="dir"/>.</summary>
    public static void Write(PlayRecorder recorder, string dir)
    {
        var rows = recorder.Timeline;
        double[] minutes = rows.Select(r => r.Seconds / 60).ToArray();
        CashAndIncome(rows, minutes, Path.Combine(dir, "cash_income.png"));
        Levels(rows, minutes, Path.Combine(dir, "levels.png"));
        Milestones(recorder, Path.Combine(dir, "milestones.png"));
    }

    private static void CashAndIncome(List<TimelineRow> rows, double[] minutes, string file)
    {
        var plt = new Plot();
        // A log scale as ScottPlot draws one: log10 of the values on a linear axis, labelled as powers of ten.
        static double Log10(double v) => Math.Log10(Math.Max(1, v));
        void Line(string name, Func<TimelineRow, double> value, Color colour)
        {
            // Values below 1 are raised to 1 and so drawn at height 0, because the logarithm of
            // zero income would be minus infinity.
            var s = plt.Add.Scatter(minutes, rows.Select(r => Log10(value(r))).ToArray());
            s.LegendText = name;
            s.Color = colour;
            s.MarkerSize = 0;
            s.LineWidth = 2;
        }
        Line("cash", r => r.Cash, Colors.SeaGreen);
        Line("income per second, world 1", r => r.IncomePerSecond1, Colors.DarkOrange);
        Line("income per second, world 2", r => r.IncomePerSecond2, Colors.SteelBlue);
        // The axis holds exponents, so major ticks are kept to whole numbers and the formatter
        // undoes the logarithm: a tick at 4 reads "10K".
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Short(Math.Pow(10, y)),
        };
        plt.Axes.Left.TickGenerator = ticks;
        plt.Title("Cash and income per second (log scale)");
        plt.XLabel("game minutes");
        plt.YLabel("cash / cash per second");
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(file, Width, Height);
    }

    private static void Levels(List<TimelineRow> rows, double[] minutes, string file)
    {
        var plt = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (int i = 0; i < PlayRecorder.LineOrder.Length; i++)
        {
            // Position i in LineOrder must describe the same line as position i in each row's
            // Levels; otherwise curves get the wrong name and pattern.
            var (type, world) = PlayRecorder.LineOrder[i];
            int index = i;
            var s = plt.Add.Scatter(minutes, rows.Select(r => (double)r.Levels[index]).ToArray());
            s.LegendText = $"{type} {world}";
            // Entries six apart, such as 1 and 7, share a colour, so only a different world,
            // through the line pattern, separates them.
            s.Color = palette.GetColor(i % 6);
            s.LinePattern = world == 1 ? LinePattern.Solid : LinePattern.Dashed;
            s.MarkerSize = 0;
            s.LineWidth = 2;
        }
        foreach (var stage in new[] { 20, 40, 60, 80 }) plt.Add.HorizontalLine(stage, 1, Colors.Gray.WithAlpha(0.4), LinePattern.Dotted);
        plt.Axes.SetLimitsY(0, 102);
        plt.Title("Level of each line (world 1 solid, world 2 dashed; dotted: stages)");
        plt.XLabel("game minutes");
        plt.YLabel("level");
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(file, Width, Height);
    }

    private static void Milestones(PlayRecorder recorder, string file)
    {
        var plt = new Plot();
        // Keeps the order of MilestoneNames and drops names not reached, so the lookups by name
        // below cannot fail.
        var names = PlayRecorder.MilestoneNames.Where(n => recorder.Milestones.ContainsKey(n)).ToArray();
        var bars = new List<Bar>();
        for (int i = 0; i < names.Length; i++)
        {
            double minutes = recorder.Milestones[names[i]] / 60;
            // Positions count down because the axis grows upwards: of three names the first gets 3
            // and stands on top. The tick labels below must use the same formula to sit beside
            // their bars.
            bars.Add(new Bar { Position = names.Length - i, Value = minutes, FillColor = Colors.SteelBlue, Label = $"{minutes:0.#} min" });
        }
        var plot = plt.Add.Bars(bars);
        plot.Horizontal = true;
        plot.ValueLabelStyle.FontSize = 11;
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int i = 0; i < names.Length; i++) ticks.AddMajor(names.Length - i, names[i]);
        plt.Axes.Left.TickGenerator = ticks;
        plt.Axes.Margins(left: 0, right: 0.15);
        plt.Title(names.Length == 0 ? "Milestones (none reached)" : "Game minutes to reach each milestone");
        plt.XLabel("game minutes");
        // Grows the picture by 26 pixels per bar once that exceeds the usual height: 24 names
        // still give 700, 25 give 710.
        plt.SavePng(file, Width, Math.Max(Height, 60 + 26 * names.Length));
    }

    /// <summary>
    /// The first matching arm wins, so thresholds must run from large to small. Rounding happens
    /// after the choice: 999,999 gives "1000K", not "1M".
    /// </summary>
    private static string Short(double v) => v switch
    {
        >= 1e12 => $"{v / 1e12:0.#}T",
        >= 1e9 => $"{v / 1e9:0.#}B",
        >= 1e6 => $"{v / 1e6:0.#}M",
        >= 1e3 => $"{v / 1e3:0.#}K",
        _ => $"{v:0}",
    };
}
