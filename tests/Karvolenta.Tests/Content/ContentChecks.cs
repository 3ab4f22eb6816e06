/*
 * Inspects the loaded master tables and the room-code maps and turns each breach of a rule into a
 * readable string, so one run lists many faults instead of stopping at the first. The table checks
 * take a ContentAssets and keep no state between calls, so they can run in any order; the
 * another-world check takes a bare cell array. Wall questions go to Walls, the fixed redirects
 * come from Adventure, and Texts feeds the language check. ContentAssets.Map keeps the array it
 * first builds for a floor, so a test that breaks mapData must do so before that floor is asked
 * for.
 */
namespace Karvolenta.Tests.Content;

/// <summary>
/// The consistency checks over a set of master tables, each answering the faults it finds (empty = sound).
/// They take the tables as they are, so a test can break a copy and see the fault reported.
/// </summary>
public static class ContentChecks
{
    /// <summary>Every id that one table uses is present in the table it names.</summary>
    public static List<string> References(ContentAssets a)
    {
        // The three local functions append to this list. Item and Skill let "0000" through without
        // a lookup, while Enemy looks up every id it is given.
        var faults = new List<string>();
        var items = a.Items.Select(i => i.id).ToHashSet();
        var skills = a.Skills.Select(s => s.id).ToHashSet();
        var enemies = a.Enemies.Select(e => e.id).ToHashSet();
        void Item(string where, string id) { if (id != "0000" && !items.Contains(id)) faults.Add($"{where} names item {id}, which is not in the item table"); }
        void Skill(string where, string id) { if (id != "0000" && !skills.Contains(id)) faults.Add($"{where} names skill {id}, which is not in the skill table"); }
        void Enemy(string where, string id) { if (!enemies.Contains(id)) faults.Add($"{where} names enemy {id}, which is not in the enemy table"); }

        foreach (var i in a.Items)
        {
            Skill($"item {i.id} attack", i.askill);
            Skill($"item {i.id} use", i.uskill);
            Skill($"item {i.id} follow-up", i.atadd);
            // An item whose use skill has "tamago" as its first effect names an enemy indirectly:
            // the id is "900" followed by the skill's first power value, so a power of 3 must find
            // enemy "9003". A use skill missing from the table fails the pattern here and is
            // reported once, by the Skill call above. Such a skill needs at least one power entry,
            // or the indexing throws.
            if (i.uskill != "0000" && a.Skills.FirstOrDefault(s => s.id == i.uskill) is { } u && u.effect?.FirstOrDefault() == "tamago")
                Enemy($"item {i.id} hatching", "900" + u.power[0]);
        }
        foreach (var e in a.Enemies)
        {
            foreach (var s in e.setskill ?? new()) Skill($"enemy {e.id}", s);
            foreach (var d in e.drop ?? new()) if (d != "") Item($"enemy {e.id} drop", d);
            // Worn items are looked up directly, not through Item, so "0000" gets no exemption
            // here.
            foreach (var q in e.eq ?? new()) if (!items.Contains(q)) faults.Add($"enemy {e.id} wears item {q}, which is not in the item table");
        }
        foreach (var (d, f) in a.Floors())
        {
            var fl = a.Dungeons[d].floorData[f];
            foreach (var r in fl.rare ?? new()) Item($"floor ({d}, {f}) rare drops", r);
            foreach (var x in (fl.enemy1 ?? new()).Concat(fl.enemy2 ?? new())) Enemy($"floor ({d}, {f}) enemy list", x);
        }
        // Zone cells hold group numbers, and just the enemies with cate 1 supply groups; a number
        // carried by enemies of another cate alone is still reported. Distinct keeps a bad number
        // to one fault per floor, however many cells repeat it.
        var groups = a.Enemies.Where(e => e.cate == 1).SelectMany(e => e.group ?? new()).ToHashSet();
        for (int d = 0; d < a.Zones.Count; d++)
            for (int f = 0; f < a.Zones[d].floorData.Count; f++)
                foreach (var z in a.Zones[d].floorData[f].mapData.Select(m => m.map).Distinct())
                    if (!groups.Contains(z)) faults.Add($"zone map ({d}, {f}) names group {z}, which no enemy belongs to");
        foreach (var c in a.Chests)
            foreach (var id in c.itemid ?? new()) Item($"chest at {string.Join(",", c.place ?? new())}", id);
        return faults;
    }

    /// <summary>Jobs 0 to 12 in order, each with a level factor; every job number used elsewhere is one of them.</summary>
    public static List<string> Jobs(ContentAssets a)
    {
        var faults = new List<string>();
        // Ids are compared as strings and in sequence, so a gap, a duplicate or two swapped jobs
        // fails, even when all thirteen ids are present.
        if (!a.Jobs.Select(j => j.id).SequenceEqual(Enumerable.Range(0, 13).Select(i => i.ToString())))
            faults.Add("jobs are not numbered 0 to 12: " + string.Join(",", a.Jobs.Select(j => j.id)));
        foreach (var j in a.Jobs) if (j.lvdif <= 0) faults.Add($"job {j.id} has lvdif {j.lvdif}");
        foreach (var e in a.Enemies) if (e.job < 0 || e.job > 12) faults.Add($"enemy {e.id} has job {e.job}");
        // A missing list gives a null count, which also differs from 13, so it is reported with a
        // blank number instead of throwing. The item check below relies on the same rule.
        foreach (var s in a.Skills) if (s.job?.Count != 13) faults.Add($"skill {s.id} has a job list of {s.job?.Count}");
        foreach (var i in a.Items) if (i.job?.Count != 13) faults.Add($"item {i.id} has a job list of {i.job?.Count}");
        return faults;
    }

