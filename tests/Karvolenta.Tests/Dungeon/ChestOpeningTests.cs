/*
 * Plays chest opening from touching the chest's event to taking its contents. Touching finds the
 * chest at the party's place, stores it in charangechest and lists the members in mode "DgnRmc".
 * Tapping a member opens an untrapped chest at once in mode "DgnCim"; a trapped one first runs the
 * MenuChest animation, which makes one random try at a fixed frame and clears the trap whether it
 * succeeds or fails. Most steps need a frame between them, so the tests alternate taps with steps
 * of the driver. Trap results are made certain by the trap level or by scripted draws.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class ChestOpeningTests
{
    /// <summary>A party of two at (1, 0, 4, 4) with a red chest there, touched through its event.</summary>
    private static (EventWorld w, ChestData chest, CharData thief, CharData knight) TouchRedChest(int trap, int traplv, int language = 1)
    {
        var w = new EventWorld(language);
        var thief = w.Member("Rin", 5, 0);
        var knight = w.Member("Gus", 1, 1);
        w.Pd.placeData = new List<int> { 1, 0, 4, 4 };
        var chest = new ChestData
        {
            place = new List<int> { 1, 0, 4, 4 }, trap = trap, traplv = traplv,
            itemdata = new List<ItemData> { gold(250), DataBase.getItemDataId("1001").getClone(), DataBase.getItemDataId("5021").getClone() },
        };
        // The empty second entry stands for an unused chest slot, which the search for the touched
        // chest has to skip.
        w.Pd.dungeonChest = new List<ChestData> { chest, null };
        w.Gm.windowMode = "Dgn";
        var menu = w.Scene.CreateObject("MenuDungeon");
        var o = w.Scene.CreateObject("chest");
        var e = (eventScript)o.AddComponent(new eventScript { id = "chest_red" });
        // Gives the event object one frame in the scene before it is triggered.
        w.D.Step();
        e.getEvent();
        w.D.Step();
        // The touch closes the dungeon menu, but its removal is visible only after the step above.
        Assert.True(menu.IsDestroyed);
        return (w, chest, thief, knight);
    }

    /// <summary>
    /// Gold is an ordinary item with the id "5800" whose price is the amount. The price is set on a
    /// clone, because the row in the item table is shared by all tests.
    /// </summary>
    private static ItemData gold(int price)
    {
        var g = DataBase.getItemDataId("5800").getClone();
        g.price = price;
        g.jg = 0;
        return g;
    }

    /// <summary>
    /// Ids of the active rows of the open list, members or items depending on the mode. Rows with
    /// an empty id are left out, and without a list the result is empty, so a missing menu shows up
    /// as a failed comparison.
    /// </summary>
    private static List<string> Shown(EventWorld w)
    {
        var list = w.Scene.Find("MenuList")?.GetComponent<MenuList>();
        return list == null ? new List<string>() : list.list.Where(e => e.Active).Select(e => e.GetComponent<MenuList>().id).Where(id => id != "").ToList();
    }

    [Fact]
    public void An_untrapped_chest_asks_for_the_opener_and_lists_its_contents()
    {
        // The trap level of 30 has no effect here: with trap 0 there is no try and no animation.
        var (w, chest, thief, _) = TouchRedChest(0, 30);
        Assert.Equal(("Sounds/bgm/chest", true), w.Audio.MusicPlayed.Last());
        Assert.Same(chest, w.Gm.charangechest);
        Assert.Equal("DgnRmc", w.Gm.windowMode);
        Assert.Equal(new[] { thief.id, w.Pd.teamData[1].id }, Shown(w));
        Assert.Equal(w.Row("rmctext0"), w.Line(0));

        w.Pd.tutorial = 12;
        w.D.Tap("list0");
        Assert.Equal(14, w.Pd.tutorial);
        Assert.Equal("DgnCim", w.Gm.windowMode);
        Assert.Equal("open", w.Effects.Last());
        w.D.Step();
        // Sorted before comparing, so the test does not depend on the order in which the list
        // shows the contents.
        Assert.Equal(new[] { "1001", "5021", "5800" }, Shown(w).OrderBy(s => s));
    }

    [Theory]
    [InlineData("chest_blue")]
    [InlineData("chest_wood")]
    public void The_fixed_and_the_wooden_chest_open_the_same_way(string kind)
    {
        var w = new EventWorld(language: 1);
        w.Member("Rin", 5, 0);
        w.Pd.placeData = new List<int> { 2, 3, 6, 7 };
        var chest = new ChestData { place = new List<int> { 2, 3, 6, 7 }, itemdata = new List<ItemData> { DataBase.getItemDataId("2001").getClone() } };
        // The two kinds are looked up in different places: a blue chest by its place among the
        // fixed chests, so index 5 carries no meaning, and a wooden one in the single enemyChest
        // field.
        if (kind == "chest_blue") w.Pd.fixChest[5] = chest;
        else w.Pd.enemyChest = chest;
        w.Gm.windowMode = "Dgn";
        var e = (eventScript)w.Scene.CreateObject(kind).AddComponent(new eventScript { id = kind });
        w.D.Step();
        e.getEvent();
        Assert.Same(chest, w.Gm.charangechest);
        Assert.Equal("DgnRmc", w.Gm.windowMode);
        w.D.Step();
        w.D.Tap("list0");
        w.D.Step();
        Assert.Equal("DgnCim", w.Gm.windowMode);
        Assert.Equal(new[] { "2001" }, Shown(w));
        w.D.Tap("list0");
        // Taking an item empties its slot in the chest and does not shorten the list.
        Assert.Null(chest.itemdata[0]);
        Assert.Equal("2001", w.Pd.itemData.First(i => i != null && i.id == "2001").id);
    }

    [Fact]
    public void A_fainted_member_cannot_open_and_a_full_bag_takes_only_gold()
    {
        var (w, chest, thief, knight) = TouchRedChest(0, 30, language: 0);
        // The refusal leaves the member list open in "DgnRmc", so the second member can still be
        // chosen below.
        thief.setStatus(1, 1);
        w.D.Tap("list0");
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal("宝箱を開けられる状態ではありません", w.Line(0));
        Assert.Equal("DgnRmc", w.Gm.windowMode);

        w.D.Tap("list1");
        w.D.Step();
        Assert.Equal("DgnCim", w.Gm.windowMode);
        // Fill the bag to the team's limit.
        while (w.Pd.getItemNum() < w.Pd.getTeamItemRemitNum()) w.Pd.addItemData(DataBase.getItemDataId("5021"));
        int money = w.Pd.money;
        var list = w.Scene.Find("MenuList").GetComponent<MenuList>();
        // The positions are looked up in the menu's own data, as the rows "list0", "list1" and so
        // on follow its order and not the order in which the chest was filled.
        int goldAt = list.itemdata.FindIndex(i => i?.id == "5800");
        int other = list.itemdata.FindIndex(i => i != null && i.id != "5800");
        w.D.Tap("list" + other);
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal("これ以上は荷物を持てません", w.Line(0));
        w.D.Tap("list" + goldAt);
        Assert.Equal("money", w.Effects.Last());
        // Gold goes straight to the money and needs no room in the bag, which is why it can be
        // taken when the other item was refused.
        Assert.Equal(money + 250, w.Pd.money);
        Assert.DoesNotContain(chest.itemdata, i => i?.id == "5800");
        // Three items less the gold. The refused tap has removed nothing.
        Assert.Equal(2, chest.itemdata.Count(i => i != null));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_trap_is_disarmed_over_the_animation_and_the_contents_open_after_it(int language)
    {
        var (w, chest, thief, _) = TouchRedChest(3, 1, language);
        // The thief's DEX against a draw below 1: always 0, always beaten.
        w.D.Tap("list0");
        Assert.Equal("Dgn", w.Gm.windowMode);
        w.D.Step();
        var chestMenu = w.Scene.Find("MenuChest");
        Assert.NotNull(chestMenu);
        // Commands are blocked while the animation runs and allowed again once the contents are
        // open.
        Assert.False(w.Gm.isCommand);
        Assert.Equal(thief.name[0] + w.Row("trapremoving"), w.Line(0));
        Assert.NotNull(w.Scene.Find(MenuChest.BalloonName));

        // Long enough for the four "unlock" sounds and the try itself, but short of the closing of
        // the chest menu, which the next 110 frames cover.
        w.D.RunFrames(200);
        Assert.Equal(4, w.Effects.Count(e => e == "unlock"));
        Assert.Equal("chestok", w.Effects.Last());
        Assert.Equal(w.Row("trapsuccess"), w.Line(0));
        Assert.Equal(0, chest.trap);
        Assert.Equal("chest_success", w.Scene.Find(MenuChest.BalloonName).Animator.Current);

        w.D.RunFrames(110);
        Assert.True(chestMenu.IsDestroyed);
        Assert.Null(w.Scene.Find(MenuChest.BalloonName));
        Assert.Equal("DgnCim", w.Gm.windowMode);
        Assert.True(w.Gm.isCommand);
        Assert.Equal("open", w.Effects.Last());
        Assert.Equal(3, Shown(w).Count);
    }

    [Fact]
    public void A_trap_without_an_action_of_its_own_still_lets_the_contents_open()
    {
        var (w, chest, _, _) = TouchRedChest(40, 1000);
        w.D.Tap("list1");
        var chestMenu = w.Scene.Find("MenuChest").GetComponent<MenuChest>();
        // Stops on the frame just before the try. Scripting the draw only now keeps other random
        // calls of the animation from using it up.
        Assert.True(w.D.RunUntil(() => chestMenu.count == MenuChest.TryFrame, 300));
        w.Random.Script(999);
        w.D.Step();
        Assert.Equal("chestng", w.Effects.Last());
        // No action belongs to trap 40, yet the failed try still clears it and the contents open,
        // so the player is not stuck in the animation.
        Assert.Equal(0, chest.trap);
        Assert.True(w.D.RunUntil(() => w.Gm.windowMode == "DgnCim", 200), "the contents did not open");
        Assert.True(w.Gm.isCommand);
    }

    [Fact]
    public void A_trap_that_goes_off_names_itself_and_leaves_the_chest_untrapped()
    {
        var (w, chest, thief, knight) = TouchRedChest(2, 1000);
        // Gus, DEX well under 999.
        w.D.Tap("list1");
        var chestMenu = w.Scene.Find("MenuChest").GetComponent<MenuChest>();
        Assert.True(w.D.RunUntil(() => chestMenu.count == MenuChest.TryFrame, 300));
        Assert.DoesNotContain("chestng", w.Effects);
        // The draw of the try: 999 against Gus's DEX. The trap's own action draws after it.
        var draws = w.Random.Script(999);
        w.D.Step();
        // The try is the first draw after scripting, from 0 up to but not including the trap level
        // of 1000, so 999 is the highest possible value.
        Assert.Equal(new ScriptedRandom.Draw(true, 0, 1000, 999), draws.Draws[0]);
        // The needle is played as an action with Gus as its user and its one target.
        var action = w.Scene.Objects.Select(o => o.GetComponent<useScript>()).Single(u => u != null && u.isuseskill);
        // The skill id is 7999 plus the trap number, so trap 2 plays "8001". Single also ensures
        // that exactly one skill entry was queued.
        Assert.Equal("8001", action.useskilldata.Single().useskill.id);
        Assert.Same(knight, action.useskilldata[0].user);
        Assert.Same(knight, action.useskilldata[0].target.Single());
        Assert.Equal(0, action.useskilldata[0].criticalrate);
        Assert.Equal("chestng", w.Effects.Last());
        Assert.Equal(w.Row("trapfailed") + w.Row("trap2"), w.Line(0));
        Assert.Equal(0, chest.trap);
        // The menu keeps its own copy of the trap number, because the chest's is already 0 while
        // the failure is still being shown.
        Assert.Equal(2, w.Scene.Find("MenuChest").GetComponent<MenuChest>().trapno);
        Assert.Equal("chest_failed", w.Scene.Find(MenuChest.BalloonName).Animator.Current);
        w.D.RunFrames(110);
        Assert.Equal("DgnCim", w.Gm.windowMode);
    }
}
