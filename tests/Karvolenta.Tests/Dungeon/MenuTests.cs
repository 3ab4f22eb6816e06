/*
 * Drives the town gate, the dungeon menu, the camp and the automap as a player would, with taps
 * and keys sent through a headless driver. Each test builds its own DungeonWorld, then either
 * calls Open to stand on a cell or sets placeData and windowMode by hand and instantiates the
 * prefabs. A change of windowMode can be read straight after a tap, but the objects it brings up
 * need a Step or a RunUntil before they are looked for. Places are lists of dungeon, floor, row
 * and column, where -1 as the first number is the town.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

/// <summary>
/// The master tables are static, so the classes share one collection: xunit runs its tests one
/// after another, and no test swaps the tables under another.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class EntranceTests
{
    /// <summary>
    /// Stands a team at the town gate. The place and windowMode are set before the menu is
    /// instantiated so that it starts from a consistent state, and two frames pass before a caller
    /// taps anything.
    /// </summary>
    private static DungeonWorld atGate(int members = 1, int tutorial = 15)
    {
        var w = new DungeonWorld(members: members);
        w.Pd.tutorial = tutorial;
        w.Pd.placeData = new List<int> { -1, 0, 0, 0 };
        w.Gm.windowMode = "TwnEnt";
        w.Scene.Instantiate(w.Gm.townPrefab);
        w.Scene.Instantiate(w.Gm.menuEntrance);
        w.D.Step();
        w.D.Step();
        return w;
    }

    /// <summary>
    /// Adds n copies of one item, the first whose id sorts between "0100" and "6000" as text. A
    /// null from addItemData fails the test here, so a short count cannot slip into the limit
    /// checks.
    /// </summary>
    private static void fillBag(DungeonWorld w, int n)
    {
        var item = DataBase.itemData.First(i => i.id.CompareTo("0100") > 0 && i.id.CompareTo("6000") < 0);
        for (int i = 0; i < n; i++) Assert.NotNull(w.Pd.addItemData(item));
    }

    /// <summary>
    /// One member may carry 15. The bag is filled to 16 and refused with three lines and the "ng"
    /// sound, then emptied by one to 15 and let through, which pins the limit as inclusive.
    /// </summary>
    [Fact]
    public void A_bag_exactly_at_the_carrying_limit_may_leave_and_one_item_more_may_not()
    {
        var w = atGate();
        Assert.Equal(15, w.Pd.getTeamItemRemitNum());
        // Counts from what the bag already holds, so the total is 16 whatever the team started
        // with.
        fillBag(w, 16 - w.Pd.getItemNum());
        w.D.Tap("button_sougen");
        Assert.Equal("TwnEnt", w.Gm.windowMode);
        Assert.Equal(new[] { w.Row("teambagover1"), w.Row("teambagover2"), w.Row("teambagover3") }, new[] { w.Line(0), w.Line(1), w.Line(2) });
        Assert.Equal("Sounds/se/ng", w.Audio.Effects.Last());
        // Writes null into the last filled slot rather than shortening the list; the count of 15
        // below shows that empty slots are not counted.
        w.Pd.itemData[w.Pd.itemData.FindLastIndex(i => i != null)] = null;
        Assert.Equal(15, w.Pd.getItemNum());
        // Cleared so that the encounter rate found after the tap must have been set by the
        // departure itself.
        w.Pd.encountcount = 0;
        w.D.Tap("button_sougen");
        Assert.Equal("Dgn", w.Gm.windowMode);
        // The team enters the field at row 19, column 3, the cell whose down arrow leads back to
        // the town.
        Assert.Equal(new List<int> { 0, 0, 19, 3 }, w.Place);
        Assert.Equal(w.Gm.getEncountrate(), w.Pd.encountcount);
        Assert.Equal("WalkChar0", w.Pd.teamData[0].obj);
        Assert.True(w.D.RunUntil(() => w.Menu != null, 120), "the dungeon opens");
        w.D.Step();
        Assert.NotNull(w.Room);
        Assert.Null(w.Scene.Find("Town"));
        // Leaving also saves: the stored player data already names the entrance cell, not the
        // town.
        Assert.Contains("\"placeData\":[0,0,19,3]", w.Services.Store.Get(gmScript.PlayerKey));
    }

    /// <summary>
    /// Two separate cases: members who are present but out of action through status 1, then four
    /// null slots. The second shows that the gate copes with a team that has no member to ask.
    /// </summary>
    [Fact]
    public void A_team_with_nobody_standing_or_nobody_at_all_is_turned_back()
    {
        var w = atGate(members: 2);
        foreach (var c in w.Pd.teamData.Where(c => c != null)) c.setStatus(1, 1);
        w.D.Tap("button_sougen");
        Assert.Equal(w.Row("daremoinai"), w.Line(0));
        Assert.Equal("TwnEnt", w.Gm.windowMode);
        for (int i = 0; i < 4; i++) w.Pd.teamData[i] = null;
        w.D.Tap("button_sougen");
        Assert.Equal("TwnEnt", w.Gm.windowMode);
        Assert.Null(w.Scene.Find("Dungeon"));
    }

    /// <summary>
    /// At tutorial step 6 the gate shows its hint and hangs the mark on the field's button. Leaving
    /// moves the step to 7, the one that the first room of the dungeon picks up.
    /// </summary>
    [Fact]
    public void The_tutorial_points_at_the_field_and_moves_on_as_the_team_leaves()
    {
        var w = atGate(tutorial: 6);
        Assert.Equal(w.Row("letssougen"), w.Line(0));
        Assert.NotNull(w.Scene.Find("button_sougen").FindInChildren("tutorialmark"));
        w.D.Tap("button_sougen");
        Assert.Equal(7, w.Pd.tutorial);
    }

    [Fact]
    public void The_another_world_button_is_there_only_once_the_last_boss_is_beaten()
    {
        var w = atGate();
        Assert.Null(w.Scene.Find("button_ijigen"));
        // The old menu is removed and a new one made once flag 11 is set, so the test does not
        // depend on an open menu noticing the change.
        w.Scene.Destroy(w.Scene.Find("MenuEntrance"));
        w.Flag(11);
        w.Scene.Instantiate(w.Gm.menuEntrance);
        w.D.Step();
        w.D.Step();
        Assert.NotNull(w.Scene.Find("button_ijigen"));
        w.D.Tap("button_help");
        Assert.Equal(ShippedPage.Url("help", "en", "entrance"), ((RecordingBrowser)w.Services.Browser).Opened.Last());
        w.D.Tap("button_exit");
        Assert.Equal("Twn", w.Gm.windowMode);
        w.D.Step();
        Assert.NotNull(w.Scene.Find("MenuTown"));
    }
}

[Collection(MasterTablesCollection.Name)]
public class AnotherWorldTests
{
    /// <summary>
    /// Enters through the real gate rather than with Open, because the departure is what sets the
    /// level and places the team in dungeon 50.
    /// </summary>
    [Fact]
    public void The_gate_opens_the_another_world_at_level_one_once_the_last_boss_is_beaten()
    {
        var w = new DungeonWorld();
        w.Flag(11);
        w.Pd.placeData = new List<int> { -1, 0, 0, 0 };
        w.Gm.windowMode = "TwnEnt";
        w.Scene.Instantiate(w.Gm.townPrefab);
        w.Scene.Instantiate(w.Gm.menuEntrance);
        w.D.Step();
        w.D.Step();
        w.D.Tap("button_ijigen");
        Assert.True(w.D.RunUntil(() => w.Menu != null, 200), "the another world opens");
        w.D.Step();
        Assert.Equal(50, w.Place[0]);
        Assert.Equal(1, w.Pd.ijigenlevel);
        Assert.Equal("Images/room/ijigen/0", w.Room.Sprite.Picture.Path);
        Assert.Equal("Sounds/bgm/dungeonijigen", w.Music.Last());
        // The cell is recorded on the another world's own list; the floors' lists stay as they were.
        int k = w.Place[3] + w.Place[2] * 20;
        // k is column + row * 20, so row 2, column 5 would be entry 45. The record holds the map
        // value less one.
        Assert.Equal(DataBase.getDungeonMap(w.Place) - 1, w.Pd.ijigenautomap[k].map);
        // A floor without a list counts as an empty one here, so both a missing list and a list of
        // nulls mean that nothing was recorded.
        Assert.All(w.Pd.automap, a => Assert.All(a?.maprecord ?? new(), r => Assert.Null(r)));
    }
}

/// <summary>
/// Tests that walk use a constant draw of 3: the encounter roll fights on 0, so no fight cuts in
/// between two steps.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class DungeonMenuTests
{
    [Fact]
    public void The_sign_to_the_town_sends_the_team_home_by_the_down_arrow()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 19, 3);
        // move0 to move3 are the targets up, right, down and left. Here the down target is the
        // town, and the fifth number repeats the direction, 2.
        Assert.Equal(new List<int> { -1, 0, 0, 0, 2 }, w.Gm.move2);
        Assert.True(w.Exists("ButtonDown"));
        w.D.Tap("ButtonDown");
        Assert.Equal("Twn", w.Gm.windowMode);
        Assert.Equal(-1, w.Place[0]);
        Assert.True(w.D.RunUntil(() => w.Scene.Find("MenuTown") != null, 120));
        Assert.Null(w.Scene.Find("Dungeon"));
        Assert.Null(w.Scene.Find("Team"));
        Assert.Equal("Sounds/bgm/town", w.Music.Last());
    }

    /// <summary>
    /// Single also proves that one tap opens one page, and the menu must still be there afterwards.
    /// </summary>
    [Fact]
    public void Help_opens_the_dungeon_section_of_the_help_pages()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 10, 12);
        w.D.Tap("ButtonHelp");
        Assert.Equal(ShippedPage.Url("help", "en", "dungeon"), ((RecordingBrowser)w.Services.Browser).Opened.Single());
        Assert.NotNull(w.Menu);
    }

    [Fact]
    public void A_top_wall_hides_the_up_arrow_even_when_the_way_up_was_redirected()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 18, 3);
        // Checks the precondition in the master data: without a wall on the top side of this cell,
        // the test would prove nothing.
        Assert.True(RoomLayers.HasWall(DataBase.getDungeonMap(w.Place), 0));
        w.Scene.Destroy(w.Scene.Find("MenuDungeon"));
        // The redirect names an ordinary cell inside the grid, so the wall alone can be the reason
        // for the hidden arrow. It is written before the new menu is made, which then comes up
        // with this target in place.
        w.Gm.move0 = new List<int> { 0, 0, 5, 5, 0 };
        w.Scene.Instantiate(w.Gm.menuDungeon);
        w.D.Step();
        w.D.Step();
        Assert.False(w.Exists("ButtonUp"));
        Assert.True(w.Exists("ButtonDown"));
    }

    /// <summary>
    /// Steps 7 and 8 both go on to 9, step 12 falls back to 10, and 15 stays at 15. The result is
    /// read straight after the tap, without waiting for the slide to end.
    /// </summary>
    [Theory]
    [InlineData(7, "ButtonUp", 9)]
    [InlineData(8, "ButtonUp", 9)]
    [InlineData(9, "ButtonRight", 10)]
    [InlineData(12, "ButtonLeft", 10)]
    [InlineData(14, "ButtonRight", 15)]
    [InlineData(15, "ButtonRight", 15)]
    public void An_arrow_moves_the_tutorial_on(int step, string arrow, int after)
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Pd.tutorial = step;
        w.Open(0, 0, 10, 12);
        if (step == 7)
        {
            Assert.Equal(w.Row("letsmapobject1"), w.Line(0));
            Assert.NotNull(w.Scene.Find("tutorialmark"));
        }
        w.D.Tap(arrow);
        Assert.Equal(after, w.Pd.tutorial);
    }

    [Fact]
    public void The_figures_face_the_way_the_party_walks_and_an_empty_slot_stays_hidden()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) }, members: 3);
        w.Open(0, 0, 10, 12);
        // The figures are looked up once and read again after each step, so the test also relies
        // on the same four objects outliving a change of room.
        var figures = Enumerable.Range(0, 4).Select(i => w.Scene.Find("WalkChar" + i)).ToArray();
        Assert.Equal("job1m_down", figures[0].Animator.Current);
        Assert.Equal("job2f_down", figures[1].Animator.Current);
        Assert.False(figures[3].Sprite.Visible);
        w.Step("ButtonRight");
        Assert.Equal("job1m_right", figures[0].Animator.Current);
        Assert.Equal("job3m_right", figures[2].Animator.Current);
        // The empty fourth slot never gets an animation and its speed stays 0, even while the
        // others turn.
        Assert.Null(figures[3].Animator.Current);
        Assert.Equal(0, figures[3].Animator.Speed);
        w.Step("ButtonLeft");
        Assert.Equal("job2f_left", figures[1].Animator.Current);
        // The animation's name is not enough: the picture shown must come from the same folder.
        Assert.StartsWith("Images/walk/job2f_left/", figures[1].Sprite.Picture.Path);
    }

    /// <summary>
    /// In dungeon 3 there is one raft for each filled slot and no camp button; the field shows the
    /// reverse.
    /// </summary>
    [Fact]
    public void A_raft_floats_under_each_member_on_the_lake_only()
    {
        var w = new DungeonWorld(members: 2);
        w.Open(3, 0, 2, 15);
        Assert.NotNull(w.Scene.Find("ikada0"));
        Assert.NotNull(w.Scene.Find("ikada1"));
        Assert.Null(w.Scene.Find("ikada2"));
        Assert.Null(w.Scene.Find("camp"));
        var other = new DungeonWorld(members: 2);
        other.Open(0, 0, 10, 12);
        Assert.Null(other.Scene.Find("ikada0"));
        Assert.NotNull(other.Scene.Find("camp"));
    }

    [Fact]
    public void Keys_walk_choose_and_touch_things_toggle_the_map_and_open_the_camp()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Open(0, 0, 19, 3);
        w.D.Key(Key.Space);
        var mark = w.Scene.Find("ChosenMark");
        Assert.NotNull(mark);
        var sign = w.Object("board_gendum").GameObject;
        // One frame lets the mark take its place before it is compared: within half a unit
        // sideways of the sign, and above it.
        w.D.Step();
        Assert.InRange(mark.WorldPosition.X, sign.WorldPosition.X - 0.5f, sign.WorldPosition.X + 0.5f);
        Assert.True(mark.WorldPosition.Y > sign.WorldPosition.Y);

        w.D.Key(Key.M);
        Assert.True(w.Pd.isautomap);
        Assert.True(w.Gm.mapobj.Active);
        w.D.Key(Key.M);
        Assert.False(w.Gm.mapobj.Active);

        w.D.Key(Key.Up);
        // The step is over when the menu is back and moveDirect is 0 again; keys sent earlier
        // would meet a room still sliding.
        Assert.True(w.D.RunUntil(() => w.Menu != null && w.Dgn.moveDirect == 0, 60));
        Assert.Equal(new[] { 0, 0, 18, 3 }, w.Place.Take(4));

        w.D.Step();
        // Escape depends on windowMode: from the dungeon it opens the camp, from the bag it goes
        // back to the camp, and from the camp back to the dungeon. A frame passes between the keys
        // so that each menu exists before the next one is pressed.
        w.D.Key(Key.Escape);
        Assert.Equal("DgnCmp", w.Gm.windowMode);
        w.D.Step();
        Assert.NotNull(w.Scene.Find("MenuCamp"));
        Assert.Null(w.Menu);
        Assert.Equal("job1m_down", w.Scene.Find("WalkChar0").Animator.Current);
        w.D.Tap("button_bag");
        Assert.Equal("DgnCmpUim", w.Gm.windowMode);
        w.D.Step();
        Assert.NotNull(w.Scene.Find("MenuList"));
        w.D.Key(Key.Escape);
        Assert.Equal("DgnCmp", w.Gm.windowMode);
        w.D.Step();
        w.D.Key(Key.Escape);
        Assert.Equal("Dgn", w.Gm.windowMode);
        w.D.Step();
        Assert.NotNull(w.Menu);
    }

    /// <summary>
    /// In turn: a dungeon number, a floor number and a row that do not exist (rows end at 19), then
    /// the another world without a map.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 3, 3)]
    [InlineData(1, 9, 3, 3)]
    [InlineData(0, 0, 25, 3)]
    [InlineData(50, 0, 7, 7)]
    public void A_saved_place_that_names_no_cell_sends_the_party_home(int d, int f, int r, int c)
    {
        var w = new DungeonWorld();
        // Needed for the case of dungeon 50, whose cells come from this map; the other three fail
        // on their numbers alone.
        w.Pd.ijigenmap = null;
        w.Open(d, f, r, c);
        Assert.Equal("Twn", w.Gm.windowMode);
        Assert.True(w.D.RunUntil(() => w.Scene.Find("MenuTown") != null, 120), "the town opens");
        Assert.Equal(-1, w.Place[0]);
        Assert.Null(w.Scene.Find("MenuDungeon"));
        Assert.Contains(((ListDevLog)w.Services.Log).Lines, l => l.Contains("ダンジョンの位置が不正です"));
    }

    [Fact]
    public void A_game_closed_at_rest_in_a_dungeon_starts_again_on_the_same_cell()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Open(0, 0, 10, 12);
        w.Step("ButtonRight");
        Assert.Equal(new[] { 0, 0, 10, 13 }, w.Place.Take(4));
        // Mid-slide nothing is saved.
        w.D.Tap("ButtonLeft");
        GameEntry.Quit(w.Scene);
        // The slide heads for column 12, so that cell must not be in the store. An empty store
        // passes as well, since there need not have been an earlier save.
        Assert.True(string.IsNullOrEmpty(w.Services.Store.Get(gmScript.PlayerKey)) || !w.Services.Store.Get(gmScript.PlayerKey).Contains("[0,0,10,12"));
        w.D.RunUntil(() => w.Dgn.moveDirect == 0 && w.Menu != null, 60);
        w.D.Step();
        // With the camp up the party stands as still.
        w.D.Tap("camp");
        w.D.Step();
        Assert.Equal("DgnCmp", w.Gm.windowMode);
        GameEntry.Quit(w.Scene);
        string saved = w.Services.Store.Get(gmScript.PlayerKey);
        // The bracket is left open because the list may carry more numbers after the column.
        Assert.Contains("\"placeData\":[0,0,10,12", saved);

        // Only the two saved texts are carried over into a newly started game, so whatever it
        // shows must have come from the save.
        var store = new MemoryKeyValueStore();
        store.Set(gmScript.PlayerKey, saved);
        store.Set(gmScript.SystemKey, w.Services.Store.Get(gmScript.SystemKey) ?? "");
        var again = new Karvolenta.Tests.Title.GameHarness("English", before: s => { foreach (var k in new[] { gmScript.PlayerKey, gmScript.SystemKey }) s.Set(k, store.Get(k)); });
        again.UntilCode("Wtc");
        again.Driver.Tap("StartLogo");
        again.UntilObject("MenuDungeon");
        Assert.Equal(new[] { 0, 0, 10, 12 }, again.Gm.playerData.placeData.Take(4));
        Assert.Equal("Dgn", again.Gm.windowMode);
        Assert.NotNull(again.Scene.Find("WalkChar0"));
    }
}

[Collection(MasterTablesCollection.Name)]
public class AutomapTests
{
    /// <summary>
    /// The map's objects are named column first and count rows from the bottom: row 10, column 12
    /// is "mapchip12_9". A missing link on the way gives null.
    /// </summary>
    private static string tile(DungeonWorld w, int r, int c) =>
        w.Gm.mapobj.FindInChildren("mapchip" + c + "_" + (19 - r))?.UiImage?.Picture?.Path;

    private static string mark(DungeonWorld w, int r, int c) =>
        w.Gm.mapobj.FindInChildren("mark" + c + "_" + (19 - r))?.UiImage?.Picture?.Path;

    /// <summary>
    /// Tile folder 2 is the bright set for this trip, folder 1 the plain one, and "clear" a cell
    /// not yet seen.
    /// </summary>
    [Fact]
    public void A_cell_first_seen_on_this_trip_is_bright_and_plain_after_a_return_to_town()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 10, 12);
        int v = DataBase.getDungeonMap(w.Place);
        Assert.Equal("Images/map/tile/2/" + v, tile(w, 10, 12));
        Assert.Equal("Images/map/clear", tile(w, 10, 13));
        var team = w.Gm.mapobj.FindInChildren("team_mark").UiImage;
        var here = w.Gm.mapobj.FindInChildren("mark12_9").UiImage;
        Assert.Equal((here.X, here.Y), (team.X, team.Y));
        // Does by hand what the return to town does to the trip's marks; the map is then redrawn
        // explicitly because the team never leaves the room.
        MenuTown.resetOnetimeAutomap(w.Pd);
        w.Gm.mapobj.GetComponent<MenuMap>().updataMap();
        Assert.Equal("Images/map/tile/1/" + v, tile(w, 10, 12));
        // The lasting record survives the reset: entry 12 + 10 * 20 = 212 holds the map value less
        // one.
        Assert.Equal(v - 1, w.Pd.automap[0].maprecord[12 + 10 * 20].mapchip);
    }

    [Fact]
    public void A_hunter_senses_a_chest_three_cells_away_but_not_four_and_not_an_emptied_one()
    {
        var w = new DungeonWorld();
        // Job 4 is the one that senses chests; giving it to the last slot shows that the leader
        // need not have it.
        w.Pd.teamData[3].job = 4;
        var full = new List<ItemData> { DataBase.itemData[10] };
        // Seen from row 10, column 12, the chests lie 3 columns right, 4 columns left and 3 rows
        // down. The third is within reach, but its list holds only a null, which counts as
        // emptied. They are placed before Open so that the first drawing of the map knows them.
        w.Pd.dungeonChest = new List<ChestData>
        {
            new() { place = new() { 0, 0, 10, 15 }, itemdata = full },
            new() { place = new() { 0, 0, 10, 8 }, itemdata = full },
            new() { place = new() { 0, 0, 13, 12 }, itemdata = new List<ItemData> { null } },
        };
        w.Open(0, 0, 10, 12);
        Assert.Equal("Images/map/mark/20", mark(w, 10, 15));
        Assert.NotEqual("Images/map/mark/20", mark(w, 10, 8));
        Assert.NotEqual("Images/map/mark/20", mark(w, 13, 12));
        Assert.True(w.Dgn.obj_icon[0].Child("mark").UiImage.Visible, "the chest icon's mark");
    }
}
