namespace Karvolenta.Art;

/// <summary>Every picture path the game uses, grouped by family (the gallery's sheets and the tests walk these).</summary>
public static class Catalogue
{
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
            "Images/ui/auto_off", "Images/ui/auto_on", "Images/ui/bagover",
            "Images/battle/enemywin", "Images/battle/result", "Images/battle/study",
        });
        yield return ("backfeed", new List<string> { "Images/ui/backfeed" });
        yield return ("portraits", Range(0, 13).SelectMany(j => new[] { $"Images/icon/job/m{j}", $"Images/icon/job/f{j}" })
            .Concat(Range(0, 13).Select(j => $"Images/icon/jobs/{j}")).ToList());
        yield return ("jobbuttons", Range(0, 12).SelectMany(n => new[] { $"Images/guild/job_m{n:00}", $"Images/guild/job_f{n:00}" }).ToList());
        yield return ("walk", Range(0, 13).SelectMany(j => new[] { "m", "f" }.SelectMany(s =>
            new[] { "down", "left", "right", "up" }.SelectMany(d => Range(0, 4).Select(f => $"Images/walk/job{j}{s}_{d}/{f}"))))
            .Append("Images/walk/ikada").ToList());
        yield return ("enemies", Range(0, 240).Select(n => $"Images/enemy/enemy{n:000}").ToList());
        yield return ("bosses", Range(901, 12).Concat(Range(920, 4)).Concat(Range(930, 10)).Select(n => $"Images/enemy/enemy{n}").ToList());
        yield return ("study", new[] { 0, 11, 25, 47, 63, 99, 150, 239, 902, 911, 923 }.Select(n => $"Images/Enemy/enemy{n:000}").ToList());
        yield return ("pets", Range(0, 8).Select(n => $"Images/pet/{n}").Append("Images/robot/0").ToList());
    }

    static IEnumerable<int> Range(int from, int count) => Enumerable.Range(from, count);

    public static IEnumerable<string> AllPaths() => Families().SelectMany(f => f.Paths);
}
