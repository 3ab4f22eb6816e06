/*
 * Prepares the game state the town tests share and gives short names to the taps and lookups they
 * repeat. It builds on GuildWorld, then swaps in its own item table, a bag of 100 slots and
 * cleared event flags. The constructor opens no window: a test adds what it needs and calls Open,
 * or instantiates a list itself. Items come from Own, which copies a table entry into the bag.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Guild;
using Karvolenta.Tests.Rules;

namespace Karvolenta.Tests.Town;

/// <summary>
/// The guild world with a small shop of our own: a rod of rank 3 for 1000, a cheap hammer that goes on sale with
/// event flag 12, armour, a shield, a ring, a potion of 95, a plain orb and a fire orb, both of rank 2.
/// </summary>
internal sealed class TownWorld
{
    public readonly GuildWorld W;
    public Karvolenta.Tests.Core.ManagerHarness H() => W.H;
    public HeadlessDriver D => W.D;
    public Scene Scene => W.Scene;
    public gmScript Gm => W.Gm;
    public PlayerData Pd => W.Pd;

    public static List<int> AllJobs() => Enumerable.Repeat(1, 13).ToList();

    /// <summary>
    /// Fills in defaults for goods on sale and runs tweak last, so a caller can override them. Note
    /// that the numbering of kind and equipment slot differs: kind 1 goes to slot 2 and kind 2 to
    /// slot 1, so armour 2000 is worn in slot 2.
    /// </summary>
    public static ItemData Master(string id, int kind, int price, Action<ItemData> tweak = null) => RulesWorld.Item(id, i =>
    {
        i.item = kind;
        i.eq = kind == 4 ? 4 : kind switch { 0 => 0, 1 => 2, 2 => 1, _ => 3 };
        i.price = price;
        i.sell = 1;
        // With -1 the item is on sale whatever the event flags say; another value names the flag
        // that must be set.
        i.eve = -1;
        i.job = AllJobs();
        i.icon = id;
        i.craft = new() { 0, 0, 0, 0 };
        i.text = new() { "説明" + id, "About " + id };
        i.unknown = new() { "謎" + id, "Odd " + id };
        tweak?.Invoke(i);
    });

    public TownWorld(string windowMode, int tutorial = 20, int language = 1)
    {
        W = new GuildWorld(tutorial: tutorial, language: language, windowMode: windowMode, openGuild: false);
        // DataBase is static, so this replaces the table for the whole process. The test classes
        // share one xUnit collection, which keeps them from running in parallel and overwriting
        // each other's data.
        DataBase.itemData = new List<ItemData>
        {
            Placeholder("0000", 0), Placeholder("0001", 1), Placeholder("0002", 2), Placeholder("0003", 3),
            Master("1000", 0, 1000, i => { i.at = 10; i.askill = "0010"; i.rare = 3; i.modify = Enumerable.Repeat<string>(null, 3).ToList(); }),
            Master("1100", 0, 75, i => { i.at = 14; i.askill = "0010"; i.eve = 12; }),
            Master("2000", 1, 200, i => i.df = 8),
            Master("3000", 2, 300, i => i.df = 5),
            Master("4000", 3, 400),
            Master("5000", 4, 95),
            Master("8000", 4, 50, i => { i.rare = 2; i.atri = -1; i.craft = new() { 1, 1, 1, 1 }; i.at = 3; }),
            Master("8001", 4, 50, i => { i.rare = 2; i.atri = 1; i.craft = new() { 1, 0, 0, 0 }; }),
        };
        // The table has to be filled first, since the placeholders are looked up in it. They take
        // four slots and leave 96 for a test's own items.
        Pd.itemData = RulesWorld.Slots<ItemData>(100);
        for (int i = 0; i < 4; i++) Pd.addItemData(DataBase.getItemDataId("000" + i));
        Pd.eventflg = Enumerable.Repeat(0, 300).ToList();
    }

    /// <summary>
    /// Stands for an empty equipment slot: item kind and slot number are equal here, unlike in
    /// Master, and the empty modify list gives no room for orbs.
    /// </summary>
    private static ItemData Placeholder(string id, int slot) => RulesWorld.Item(id, i =>
    {
        i.eq = slot;
        i.item = slot;
        i.job = AllJobs();
        i.modify = new List<string>();
    });

    /// <summary>Opens the screen of the last window code, as the manager does, and lets it start.</summary>
    public TownWorld Open()
    {
        Gm.openWindowOfCode();
        D.Step();
        return this;
    }

    /// <summary>
    /// Tweak runs before the sort, so the bag is ordered by the final values. The returned object
    /// is the one in the bag, and tests see later changes through it; keep this reference rather
    /// than an index, because sorting can move the item.
    /// </summary>
    public ItemData Own(string id, Action<ItemData> tweak = null)
    {
        var copy = Pd.addItemData(DataBase.getItemDataId(id));
        tweak?.Invoke(copy);
        Gm.sortItemData(Pd.itemData);
        return copy;
    }

    public CharData Put(string name, int job = 1, int teamSlot = -1, int pos = 0) => W.Put(name, job, teamSlot, pos);

    public void Tap(string name) => D.Tap(name);

    public string Line(int i) => W.Line(i);

    public string Row(string id) => W.Row(id);

    public List<string> ShownIds() => W.ShownIds();

    public bool Exists(string name) => Scene.Find(name) != null;

    public List<string> Effects => W.Effects;

    /// <summary>
    /// The index counts rows on the visible page, not positions in the bag.
    /// </summary>
    public SceneObject Entry(int i) => Scene.Find("list" + i);

    public string EntryText(int i, string child) => ScreenParts.GetText(Entry(i), child);

    public string MenuText(string child) => ScreenParts.GetText(Scene.Find("MenuItem"), child);

    /// <summary>Number of screens of a name that are open.</summary>
    public int Count(string name) => Scene.Objects.Count(o => !o.IsDestroyed && o.Name == name && o.Parent == null);
}