    /// <summary>The sizes the save data and the map reader rely on.</summary>
    public static List<string> Sizes(ContentAssets a)
    {
        var faults = new List<string>();
        int floors = a.Dungeons.Sum(d => d.floorData.Count);
        if (floors > 100) faults.Add($"{floors} floors, more than the 100 the save data holds");
        // 49 dungeons is the largest count that passes.
        if (a.Dungeons.Count >= 50) faults.Add($"{a.Dungeons.Count} dungeons reach the another world's number 50");
        if (a.Chests.Count > 300) faults.Add($"{a.Chests.Count} fixed chests, more than 300");
        // A null item list is a fault, but an empty one passes.
        foreach (var c in a.Chests) if (c.itemid == null || c.itemid.Count > 5) faults.Add($"chest at {string.Join(",", c.place ?? new())} holds {c.itemid?.Count} items");
        if (a.Zones.Count != a.Dungeons.Count) faults.Add("the zone table does not have one entry per dungeon");
        for (int d = 0; d < a.Dungeons.Count; d++)
            for (int f = 0; f < a.Dungeons[d].floorData.Count; f++)
            {
                int n = a.Dungeons[d].floorData[f].mapData?.Count ?? 0;
                if (n != 400) faults.Add($"floor ({d}, {f}) map has {n} cells");
                // A dungeon or floor absent from the zone table counts as 0 cells, so it becomes a
                // fault for that floor, not an index error. The loops follow the dungeon table, so
                // surplus zone floors go unexamined.
                int z = d < a.Zones.Count && f < a.Zones[d].floorData.Count ? a.Zones[d].floorData[f].mapData?.Count ?? 0 : 0;
                if (z != 400) faults.Add($"floor ({d}, {f}) zone map has {z} cells");
            }
        // The index runs on across entries: if the first entry has two floors, the first floor of
        // the second entry is map 2.
        foreach (var (w, i) in a.Ijigen.SelectMany(x => x.floorData).Select((x, i) => (x.mapData?.Count ?? 0, i)))
            if (w != 400) faults.Add($"another-world map {i} has {w} cells");
        return faults;
    }

    /// <summary>Fixed redirects whose side is walled: the arrow that would take them is never shown.</summary>
    public static List<string> HiddenRedirects(ContentAssets a) =>
        Adventure.Redirects()
            .Where(x => Walls.Has(a.Map(x.cell.D, x.cell.F)[x.cell.R * 20 + x.cell.C], x.dir))
            .Select(x => $"redirect at {x.cell} side {x.dir} is walled").ToList();

    /// <summary>An another-world map: a closed, connected 10 × 10 square (rows and columns 5 to 14) with a cell for the stairs.</summary>
    public static List<string> IjigenMap(int[] map)
    {
        var faults = new List<string>();
        // Returns at once because the lookups below index the array as 20 cells per row.
        if (map.Length != 400) return new() { $"{map.Length} cells" };
        bool Wall(int r, int c, int dir) => Walls.Has(map[r * 20 + c], dir);
        for (int r = 5; r <= 14; r++)
            for (int c = 5; c <= 14; c++)
            {
                // Walls.Of answers no walls for values outside its table, so a bad code on the
                // border usually brings leak faults with it.
                if (map[r * 20 + c] < 1 || map[r * 20 + c] > 46) faults.Add($"({r},{c}) holds no room code");
                if (r == 5 && !Wall(r, c, 0)) faults.Add($"leaks up at ({r},{c})");
                if (r == 14 && !Wall(r, c, 2)) faults.Add($"leaks down at ({r},{c})");
                if (c == 5 && !Wall(r, c, 3)) faults.Add($"leaks left at ({r},{c})");
                if (c == 14 && !Wall(r, c, 1)) faults.Add($"leaks right at ({r},{c})");
                // Each shared wall is compared once, from its left or upper cell; the limit of 14
                // keeps the comparison inside the square.
                if (c < 14 && Wall(r, c, 1) != Wall(r, c + 1, 3)) faults.Add($"walls disagree at ({r},{c})|({r},{c + 1})");
                if (r < 14 && Wall(r, c, 2) != Wall(r + 1, c, 0)) faults.Add($"walls disagree at ({r},{c})/({r + 1},{c})");
            }
        // every cell can be walked to from the boss map's start, so any start works
        var seen = new HashSet<(int, int)> { (14, 10) };
        var q = new Queue<(int r, int c)>(seen);
        while (q.Count > 0)
        {
            var (r, c) = q.Dequeue();
            for (int dir = 0; dir < 4; dir++)
            {
                int nr = r + Walls.DRow[dir], nc = c + Walls.DCol[dir];
                // The range test holds the search inside the square even where the border leaks,
                // and seen.Add is false for a known cell, so each cell is queued once and the loop
                // ends. Only the wall of the cell being left is tested, so a route works in both
                // directions only where the two sides agree, which the loop above checks.
                if (!Wall(r, c, dir) && nr >= 5 && nr <= 14 && nc >= 5 && nc <= 14 && seen.Add((nr, nc))) q.Enqueue((nr, nc));
            }
        }
        if (seen.Count != 100) faults.Add($"only {seen.Count} of 100 cells can be walked to from (14,10)");
        // the stairs are drawn on a cell with a top wall
        if (!Enumerable.Range(0, 100).Any(i => Wall(5 + i / 10, 5 + i % 10, 0))) faults.Add("no cell with a top wall for the stairs");
        return faults;
    }

