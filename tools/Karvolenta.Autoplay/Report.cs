using System.Globalization;
using System.Text;

namespace Karvolenta.Autoplay;

/// <summary>The run as a designer reads it: a Markdown table of the milestones and two plots.</summary>
public static class Report
{
    public static string Markdown(Autoplayer bot, double seconds)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine($"# Autoplay, seed {bot.P.Seed}");
        sb.AppendLine();
        sb.AppendLine("| Reached | Play time | Frames | Steps | Levels | Gold | Won | Lost | Fled | Inn stays |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var m in bot.Milestones.Where(m => m.Name != "back in the field"))
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} | {7} | {8} | {9} |",
                m.Name, Clock(m.Frames), m.Frames, m.Steps, m.Levels, m.Gold, m.Won, m.Lost, m.Fled, m.InnVisits));
        sb.AppendLine();
        sb.AppendLine(string.Format(inv, "Whole run: {0} frames ({1} of play), {2} steps, {3} fights won, {4} lost, {5} fled, {6} inn stays; {7:0.0} s headless.",
            bot.P.Frames, Clock(bot.P.Frames), bot.Steps, bot.Won, bot.Lost, bot.Fled, bot.InnVisits, seconds));
        sb.AppendLine();
        sb.AppendLine(string.Format(inv, "Shop: {0} pieces bought for {1} gold, {4} sold; key items used: {2}; longest fight {3:0.0} min of play.",
            bot.Purchases, bot.GoldSpent, bot.KeyItemsUsed.Count == 0 ? "none" : string.Join(", ", bot.KeyItemsUsed), bot.LongestFight / 3600.0, bot.Sold));
        sb.AppendLine();
        sb.AppendLine("Fights by dungeon (won / lost):");
        sb.AppendLine();
        foreach (var (d, w, l) in bot.FightsByDungeon())
            sb.AppendLine($"- {DungeonName(d)}: {w} / {l}");
        return sb.ToString();
    }

    public static string Clock(long frames)
    {
        long s = frames / 60;
        return $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}";
    }

    public static string DungeonName(int d) => d switch
    {
        -1 => "town",
        0 => "field",
        50 => "another world",
        _ => "dungeon " + d,
    };

    /// <summary>Levels and gold over play time, and the fights of each dungeon, as PNG files in the folder.</summary>
    public static void Plots(Autoplayer bot, string dir)
    {
        Directory.CreateDirectory(dir);
        var samples = bot.Samples;
        if (samples.Count > 1)
        {
            var plot = new ScottPlot.Plot();
            double[] minutes = samples.Select(s => s.Frames / 3600.0).ToArray();
            var levels = plot.Add.Scatter(minutes, samples.Select(s => s.MeanLevel).ToArray());
            levels.LegendText = "mean level";
            var right = plot.Axes.Right;
            var gold = plot.Add.Scatter(minutes, samples.Select(s => (double)s.Gold).ToArray());
            gold.LegendText = "gold";
            gold.Axes.YAxis = right;
            plot.Axes.Bottom.Label.Text = "play time (minutes)";
            plot.Axes.Left.Label.Text = "mean level of the team";
            right.Label.Text = "gold";
            plot.Title($"Levels and gold, seed {bot.P.Seed}");
            plot.ShowLegend();
            plot.SavePng(Path.Combine(dir, $"autoplay-{bot.P.Seed}-levels-gold.png"), 900, 500);
        }
        var fights = bot.FightsByDungeon().ToList();
        if (fights.Count > 0)
        {
            var plot = new ScottPlot.Plot();
            var bars = new List<ScottPlot.Bar>();
            for (int i = 0; i < fights.Count; i++)
            {
                bars.Add(new ScottPlot.Bar { Position = i, ValueBase = 0, Value = fights[i].Won, FillColor = ScottPlot.Colors.SteelBlue });
                bars.Add(new ScottPlot.Bar { Position = i, ValueBase = fights[i].Won, Value = fights[i].Won + fights[i].Lost, FillColor = ScottPlot.Colors.IndianRed });
            }
            plot.Add.Bars(bars);
            plot.Axes.Bottom.SetTicks(Enumerable.Range(0, fights.Count).Select(i => (double)i).ToArray(),
                fights.Select(f => DungeonName(f.Dungeon)).ToArray());
            plot.Axes.Left.Label.Text = "fights (blue won, red lost)";
            plot.Axes.Margins(bottom: 0);
            plot.Title($"Fights by dungeon, seed {bot.P.Seed}");
            plot.SavePng(Path.Combine(dir, $"autoplay-{bot.P.Seed}-fights.png"), 700, 450);
        }
    }
}
