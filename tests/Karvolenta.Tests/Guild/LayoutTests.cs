/*
 * Opens one guild screen after another in a GuildWorld, by the same taps a player would make, and
 * checks the rectangles of its touch targets. Screens supplies the screen and language pairs, the
 * test builds a roster that fills the screens, and clashes lists what overlaps or sticks out. A
 * failing assertion therefore prints object names rather than a bare false. Targets are picked by
 * object name, so the naming of scene objects decides what is checked.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

/// <summary>Buttons and rows of every guild screen stay apart and on the screen, in both languages.</summary>
[Collection(MasterTablesCollection.Name)]
public class LayoutTests
{
    /// <summary>
    /// The length test limits "list" to one following character, so "list0" counts as a row while
    /// "MenuList" or a longer list name doesn't.
    /// </summary>
    private static bool touchable(SceneObject o) =>
        o.Name.StartsWith("button_", StringComparison.Ordinal) || o.Name.StartsWith("arrow_", StringComparison.Ordinal)
        || o.Name.StartsWith("eqinfo", StringComparison.Ordinal) || o.Name.StartsWith("skillinfo", StringComparison.Ordinal)
        || (o.Name.StartsWith("list", StringComparison.Ordinal) && o.Name.Length == 5) || o.Name == "win_text";

    /// <summary>
    /// A row and a button inside it overlap on purpose, so a pair is exempt when either one is an
    /// ancestor of the other, at whatever depth.
    /// </summary>
    private static bool related(SceneObject a, SceneObject b)
    {
        for (var p = a; p != null; p = p.Parent) if (p == b) return true;
        for (var p = b; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>The screen's visible touch targets that overlap each other or leave the screen, as readable pairs.</summary>
    private static List<string> clashes(Scene scene)
    {
        var shown = scene.Objects
            .Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.UiImage is { Visible: true } && touchable(o))
            .ToList();
        var found = new List<string>();
        foreach (var o in shown)
        {
            var r = o.UiImage;
            // The right and bottom edges may run over by half a unit, which absorbs rounding from
            // scaling; the left and top edges get no such slack.
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > scene.ScreenWidth + 0.5f || r.Y + r.Height > scene.ScreenHeight + 0.5f)
                found.Add(o.Name + " off the screen");
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].UiImage, shown[j].UiImage);
                // Edges that only touch count as apart: a target from 0 to 10 and another starting
                // at 10 don't clash.
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                if (!apart && !related(shown[i], shown[j])) found.Add(shown[i].Name + " over " + shown[j].Name);
            }
        return found;
    }

    public static IEnumerable<object[]> Screens() =>
        from screen in new[] { "guild", "name", "job", "jobchange", "team", "list", "sheet-person", "sheet-eq", "sheet-skill" }
        from lang in new[] { 0, 1 }
        select new object[] { screen, lang };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_touchable_overlaps(string screen, int language)
    {
        var w = new GuildWorld(tutorial: 9, language: language);
        // Seven characters are more than the five a list page shows, so the paging arrows are on
        // screen too. Three sit in the team, leaving one of the four team rows empty.
        for (int i = 0; i < 7; i++)
        {
            var c = w.Put("Name" + i, teamSlot: i < 3 ? i : -1, pos: i % 2);
            // Level 20 in jobs 1 to 8 unlocks all four advanced jobs, giving the job screen its
            // fullest layout.
            c.joblv[1] = c.joblv[5] = c.joblv[2] = c.joblv[3] = c.joblv[4] = c.joblv[6] = c.joblv[7] = c.joblv[8] = 20;
        }
        // "guild" needs no case, since the world already starts on that screen.
        switch (screen)
        {
            case "name": w.Tap("button_entry"); break;
            case "job": w.Tap("button_entry"); w.D.Type("Kim"); w.Tap("button_male"); break;
            case "jobchange": w.Tap("button_changejob"); w.Tap("list0"); break;
            case "team": w.Tap("button_teamedit"); break;
            case "list": w.Tap("button_charcheck"); break;
            case "sheet-person": w.Tap("button_teamedit"); w.Tap("list0"); break;
            case "sheet-eq": w.Tap("button_teamedit"); w.Tap("list0"); w.Tap("button_changeequip"); break;
            case "sheet-skill": w.Tap("button_teamedit"); w.Tap("list0"); w.Tap("button_changeskill"); break;
        }
        // Without the last advanced button the layout check could pass on a half-filled job
        // screen.
        if (screen == "jobchange") Assert.True(w.Exists("button_job11"));
        Assert.Empty(clashes(w.Scene));
    }
}
