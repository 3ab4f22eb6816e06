using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Dungeon;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>What the player sees of a fight: the team's formation, who is down or under a spell, and the lines.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class BattleLookTests
{
    /// <summary>The top of the battle menu's buttons and the lowest foot of an enemy, in world units.</summary>
    private const float MenuTop = (42 + MenuBattle.ButtonH - 240) / 16f, EnemyFoot = -4.5f;

    private static SceneObject[] figures(DungeonWorld w) => Enumerable.Range(0, 4).Select(i => w.Scene.Find("WalkChar" + i)).ToArray();

    /// <summary>A fight opened the dungeon's way: a step in the field, the encounter spin, the battle.</summary>
    private static (DungeonWorld, btlScript) fight(int language = 1, int[] rows = null, Action<DungeonWorld> before = null)
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new SeededRandom(3) }, language);
        for (int i = 0; rows != null && i < 4; i++) w.Pd.teamData[i].pos = rows[i];
        before?.Invoke(w);
        w.Open(0, 0, 10, 12);
        w.Pd.encountmargin = -1;
        w.Pd.encountcount = 0;
        w.Step("ButtonRight");
        Assert.True(w.D.RunUntil(() => w.Scene.Find("Battle") != null, 30));
        w.D.Step();
        return (w, w.Scene.Find("Battle").GetComponent<btlScript>());
    }

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(1, 0, 1, 1)]
    public void The_spin_ends_with_the_team_in_its_panel_order_and_its_two_rows(int r0, int r1, int r2, int r3)
    {
        int[] rows = { r0, r1, r2, r3 };
        var (w, _) = fight(rows: rows, before: w =>
        {
            w.Open(0, 0, 10, 12);
            // In the room the four stand together round its middle, apart from one another.
            var room = figures(w).Select(f => f.LocalPosition).ToArray();
            Assert.All(room, p => Assert.True(Math.Abs(p.X) <= 3 && Math.Abs(p.Y - dgnScript.RestPlace.Y) <= 3, $"{p} off the room's middle"));
            for (int a = 0; a < 4; a++)
                for (int b = a + 1; b < 4; b++)
                    Assert.True(Math.Abs(room[a].X - room[b].X) >= 1 || Math.Abs(room[a].Y - room[b].Y) >= 1.5f, $"{a} and {b} overlap");
        });
        var f = figures(w);
        var at = f.Select(o => o.LocalPosition).ToArray();
        float front = at.Where((_, i) => rows[i] == 0).Select(p => p.Y).DefaultIfEmpty(float.NaN).First();
        for (int i = 0; i < 4; i++)
        {
            // Left to right in the panel's order, evenly and about the middle of the screen.
            Assert.Equal((i - 1.5f) * TeamDisplay.FormationStep, at[i].X, 3);
            Assert.Equal(TeamDisplay.BattleScale, f[i].LocalScale.X, 3);
            // One row level, the other a step behind it (lower on the screen), all between the enemies and the menu.
            Assert.Equal(TeamDisplay.FrontRowY - rows[i], at[i].Y, 3);
            Assert.InRange(at[i].Y - TeamDisplay.FigureHalfHeight, MenuTop, at[i].Y);
            Assert.InRange(at[i].Y + MenuBattle.FingerHeight + 1, at[i].Y, EnemyFoot);
        }
        if (!float.IsNaN(front)) Assert.All(at.Where((_, i) => rows[i] == 0), p => Assert.Equal(front, p.Y, 3));
        // Neighbours never touch, even with the balloon beside one of them.
        Assert.True(TeamDisplay.FormationStep > 2 * TeamDisplay.FigureHalfWidth + 1.5f);
    }

    [Fact]
    public void A_row_change_moves_the_figure_into_the_other_row_and_says_so()
    {
        var (w, btl) = fight(rows: new[] { 0, 0, 1, 1 });
        Assert.True(w.D.RunUntil(() => w.Scene.Find("MenuBattle") != null, 2000), "a member's turn");
        int slot = w.Pd.teamData.IndexOf(btl.actionchar);
        var figure = figures(w)[slot];
        float y = figure.LocalPosition.Y;
        int pos = btl.actionchar.pos;
        w.D.Key(Key.D5);
        w.D.Step();
        Assert.Equal(y + (pos == 0 ? -1 : 1), figure.LocalPosition.Y, 3);
        Assert.Equal(TeamDisplay.FrontRowY - btl.actionchar.pos, figure.LocalPosition.Y, 3);
        string name = "Hero" + slot;
        Assert.Equal(DataBaseText.getText(pos == 0 ? "btl_back" : "btl_front", 1).Replace("{0}", name), btl.shownLines[0]);
        Assert.NotNull(w.Scene.Find(btlScript.LineName));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_fallen_member_lies_down_greyed_and_stands_again_when_raised(int language)
    {
        var (w, btl) = fight(language);
        var member = w.Pd.teamData[1];
        var figure = figures(w)[1];
        var walk = figure.GetComponent<walkScript>();
        Assert.Equal(walkScript.Look.Standing, walk.shown);
        Assert.Equal(Color.White, figure.Sprite.Color);

        member.hp = 0;
        btl.startAction();
        w.D.Step();
        Assert.Equal(walkScript.Look.Fallen, walk.shown);
        Assert.Equal(walkScript.FallenTurn, figure.LocalRotation);
        Assert.Equal(walkScript.FallenTint, figure.Sprite.Color);
        Assert.Equal(0, figure.Animator.Speed);
        string name = member.name[language];
        Assert.Contains(DataBaseText.getText("btl_fall", language).Replace("{0}", name), btl.shownLines);

        // A Phoenix Feather on the fallen member.
        var feather = DataBase.getSkillDataId("5030");
        useScript.play(w.Scene, new List<UseSkillData> { btlScript.entry(feather, w.Pd.teamData[0], new List<CharData> { member }, 0) }, false);
        Assert.True(w.D.RunUntil(() => member.getStatus(1) == 0, 200), "the feather raises the member");
        w.D.Step();
        Assert.Equal(walkScript.Look.Standing, walk.shown);
        Assert.Equal(0, figure.LocalRotation);
        Assert.Equal(Color.White, figure.Sprite.Color);
        Assert.Equal(1, figure.Animator.Speed);
        Assert.Contains(DataBaseText.getText("btl_rise", language).Replace("{0}", name), btl.shownLines);
        Assert.NotEqual(DataBaseText.getText("btl_fall", 0), DataBaseText.getText("btl_fall", 1));
    }

    [Theory]
    [InlineData(7, walkScript.Look.Asleep, "Images/battle/mark/2")]
    [InlineData(9, walkScript.Look.Paralysed, "Images/battle/mark/4")]
    [InlineData(11, walkScript.Look.Confused, "Images/battle/mark/3")]
    public void A_spell_on_a_member_floats_its_mark_over_the_figure_until_it_ends(int status, walkScript.Look look, string mark)
    {
        var (w, _) = fight();
        var member = w.Pd.teamData[2];
        var figure = figures(w)[2];
        member.status[status] = 3;
        w.D.Step();
        Assert.Equal(look, figure.GetComponent<walkScript>().shown);
        var shown = figure.Child("StateMark");
        Assert.True(shown.Active);
        Assert.Equal(mark, shown.Sprite.Picture.Path);
        // Sleep and paralysis hold the figure still; confusion lets it move.
        Assert.Equal(look == walkScript.Look.Confused ? 1 : 0, figure.Animator.Speed);
        member.status[status] = 0;
        w.D.Step();
        Assert.False(shown.Active);
        Assert.Equal(1, figure.Animator.Speed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_failed_escape_says_so_in_the_players_language(int language)
    {
        var (w, btl) = fight(language, before: w => w.Pd.escapenum = 4);
        Assert.True(w.D.RunUntil(() => w.Scene.Find("MenuBattle") != null, 2000), "a member's turn");
        w.D.Key(Key.D6);
        Assert.True(w.D.RunUntil(() => btl.shownLines[0] != null, btlScript.EscapeFrames + 5), "a line after the attempt");
        Assert.Equal(DataBaseText.getText("btl_noescape", language), btl.shownLines[0]);
        Assert.NotNull(w.Scene.Find("Battle"));
        // The line is gone by the time the next member's menu stands where it was.
        Assert.True(w.D.RunUntil(() => w.Scene.Find("MenuBattle") != null, 2000));
        Assert.Null(w.Scene.Find(btlScript.LineName));
    }

    [Theory]
    [InlineData("3036", true, "btl_dispelled")]   // an enemy's wave on the whole team
    [InlineData("1704", false, null)]             // a prayer on one member: its number-less cure needs no line
    [InlineData("1704", true, "btl_cured")]       // the same prayer on every standing member at once
    public void A_cure_or_dispel_of_the_whole_team_says_so_and_one_on_a_single_member_does_not(string skill, bool everyone, string line)
    {
        var w = new BattleWorld(3);
        for (int i = 0; i < 3; i++) w.Member(i, lv: 20);
        var btl = w.Open(new List<CharData> { BattleWorld.Enemy("0052") });
        w.Driver.Step();
        foreach (var c in w.Pd.teamData.Where(c => c != null))
        {
            c.status[26] = 5;   // a blessing
            c.status[14] = 5;   // a weakening
        }
        var team = w.Pd.teamData.Where(c => c != null).ToList();
        var used = DataBase.getSkillDataId(skill).getClone();
        // The wave hits the enemy's opposing side; the prayer one member, or the user's whole side.
        if (skill != "3036" && everyone) used.target = 3;
        var user = skill == "3036" ? w.Pd.enemyData[0] : team[0];
        var queue = new List<UseSkillData> { btlScript.entry(used, user, new List<CharData> { team[1] }, 0) };
        useScript.play(w.Scene, queue, false);
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("SkillAction") == null, 300), "the action plays out");
        if (line == null) Assert.DoesNotContain(btl.shownLines, l => l != null);
        else Assert.Equal(DataBaseText.getText(line, 1), btl.shownLines[0]);
    }

    /// <summary>A seeded auto fight in the cave where a weak front-row member falls; frames until the result window.</summary>
    private static (int frames, int turns, List<string> lines, string drops) seededFight(bool speaks, int language, long seed)
    {
        var w = new BattleWorld(seed, language);
        foreach (var (slot, job, pos) in new[] { (0, 1, 0), (1, 5, 0), (2, 8, 1), (3, 7, 1) })
        {
            var c = w.Member(slot, job, 8, pos);
            w.Wear(c, job == 7 || job == 8 ? "1600" : "1101");
        }
        w.Pd.teamData[1].hp = 1;
        w.Pd.teamData[0].status[26] = 9;
        w.Pd.placeData = new List<int> { 1, 0, 5, 5 };
        // Five slimes: one of their blows soon finds the weak member in the front row.
        var btl = w.Open(Enumerable.Range(0, 5).Select(_ => BattleWorld.Enemy("0001", e => e.lv = 3)).ToList());
        btl.speaks = speaks;
        w.Driver.Step();
        btl.setAuto(true);
        var lines = new List<string>();
        int frames = 0;
        while (btl.resultobj == null)
        {
            Assert.True(++frames < 40000, "the fight ends");
            w.Driver.Step();
            foreach (var l in btl.shownLines)
                if (l != null && !lines.Contains(l)) lines.Add(l);
        }
        return (frames, btl.turnnum, lines, ScreenParts.GetText(btl.resultobj, "drops") + "|" + ScreenParts.GetText(btl.resultobj, "fading"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    public void The_lines_come_in_the_players_language_and_the_fight_lasts_to_the_frame_what_it_lasts_without_them(int language, long seed)
    {
        var quiet = seededFight(false, language, seed);
        var told = seededFight(true, language, seed);
        Assert.Equal(quiet.frames, told.frames);
        Assert.Equal(quiet.turns, told.turns);
        Assert.Empty(quiet.lines);
        string fall = DataBaseText.getText("btl_fall", language).Replace("{0}", "Hero1");
        Assert.Contains(fall, told.lines);
        // The result window tells what dropped and that the blessing ends with the fight, in the same language.
        Assert.Equal(quiet.drops, told.drops);
        Assert.EndsWith("|" + DataBaseText.getText("btl_wearoff", language), told.drops);
        string chest = told.drops.Split('|')[0];
        Assert.True(chest == DataBaseText.getText("btl_nodrop", language) || chest.StartsWith(DataBaseText.getText("btl_chest1", language)[..4]), chest);
    }

    [Fact]
    public void An_enemy_window_hidden_through_auto_battle_shows_its_actor_and_action_once_auto_is_off()
    {
        var w = new BattleWorld();
        var m = w.Member(0, job: 1, lv: 30);
        // A member who never gets up: the enemy has every turn.
        m.status[2] = 999;
        var btl = w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        var enemy = w.Pd.enemyData[0];
        w.Driver.Step();
        SceneObject window() => w.Scene.Objects.FirstOrDefault(o => o.Name == "EnemyWindow" && !o.IsGoing);
        btl.setAuto(true);
        Assert.True(w.Driver.RunUntil(() => window() is { Active: true }, 600), "no enemy turn in auto battle");
        var kept = window();
        w.Driver.RunFrames(2);
        Assert.False(kept.FindInChildren("window").Active);
        Assert.True(w.Driver.RunUntil(() => !kept.Active, 600), "the window stayed up");
        btl.setAuto(false);
        Assert.True(w.Driver.RunUntil(() => kept.Active, 600), "no enemy turn after auto battle");
        w.Driver.Step();
        foreach (var part in new[] { "window", "name", "action" }) Assert.True(kept.FindInChildren(part).ActiveInHierarchy, part);
        Assert.Equal(enemy.name[1], ScreenParts.GetText(kept, "name"));
        Assert.Equal(btl.action, ScreenParts.GetText(kept, "action"));
        Assert.NotEqual("", btl.action);
    }
}
