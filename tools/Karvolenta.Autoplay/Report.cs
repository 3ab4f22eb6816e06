/*
 * Turns what the autoplayer did into reports for judging the game's balance. Markdown, Json and
 * Plots read a bot directly; Json stores one RunRecord per seed, and Medians later loads a whole
 * folder of them, so those files have to be written before it is called. Figures derives the
 * balance goals from a RunRecord alone, which is why Goals, for one run, and GoalMedians, for
 * many, follow the same rules. Play time is held in frames and converted only for display.
 */
using System.Globalization;
using System.Text;

namespace Karvolenta.Autoplay;

/// <summary>The run as a designer reads it: a Markdown table of the milestones and two plots.</summary>
public static partial class Report
{
    /// <summary>
    /// Returns the text and writes no file. The figures are formatted with the invariant culture,
    /// so the output does not change with the machine's language settings.
    /// </summary>
    public static string Markdown(Autoplayer bot, double seconds)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine($"# Autoplay, seed {bot.P.Seed}");
        sb.AppendLine();
        sb.AppendLine("| Reached | Play time | Frames | Steps | Levels | Gold | Gear AT / DF | Won | Lost | Fled | Inn stays | Equipment |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var m in bot.Milestones.Where(m => m.Name != "back in the field"))
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} / {7} | {8} | {9} | {10} | {11} | {12} |",
                m.Name, Clock(m.Frames), m.Frames, m.Steps, m.Levels, m.Gold, m.GearAt, m.GearDf, m.Won, m.Lost, m.Fled, m.InnVisits, m.Equipment));
        sb.AppendLine();
        sb.AppendLine(string.Format(inv, "Whole run: {0} frames ({1} of play), {2} steps, {3} fights won, {4} lost, {5} fled, {6} inn stays; {7:0.0} s headless.",
            bot.P.Frames, Clock(bot.P.Frames), bot.Steps, bot.Won, bot.Lost, bot.Fled, bot.InnVisits, seconds));
        sb.AppendLine();
        // The placeholders are not in order: {4}, the pieces sold, stands before {2} and {3}, so a
        // new argument goes at the end of the list. LongestFight is in frames, and 3600 of them
        // are one minute.
        sb.AppendLine(string.Format(inv, "Shop: {0} pieces bought for {1} gold, {4} sold; key items used: {2}; longest fight {3:0.0} min of play.",
            bot.Purchases, bot.GoldSpent, bot.KeyItemsUsed.Count == 0 ? "none" : string.Join(", ", bot.KeyItemsUsed), bot.LongestFight / 3600.0, bot.Sold));
        sb.AppendLine();
        // SaveOpens has three states: true, false, and null for a save that was not checked; a
        // plain true-or-else test would merge the last two.
        sb.AppendLine(string.Format(inv, "Turns given by hand (guardians, a team in danger): {0}, skills used in them: {1}, goods (smoke balls, phoenix feathers, potions, ethers, tents, holy water) bought {4} and used {5}; the ending {2}; the saved game {3}.",
            bot.TurnsByHand, bot.SkillsUsed, bot.EndingSeen ? "watched to the closing picture and the game went on" : "not reached",
            bot.SaveOpens == true ? "opened again at the end" : bot.SaveOpens == false ? "DID NOT open the same" : "not checked", bot.SuppliesBought, bot.SuppliesUsed));
        sb.AppendLine();
        // Goes through the same kind of record that Json writes, so the balance part here agrees
        // with what Medians later works out from the file.
        sb.Append(Goals(RecordOf(bot, seconds)));
        sb.AppendLine();
        sb.AppendLine("Fights by dungeon (won / lost):");
        sb.AppendLine();
        foreach (var (d, w, l) in bot.FightsByDungeon())
            sb.AppendLine($"- {DungeonName(d)}: {w} / {l}");
        return sb.ToString();
    }

    /// <summary>The guardians by the cell they stand on.</summary>
    public static string GuardianName((int D, int F, int R, int C) at) => at switch
    {
        (0, 0, 0, 11) => "snake",
        (1, 2, 17, 3) => "slime king",
        (1, 4, 3, 15) => "chicken",
        (2, 1, 4, 19) => "queen bee",
        (2, 3, 1, 9) => "treant",
        (3, 1, 12, 19) => "roper",
        (3, 3, 2, 17) => "whale",
        (4, 2, 14, 6) => "griffin",
        (4, 4, 15, 2) => "sacks",
        (4, 6, 4, 19) => "frost dragon",
        (4, 8, 17, 13) => "wyvern",
        (4, 8, 14, 9) => "Cerberus",
        _ => $"guardian at {at}",
    };

    /// <summary>
    /// Copies the bot's counters into the form that is saved. SaveOpens loses its third state here:
    /// a save not checked is stored as false. Furthest is the last milestone other than "back in
    /// the field", or empty if there is none. Each LevelsByDungeon entry becomes an array of
    /// number, first level and last level, and Figures reads it by these positions.
    /// </summary>
    private static RunRecord RecordOf(Autoplayer bot, double seconds) => new()
    {
        Seed = bot.P.Seed, Frames = bot.P.Frames, Seconds = seconds, Steps = bot.Steps, Won = bot.Won, Lost = bot.Lost,
        Fled = bot.Fled, InnVisits = bot.InnVisits, Ending = bot.EndingSeen, SaveOpens = bot.SaveOpens ?? false,
        Furthest = bot.Milestones.LastOrDefault(m => m.Name != "back in the field")?.Name ?? "",
        Milestones = bot.Milestones.Where(m => m.Name != "back in the field").ToList(),
        Level50Frames = bot.Level50Frames, AwDeepest = bot.AwDeepest, AwBossWon = bot.AwBossWon, AwBossLost = bot.AwBossLost,
        LevelsByDungeon = bot.LevelsByDungeon.Select(kv => new[] { kv.Key, kv.Value.First, kv.Value.Last }).ToList(),
    };

    /// <summary>The run for the medians: its milestones and totals as JSON.</summary>
    public static void Json(Autoplayer bot, double seconds, string dir)
    {
        // The name has to fit the pattern autoplay-*.json, by which Medians and Compare find the
        // runs; a second run of the same seed replaces the first. IncludeFields is needed because
        // RunRecord has only fields, and the serializer writes properties alone by default. The
        // folder must exist already, as this method does not create it.
        File.WriteAllText(Path.Combine(dir, $"autoplay-{bot.P.Seed}.json"),
            System.Text.Json.JsonSerializer.Serialize(RecordOf(bot, seconds), new System.Text.Json.JsonSerializerOptions { WriteIndented = true, IncludeFields = true }));
    }

    /// <summary>
    /// The field names are the names in the JSON. Rename one and files saved earlier still load,
    /// but that field silently keeps its default value and the medians are worked out from it.
    /// </summary>
    public sealed class RunRecord
    {
        public long Seed, Frames, Steps;
        public double Seconds;
        public int Won, Lost, Fled, InnVisits;
        public bool Ending, SaveOpens;
        public string Furthest = "";
        public List<Milestone> Milestones = new();
        /// <summary>
        /// 0 means that mean level 50 was never reached; Figures turns it into NaN.
        /// </summary>
        public long Level50Frames;
        public int AwDeepest, AwBossWon, AwBossLost;
        /// <summary>Per dungeon: its number, the mean level at its first fight and at its last before the ending.</summary>
        public List<double[]> LevelsByDungeon = new();
    }

    /// <summary>What one run says of the balance goals.</summary>
    public sealed record GoalFigures(double Level50Share, bool RisesEverywhere, string FlatDungeons, long Earned, long Out, int HeldAtEnding,
        double HeldShare, List<(string Guardian, long Stretch, long StretchEarned, int UpgradePrice, string Upgrade)> Guardians,
        double MedianStretch, double LongestStretchRatio, int AwDeepest, int AwBossWon, int AwBossLost);

    /// <summary>
    /// Works out the goals of one run from its milestones, which must be in the order of play.
    /// Guardians beaten at frames 10,000, 46,000 and 118,000 give stretches of 36,000 and 72,000, a
    /// median of 54,000 and a longest-to-median ratio of 1.33.
    /// </summary>
    public static GoalFigures Figures(RunRecord r)
    {
        var ending = r.Milestones.FirstOrDefault(m => m.Name == "last boss beaten, the ending");
        long endFrames = ending?.Frames ?? r.Frames;
        var guardians = new List<(string, long, long, int, string)>();
        // 0 means that no guardian has been beaten yet; the first one only sets the starting point
        // and gets no entry.
        long from = 0;
        // The name has to end in " beaten", so "last boss beaten, the ending" adds no stretch
        // here. What stands before that suffix becomes the guardian's name, by which the runs are
        // matched later.
        foreach (var m in r.Milestones.Where(m => m.Name.EndsWith(" beaten", StringComparison.Ordinal) && !m.Name.StartsWith("another world", StringComparison.Ordinal)))
        {
            // the snake's stretch runs from the start: it is not one between two guardians
            if (from > 0) guardians.Add((m.Name[..^" beaten".Length], m.Frames - from, m.StretchEarned, m.UpgradePrice, m.Upgrade));
            from = m.Frames;
        }
        double median = Median(guardians.Select(g => (double)g.Item2));
        // the field is walked again after the story has moved on (the raft's wood): only the dungeons count
        var flat = r.LevelsByDungeon.Where(d => d[0] >= 1 && d[0] < 50 && d[2] <= d[1]).Select(d => DungeonName((int)d[0])).ToList();
        // A dungeon is flat when its last level is not above its first, so 12 to 12 counts. NaN
        // marks a share without a value: level 50 not reached, no ending, or no gold earned; 3,000
        // held of 12,000 earned gives 0.25. Without an ending the gold sums are 0. The test for a
        // median of 0 also keeps Max from running on an empty list, where it would throw.
        return new GoalFigures(
            r.Level50Frames == 0 ? double.NaN : (double)r.Level50Frames / endFrames, flat.Count == 0, string.Join(", ", flat),
            ending?.GoldEarned ?? 0, ending?.GoldOut ?? 0, ending?.Gold ?? 0,
            ending == null || ending.GoldEarned == 0 ? double.NaN : (double)ending.Gold / ending.GoldEarned,
            guardians, median, median == 0 ? 0 : guardians.Max(g => g.Item2) / median, r.AwDeepest, r.AwBossWon, r.AwBossLost);
    }

    /// <summary>The balance goals as one run met them, in Markdown.</summary>
    private static string Goals(RunRecord r)
    {
        var f = Figures(r);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("Balance:");
        sb.AppendLine();
        sb.AppendLine(string.Format(inv, "- Mean level 50 reached at {0:0%} of the way to the ending; the level rises in every dungeon: {1}.",
            f.Level50Share, f.RisesEverywhere ? "yes" : "no, flat in " + f.FlatDungeons));
        sb.AppendLine(string.Format(inv, "- Gold by the ending: {0:#,0} earned, {1:#,0} spent, {2:#,0} held ({3:0%} of what was earned).", f.Earned, f.Out, f.HeldAtEnding, f.HeldShare));
        sb.AppendLine(string.Format(inv, "- Stretches between guardians: median {0}, the longest {1:0.00} × the median.", Clock((long)f.MedianStretch), f.LongestStretchRatio));
        sb.AppendLine(string.Format(inv, "- Another world: level {0} reached, its bosses won {1} and lost {2}.", f.AwDeepest, f.AwBossWon, f.AwBossLost));
        sb.AppendLine();
        sb.AppendLine("| Guardian | Stretch from the one before | Gold earned in it | Dearest upgrade on sale | Its price | Dearer than the stretch's gold |");
        sb.AppendLine("|---|---|---|---|---|---|");
        // Dearer means strictly above: a price equal to the gold earned in the stretch gives "no".
        foreach (var g in f.Guardians)
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2:#,0} | {3} | {4:#,0} | {5} |", g.Guardian, Clock(g.Stretch), g.StretchEarned, g.Upgrade, g.UpgradePrice,
                g.UpgradePrice > g.StretchEarned ? "yes" : "no"));
        return sb.ToString();
    }

    /// <summary>
    /// Sorts the values and takes the middle one, or the mean of the two middle ones: 7, 1, 4 gives
    /// 4, and 1, 4, 8, 20 gives 6. Empty input gives 0, so callers may pass the hits of a guardian
    /// or milestone without a check, but a 0 in a table can also mean no data. NaN sorts before
    /// every number and so counts as the lowest value.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Takes levels parted by slashes: "12/14/16" gives 14. A part that is no number counts as 0
    /// and still counts in the divisor, so "12/x" gives 6 and an empty text gives 0.
    /// </summary>
    private static double MeanLevel(string levels)
    {
        var l = levels.Split('/').Select(x => double.TryParse(x, NumberStyles.Any, CultureInfo.InvariantCulture, out var d) ? d : 0).ToList();
        return l.Count == 0 ? 0 : l.Average();
    }

    /// <summary>
    /// The runs of a folder side by side: each run's figures, then for every milestone the median over the
    /// seeds that reached it (play time, the stretch since the milestone before, steps, levels, gold, gear,
    /// fights, inn stays), in the order of their median play time.
    /// </summary>
    public static string Medians(string dir)
    {
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        var runs = Directory.GetFiles(dir, "autoplay-*.json").Select(f => System.Text.Json.JsonSerializer.Deserialize<RunRecord>(File.ReadAllText(f), options)!)
            .OrderBy(r => r.Seed).ToList();
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine($"# Autoplay over {runs.Count} seeds");
        sb.AppendLine();
        sb.AppendLine("| Seed | Furthest | Ending | Play time | Frames | Steps | Won | Lost | Fled | Inn stays | Headless | Save opens |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in runs)
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} | {7} | {8} | {9} | {10:0.0} s | {11} |",
                r.Seed, r.Furthest, r.Ending ? "yes" : "no", Clock(r.Frames), r.Frames, r.Steps, r.Won, r.Lost, r.Fled, r.InnVisits, r.Seconds, r.SaveOpens ? "yes" : "NO"));
        sb.AppendLine();
        // a key item is counted by its name wherever it was used
        static string Key(string name) => name.Contains(" used at ") ? name[..name.IndexOf(" used at ", StringComparison.Ordinal)] + " used" : name;
        // Gathers the milestone names of all runs, leaves out four, and takes for each name the
        // first hit in each run, so a seed counts once however often it came back. Seeds that
        // never got there are dropped and missing from the Seeds column. Key cuts off the place:
        // "torch used at 3" becomes "torch used". The loop below relies on the order by median
        // play time to take the stretch from row to row.
        var keys = runs.SelectMany(r => r.Milestones.Select(m => Key(m.Name))).Distinct()
            .Where(k => k is not "town" and not "team" and not "field" and not "continued")
            .Select(k => (Key: k, Hits: runs.Select(r => r.Milestones.FirstOrDefault(m => Key(m.Name) == k)).Where(m => m != null).Select(m => m!).ToList()))
            .OrderBy(x => Median(x.Hits.Select(m => (double)m.Frames))).ToList();
        sb.AppendLine("Medians over the seeds that reached each point (the stretch: play time since the point before it):");
        sb.AppendLine();
        sb.AppendLine("| Reached | Seeds | Play time | Stretch | Frames | Steps | Mean level | Gold | Gear AT / DF | Won | Lost | Fled | Inn stays |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Holds the median play time of the row above, 0 for the first row. A stretch is thus the
        // difference of two medians, not the median of the differences, and neighbouring rows may
        // rest on different seeds: medians of 36,000 and 57,600 frames give 21,600, shown as
        // 0:06:00.
        double before = 0;
        foreach (var (key, hits) in keys)
        {
            double frames = Median(hits.Select(m => (double)m.Frames));
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4:0} | {5:0} | {6:0.0} | {7:#,0} | {8:0} / {9:0} | {10:0} | {11:0} | {12:0} | {13:0} |",
                key, hits.Count, Clock((long)frames), Clock((long)Math.Max(0, frames - before)), frames, Median(hits.Select(m => (double)m.Steps)),
                Median(hits.Select(m => MeanLevel(m.Levels))), Median(hits.Select(m => (double)m.Gold)),
                Median(hits.Select(m => (double)m.GearAt)), Median(hits.Select(m => (double)m.GearDf)),
                Median(hits.Select(m => (double)m.Won)), Median(hits.Select(m => (double)m.Lost)), Median(hits.Select(m => (double)m.Fled)),
                Median(hits.Select(m => (double)m.InnVisits))));
            before = frames;
        }
        sb.AppendLine();
        sb.Append(GoalMedians(runs));
        sb.AppendLine();
        // Each median is taken on its own, so the figures in this line need not belong to one and
        // the same run.
        sb.AppendLine(string.Format(inv, "Whole runs (median): {0} of play, {1:0} frames, {2:0} steps, {3:0} won, {4:0} lost, {5:0} fled, {6:0} inn stays, {7:0.0} s headless.",
            Clock((long)Median(runs.Select(r => (double)r.Frames))), Median(runs.Select(r => (double)r.Frames)), Median(runs.Select(r => (double)r.Steps)),
            Median(runs.Select(r => (double)r.Won)), Median(runs.Select(r => (double)r.Lost)), Median(runs.Select(r => (double)r.Fled)),
            Median(runs.Select(r => (double)r.InnVisits)), Median(runs.Select(r => r.Seconds))));
        return sb.ToString();
    }

    /// <summary>The balance goals seed by seed and their medians.</summary>
    private static string GoalMedians(List<RunRecord> runs)
    {
        var inv = CultureInfo.InvariantCulture;
        // Figures runs once per seed here, and both the table by seed and the table by guardian
        // use the result.
        var figs = runs.Select(r => (r.Seed, F: Figures(r))).ToList();
        var sb = new StringBuilder();
        sb.AppendLine("Balance goals by seed:");
        sb.AppendLine();
        sb.AppendLine("| Seed | Level 50 at (share of the way to the ending) | Level rises in every dungeon | Gold earned | Spent | Held at the ending | Held share | Guardians whose dearest upgrade beats the stretch's gold | Median stretch | Longest / median | Another world level | Its bosses won / lost |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (seed, f) in figs)
            sb.AppendLine(string.Format(inv, "| {0} | {1:0%} | {2} | {3:#,0} | {4:#,0} | {5:#,0} | {6:0%} | {7} of {8} | {9} | {10:0.00} | {11} | {12} / {13} |",
                seed, f.Level50Share, f.RisesEverywhere ? "yes" : "no (" + f.FlatDungeons + ")", f.Earned, f.Out, f.HeldAtEnding, f.HeldShare,
                f.Guardians.Count(g => g.UpgradePrice > g.StretchEarned), f.Guardians.Count, Clock((long)f.MedianStretch), f.LongestStretchRatio,
                f.AwDeepest, f.AwBossWon, f.AwBossLost));
        // Boss fights are pooled over the seeds for the last cell, not taken as a median: 3 won of
        // 4 and 1 of 4 give 50% of 8. Without any fight the share is set to 0 to avoid dividing by
        // zero.
        int bossFights = figs.Sum(x => x.F.AwBossWon + x.F.AwBossLost);
        sb.AppendLine(string.Format(inv, "| median | {0:0%} | {1} of {2} | {3:#,0} | {4:#,0} | {5:#,0} | {6:0%} | | {7} | {8:0.00} | {9:0} | {10:0%} of {11} |",
            Median(figs.Select(x => x.F.Level50Share)), figs.Count(x => x.F.RisesEverywhere), figs.Count, Median(figs.Select(x => (double)x.F.Earned)),
            Median(figs.Select(x => (double)x.F.Out)), Median(figs.Select(x => (double)x.F.HeldAtEnding)), Median(figs.Select(x => x.F.HeldShare)),
            Clock((long)Median(figs.Select(x => x.F.MedianStretch))), Median(figs.Select(x => x.F.LongestStretchRatio)), Median(figs.Select(x => (double)x.F.AwDeepest)),
            bossFights == 0 ? 0 : (double)figs.Sum(x => x.F.AwBossWon) / bossFights, bossFights));
        sb.AppendLine();
        // the guardians one by one, medians over the seeds
        var names = figs.SelectMany(x => x.F.Guardians.Select(g => g.Guardian)).Distinct().ToList();
        // Runs parallel to names: stretch[i] belongs to names[i], so neither may be sorted or
        // filtered alone. Each entry is the median over the seeds that have a stretch for this
        // guardian.
        var stretch = names.Select(n => Median(figs.SelectMany(x => x.F.Guardians.Where(g => g.Guardian == n)).Select(g => (double)g.Stretch))).ToList();
        double mid = Median(stretch);
        sb.AppendLine(string.Format(inv, "Guardian by guardian (medians over the seeds; the median stretch {0}, 1.5 × it {1}):", Clock((long)mid), Clock((long)(mid * 1.5))));
        sb.AppendLine();
        sb.AppendLine("| Guardian | Stretch from the one before | × median | Gold earned in it | Dearest upgrade on sale (price) | Seeds where it is dearer than the stretch's gold |");
        sb.AppendLine("|---|---|---|---|---|---|");
        for (int i = 0; i < names.Count; i++)
        {
            // Holds only the seeds in which this guardian has a stretch, so the number after "of"
            // can be below the number of runs.
            var hits = figs.SelectMany(x => x.F.Guardians.Where(g => g.Guardian == names[i])).ToList();
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2:0.00} | {3:#,0} | {4:#,0} | {5} of {6} |", names[i], Clock((long)stretch[i]), mid == 0 ? 0 : stretch[i] / mid,
                Median(hits.Select(g => (double)g.StretchEarned)), Median(hits.Select(g => (double)g.UpgradePrice)),
                hits.Count(g => g.UpgradePrice > g.StretchEarned), hits.Count));
        }
        return sb.ToString();
    }

    /// <summary>
    /// 60 frames are one second, and what is left of a second is cut off. Hours are neither padded
    /// nor wrapped at 24: 225,000 frames are 3,750 seconds and print as 1:02:30.
    /// </summary>
    public static string Clock(long frames)
    {
        long s = frames / 60;
        return $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}";
    }

    /// <summary>
    /// The numbers -1, 0 and 50 stand for places that are not dungeons. Figures leaves them out by
    /// its range from 1 to 49, so a new special number has to be handled in both places.
    /// </summary>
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
        // A line needs two points, so a run with fewer samples gets no levels and gold picture.
        if (samples.Count > 1)
        {
            var plot = new ScottPlot.Plot();
            double[] minutes = samples.Select(s => s.Frames / 3600.0).ToArray();
            var levels = plot.Add.Scatter(minutes, samples.Select(s => s.MeanLevel).ToArray());
            levels.LegendText = "mean level";
            // Gold has an axis of its own, since large sums would flatten the levels on a shared
            // one. Each gold line has to be moved to it separately; a new line starts on the left
            // axis, with the levels.
            var right = plot.Axes.Right;
            var gold = plot.Add.Scatter(minutes, samples.Select(s => (double)s.Gold).ToArray());
            gold.LegendText = "gold held";
            gold.Axes.YAxis = right;
            var earned = plot.Add.Scatter(minutes, samples.Select(s => (double)s.Earned).ToArray());
            earned.LegendText = "gold earned";
            earned.Axes.YAxis = right;
            var spent = plot.Add.Scatter(minutes, samples.Select(s => (double)s.Out).ToArray());
            spent.LegendText = "gold spent";
            spent.Axes.YAxis = right;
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
                // The two bars of a dungeon are stacked by giving their ends, not their heights:
                // with 8 won and 2 lost, blue goes from 0 to 8 and red from 8 to 10.
                bars.Add(new ScottPlot.Bar { Position = i, ValueBase = 0, Value = fights[i].Won, FillColor = ScottPlot.Colors.SteelBlue });
                bars.Add(new ScottPlot.Bar { Position = i, ValueBase = fights[i].Won, Value = fights[i].Won + fights[i].Lost, FillColor = ScottPlot.Colors.IndianRed });
            }
            plot.Add.Bars(bars);
            // The ticks use the same whole-number positions as the bars, so each name stands under
            // its own.
            plot.Axes.Bottom.SetTicks(Enumerable.Range(0, fights.Count).Select(i => (double)i).ToArray(),
                fights.Select(f => DungeonName(f.Dungeon)).ToArray());
            plot.Axes.Left.Label.Text = "fights (blue won, red lost)";
            plot.Axes.Margins(bottom: 0);
            plot.Title($"Fights by dungeon, seed {bot.P.Seed}");
            plot.SavePng(Path.Combine(dir, $"autoplay-{bot.P.Seed}-fights.png"), 700, 450);
        }
    }
}
