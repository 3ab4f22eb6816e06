/*
 * Builds the picture paths as strings, in named families, without drawing or loading a picture.
 * Families is a lazy iterator: each group's list is made when the caller reaches it and made
 * afresh on every walk, and AllPaths flattens the same walk into single paths. Fixed names are
 * written out, numbered ones come from Range, and the rest follow tables in TownArt, Automap,
 * Icons, EnemyTable and Enemies, so a new entry there changes the lists here. The strings have to
 * agree with the prefixes under which pictures are registered, as in Enemies.Register.
 */
namespace Karvolenta.Art;

/// <summary>Every picture path the game uses, grouped by family (the gallery's sheets and the tests walk these).</summary>
public static class Catalogue
{
    /// <summary>
    /// Each kind becomes a family of its own, named room_ plus the kind, with thirteen paths
    /// numbered 0 to 12.
    /// </summary>
    public static readonly string[] Kinds = { "field", "dungeon", "forest", "lake", "heni", "ijigen" };

    public static IEnumerable<(string Family, List<string> Paths)> Families()
    {
        yield return ("ui", new List<string>
        {
            "Images/ui/panel", "Images/ui/textbox", "Images/ui/dialog", "Images/ui/button", "Images/ui/button_on",
            "Images/ui/button_off", "Images/ui/select", "Images/ui/listrow", "Images/ui/teampanel",
            "Images/ui/bar_back", "Images/ui/bar_hp", "Images/ui/bar_sp", "Images/ui/bar_exp", "Images/ui/white",
            "Images/ui/arrow_up", "Images/ui/arrow_right", "Images/ui/arrow_down", "Images/ui/arrow_left",
            "Images/ui/finger", "Images/ui/page_prev", "Images/ui/page_next", "Images/ui/close", "Images/ui/help",
            "Images/ui/coin", "Images/ui/sound_on", "Images/ui/sound_off", "Images/ui/lang_ja", "Images/ui/lang_en",
            "Images/ui/auto_off", "Images/ui/auto_on", "Images/ui/bagover", "Images/ui/lvup", "Images/ui/jobup",
            "Images/battle/enemywin", "Images/battle/result", "Images/battle/study", "Images/ui/volume", "Images/app/icon",
        });
        yield return ("backfeed", new List<string> { "Images/ui/backfeed" });
        yield return ("portraits", Range(0, 13).SelectMany(j => new[] { $"Images/icon/job/m{j}", $"Images/icon/job/f{j}" })
            .Concat(Range(0, 13).Select(j => $"Images/icon/jobs/{j}")).ToList());
        // The numbers are padded to two digits here, as in job_m03, unlike the portraits above,
        // which use m3.
        yield return ("jobbuttons", Range(0, 12).SelectMany(n => new[] { $"Images/guild/job_m{n:00}", $"Images/guild/job_f{n:00}" }).ToList());
        // Thirteen jobs × two letters × four directions × four frames make 416 paths such as
        // Images/walk/job0m_down/0, and the two appended singles bring the family to 418.
        yield return ("walk", Range(0, 13).SelectMany(j => new[] { "m", "f" }.SelectMany(s =>
            new[] { "down", "left", "right", "up" }.SelectMany(d => Range(0, 4).Select(f => $"Images/walk/job{j}{s}_{d}/{f}"))))
            .Append("Images/walk/ikada").Append("Images/walk/shadow").ToList());
        yield return ("title", new List<string> { "Images/title/logo_ja", "Images/title/logo_en", "Images/title/start", "Images/title/loading" });
        yield return ("screens", new List<string> { "Images/title/back", "Images/town/back", "Images/ending/end", "Images/ads/interstitial" });
        yield return ("town", TownArt.Buildings.Select(b => $"Images/town/{b}").ToList());
        yield return ("ads", new List<string> { "Images/ads/banner", "Images/ads/startlogo", "Images/ads/inn", "Images/ads/recommend0_ja",
            "Images/ads/recommend0_en", "Images/ads/recommend1_ja", "Images/ads/recommend1_en", "Images/dungeon/bosswarning", "Images/dungeon/camp" });
        yield return ("mapobjects", Range(0, 7).Select(n => $"Images/mapobj/entrance/{n}").Append("Images/mapobj/entrance/0_open")
            .Concat(Range(0, 13).Select(n => $"Images/mapobj/shortcut/{n}"))
            .Concat(Range(0, 22).Select(n => $"Images/mapobj/etc/{n}"))
            .Concat(Range(0, 3).SelectMany(n => new[] { $"Images/mapobj/chest/{n}", $"Images/mapobj/chest/{n}_open" }))
            .Concat(new[] { "Images/mapobj/ijigenenemy", "Images/mapobj/ijigenstep", "Images/mapobj/fall" }).ToList());
        yield return ("guardians", Range(0, 12).Select(n => $"Images/mapobj/enemy/{n}")
            .Concat(new[] { "dog2", "dog3" }.SelectMany(c => Range(0, 4).Select(f => $"Images/mapobj/enemy/11/{c}/{f}"))).ToList());
        yield return ("gas", Range(0, 2).Select(n => $"Images/mapobj/gas/{n}").ToList());
        yield return ("automap", Range(1, 46).SelectMany(v => new[] { $"Images/map/tile/1/{v}", $"Images/map/tile/2/{v}" })
            .Concat(Automap.MarkKinds.Select(k => $"Images/map/mark/{k}"))
            .Concat(new[] { "Images/map/clear", "Images/map/team", "Images/map/back" }).ToList());
        // Thirty groups of ten frames share one running number, so group 2, frame 5 is
        // Images/effect/25 and the last path is 299.
        yield return ("effects", Range(0, 30).SelectMany(n => Range(0, 10).Select(f => $"Images/effect/{n * 10 + f}")).ToList());
        yield return ("battle", Range(0, 5).Select(n => $"Images/battle/mark/{n}").Append("Images/battle/balloon").ToList());
        yield return ("backdrops", Range(0, 6).Select(d => $"Images/back/{d}").Append("Images/back/ijigen")
            .Concat(Range(0, 5).Select(d => $"Images/cover/{d}")).Append("Images/cover/ijigen").Append("Images/room/frame").ToList());
        yield return ("status", Range(0, 78).Select(n => $"Images/icon/ijou/GUI/iconijou{n}").ToList());
        yield return ("skills", Range(0, 160).Select(n => $"Images/icon/skill/{n}").ToList());
        yield return ("items", Icons.ItemKinds.SelectMany(k => Range(1, 6).Select(t => $"Images/icon/item/{k}{t}")).ToList());
        yield return ("smallicons", Range(1, 9).Select(n => $"Images/icon/sing/{n}")
            .Concat(Range(0, 5).Select(n => $"Images/icon/equip/{n}")).Concat(Range(0, 5).Select(n => $"Images/icon/atri/{n}"))
            .Concat(new[] { "Images/icon/pos/0", "Images/icon/pos/1" }).Concat(Range(0, 4).Select(n => $"Images/icon/no/{n}"))
            .Concat(new[] { "hunch", "alert", "updrop", "upencount", "downencount" }.Select(n => $"Images/icon/dungeon/{n}")).ToList());
        foreach (var k in Kinds)
            yield return ($"room_{k}", Range(0, 13).Select(l => $"Images/room/{k}/{l}").ToList());
        // Splits the enemy table by its Designed flag, the same flag that makes Enemies.Draw leave
        // the family silhouettes for a drawing from Bosses.
        var bestiary = EnemyTable.ByNumber.Where(e => !e.Value.Designed).Select(e => e.Key).ToList();
        var bosses = EnemyTable.ByNumber.Where(e => e.Value.Designed).Select(e => e.Key).ToList();
        // The numbers are strings, so the limits compare text. That agrees with numeric order only
        // while keys have the same number of digits: "075" sorts before "400", but "75" would sort
        // after it.
        yield return ("enemies", bestiary.Where(n => n.CompareTo("400") < 0).Select(n => $"Images/enemy/enemy{n}").ToList());
        // Designed entries come here whatever their number, joined by undesigned ones from 400 to
        // 499. Undesigned numbers from 500 up fall in neither list and appear by number only under
        // study; pets and the robot reach that range through their own paths.
        yield return ("bosses", bosses.Concat(bestiary.Where(n => n.CompareTo("400") >= 0 && n.CompareTo("500") < 0)).Select(n => $"Images/enemy/enemy{n}").ToList());
        // The capital E matters: Enemies.Register answers this prefix with a framed portrait and
        // the lower-case one with the bare figure.
        yield return ("study", EnemyTable.ByNumber.Keys.Select(n => $"Images/Enemy/enemy{n}").ToList());
        // Names such as slime3 resolve in Enemies.Draw by cutting off the digit and using it as
        // the colour variant.
        yield return ("families", Enemies.Families.SelectMany(f => Range(0, 10).Select(v => $"Images/enemy/{f.Name}{v}")).ToList());
        yield return ("pets", Range(0, 5).Select(n => $"Images/pet/{n}").Append("Images/robot/0").ToList());
    }

    /// <summary>
    /// The second argument is a count, not an end: Range(1, 46) yields 1 to 46 and Range(0, 13)
    /// yields 0 to 12.
    /// </summary>
    static IEnumerable<int> Range(int from, int count) => Enumerable.Range(from, count);

    public static IEnumerable<string> AllPaths() => Families().SelectMany(f => f.Paths);
}
