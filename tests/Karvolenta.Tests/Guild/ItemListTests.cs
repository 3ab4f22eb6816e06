/*
 * Opens the item list over a GuildWorld without the guild screen and checks its entries, columns
 * and what a tap on an entry does. The code in windowMode decides which list appears, so a test
 * sets it, together with the chest or event items it needs, before the list is created, and then
 * steps one frame. Taps work on the same player data and chest the test holds, so results are read
 * from there, from the entries shown and from the last sound effect.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

/// <summary>The list frame with item entries, through the modes that belong to no service: chests and event items.</summary>
[Collection(MasterTablesCollection.Name)]
public class ItemListTests
{
    /// <summary>
    /// The price carries the amount: with 300 here, a purse of 1000 ends at 1300.
    /// </summary>
    private static ItemData Gold(int amount) => RulesWorld.Item("5801", i => { i.price = amount; i.jg = 0; i.eq = 4; });

    /// <summary>
    /// The flag known becomes jg, 1 for identified and 0 for not. The text pairs are indexed by
    /// language, 0 for Japanese and 1 for English, and GuildWorld uses 1 unless told otherwise. The
    /// ones in the job list sit at indexes 1 and 3, so jobs 1 and 3 may wear it.
    /// </summary>
    private static ItemData Sword(bool known = true) => RulesWorld.Item("1100", i =>
    {
        i.jg = known ? 1 : 0;
        i.unknown = new() { "謎の剣", "Odd sword" };
        i.text = new() { "鋭い剣", "A sharp sword" };
        i.at = 12;
        i.df = 1;
        i.icon = "sword0";
        i.job = new() { 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
    });

    /// <summary>A dungeon camp with a team member and the chest's contents list open.</summary>
    private static GuildWorld ChestList(params ItemData[] contents)
    {
        var w = new GuildWorld(tutorial: 20, openGuild: false);
        w.Put("A", job: 1, teamSlot: 0);
        // The chest must be in place before showWindow, because the list takes its entries from
        // it.
        w.Gm.charangechest = new ChestData { itemdata = contents.ToList() };
        w.Gm.windowMode = "DgnCim";
        w.Gm.showWindow(null);
        w.D.Step();
        return w;
    }

    /// <summary>
    /// Entries are numbered by their position on the open page, not by their slot in the chest.
    /// </summary>
    private static SceneObject Entry(GuildWorld w, int i) => w.Scene.Find("list" + i);

    private static string TextOf(GuildWorld w, int i, string child) => ScreenParts.GetText(Entry(w, i), child);

    /// <summary>Every list says what it is in the player's language, the information switch included.</summary>
    [Theory]
    [InlineData(0, "TwnBarUim", "持ち物", "情報")]
    [InlineData(1, "TwnBarUim", "BAG", "INFO")]
    [InlineData(0, "TwnBarUei", "大事な物", null)]
    [InlineData(1, "TwnBarSscUsk", "USE SKILL", null)]
    public void Lists_carry_a_title_and_the_switch_speaks_the_language(int language, string codes, string title, string info)
    {
        var w = new GuildWorld(language: language, windowMode: codes, openGuild: false);
        w.Put("A", job: 1, teamSlot: 0);
        // The skill list is about one character, so somebody has to be in the roster and selected;
        // the other lists are opened with the same setup.
        w.Gm.selectcharid = w.Pd.teamData[0].id;
        w.Gm.showWindow(null);
        w.D.Step();
        var list = w.Scene.Find("MenuList");
        Assert.Equal(title, ScreenParts.GetText(list, "title"));
        var button = w.Scene.Find("button_infochange");
        // A null caption in the data means that the list must have no information switch.
        if (info == null) Assert.Null(button);
        else Assert.Equal(info, ScreenParts.GetText(button, "caption"));
    }

    /// <summary>
    /// A page holds five entries and the empty one counts. Three items make 4 entries on one page,
    /// four items fill the page exactly with 5, and five items make 6, which pushes the empty entry
    /// onto a second page with index 1.
    /// </summary>
    [Theory]
    // chest items → last page index, entries shown on the first page
    [InlineData(3, 0, 4)]
    [InlineData(4, 0, 5)]
    [InlineData(5, 1, 5)]
    public void Chest_lists_end_with_one_empty_entry(int count, int pagemax, int shown)
    {
        var w = ChestList(Enumerable.Range(0, count).Select(_ => Sword()).ToArray());
        Assert.Equal(pagemax, w.Gm.pagemax);
        Assert.Equal(shown, w.ShownIds().Count);
        if (pagemax > 0) w.Tap("button_left"); // wraps to the last page
        Assert.Equal("", w.ShownIds().Last());
        Assert.Equal(count % 5 + 1, w.ShownIds().Count); // the real ones left plus the empty one
    }

    [Fact]
    public void Gold_goes_to_the_purse_and_a_full_bag_takes_nothing_else()
    {
        var sword = Sword();
        var w = ChestList(sword, null, Gold(300));
        // The empty chest slot is skipped, so the gold in slot 2 is shown as list1. A tap has to
        // find its way from the entry back to the right slot.
        Assert.Equal(new[] { "1100", "5801", "" }, w.ShownIds());
        Assert.Equal(1, w.Gm.charangechest.itemdata[2].jg); // gold counts as identified once listed
        // With the four items GuildWorld puts in, the bag now holds nineteen, enough for the sword
        // to be refused.
        for (int i = 0; i < 15; i++) w.Pd.addItemData(RulesWorld.Item("2000"));

        w.Tap("list0");
        Assert.Equal(w.Row("bagover"), w.Line(0));
        Assert.Equal("ng", w.Effects.Last());
        w.Tap("list1");

        Assert.Equal(1300, w.Pd.money);
        Assert.Equal("money", w.Effects.Last());
        Assert.Equal(new[] { "1100", "" }, w.ShownIds());
        // Taking something empties its slot and keeps the chest's length, while the refused sword
        // stays where it was.
        Assert.Equal(new ItemData[] { sword, null, null }, w.Gm.charangechest.itemdata);
    }

    [Fact]
    public void A_taken_item_becomes_a_new_bag_item()
    {
        var w = ChestList(Sword());
        w.Tap("list0");

        var taken = w.Pd.itemData.Single(i => i != null && i.id == "1100");
        // Four items were in the bag before, so the new one gets the number 4, kept as a string.
        Assert.Equal("4", taken.bag);
        Assert.All(w.Gm.charangechest.itemdata, Assert.Null);
        Assert.Equal("touch", w.Effects.Last());
    }

    [Fact]
    public void Unidentified_items_keep_their_secrets_in_every_column()
    {
        var w = ChestList(Sword(known: false), Sword(known: true));
        // The list opens on category 2, the description. The next one, 3, swaps the text for the
        // status numbers, which is why the text child is inactive at the end.
        Assert.Equal(2, w.Gm.infocategory);
        Assert.Equal(("Odd sword", w.Row("mikantei")), (TextOf(w, 0, "name"), TextOf(w, 0, "text")));
        Assert.Equal(("Item1100", "A sharp sword"), (TextOf(w, 1, "name"), TextOf(w, 1, "text")));

        w.Tap("button_infochange");
        Assert.Equal(3, w.Gm.infocategory);
        Assert.Equal(new[] { "?", "?", "?", "?", "?" }, new[] { "at", "df", "itl", "dex", "spr" }.Select(c => TextOf(w, 0, c)));
        Assert.Equal(new[] { "12", "1" }, new[] { "at", "df" }.Select(c => TextOf(w, 1, c)));
        Assert.True(Entry(w, 0).FindInChildren("icon_status").Active);
        Assert.False(Entry(w, 0).FindInChildren("text").Active);
    }

    [Fact]
    public void The_information_switch_comes_back_to_the_description()
    {
        var w = ChestList(Sword());
        var seen = new List<int> { w.Gm.infocategory };
        for (int i = 0; i < 3; i++)
        {
            w.Tap("button_infochange");
            seen.Add(w.Gm.infocategory);
        }
        // Three taps go once round the categories: 2, 3, 4 and back to 2.
        Assert.Equal(new[] { 2, 3, 4, 2 }, seen);
    }

    [Fact]
    public void The_wearers_column_names_who_may_or_does_wear_it()
    {
        var sword = Sword();
        var worn = Sword();
        var goods = RulesWorld.Item("6000", i => i.eq = 4);
        var w = ChestList(sword, worn, goods);
        var mage = w.Put("M", job: 3, teamSlot: 2);
        w.Put("K", job: 2, teamSlot: 1);
        // The list is already open when the wearer and the new members are set; the two taps below
        // draw the column again and so pick them up.
        worn.chara = mage.id;
        w.Tap("button_infochange");
        w.Tap("button_infochange");
        Assert.Equal(4, w.Gm.infocategory);

        // Each icon stands for a team slot. Slot 0 has job 1 and slot 2 has job 3, which may both
        // wear the sword; slot 1 has job 2, which may not, and slot 3 is empty, so these two have
        // no picture.
        var jobs = Enumerable.Range(0, 4).Select(j => Entry(w, 0).FindInChildren("icon_job" + j).UiImage.Picture).ToList();
        Assert.Equal(new[] { w.Gm.iconjob_m[1], null, w.Gm.iconjob_m[3], null }, jobs);
        Assert.Equal("M" + w.Row("soubichu"), TextOf(w, 1, "text"));
        Assert.Equal(w.Row("soubihuka"), TextOf(w, 2, "text"));
    }

    [Fact]
    public void Event_items_go_to_the_event_component_of_the_list()
    {
        var w = new GuildWorld(tutorial: 20, windowMode: "DgnCmp", openGuild: false);
        var rope = RulesWorld.Item("7001");
        DataBase.itemData.Add(rope);
        w.Pd.addEventItem(rope);
        w.Gm.windowMode = "DgnCmpUei";
        w.Gm.showWindow(null);
        w.D.Step();
        Assert.False(w.Exists("button_infochange"));
        Assert.Equal(new[] { "7001" }, w.ShownIds());

        w.Tap("list0");
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal(("7001", ""), (w.Gm.selectitemid, w.Gm.selectskillid));

        // The list's own event component works the raft plan once the rope and the wood are found.
        var list = w.Scene.Find("MenuList");
        Assert.NotNull(list.GetComponent<eventScript>());
        var plan = RulesWorld.Item("6004");
        DataBase.itemData.Add(plan);
        // The plan turns up item 6005, so that item has to be in the master table before the tap.
        DataBase.itemData.Add(RulesWorld.Item("6005"));
        // The list is filled to 300 zeros first, because the index initialisers can only overwrite
        // existing elements. Flags 53 and 57 are the two finds the plan asks for.
        w.Pd.eventflg = new List<int>(new int[300]) { [53] = 1, [57] = 1 };
        w.Pd.addEventItem(plan);
        // The plan was added behind the back of the open list, which must be rebuilt before list1
        // exists.
        list.GetComponent<MenuList>().UpdataDataBase();
        w.Tap("list1");
        Assert.Equal("get", w.Effects.Last());
        Assert.Equal(1, w.Pd.eventflg[55]);
        Assert.Equal(new[] { "7001", "6004", "6005" }, w.ShownIds());
    }

    /// <summary>
    /// Counts the calls of removeTrap, so that a test can tell whether choosing a person started
    /// the disarming.
    /// </summary>
    private sealed class ChestMenu : Component
    {
        public int Removing;
        public void removeTrap() => Removing++;
    }

    [Theory]
    // trap, fainted → code after, chest menu disarming, list of contents opened
    [InlineData(0, false, "DgnCim", false, true)]
    [InlineData(3, false, "Dgn", true, false)]
    [InlineData(0, true, "DgnRmc", false, false)]
    public void Choosing_who_opens_the_chest(int trap, bool fainted, string codes, bool disarming, bool contents)
    {
        var w = new GuildWorld(tutorial: 12, openGuild: false);
        var a = w.Put("A", teamSlot: 0);
        if (fainted) a.status[1] = 1;
        ChestMenu chest = null;
        // The variable is filled only when the game creates the chest menu. Where it does not,
        // chest stays null and the comparison with 1 below is false, as the rows without disarming
        // expect.
        w.Gm.menuChest = new Template("MenuChest", o => chest = o.AddComponent<ChestMenu>());
        w.Gm.charangechest = new ChestData { trap = trap, itemdata = new List<ItemData> { Sword() } };
        w.Gm.windowMode = "DgnRmc";
        w.Scene.Instantiate(w.Gm.menuList);
        w.D.Step();

        w.Tap("list0");

        Assert.Equal(codes, w.Gm.windowMode);
        Assert.Equal(disarming, chest?.Removing == 1);
        Assert.Equal(disarming ? a : null, w.Gm.removeman);
        Assert.Equal(contents, w.ShownIds().SequenceEqual(new[] { "1100", "" }));
        // A fainted person is refused: the tutorial stays at 12 and the code does not change.
        // Otherwise it moves on to 14, with or without a trap.
        Assert.Equal(fainted ? 12 : 14, w.Pd.tutorial);
        if (fainted) Assert.Equal(w.Row("akerarenai"), w.Line(0));
    }
}