    /// <summary>
    /// Compared with whole runs of two or more letters, case included: "HP" passes, "Hp" and "HPSP"
    /// do not. Single letters such as "V" are not matched at all and need no entry.
    /// </summary>
    private static readonly HashSet<string> JapaneseLatin = new() { "HP", "SP", "Lv", "LV", "II", "III", "IV", "VI", "VII", "GOLD" };

    /// <summary>
    /// Matched as substrings in either language, ignoring case, so a longer word that contains one
    /// is reported too.
    /// </summary>
    public static readonly string[] Placeholders = { "TODO", "TBD", "FIXME", "XXX", "placeholder", "dummy", "lorem", "???", "ダミー", "未定", "仮テキスト" };

    /// <summary>
    /// Yields lists as they stand, null included, so that the caller can report a missing text
    /// under its label.
    /// </summary>
    public static IEnumerable<(string where, List<string> text)> Texts(ContentAssets a)
    {
        foreach (var j in a.Jobs) { yield return ($"job {j.id}", j.name); yield return ($"job {j.id} line 1", j.comment1); yield return ($"job {j.id} line 2", j.comment2); }
        foreach (var i in a.Items) { yield return ($"item {i.id}", i.name); yield return ($"item {i.id} unknown", i.unknown); yield return ($"item {i.id} text", i.text); }
        foreach (var s in a.Skills) { yield return ($"skill {s.id}", s.name); yield return ($"skill {s.id} text", s.text); }
        foreach (var e in a.Enemies) yield return ($"enemy {e.id}", e.name);
        foreach (var j in a.Joutai) { yield return ($"status {j.id}", j.name); yield return ($"status {j.id} text", j.text); }
        foreach (var d in a.Dungeons) yield return ($"dungeon {d.name?.LastOrDefault()}", d.name);
        foreach (var (d, f) in a.Floors()) yield return ($"floor ({d}, {f})", a.Dungeons[d].floorData[f].name);
    }

    /// <summary>Every name and text in both languages, Japanese where Japanese is read, no placeholder words.</summary>
    public static List<string> TextFaults(ContentAssets a)
    {
        // The article rule at the end goes by spelling, not sound, so "an SP boost" is reported.
        var faults = new List<string>();
        foreach (var (where, text) in Texts(a))
        {
            // Both early exits protect the rules below, which index text[0] as Japanese and
            // text[1] as English. Past them, one text can collect several faults.
            if (text == null || text.Count != 2) { faults.Add(where + ": not two languages"); continue; }
            if (string.IsNullOrWhiteSpace(text[0]) || string.IsNullOrWhiteSpace(text[1])) { faults.Add(where + ": empty text"); continue; }
            if (text.Any(t => Placeholders.Any(p => t.Contains(p, StringComparison.OrdinalIgnoreCase)))) faults.Add(where + ": placeholder word");
            // Latin words in the Japanese text (the stat abbreviations and roman numerals are read as Japanese) and Japanese in the English one
            var latin = System.Text.RegularExpressions.Regex.Matches(text[0], "[A-Za-z]{2,}").Select(m => m.Value).Where(w => !JapaneseLatin.Contains(w)).ToList();
            if (latin.Count > 0) faults.Add(where + $": English in the Japanese text ({string.Join(" ", latin)})");
            // A digit excuses an all-ASCII text, so "100" passes, while "HP" alone gets through
            // the Latin word rule and is caught here.
            if (text[0].All(ch => ch < 128) && !text[0].Any(char.IsDigit)) faults.Add(where + ": Japanese text in ASCII only");
            // Kana, common kanji and full-width forms lie at or above 0x3000; accented letters and
            // curly quotes lie below and pass.
            if (text[1].Any(ch => ch >= 0x3000)) faults.Add(where + ": Japanese in the English text");
            // "a" before a vowel and "an" before a consonant ("u" and "h" words go either way)
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text[1], @"\b(a [aeio]|an [b-df-gj-np-tv-z])\w*", System.Text.RegularExpressions.RegexOptions.IgnoreCase))
                faults.Add(where + $": wrong article in \"{m.Value}\"");
        }
        return faults;
    }
}
