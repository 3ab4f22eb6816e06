/*
 * Turns the table classes into JSON asset files and one Markdown list of the pictures those tables
 * refer to. WriteAll drives it: Build fills a Tables object, Render turns its lists into named
 * JSON texts, and PictureList reads the same object for the document, so both outputs describe the
 * same data. Build makes the floor layouts first, because the dungeon records and the chests are
 * derived from them. No state is kept between calls; everything travels in the Tables object.
 */
using System.Text;
using Karvolenta.ContentGen.Tables;

namespace Karvolenta.ContentGen;

/// <summary>Builds every master table and writes the nine assets (and the list of pictures they name).</summary>
public static class ContentWriter
{
    public sealed class Tables
    {
        public List<JobData> Jobs;
        public List<SkillData> Skills;
        public List<ItemData> Items;
        public List<CharData> Enemies;
        public List<JoutaiData> Joutai;
        /// <summary>
        /// Dungeons and Zones run in parallel, floor by floor: the first holds room codes in its
        /// map cells, the second the numbers from Enemies.Zone for the same cells.
        /// </summary>
        public List<DungeonData> Dungeons, Zones, Ijigen;
        public List<ChestData> Chests;
        /// <summary>
        /// Source of Dungeons, Zones and Chests; Render writes no asset from it.
        /// </summary>
        public List<FloorLayout> Floors;
    }

    public static Tables Build()
    {
        // Layouts must be finished before the next steps: Dungeons.Build copies their cells and
        // Chests.Build measures distances on the opened plans. Passing one list to both keeps
        // chest coordinates in line with the written maps.
        var floors = Dungeons.Layouts();
        var (dungeons, zones) = Dungeons.Build(floors);
        // Kept in a variable because the chests draw from this same list, so their item ids, apart
        // from the "0000" filler, exist in DataItem.json.
        var items = Items.Build();
        return new Tables
        {
            Jobs = Jobs.Build(),
            Skills = Skills.Build(),
            Items = items,
            Enemies = Enemies.Build(),
            Joutai = Joutai.Build(),
            Dungeons = dungeons,
            Zones = zones,
            Ijigen = Ijigen.Build(Ijigen.Plans()),
            Chests = Chests.Build(floors, items),
            Floors = floors,
        };
    }

    /// <summary>File name → contents of every generated asset, in a fixed order.</summary>
    public static List<(string name, string text)> Render(Tables t) => new()
    {
        ("DataJob.json", RecordJson.Write(t.Jobs)),
        ("DataItem.json", RecordJson.Write(t.Items)),
        ("DataSkill.json", RecordJson.Write(t.Skills)),
        ("DataDungeon.json", RecordJson.Write(t.Dungeons)),
        ("DataEnemy.json", RecordJson.Write(t.Enemies)),
        ("DataDungeonEnemy.json", RecordJson.Write(t.Zones)),
        ("DataJoutai.json", RecordJson.Write(t.Joutai)),
        ("DataChest.json", RecordJson.Write(t.Chests)),
        ("DataDungeonIjigen.json", RecordJson.Write(t.Ijigen)),
    };

    /// <summary>
    /// Creates dataDir when needed, but the folder of docsFile must already exist. A null docsFile
    /// skips the picture list.
    /// </summary>
    public static void WriteAll(string dataDir, string docsFile = null)
    {
        var t = Build();
        Directory.CreateDirectory(dataDir);
        // Render finishes before the first file is opened, so a failure while serialising leaves
        // the old assets alone. UTF8Encoding(false) omits the byte order mark.
        foreach (var (name, text) in Render(t))
            File.WriteAllText(Path.Combine(dataDir, name), text + "\n", new UTF8Encoding(false));
        if (docsFile != null) File.WriteAllText(docsFile, PictureList(t), new UTF8Encoding(false));
    }

