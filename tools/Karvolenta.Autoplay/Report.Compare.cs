/*
 * Sets two folders of recorded runs against each other to show what changed in the balance between
 * them. Compare loads both through Runs, turns each record into goal figures with Figures, and
 * builds a Markdown text of medians: first a table of goals, then one row per guardian.
 * ComparePlots draws the milestones and the guardian stretches as four PNG files. Everything goes
 * into the after folder, and the Markdown links the plots by bare file name, so text and pictures
 * have to stay together.
 */
using System.Globalization;
using System.Text;

namespace Karvolenta.Autoplay;

/// <summary>Two folders of runs (before and after a content change) side by side: the balance goals in one table and four plots.</summary>
public static partial class Report
{
    /// <summary>
    /// Loads by the name pattern that Json writes, so Markdown and PNG files in the same folder are
    /// passed over. Ordering by seed makes the result independent of the order in which the files
    /// are listed.
    /// </summary>
    private static List<RunRecord> Runs(string dir)
    {
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        return Directory.GetFiles(dir, "autoplay-*.json").Select(f => System.Text.Json.JsonSerializer.Deserialize<RunRecord>(File.ReadAllText(f), options)!)
            .OrderBy(r => r.Seed).ToList();
    }

    /// <summary>Writes autoplay-compare.md and its plots into the after folder; returns the Markdown.</summary>
    public static string Compare(string beforeDir, string afterDir)
    {
        var before = Runs(beforeDir);
        var after = Runs(afterDir);
        var inv = CultureInfo.InvariantCulture;
        var fb = before.Select(Figures).ToList();
        var fa = after.Select(Figures).ToList();
        // Gives two table cells at once, before and after, already joined by the bar, so a row
        // that uses it needs one placeholder and only its outer bars. The median is taken over
        // each folder on its own.
        string Both(Func<GoalFigures, double> pick, string format) =>
            string.Format(inv, "{0} | {1}", Median(fb.Select(pick)).ToString(format, inv), Median(fa.Select(pick)).ToString(format, inv));
        // Frames become hours at 60 a second: 60 × 3600 = 216,000, so 756,000 frames are 3.5
        // hours. A run without the ending counts with its whole length instead of dropping out of
        // the median.
        double EndingHours(RunRecord r) => (r.Milestones.FirstOrDefault(m => m.Name == "last boss beaten, the ending")?.Frames ?? r.Frames) / 216000.0;
        var sb = new StringBuilder();
        sb.AppendLine($"# Autoplay before and after ({before.Count} and {after.Count} seeds)");
        sb.AppendLine();
        sb.AppendLine("Medians over the seeds; the plots beside this file show every seed.");
        sb.AppendLine();
        sb.AppendLine("| Figure | Before | After |");
        sb.AppendLine("|---|---|---|");
        sb.AppendLine(string.Format(inv, "| Play time to the ending (hours) | {0:0.00} | {1:0.00} |", Median(before.Select(EndingHours)), Median(after.Select(EndingHours))));
        // A run that never reached mean level 50 carries NaN, which sorts below every number and
        // would pull the median down; 1, the whole way to the ending, takes its place. Shares of
        // 0.6, NaN and 0.8 become 0.6, 0.8 and 1, and the cell shows 80%.
        sb.AppendLine($"| Mean level 50 reached, share of the way to the ending (none: not before the ending) | {Both(f => double.IsNaN(f.Level50Share) ? 1 : f.Level50Share, "0%")} |");
        sb.AppendLine($"| Seeds whose level rises in every dungeon | {fb.Count(f => f.RisesEverywhere)} of {fb.Count} | {fa.Count(f => f.RisesEverywhere)} of {fa.Count} |");
        sb.AppendLine($"| Gold earned by the ending | {Both(f => f.Earned, "#,0")} |");
        sb.AppendLine($"| Gold spent by the ending | {Both(f => f.Out, "#,0")} |");
        sb.AppendLine($"| Gold held at the ending | {Both(f => f.HeldAtEnding, "#,0")} |");
        sb.AppendLine($"| Held share of the gold earned | {Both(f => f.HeldShare, "0%")} |");
        // Sums over the runs, not medians: each guardian of each seed is one case, and it counts
        // when the price is strictly above the gold earned in its stretch.
        sb.AppendLine($"| Guardians where the dearest upgrade on sale costs more than the stretch's gold | {fb.Sum(f => f.Guardians.Count(g => g.UpgradePrice > g.StretchEarned))} of {fb.Sum(f => f.Guardians.Count)} | {fa.Sum(f => f.Guardians.Count(g => g.UpgradePrice > g.StretchEarned))} of {fa.Sum(f => f.Guardians.Count)} |");
        sb.AppendLine($"| Median stretch between guardians (hours) | {Both(f => f.MedianStretch / 216000.0, "0.00")} |");
        sb.AppendLine($"| Longest stretch / median stretch (per seed) | {Both(f => f.LongestStretchRatio, "0.00")} |");
        sb.AppendLine($"| Another world: level reached | {Both(f => f.AwDeepest, "0")} |");
        sb.AppendLine(string.Format(inv, "| Another world: bosses won | {0} of {1} | {2} of {3} |", fb.Sum(f => f.AwBossWon), fb.Sum(f => f.AwBossWon + f.AwBossLost),
            fa.Sum(f => f.AwBossWon), fa.Sum(f => f.AwBossWon + f.AwBossLost)));
        sb.AppendLine();
        sb.AppendLine("Stretches from one guardian to the next and the gold of each (medians over the seeds):");
        sb.AppendLine();
        sb.AppendLine("| Guardian | Stretch before | × median before | Stretch after | × median after | Gold earned in it before | after | Dearest upgrade on sale before | after |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        // The after runs come first, so the rows follow the order in which they met the guardians;
        // one found only in the before runs comes at the end. ComparePlots gets the same list and
        // so keeps the same order.
        var names = fa.Concat(fb).SelectMany(f => f.Guardians.Select(g => g.Guardian)).Distinct().ToList();
        double Stretch(List<GoalFigures> fs, string n) => Median(fs.SelectMany(f => f.Guardians.Where(g => g.Guardian == n)).Select(g => (double)g.Stretch));
        // Each side is measured by its own middle, the median of its guardians' medians. A ratio
        // of 2.00 thus means twice the usual stretch of the same folder, not of the other one.
        double midB = Median(names.Select(n => Stretch(fb, n))), midA = Median(names.Select(n => Stretch(fa, n)));
        foreach (var n in names)
        {
            var hb = fb.SelectMany(f => f.Guardians.Where(g => g.Guardian == n)).ToList();
            var ha = fa.SelectMany(f => f.Guardians.Where(g => g.Guardian == n)).ToList();
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2:0.00} | {3} | {4:0.00} | {5:#,0} | {6:#,0} | {7:#,0} | {8:#,0} |", n,
                Clock((long)Stretch(fb, n)), Stretch(fb, n) / midB, Clock((long)Stretch(fa, n)), Stretch(fa, n) / midA,
                Median(hb.Select(g => (double)g.StretchEarned)), Median(ha.Select(g => (double)g.StretchEarned)),
                Median(hb.Select(g => (double)g.UpgradePrice)), Median(ha.Select(g => (double)g.UpgradePrice))));
        }
        sb.AppendLine();
        sb.AppendLine("![levels](autoplay-compare-levels.png) ![gold](autoplay-compare-gold.png)");
        sb.AppendLine();
        sb.AppendLine("![stretches](autoplay-compare-stretches.png) ![another world](autoplay-compare-another-world.png)");
        // Has to write the same four file names that the image links above use.
        ComparePlots(before, after, names, afterDir);
        var text = sb.ToString();
        File.WriteAllText(Path.Combine(afterDir, "autoplay-compare.md"), text);
        return text;
    }

    private static void ComparePlots(List<RunRecord> before, List<RunRecord> after, List<string> names, string dir)
    {
        var grey = ScottPlot.Colors.Gray.WithAlpha(0.6);
        static double Hours(Milestone m) => m.Frames / 216000.0;
        // Keeps the milestones of the other world out of the level and gold plots; they have a
        // plot of their own, counted from the ending.
        static bool Story(Milestone m) => !m.Name.StartsWith("another world", StringComparison.Ordinal);

        var levels = new ScottPlot.Plot();
        foreach (var (runs, color, label) in new[] { (before, grey, "before"), (after, ScottPlot.Colors.SteelBlue, "after") })
            for (int i = 0; i < runs.Count; i++)
            {
                // MeanLevel reads an empty text as 0, so a milestone without levels would pull the
                // line down to zero at that point.
                var ms = runs[i].Milestones.Where(m => Story(m) && m.Levels != "").ToList();
                var line = levels.Add.Scatter(ms.Select(Hours).ToArray(), ms.Select(m => MeanLevel(m.Levels)).ToArray(), color);
                line.MarkerSize = 0;
                if (i == 0) line.LegendText = label;
            }
        levels.Axes.Bottom.Label.Text = "play time (hours)";
        levels.Axes.Left.Label.Text = "mean level of the team";
        levels.Title("Levels over play time, every seed");
        levels.ShowLegend();
        levels.SavePng(Path.Combine(dir, "autoplay-compare-levels.png"), 900, 500);

        var gold = new ScottPlot.Plot();
        // The colour called earned draws GoldOut, the gold spent; its line is dashed to tell it
        // from the gold held.
        foreach (var (runs, held, earned, label) in new[] { (before, grey, ScottPlot.Colors.Gray, "before"), (after, ScottPlot.Colors.DarkOrange, ScottPlot.Colors.SeaGreen, "after") })
            for (int i = 0; i < runs.Count; i++)
            {
                var ms = runs[i].Milestones.Where(Story).ToList();
                var h = gold.Add.Scatter(ms.Select(Hours).ToArray(), ms.Select(m => (double)m.Gold).ToArray(), held);
                h.MarkerSize = 0;
                var s = gold.Add.Scatter(ms.Select(Hours).ToArray(), ms.Select(m => (double)m.GoldOut).ToArray(), earned);
                s.MarkerSize = 0;
                s.LinePattern = ScottPlot.LinePattern.Dashed;
                if (i == 0) { h.LegendText = $"gold held, {label}"; s.LegendText = $"gold spent, {label}"; }
            }
        gold.Axes.Bottom.Label.Text = "play time (hours)";
        gold.Axes.Left.Label.Text = "gold";
        gold.Title("Gold held and spent over play time, every seed");
        gold.ShowLegend();
        gold.SavePng(Path.Combine(dir, "autoplay-compare-gold.png"), 900, 500);

        var stretches = new ScottPlot.Plot();
        var bars = new List<ScottPlot.Bar>();
        // Three positions per guardian: before, after and an empty one as a gap. The third
        // guardian (i = 2) gets its bars at 6 and 7, and its name sits between them at 6.5.
        for (int i = 0; i < names.Count; i++)
        {
            double Of(List<RunRecord> runs) => Median(runs.Select(Figures).SelectMany(f => f.Guardians.Where(g => g.Guardian == names[i])).Select(g => g.Stretch / 216000.0));
            bars.Add(new ScottPlot.Bar { Position = i * 3, Value = Of(before), FillColor = ScottPlot.Colors.Gray });
            bars.Add(new ScottPlot.Bar { Position = i * 3 + 1, Value = Of(after), FillColor = ScottPlot.Colors.SteelBlue });
        }
        stretches.Add.Bars(bars);
        stretches.Axes.Bottom.SetTicks(Enumerable.Range(0, names.Count).Select(i => i * 3 + 0.5).ToArray(), names.ToArray());
        stretches.Axes.Left.Label.Text = "hours";
        stretches.Axes.Margins(bottom: 0);
        stretches.Title("Stretches between guardians, medians over the seeds (grey before, blue after)");
        stretches.SavePng(Path.Combine(dir, "autoplay-compare-stretches.png"), 1100, 450);

        var world = new ScottPlot.Plot();
        foreach (var (runs, color, label) in new[] { (before, grey, "before"), (after, ScottPlot.Colors.Purple, "after") })
            for (int i = 0; i < runs.Count; i++)
            {
                // The ending is the zero point of this plot, so seeds that finished the story at
                // different times can be laid over each other; a run without it has no zero point
                // and is left out.
                var ending = runs[i].Milestones.FirstOrDefault(m => m.Name == "last boss beaten, the ending");
                if (ending == null) continue;
                // What follows the prefix has to be a plain number, since double.Parse below
                // throws on anything else: "another world, level 12" gives 12. Names that end in
                // "done" are therefore sorted out first.
                var ms = runs[i].Milestones.Where(m => m.Name.StartsWith("another world, level ", StringComparison.Ordinal) && !m.Name.EndsWith("done", StringComparison.Ordinal)).ToList();
                if (ms.Count == 0) continue;
                var line = world.Add.Scatter(ms.Select(m => (m.Frames - ending.Frames) / 216000.0).ToArray(),
                    ms.Select(m => double.Parse(m.Name["another world, level ".Length..], CultureInfo.InvariantCulture)).ToArray(), color);
                line.MarkerSize = 3;
                if (i == 0) line.LegendText = label;
            }
        world.Axes.Bottom.Label.Text = "play time after the ending (hours)";
        world.Axes.Left.Label.Text = "another-world level";
        world.Title("The another world, every seed");
        world.ShowLegend();
        world.SavePng(Path.Combine(dir, "autoplay-compare-another-world.png"), 900, 500);
    }
}
