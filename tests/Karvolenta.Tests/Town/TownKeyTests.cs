/*
 * Repeats shop and storage work with key presses alone, to show that the keyboard reaches the same
 * windows and results as taps. Number keys choose a department, the arrows move the list's cursor
 * or page, Enter confirms and Escape goes one window back. A step follows keys that change the
 * window, so that the next key meets the new one.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>The town's screens by keyboard: number keys for departments, Up/Down/Enter in the lists, Escape back.</summary>
[Collection(MasterTablesCollection.Name)]
public class TownKeyTests
{
    [Fact]
    public void A_purchase_and_the_way_back_by_keys_alone()
    {
        var t = new TownWorld("TwnShp").Open();
        t.Pd.money = 5000;
        t.D.Key(Key.D2);
        t.D.Step();
        Assert.Equal(("TwnShpBim", "1"), (t.Gm.windowMode, t.Gm.category));
        t.D.Key(Key.Escape);
        t.D.Step();
        t.D.Key(Key.D5);
        t.D.Step();
        Assert.Equal("TwnShpBim", t.Gm.windowMode);
        Assert.Equal(new[] { "5000", "8000", "8001" }, t.ShownIds());

        // The list opens with nothing chosen, so the first Down lands on entry 0 and the second on
        // 1. Up returns to 0, and the next Up wraps to 2.
        t.D.Key(Key.Down);
        t.D.Key(Key.Down);
        t.D.Key(Key.Up);
        // Up from the first entry goes round to the last one shown.
        t.D.Key(Key.Up);
        Assert.Equal(2, t.Scene.Find("MenuList").GetComponent<MenuList>().cursor);
        t.D.Key(Key.Enter);
        t.D.Step();
        Assert.Equal(("TwnShpBimIib", "8001"), (t.Gm.windowMode, t.Gm.selectitemid));
        // On the item menu Enter buys: the fire orb costs 50, which leaves 4950.
        t.D.Key(Key.Enter);
        t.D.Step();
        Assert.Equal(4950, t.Pd.money);
        Assert.Equal("TwnShpBim", t.Gm.windowMode);

        t.D.Key(Key.Escape);
        t.D.Step();
        Assert.Equal("TwnShp", t.Gm.windowMode);
        t.D.Key(Key.Escape);
        t.D.Step();
        Assert.Equal("Twn", t.Gm.windowMode);
    }

    [Fact]
    public void Arrows_turn_the_storage_pages_and_Enter_stores_the_chosen_item()
    {
        var t = new TownWorld("TwnInn").Open();
        // Seven potions at five to a page leave two on the second page, so storing its last one
        // must pull the cursor from 1 back to 0.
        for (int i = 0; i < 7; i++) t.Own("5000");
        t.D.Key(Key.D2);
        t.D.Step();
        Assert.Equal("TwnInnKii", t.Gm.windowMode);
        t.D.Key(Key.Right);
        Assert.Equal(2, t.ShownIds().Count);
        t.D.Key(Key.Down);
        t.D.Key(Key.Down);
        t.D.Key(Key.Enter);
        Assert.Equal(6, t.Pd.getItemNum());
        Assert.Equal(1, t.Pd.kinkoData.Count(i => i != null));
        // The page shows one entry now and the choice moved up onto it.
        Assert.Equal(0, t.Scene.Find("MenuList").GetComponent<MenuList>().cursor);
    }
}
