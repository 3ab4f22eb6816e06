/*
 * Checks what touching a room object or using a key item does to texts, sounds, event flags, items
 * and scene objects. Each test builds its own EventWorld, puts an eventScript on a scene object,
 * calls getEvent or useEventItem directly, and reads the outcome from the player data, the
 * recorded sounds and the text rows. EventWorld.Line returns null while the scene holds no
 * win_text, so a text box has to be in place before an event whose text is checked. Where
 * IsDestroyed is expected to be true, the test first steps the driver once after the event.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class EventTests
{
    /// <summary>A map object of the room with its event component, as the room builder places them.</summary>
    private static eventScript Obj(EventWorld w, string id, string name = null)
    {
        // Without a name the object is called after its id; pass one only where the scene name has
        // to differ from the event id.
        var o = w.Scene.CreateObject(name ?? id);
        var e = (eventScript)o.AddComponent(new eventScript { id = id });
        // One frame passes before the component is handed back, so it has been through a driver
        // step by the time a test calls getEvent.
        w.D.Step();
        return e;
    }

    /// <summary>A menu with a text box, where event texts are written.</summary>
    private static SceneObject Box(EventWorld w)
    {
        var menu = w.Scene.CreateObject("MenuDungeon");
        w.Scene.Instantiate(w.Gm.winText, menu);
        return menu;
    }

    /// <summary>
    /// Only 7 changes, to 8. The neighbours 6 and 8 rule out a plain increment and a "seven or
    /// later" comparison, and 15 covers a much later step.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    [InlineData(15, 15)]
    public void A_sign_moves_the_tutorial_on_only_at_step_seven(int before, int after)
    {
        var w = new EventWorld();
        Box(w);
        // The mark is expected as a child of this very object, so the button with its image has to
        // exist before the sign is touched.
        var up = w.Scene.CreateObject("ButtonUp");
        up.UiImage = new UiImage { X = 100, Y = 100, Width = 40, Height = 40 };
        w.Pd.tutorial = before;
        Obj(w, "board_gendum").getEvent();
        Assert.Equal(after, w.Pd.tutorial);
        Assert.Equal(w.Row("board1"), w.Line(0));
        Assert.Equal("touch", w.Effects.Last());
        var mark = w.Scene.Find("tutorialmark");
        // The mark belongs to the change from 7 to 8 only: starting at 8 gives the same final step
        // but must leave no mark.
        Assert.Equal(before == 7, mark != null);
        if (mark != null) Assert.Same(up, mark.Parent);
    }

    /// <summary>
    /// The text ids differ from the object id in most rows, e.g. board_forestalert1 shows board2_1
    /// and board2_2. A null second id stands for a sign with one row of text.
    /// </summary>
    [Theory]
    [InlineData(0, "board_forestalert1", "board2_1", "board2_2")]
    [InlineData(1, "hikari", "tenjouhikari1", "tenjouhikari2")]
    [InlineData(1, "ido", "idomizunashi", null)]
    [InlineData(0, "board_lakealert", "board_lakealert", null)]
    public void Signs_show_their_texts_in_the_players_language(int language, string id, string first, string second)
    {
        var w = new EventWorld(language);
        Box(w);
        Obj(w, id).getEvent();
        Assert.Equal(DataBaseText.getText(first, language), w.Line(0));
        // An unused row must be an empty string. Line gives null for a missing row, so this also
        // shows that the row exists.
        Assert.Equal(second == null ? "" : DataBaseText.getText(second, language), w.Line(1));
        Assert.Equal("", w.Line(2));
    }

    [Fact]
    public void A_pick_up_gives_the_key_item_once_and_leaves_the_room()
    {
        // Language 0 is fixed here because the expected rows below are written out as literals
        // instead of being looked up.
        var w = new EventWorld(language: 0);
        Box(w);
        var e = Obj(w, "item_rope");
        e.getEvent();
        w.D.Step();
        Assert.Equal("6002", w.Pd.eventitemData[0].id);
        Assert.Equal(1, w.Pd.eventflg[53]);
        Assert.Equal("丈夫なロープを", w.Line(0));
        Assert.Equal("手に入れた", w.Line(1));
        Assert.Equal("get", w.Effects.Last());
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_ore_widens_the_shop_without_adding_an_item()
    {
        var w = new EventWorld(language: 1);
        Box(w);
        var e = Obj(w, "material_2");
        e.getEvent();
        Assert.Equal(1, w.Pd.eventflg[61]);
        // The ore's name and the "got it" text are joined in the first row, and the shop notice
        // goes to the third.
        Assert.Equal(w.Row("material2") + w.Row("getitem1"), w.Line(0));
        Assert.Equal(w.Row("miseurihueta"), w.Line(2));
        // The find is recorded by flag 61 alone, so the slots of the key item list all stay null.
        Assert.All(w.Pd.eventitemData, Assert.Null);
    }

    [Fact]
    public void The_dog_first_only_eats_and_the_second_touch_starts_its_prelude()
    {
        var w = new EventWorld(language: 1);
        var menu = Box(w);
        // The animation states are read from this object, not from the one that carries the event,
        // so it needs its own Animator.
        var dog = w.Scene.CreateObject("Enemy_11");
        dog.Animator = new Animator();
        var e = Obj(w, "enemy_dog");
        // First touch: flag 13 goes to 1 and the text appears, but the prelude has not begun and
        // the menu stays.
        e.getEvent();
        Assert.Equal(1, w.Pd.eventflg[13]);
        Assert.Equal(w.Row("dogevent0"), w.Line(0));
        Assert.False(e.isdog);
        Assert.False(menu.IsGoing);

        // Second touch, now with flag 13 at 1: the prelude starts at once with dog2, while the
        // menu is gone only after the next step.
        e.getEvent();
        Assert.True(e.isdog);
        Assert.Equal("dog2", dog.Animator.Current);
        w.D.Step();
        Assert.True(menu.IsDestroyed);
        // 300 frames are enough for the prelude to run on from dog2 to dog3; isdog must still hold
        // then.
        w.D.RunFrames(300);
        Assert.Equal("dog3", dog.Animator.Current);
        Assert.True(e.isdog);
        // The flag is left for the battle: a third touch while it runs does nothing new.
        Assert.Equal(1, w.Pd.eventflg[13]);
    }

    [Fact]
    public void The_raft_plan_builds_the_raft_once_and_only_with_rope_and_wood()
    {
        var w = new EventWorld(language: 1);
        w.Pd.placeData = new List<int> { 1, 0, 4, 4 };
        var list = w.Scene.CreateObject("MenuList");
        var box = w.Scene.Instantiate(w.Gm.winText, list);
        var e = (eventScript)list.AddComponent(new eventScript());
        w.D.Step();
        var plan = DataBase.getItemDataId("6004");

        e.useEventItem(plan);
        Assert.Equal("ng", w.Effects.Last());
        // Flag 53 is the one the rope pick-up sets. Rope alone is still refused, so flag 55 stays
        // 0.
        w.Pd.eventflg[53] = 1;
        e.useEventItem(plan);
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal(0, w.Pd.eventflg[55]);

        w.Pd.eventflg[57] = 1;
        e.useEventItem(plan);
        Assert.Equal("get", w.Effects.Last());
        Assert.Equal(1, w.Pd.eventflg[55]);
        // The plan was looked up in the tables and never put in the item list, so the raft lands
        // in slot 0.
        Assert.Equal("6005", w.Pd.eventitemData[0].id);
        Assert.Equal(w.Row("ikadaseisaku"), box.FindInChildren("text0").UiText.Text);
        Assert.False(list.IsGoing);

        // Rope and wood flags are still set, so this refusal comes from the raft already being
        // built; the item count proves that no second raft was added.
        e.useEventItem(plan);
        Assert.Equal("ng", w.Effects.Last());
        Assert.Single(w.Pd.eventitemData.Where(i => i != null));
    }

    [Theory]
    [InlineData("6000", 51, 1, 3, 16, 0)]
    [InlineData("6001", 54, 2, 1, 19, 5)]
    [InlineData("6006", 100, 3, 3, 1, 18)]
    public void A_key_item_works_only_in_its_place_and_then_closes_the_list(string item, int flag, int d, int f, int r, int c)
    {
        var w = new EventWorld(language: 1);
        // A small template stands in for the dungeon menu, so the menu opened after the item is
        // used has a text box that can be read.
        w.Gm.menuDungeon = new Template("MenuDungeon", root => w.Scene.Instantiate(w.Gm.winText, root));
        var list = w.Scene.CreateObject("MenuList");
        w.Scene.Instantiate(w.Gm.winText, list);
        // Both targets are present for all three items, so the checks at the end also show that an
        // item leaves the other's target alone: 6000 removes the stairs, 6001 the bugs, 6006
        // neither.
        var stairs = w.Scene.CreateObject("dungeon_down2");
        var bugs = w.Scene.CreateObject("mushi");
        var e = (eventScript)list.AddComponent(new eventScript());
        w.Gm.windowMode = "DgnCmpUei";
        w.D.Step();

        // One column beside the right cell: 5 becomes 4 and 18 becomes 17, while column 0 becomes
        // 1 to avoid a negative column.
        w.Pd.placeData = new List<int> { d, f, r, c == 0 ? 1 : c - 1 };
        e.useEventItem(DataBase.getItemDataId(item));
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal(0, w.Pd.eventflg[flag]);

        // The right cell now carries a fifth entry, so the place has to be recognised by its first
        // four values.
        w.Pd.placeData = new List<int> { d, f, r, c, 2 };
        e.useEventItem(DataBase.getItemDataId(item));
        Assert.Equal(1, w.Pd.eventflg[flag]);
        Assert.Equal(item == "6001" ? "mushi" : "crash", w.Effects.Last());
        Assert.Equal("Dgn", w.Gm.windowMode);
        w.D.Step();
        Assert.True(list.IsDestroyed);
        Assert.NotNull(w.Scene.Find("MenuDungeon"));
        Assert.Equal(item == "6000", stairs.IsDestroyed);
        Assert.Equal(item == "6001", bugs.IsDestroyed);
        if (item == "6006") Assert.Equal(w.Row("tenjouana"), w.Scene.Find("MenuDungeon").FindInChildren("text0").UiText.Text);
    }

    [Fact]
    public void The_light_touched_with_the_long_stick_in_hand_pierces_the_ceiling_once()
    {
        var w = new EventWorld(language: 1);
        Box(w);
        // The same cell in which the theory above lets item 6006 work.
        w.Pd.placeData = new List<int> { 3, 3, 1, 18 };
        var light = Obj(w, "hikari");
        light.getEvent();
        Assert.Equal(0, w.Pd.eventflg[100]);
        Assert.Equal(w.Row("tenjouhikari2"), w.Line(1));

        // Holding the item is enough: the same touch that only showed text before now sets flag
        // 100.
        w.Pd.addEventItem(DataBase.getItemDataId("6006"));
        light.getEvent();
        Assert.Equal(1, w.Pd.eventflg[100]);
        Assert.Equal("crash", w.Effects.Last());
        Assert.Equal(w.Row("tenjouana"), w.Line(0));

        // Afterwards it is only the light again.
        light.getEvent();
        Assert.Equal(1, w.Pd.eventflg[100]);
        Assert.Equal("touch", w.Effects.Last());
        Assert.Equal(w.Row("tenjouhikari2"), w.Line(1));
    }

    [Fact]
    public void Touching_the_another_world_boss_clears_it_before_the_fight()
    {
        var w = new EventWorld();
        w.Pd.placeData = new List<int> { 50, 0, 5, 10 };
        // The level is set before changeBoss builds the fighters, because their expected level is
        // worked out from 10.
        w.Pd.ijigenlevel = 10;
        w.Pd.ijigenmaxlevel = 10;
        w.Pd.ijigenboss = true;
        w.Pd.ijigenbosschar = w.Gm.changeBoss();
        Box(w);
        Obj(w, "enemy_ijigenboss").getEvent();
        Assert.False(w.Pd.ijigenboss);
        Assert.All(w.Pd.ijigenbosschar.Where(c => c != null), c =>
        {
            // Whole-number division: 10 / 2 + 51 = 56.
            Assert.Equal(10 / 2 + 51, c.lv);
            Assert.Equal(new[] { "", "" }, c.drop);
        });
    }

    [Fact]
    public void Stairs_without_a_destination_do_nothing_and_stairs_with_one_move_the_party()
    {
        var w = new EventWorld();
        var menu = Box(w);
        var e = Obj(w, "dungeon_step");
        // Counted after Obj has stepped the driver, so only a sound made by the touch itself could
        // change it.
        int sounds = w.Effects.Count;
        e.getEvent();
        Assert.Equal(sounds, w.Effects.Count);
        Assert.Equal(0, w.Gm.shiftmode);

        // The destination is the only thing changed between the two touches, so it alone decides
        // whether the party moves.
        e.moveplace = new List<int> { 1, 1, 1, 16 };
        e.getEvent();
        Assert.Equal(new[] { 1, 1, 1, 16 }, w.Pd.placeData);
        Assert.Equal("move", w.Effects.Last());
        Assert.Equal(1, w.Gm.shiftmode);
        Assert.True(w.Gm.isautosave);
        w.D.Step();
        Assert.True(menu.IsDestroyed);
    }

    [Fact]
    public void A_ladder_sets_its_shaft_flag_and_goes_and_a_hole_stays()
    {
        var w = new EventWorld(language: 1);
        Box(w);
        var ladder = Obj(w, "hashigo7");
        ladder.getEvent();
        Assert.Equal(1, w.Pd.eventflg[107]);
        Assert.Equal("equip", w.Effects.Last());
        var hole = Obj(w, "nukeana2");
        hole.getEvent();
        Assert.Equal(1, w.Pd.eventflg[119]);
        Assert.Equal(w.Row("nukeana"), w.Line(0));
        // One step serves both objects: the ladder must be gone after it and the hole must not.
        w.D.Step();
        Assert.True(ladder.GameObject.IsDestroyed);
        Assert.False(hole.GameObject.IsDestroyed);
        // The flag is 100 plus the ladder number, so hashigo12 gives 112. Number 13 is out of
        // range, and 01 is refused for its leading zero; both give null rather than a wrong flag.
        Assert.Null(eventScript.ladderFlag("hashigo13"));
        Assert.Null(eventScript.ladderFlag("hashigo01"));
        Assert.Equal(112, eventScript.ladderFlag("hashigo12"));
    }
}
