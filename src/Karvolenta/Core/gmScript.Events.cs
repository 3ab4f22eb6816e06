using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>The another world's levels and bosses, and the actions the dungeon's chests set off.</summary>
public partial class gmScript
{
    /// <summary>Where a level of the another world is entered from.</summary>
    public const int IjigenFromEntrance = 0, IjigenFromStairs = 1, IjigenFromDebug = 2, IjigenFromCamp = 3;

    /// <summary>
    /// Builds level <paramref name="lv"/> of the another world and moves the party there: entrance (0),
    /// the previous level's stairs (1), the debug menu (2) or the portal item at the camp (3).
    /// </summary>
    public void goIjigen(int lv, int start)
    {
        var pd = playerData;
        if (pd == null) return;
        IjigenLevel.build(this, lv);
        switch (start)
        {
            case IjigenFromEntrance:
                ShiftScreen(intoDungeon(new[] { Scene.Find("Town") }, new[] { Scene.Find("MenuEntrance"), Scene.Find("WindowEntrance") }));
                playSe("move");
                break;
            case IjigenFromStairs:
                ShiftScreen(intoDungeon(dungeonScreens(), new[] { Scene.Find("MenuDungeon") }));
                playSe("move");
                break;
            case IjigenFromDebug:
            case IjigenFromCamp:
                ShiftScreen(intoDungeon(dungeonScreens(), new[] { Scene.Find("MenuDungeon"), Scene.Find(start == IjigenFromDebug ? "MenuCheat" : "MenuCamp") }));
                windowMode = WindowCode.Dgn;
                break;
            default:
                ShiftScreen(new ScreenShift { Cover = 30, Wait = 20, Save = true });
                break;
        }
    }

    /// <summary>
    /// Into the dungeon where the party stands: what <paramref name="leave"/> names goes under the backdrop, the
    /// room and the party display open with the dungeon menu after them, and the play-through is saved.
    /// </summary>
    public ScreenShift intoDungeon(IEnumerable<SceneObject> leave, IEnumerable<SceneObject> closeNow) => new()
    {
        Leave = leave,
        Cover = 30,
        Open = new[] { dungeonPrefab, teamPrefab },
        Wait = 20,
        ThenOpen = new[] { menuDungeon },
        CloseNow = closeNow,
        Save = true,
    };

    /// <summary>The room, the dungeon and the party display, which every move between floors replaces.</summary>
    public SceneObject[] dungeonScreens() => new[] { Scene.Find("Dungeon"), Scene.Find("Screen"), Scene.Find("Team") };

    /// <summary>A new another-world boss group (see <see cref="IjigenLevel.changeBoss"/>).</summary>
    public List<CharData> changeBoss() => IjigenLevel.changeBoss(this);

    /// <summary>
    /// Plays one skill as an action of the dungeon (a chest's trap): an action object from <c>skillPrefab</c>
    /// with the single entry, the turn engine not asked for a next actor. False when it could not start.
    /// </summary>
    public bool playDungeonAction(string skillid, CharData user, CharData target)
    {
        var skill = DataBase.getSkillDataId(skillid);
        if (skill == null) return false;
        var entry = new UseSkillData { useskill = skill, user = user, target = new List<CharData> { target }, criticalrate = 0 };
        return useScript.play(Scene, new List<UseSkillData> { entry }, false) != null;
    }
}