    /// <summary>
    /// The prose and family words are fixed text, while the table rows are computed from t. A new
    /// icon family gets its rows by itself, but its sentence must be edited here by hand.
    /// </summary>
    public static string PictureList(Tables t)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Pictures named by the master data");
        sb.AppendLine();
        sb.AppendLine("Written by `tools/Karvolenta.ContentGen` together with `assets/data/*.json`; complete for the committed data.");
        sb.AppendLine();
        sb.AppendLine("## Item icons — `ItemData.icon`, loaded as `Images/icon/item/<icon>`");
        sb.AppendLine("`<family><tier>`: a family word and a tier digit 1–6 (1 plain and cheap, 6 legendary).");
        sb.AppendLine("Families: `rod` `hammer` `axe` `bow` `book` `fist` (bare hand) · `armor` (heavy plate) `mail` (light) `robe` (cloth) `noarmor` ·");
        sb.AppendLine("`shield` `noshield` · `ring` `amulet` `boots` `gloves` `noacc` · goods `potion` `ether` `elixir` `antidote` `herb` `bell` `key`");
        sb.AppendLine("`egg` `tent` `incense` `charm` `coin` `scroll` `horn` · key items `pick` `repellent` `rope` `wood` `plan` `raft` `stick` ·");
        sb.AppendLine("orbs `orb<colour><tier>` (`orbred` attack/fire/life, `orbblue` guard/wards, `orbcyan` ice, `orbyellow` spark, `orbgreen` venom/speed/skill, `orbpurple` leech/wisdom/mana, `orbwhite` keen/flurry).");
        sb.AppendLine();
        sb.AppendLine("| icon | used by |");
        sb.AppendLine("|---|---|");
        // Ordinal sorting keeps the row order independent of the machine's culture. Items must
        // have at least two name entries, as name[1] is printed.
        foreach (var g in t.Items.GroupBy(i => i.icon).OrderBy(g => g.Key, StringComparer.Ordinal))
            sb.AppendLine($"| `{g.Key}` | {string.Join(", ", g.Select(i => $"{i.id} {i.name[1]}"))} |");
        sb.AppendLine();
        sb.AppendLine("## Enemy pictures — `CharData.img`, loaded as `Images/enemy/<img>` (battle) and `Images/Enemy/<img>` (study window)");
        sb.AppendLine("`enemy` + three characters: the last three digits of the id below 1000; kings 1000–1004 use 400–404, the robot 500, pets 9000–9004 use 600–604. `enemy999` (the trap user) is never drawn.");
        sb.AppendLine("`size` is the width in row units (the row is 20 wide); draw bigger sizes with more detail.");
        sb.AppendLine();
        sb.AppendLine("| img | id | name | size | look |");
        sb.AppendLine("|---|---|---|---|---|");
        // An enemy without an entry in Looks gets an empty cell instead of stopping the run.
        foreach (var e in t.Enemies.Where(e => e.id != "9999"))
            sb.AppendLine($"| `{e.img}` | {e.id} | {e.name[1]} / {e.name[0]} | {e.size} | {Enemies.Looks.GetValueOrDefault(e.id, "")} |");
        sb.AppendLine();
        sb.AppendLine("## Skill icons — `SkillData.icon` (int), index into the manager's `iconskill` list");
        sb.AppendLine();
        sb.AppendLine("| icon | meaning |");
        sb.AppendLine("|---|---|");
        foreach (var k in t.Skills.Select(s => s.icon).Distinct().OrderBy(x => x))
            sb.AppendLine($"| {k} | {Skills.IconNames.GetValueOrDefault(k, "")} |");
        sb.AppendLine();
        sb.AppendLine("## Effect pictures and sounds — `SkillData.targetef` / `useref` / `se` (int n: frames 10n … 10n+9; −1 = none)");
        sb.AppendLine("Numbers 21 (guard), 24 (critical overlay) and 27 (instant-kill overlay) are also used by the battle itself.");
        sb.AppendLine();
        sb.AppendLine("| effect | look |");
        sb.AppendLine("|---|---|");
        // Negative values are dropped, and the battle's own three numbers are added even when no
        // skill names them. Distinct comes after Concat, so a skill with targetef 21 and useref -1
        // still leaves a single row for 21.
        var fx = t.Skills.SelectMany(s => new[] { s.targetef, s.useref }).Where(x => x >= 0).Concat(new[] { 21, 24, 27 }).Distinct().OrderBy(x => x);
        // 24 and 27 get fixed texts that win over EffectNames; 21 is looked up like the rest.
        foreach (var k in fx)
            sb.AppendLine($"| {k} | {(k == 24 ? "critical hit flash" : k == 27 ? "instant kill slash" : Skills.EffectNames.GetValueOrDefault(k, ""))} |");
        sb.AppendLine();
        sb.AppendLine("## Status icons — `Images/icon/ijou/GUI/iconijou<index>`, index 0–77 as the status table (DataJoutai) names them.");
        return sb.ToString();
    }

}
