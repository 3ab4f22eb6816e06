/*
 * Checks the skill keywords that act outside a plain exchange of blows: moving between dungeon
 * floors, starting encounters, resting, fleeing, pets, repair and appraisal. Most tests build a
 * world with Field, send one keyword straight to setResult through Use, and then read the play
 * data, window mode and scene objects it changed. The others queue a skill with useScript.play or
 * Gm.useSkill and step frames until it has run. Dungeon and enemy tables are static and are
 * changed by the tests, and random results come from a queue that must be filled in the order the
 * code draws.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>Stands in for the dungeon screen's encounter entry, recording what it was asked.</summary>
internal sealed class EncounterProbe : Component
{
    public List<CharData> foes;
    public string music;
    /// <summary>
    /// Starts at a value no test expects, so an encounter that was never requested can't pass as
    /// flag 0 or -1.
    /// </summary>
    public int eventflg = -99;
    /// <summary>
    /// Keeps the list it is handed, not a copy, so a test can compare the foes by reference with
    /// the enemy table.
    /// </summary>
    public void setEncount(List<CharData> fixenemydata, string battlebgm, int eventflg)
    {
        foes = fixenemydata;
        music = battlebgm;
        this.eventflg = eventflg;
    }
}

internal sealed class EscapeProbe : Component
{
    /// <summary>
    /// Stays -1 until the battle is asked to flee, so it also tells whether the call came at all.
    /// </summary>
    public int success = -1;
    public void actionEscape(int success) => this.success = success;
}


/// <summary>The keywords that act on the party, the dungeon and the play-through.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class ActionFieldTests
{
    /// <summary>
    /// Skips targeting, guards and frame timing by calling the keyword's handler directly. The six
    /// trailing arguments are all zero, and the first element of the returned array is the amount,
    /// or -1 when the keyword is refused.
    /// </summary>
    private static int[] Use(ActionWorld w, string effect, int power, CharData u, CharData t) =>
        w.Action.setResult(effect, power, u, t, 0, 0, 0, 0, 0, 0);

    /// <summary>Two small dungeons: the first with two floors, the second with one.</summary>
    private static void Dungeons()
    {
        // Each call builds a fresh floor of 400 identical cells; only the third drop entry
        // differs, so floors can be told apart by it.
        FloorData floor(int rare) => new()
        {
            name = new() { "階", "Floor" }, drop = new() { 0, 1, rare, 1 },
            mapData = Enumerable.Range(0, 400).Select(_ => new MapData { map = 1 }).ToList(),
        };
        DataBase.dungeonData = new()
        {
            new DungeonData { name = new() { "一", "One" }, floorData = new() { floor(3), floor(5) } },
            new DungeonData { name = new() { "二", "Two" }, floorData = new() { floor(7) } },
        };
    }

    /// <summary>
    /// Replaces the static dungeon table after the world is built, and adds the objects that the
    /// keywords look up by name. The code becomes the window mode the test starts in.
    /// </summary>
    private static ActionWorld Field(string code = "DgnCmp")
    {
        var w = new ActionWorld(code);
        Dungeons();
        w.Scene.CreateObject("Dungeon");
        w.Scene.CreateObject("Screen");
        w.Scene.CreateObject("Team");
        return w;
    }

    [Fact]
    public void TeleportDrawsACellAndRebuildsTheDungeon()
    {
        var w = Field("DgnCmpUim");
        var u = w.Gm.getNeutralUser();
        // The draws are taken row first, then column, and land in the last two places of
        // placeData; dungeon and floor stay 0, 0.
        w.Rnd.Enqueue(13, 4);
        Use(w, "telepo", 0, u, u);
        Assert.Equal(new[] { 0, 0, 13, 4 }, w.Pd.placeData);
        Assert.Equal("Dgn", w.Gm.windowMode);
        Assert.Equal(1, w.Gm.shiftmode);
        Assert.Contains(w.Scene.Find("Dungeon"), w.Gm.delscreen);
        Assert.True(w.Gm.isautosave);
        Assert.Equal("teleport", w.Effects.Last());
    }

    /// <summary>
    /// Dungeon 50 takes the special path. At level 10 with a best level of 10 the cell is fixed at
    /// 14, 10 and the queued 8, 6 is ignored; with a best level of 12 the same level uses 8, 6
    /// again.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 8, 6, 8, 6)]    // an ordinary level: random 5..9
    [InlineData(10, 10, 8, 6, 14, 10)] // a boss level at the frontier: the stairs' cell
    [InlineData(10, 12, 8, 6, 8, 6)]   // a boss level already beaten further on
    public void TeleportInTheAnotherWorldStaysInTheMiddle(int level, int maxLevel, int r, int c, int row, int col)
    {
        var w = Field();
        w.Pd.placeData = new() { 50, 0, 1, 1 };
        w.Pd.ijigenlevel = level;
        w.Pd.ijigenmaxlevel = maxLevel;
        var u = w.Gm.getNeutralUser();
        // Two earlier draws take the zeros, so the row is the third draw and the column the
        // fourth. That is why the range is read from Draws[2], and it is checked in the boss case
        // too, where the drawn cell is not used.
        w.Rnd.Enqueue(0, 0, r, c);
        Use(w, "telepo", 0, u, u);
        Assert.Equal(new[] { 50, 0, row, col }, w.Pd.placeData);
        Assert.Equal(5, w.Rnd.Draws[2].Min);
        Assert.Equal(10, w.Rnd.Draws[2].Max);
    }

    [Fact]
    public void TeleportNeverLandsInTheLastGuardiansHall()
    {
        var w = Field();
        // Dungeon 4, floor 8 is the place being guarded. The queued cell 10, 9 would change the
        // row, so an unchanged 18, 9 shows that the draw was thrown away.
        w.Pd.placeData = new() { 4, 8, 18, 9 };
        var u = w.Gm.getNeutralUser();
        w.Rnd.Enqueue(10, 9);
        Use(w, "telepo", 0, u, u);
        Assert.Equal(new[] { 4, 8, 18, 9 }, w.Pd.placeData);
        Assert.Contains("ラスボスの場所にテレポートしない", w.Gm.log);
    }

    /// <summary>
    /// Dungeon 0 has two floors, so floor 0 leads to 1 and floor 1 stays; dungeon 1 has only floor
    /// 0. Row and column are kept as they were, at 6 and 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 1)] // the last floor: nowhere further down
    [InlineData(1, 0, 0)]
    public void APitfallDropsOneFloor(int dungeon, int floor, int floorAfter)
    {
        var w = Field();
        w.Pd.placeData = new() { dungeon, floor, 6, 7 };
        w.Scene.CreateObject("MapObj_fall");
        var u = w.Gm.getNeutralUser();
        Use(w, "fall", 0, u, u);
        Assert.Equal(new[] { dungeon, floorAfter, 6, 7 }, w.Pd.placeData);
        Assert.Contains(w.Scene.Find("MapObj_fall"), w.Gm.delscreen);
        Assert.Equal("fall", w.Effects.Last());
    }

    /// <summary>
    /// A dungeon index of -1 means the party is in no dungeon; floor, row and column are reset with
    /// it.
    /// </summary>
    [Fact]
    public void ReturnToTownLeavesTheDungeon()
    {
        var w = Field();
        var u = w.Gm.getNeutralUser();
        Use(w, "kikan", 0, u, u);
        Assert.Equal(new[] { -1, 0, 0, 0 }, w.Pd.placeData);
        Assert.Equal("Twn", w.Gm.windowMode);
        Assert.Equal("town", w.Gm.bgm1);
        Assert.Equal(20, w.Gm.waittime1);
    }

    [Fact]
    public void AShedRestsTheStandingAndRebuildsWithTheCamp()
    {
        var w = Field();
        var a = w.AddMember(0);
        var b = w.AddMember(1);
        a.hp = 3; a.sp = 0;
        // This member is down: status 1 is -1 and HP is 0. The rest must pass over them
        // completely, leaving SP at 0 as well, while the standing member goes back to 36 HP and 20
        // SP.
        b.status[1] = -1; b.hp = 0; b.sp = 0;
        // Set beforehand so the test can see the keyword clear it.
        w.Pd.karigoya = true;
        Use(w, "karigoya", 0, a, a);
        Assert.Equal((36, 20), (a.hp, a.sp));
        Assert.Equal((0, 0), (b.hp, b.sp));
        Assert.False(w.Pd.karigoya);
        Assert.Equal("DgnCmp", w.Gm.windowMode);
        Assert.Equal(340, w.Gm.waittime1);
    }

    /// <summary>
    /// The mimic is looked up in the enemy table by id, so the entry has to be added before the
    /// keyword runs.
    /// </summary>
    [Fact]
    public void AMimicFightsAloneAtTheFloorsLevel()
    {
        var w = Field();
        var probe = (EncounterProbe)w.Scene.Find("Dungeon").AddComponent(new EncounterProbe());
        DataBase.enemyData.Add(ActionWorld.Enemy("0207"));
        w.Pd.placeData = new() { 0, 1, 3, 3 };
        w.Scene.CreateObject("MenuChest");
        w.Gm.isCommand = false;
        var u = w.Gm.getNeutralUser();
        Use(w, "mimic", 0, u, u);
        Assert.Single(probe.foes);
        Assert.Equal(20, probe.foes[0].lv);
        // The foe must be its own object: it is given the floor's level, and writing that to the
        // table entry would change every later mimic.
        Assert.NotSame(DataBase.enemyData[^1], probe.foes[0]);
        Assert.Equal(("battle", 0), (probe.music, probe.eventflg));
        Assert.True(w.Gm.isCommand);
        // A destroyed object is still listed in Objects until a later frame, so the test looks for
        // the going mark and not for its absence.
        Assert.True(w.Scene.Objects.Single(o => o.Name == "MenuChest").IsGoing);
    }

    [Fact]
    public void TheMazeKingsComeThreeAfterASave()
    {
        var w = Field();
        var probe = (EncounterProbe)w.Scene.Find("Dungeon").AddComponent(new EncounterProbe());
        // The three ids must all be in the table, and the foes are expected in this same order.
        foreach (var id in new[] { "1001", "1002", "1003" }) DataBase.enemyData.Add(ActionWorld.Enemy(id));
        var u = w.Gm.getNeutralUser();
        Use(w, "king2", 0, u, u);
        Assert.Equal(new[] { "1001", "1002", "1003" }, probe.foes.Select(f => f.id));
        Assert.Equal(("battle_boss", -1), (probe.music, probe.eventflg));
        // The player's stored data is no longer empty, which shows that the keyword wrote a save.
        Assert.False(string.IsNullOrEmpty(w.Scene.Services.Store.Get(gmScript.PlayerKey)));
    }

    [Fact]
    public void FleeingAsksTheBattleAndKeepsTheTurn()
    {
        var w = new ActionWorld("Btl", strict: false);
        var probe = (EscapeProbe)w.Scene.CreateObject("Battle").AddComponent(new EscapeProbe());
        var m = w.AddMember(0);
        // The chain is started with the hand-over requested, yet isnext must end up false: the
        // battle itself decides what follows an escape attempt. The skill's power, 90, is what the
        // battle receives as the chance.
        var action = useScript.play(w.Scene, new() { new UseSkillData { useskill = ActionWorld.Skill("1401", "tousou", 90, target: 1), user = m } }, true);
        w.RunActions();
        Assert.Equal(90, probe.success);
        Assert.False(action.isnext);
        // First throws when no such effect was played, so this line checks only that the sound
        // occurred, at whatever position.
        Assert.Equal("move", w.Effects.First(e => e == "move"));
    }

    [Fact]
    public void StudyOpensTheWindowOnTheTarget()
    {
        var w = new ActionWorld("Btl", strict: false);
        var m = w.AddMember(0);
        var e = w.AddEnemy(0, ActionWorld.Enemy(hp: 77));
        var action = useScript.play(w.Scene, new() { new UseSkillData { useskill = ActionWorld.Skill("1407", "chousa", 1, target: 4), user = m, target = new() { e } } }, true);
        // A member's first entry in battle plays on frame 12, so 15 steps are enough for the
        // window to open and fill.
        for (int i = 0; i < 15; i++) w.Driver.Step();
        var window = w.Scene.Objects.Single(o => o.GetComponent<MenuReasearch>() != null && !o.IsGoing);
        Assert.Contains(window.Children.SelectMany(Descendants), o => o.UiText?.Text == "Foe0100");
        Assert.Contains(window.Children.SelectMany(Descendants), o => o.UiText?.Text == "77/77");
        // Opening the window cancels the requested hand-over, so the turn doesn't move on while
        // the player is reading.
        Assert.False(action.isnext);
    }

    /// <summary>
    /// Yields the object itself first and then its whole subtree, so text at any depth of the
    /// window is found.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Descendants));

    [Fact]
    public void AppraisalOpensTheJudgingListForItsUser()
    {
        var w = Field("DgnCmp");
        w.Gm.menuList = ActionWorldMarker("MenuList");
        w.Scene.CreateObject("MenuCamp");
        var m = w.AddMember(0);
        Use(w, "kantei", 0, m, m);
        Assert.Same(m, w.Gm.judgman);
        Assert.Equal("DgnCmpWim", w.Gm.windowMode);
        Assert.NotNull(w.Scene.Find("MenuList"));
        Assert.True(w.Scene.Objects.Single(o => o.Name == "MenuCamp").IsGoing);
    }

    private static Template ActionWorldMarker(string name) => new(name, _ => { });

    /// <summary>
    /// The power is stored as it is, sign included, while the step counter is set to a fixed
    /// number: 5 when encounters go up and 80 when they go down.
    /// </summary>
    [Theory]
    [InlineData("upencount", -120, -120, 5)]
    [InlineData("downencount", 150, 150, 80)]
    public void EncounterRates(string keyword, int power, int down, int count)
    {
        var w = Field();
        var u = w.Gm.getNeutralUser();
        Use(w, keyword, power, u, u);
        Assert.Equal((down, count), (w.Pd.downEncount, w.Pd.encountcount));
    }

    [Fact]
    public void ChestsDropsEggsAndRows()
    {
        var w = Field();
        var m = w.AddMember(0);
        var walker = w.Scene.CreateObject("WalkChar0");
        // Changing rows moves the walking figure along with the member: from -8 to -9 for the back
        // row.
        walker.LocalPosition = new Vec3(0, -8, 0);
        Use(w, "upchest", 0, m, m);
        Use(w, "updrop", 120, m, m);
        Use(w, "tamago", 3, m, m);
        Use(w, "koutai", 0, m, m);
        Assert.Equal((1, 120), (w.Pd.upChestrate, w.Pd.upDroprate));
        Assert.Equal((3, 1, 0), (m.pet, m.petlv, m.petexp));
        Assert.Equal(1, m.pos);
        Assert.Equal(-9f, walker.LocalPosition.Y);
        // A second change must not push the figure another step down; it stays at -9.
        Use(w, "koutai", 0, m, m);
        Assert.Equal(-9f, walker.LocalPosition.Y);
    }

    [Fact]
    public void ARobotSelfDestructsIntoANewChain()
    {
        var w = new ActionWorld("Btl", strict: false);
        // The explosion is an ordinary skill found by id, so it must be registered before the
        // robot uses jibaku.
        var blast = w.AddSkill(ActionWorld.Skill("3900", "butsurim", 260, target: 5, far: 1));
        var m = w.AddMember(0);
        var robot = w.AddPet(0, m, "karakuri");
        var foe = w.AddEnemy(0, ActionWorld.Enemy(hp: 5000));
        Use(w, "kairyo", 0, m, robot);
        Assert.Equal((5, 5), (robot.status[26], robot.status[28]));
        Use(w, "jibaku", 0, m, robot);
        Assert.Equal(0, robot.hp);
        // The keyword only queues the blast: the robot is already at 0 HP, but the foe is hurt
        // once the new chain's frames have run.
        Assert.Equal(1, w.CountOf("SkillAction"));
        w.RunActions();
        Assert.True(foe.hp < 5000);
    }

    [Fact]
    public void RepairNeedsARobotBesideTheRepairer()
    {
        var w = new ActionWorld("Btl");
        var m = w.AddMember(0);
        var other = w.AddMember(1);
        var robot = w.AddPet(0, m, "karakuri");
        robot.hp = 10;
        robot.capa[5] = 500;
        // Dexterity 20 × power 100 × 0.01 × r 1.0 = 20.
        w.Rnd.Enqueue(1.0);
        Assert.Equal(20, Use(w, "shuri", 100, m, robot)[0]);
        Assert.Equal(30, robot.hp);
        // Refused because this robot was added to the other member; the last refusal is for a
        // target that is not a robot.
        Assert.Equal(-1, Use(w, "shuri", 100, other, robot)[0]);
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal(-1, Use(w, "shuri", 100, m, m)[0]);
    }
}

/// <summary>The appraisal skill through the real list screen: the user pays for each item it judges.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class AppraisalFlowTests
{
    [Fact]
    public void TheAppraiserJudgesFromTheCampAndPaysPerItem()
    {
        var w = new ActionWorld("Dgn", strict: false, contentTables: true);
        w.Gm.menuCamp = null; // no dungeon screen behind it here
        var judge = w.AddMember(0, job: 12);
        judge.sp = 10;
        // Takes whichever item of the content table comes first with an id starting with 11, then
        // marks it unjudged so that there is something to appraise.
        var sword = w.Pd.addItemData(DataBase.itemData.First(i => i.id.StartsWith("11")));
        sword.jg = 0;
        var skill = DataBase.getSkillDataId("2100");
        w.Gm.useSkill(skill, judge, null, null);
        Assert.Equal(10, judge.sp); // appraisal pays per item, not per use
        w.RunActions();
        // The list is opened by the action, so the chain has to finish and the screen needs some
        // frames before list0 can be tapped.
        for (int i = 0; i < 5; i++) w.Driver.Step();
        Assert.Equal("DgnCmpWim", w.Gm.windowMode);
        Assert.Same(judge, w.Gm.judgman);
        Assert.NotNull(w.Scene.Find("MenuList"));
        w.Driver.Tap("list0");
        w.Driver.Step();
        Assert.Equal(1, sword.jg);
        // The cost is taken when the item is judged, by the list screen, and equals the skill's
        // own SP cost for this one item.
        Assert.Equal(10 - skill.sp, judge.sp);
    }
}
