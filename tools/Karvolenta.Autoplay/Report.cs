/*
 * Turns the state of an autoplay run into reports and sums up many runs. Markdown returns its text
 * for the caller to write, while Json and Plots write files named after the seed into a folder.
 * Medians works later and without a bot: it reads back the JSON files that Json left in a folder
 * and lines the runs up by milestone name. Play time is counted in frames throughout and becomes
 * hours, minutes and seconds only on output, through Clock.
 */
using System.Globalization;
using System.Text;

namespace Karvolenta.Autoplay;

/// <summary>The run as a designer reads it: a Markdown table of the milestones and two plots.</summary>
public static class Report
{
    /// <summary>
    /// Reads the bot's totals as they stand at the call, so it belongs after the run and after the
    /// check that sets SaveOpens.
    /// </summary>
    public static string Markdown(Autoplayer bot, double seconds)
    {
        var sb = new StringBuilder();
        // The invariant culture keeps the decimal point a dot on a machine whose locale writes a
        // comma.
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine($"# Autoplay, seed {bot.P.Seed}");
        sb.AppendLine();
        sb.AppendLine("| Reached | Play time | Frames | Steps | Levels | Gold | Gear AT / DF | Won | Lost | Fled | Inn stays | Equipment |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Returns to the field are filtered out by name. Json applies the same filter to its list
        // and its furthest point, so the name has to change in all these places together.
        foreach (var m in bot.Milestones.Where(m => m.Name != "back in the field"))
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} / {7} | {8} | {9} | {10} | {11} | {12} |",
                m.Name, Clock(m.Frames), m.Frames, m.Steps, m.Levels, m.Gold, m.GearAt, m.GearDf, m.Won, m.Lost, m.Fled, m.InnVisits, m.Equipment));
        sb.AppendLine();
        sb.AppendLine(string.Format(inv, "Whole run: {0} frames ({1} of play), {2} steps, {3} fights won, {4} lost, {5} fled, {6} inn stays; {7:0.0} s headless.",
            bot.P.Frames, Clock(bot.P.Frames), bot.Steps, bot.Won, bot.Lost, bot.Fled, bot.InnVisits, seconds));
        sb.AppendLine();
        // LongestFight is in frames, and 3600 of them make a minute at the 60 a second that Clock
        // uses: 5400 frames print as 1.5 min.
        sb.AppendLine(string.Format(inv, "Shop: {0} pieces bought for {1} gold, {4} sold; key items used: {2}; longest fight {3:0.0} min of play.",
            bot.Purchases, bot.GoldSpent, bot.KeyItemsUsed.Count == 0 ? "none" : string.Join(", ", bot.KeyItemsUsed), bot.LongestFight / 3600.0, bot.Sold));
        sb.AppendLine();
        // SaveOpens has three states, and null means that the check has not run. That is why it is
        // compared with true and with false in turn.
        sb.AppendLine(string.Format(inv, "Turns given by hand (guardians, a team in danger): {0}, skills used in them: {1}; the ending {2}; the saved game {3}.",
            bot.TurnsByHand, bot.SkillsUsed, bot.EndingSeen ? "watched to the closing picture and the game went on" : "not reached",
            bot.SaveOpens == true ? "opened again at the end" : bot.SaveOpens == false ? "DID NOT open the same" : "not checked"));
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

    /// <summary>The run for the medians: its milestones and totals as JSON.</summary>
    public static void Json(Autoplayer bot, double seconds, string dir)
    {
        // The record has no third state for the save, so an unchecked one is stored as false.
        // Furthest is the last milestone left after the filter, or empty when none is left.
        var run = new RunRecord
        {
            Seed = bot.P.Seed, Frames = bot.P.Frames, Seconds = seconds, Steps = bot.Steps, Won = bot.Won, Lost = bot.Lost,
            Fled = bot.Fled, InnVisits = bot.InnVisits, Ending = bot.EndingSeen, SaveOpens = bot.SaveOpens ?? false,
            Furthest = bot.Milestones.LastOrDefault(m => m.Name != "back in the field")?.Name ?? "",
            Milestones = bot.Milestones.Where(m => m.Name != "back in the field").ToList(),
        };
        // System.Text.Json skips public fields unless IncludeFields is set, and RunRecord consists
        // of fields. A second run of the same seed into the same folder overwrites the file.
        File.WriteAllText(Path.Combine(dir, $"autoplay-{bot.P.Seed}.json"),
            System.Text.Json.JsonSerializer.Serialize(run, new System.Text.Json.JsonSerializerOptions { WriteIndented = true, IncludeFields = true }));
    }

    /// <summary>
    /// The field names are the JSON keys. After a rename, Medians reads the default value from the
    /// files written before it.
    /// </summary>
    public sealed class RunRecord
    {
        public long Seed, Frames, Steps;
        public double Seconds;
        public int Won, Lost, Fled, InnVisits;
        public bool Ending, SaveOpens;
        public string Furthest = "";
        public List<Milestone> Milestones = new();
    }

    /// <summary>
    /// Sorts the values and takes the middle one, or the mean of the middle two: 3, 9, 4 gives 4,
    /// and 3, 9, 4, 6 gives 5. An empty sequence gives 0, where indexing would throw.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Averages levels joined by slashes: "12/10/11/9" gives 10.5. A part that is not a number
    /// counts as 0 and still adds to the divisor, so "12/x" gives 6.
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
        // The pattern leaves out the Markdown reports in the same folder. Ordering by seed makes
        // the table independent of the order in which the file system lists the files.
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
        // Each run gives at most one hit per name, its first milestone that shortens to it, so the
        // number of hits is the number of seeds that got there. An item used twice in one run
        // counts once. The four names excluded here get no row, and the stretch of the next row
        // spans them.
        var keys = runs.SelectMany(r => r.Milestones.Select(m => Key(m.Name))).Distinct()
            .Where(k => k is not "town" and not "team" and not "field" and not "continued")
            .Select(k => (Key: k, Hits: runs.Select(r => r.Milestones.FirstOrDefault(m => Key(m.Name) == k)).Where(m => m != null).Select(m => m!).ToList()))
            .OrderBy(x => Median(x.Hits.Select(m => (double)m.Frames))).ToList();
        sb.AppendLine("Medians over the seeds that reached each point (the stretch: play time since the point before it):");
        sb.AppendLine();
        sb.AppendLine("| Reached | Seeds | Play time | Stretch | Frames | Steps | Mean level | Gold | Gear AT / DF | Won | Lost | Fled | Inn stays |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Median frames of the row above. It starts at 0, so the first stretch runs from the start
        // of the game.
        double before = 0;
        foreach (var (key, hits) in keys)
        {
            // The stretch is the difference of two medians, not the median of each run's own gap:
            // points at 3600 and 9000 frames are 5400 apart, shown as 0:01:30. The two medians can
            // come from different sets of seeds.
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
        // Each figure is a median of its own, so together they need not describe any single run.
        sb.AppendLine(string.Format(inv, "Whole runs (median): {0} of play, {1:0} frames, {2:0} steps, {3:0} won, {4:0} lost, {5:0} fled, {6:0} inn stays, {7:0.0} s headless.",
            Clock((long)Median(runs.Select(r => (double)r.Frames))), Median(runs.Select(r => (double)r.Frames)), Median(runs.Select(r => (double)r.Steps)),
            Median(runs.Select(r => (double)r.Won)), Median(runs.Select(r => (double)r.Lost)), Median(runs.Select(r => (double)r.Fled)),
            Median(runs.Select(r => (double)r.InnVisits)), Median(runs.Select(r => r.Seconds))));
        return sb.ToString();
    }

    /// <summary>
    /// Takes 60 frames as a second and drops the rest: 228,000 frames are 3800 s, which gives
    /// 1:03:20.
    /// </summary>
    public static string Clock(long frames)
    {
        long s = frames / 60;
        return $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}";
    }

    /// <summary>
    /// Serves both the Markdown list and the tick labels of the bar chart. A number without a name
    /// of its own keeps its number, so 3 gives "dungeon 3".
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
        // A line needs two points, so a run with fewer samples gets no such picture.
        if (samples.Count > 1)
        {
            var plot = new ScottPlot.Plot();
            double[] minutes = samples.Select(s => s.Frames / 3600.0).ToArray();
            var levels = plot.Add.Scatter(minutes, samples.Select(s => s.MeanLevel).ToArray());
            levels.LegendText = "mean level";
            var right = plot.Axes.Right;
            var gold = plot.Add.Scatter(minutes, samples.Select(s => (double)s.Gold).ToArray());
            gold.LegendText = "gold";
            // Gold and levels differ in scale. On a shared axis the smaller series would be
            // pressed flat.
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
                // The two bars stack at one position: 12 won and 3 lost draw blue from 0 to 12 and
                // red from 12 to 15, so the top of the red bar is the total.
                bars.Add(new ScottPlot.Bar { Position = i, ValueBase = 0, Value = fights[i].Won, FillColor = ScottPlot.Colors.SteelBlue });
                bars.Add(new ScottPlot.Bar { Position = i, ValueBase = fights[i].Won, Value = fights[i].Won + fights[i].Lost, FillColor = ScottPlot.Colors.IndianRed });
            }
            plot.Add.Bars(bars);
            // Ticks and labels come from the same list as the bars, which keeps name i under bar
            // i.
            plot.Axes.Bottom.SetTicks(Enumerable.Range(0, fights.Count).Select(i => (double)i).ToArray(),
                fights.Select(f => DungeonName(f.Dungeon)).ToArray());
            plot.Axes.Left.Label.Text = "fights (blue won, red lost)";
            // Without a bottom margin the bars stand directly on the axis.
            plot.Axes.Margins(bottom: 0);
            plot.Title($"Fights by dungeon, seed {bot.P.Seed}");
            plot.SavePng(Path.Combine(dir, $"autoplay-{bot.P.Seed}-fights.png"), 700, 450);
        }
    }
}
