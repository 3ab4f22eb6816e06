/*
 * Plays the inn and the clinic and checks what they do to the members, the bag, the storage and
 * the money. The screen is opened first and members and items are added afterwards, so the buttons
 * must read the current state when pressed. A stay runs over several hundred frames: healing and
 * levels come with the press, the next screen at the end, either the inn again or the level-up
 * list. Storage moves items between the bag and kinkoData, which closes up towards index 0.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>The inn's stay and level-up list, its storage, and the clinic.</summary>
[Collection(MasterTablesCollection.Name)]
public class InnAndClinicTests
{
    private static TownWorld Inn() => new TownWorld("TwnInn").Open();

    private static void Wound(CharData c) => c.setHp(1);

    [Fact]
    public void A_stay_needs_one_member_on_their_feet()
    {
        var t = Inn();
        var a = t.Put("A", teamSlot: 0);
        // Status 1 with no HP is a fainted member, and with nobody else in the team the stay is
        // refused before shiftmode changes.
        a.setStatus(1, 1);
        a.setHp(0);
        t.Tap("button_stay");
        Assert.Equal(t.Row("daremoinai"), t.Line(0));
        Assert.Equal(0, t.Gm.shiftmode);
        Assert.True(t.Exists("MenuInn"));
    }

    [Fact]
    public void A_stay_heals_and_raises_only_the_fit_members()
    {
        var t = Inn();
        var fit = t.Put("Fit", teamSlot: 0);
        var down = t.Put("Down", teamSlot: 1);
        // Both get the same wounds and 500 experience, so fainting is what makes the difference.
        // The fainted one must keep level 1 and the unspent 500.
        foreach (var c in new[] { fit, down }) { Wound(c); c.setSp(0); c.charexp = 500; }
        down.setStatus(1, 1);
        down.setHp(0);

        t.Tap("button_stay");
        Assert.Equal(1, t.Gm.shiftmode);
        Assert.False(t.Exists("MenuInn"));
        Assert.Equal((fit.getMaxHp(), fit.getMaxSp()), (fit.getHp(), fit.getSp()));
        Assert.True(fit.lv > 1);
        Assert.Equal((1, 0, 0, 500), (down.lv, down.getHp(), down.getSp(), down.charexp));
        Assert.True(t.Gm.lvupchar1);
    }

    [Theory]
    // experience → the screen the stay ends on, its codes
    [InlineData(0, "MenuInn", "TwnInn")]
    [InlineData(500, "MenuList", "TwnInnLup")]
    public void The_stay_ends_on_the_inn_or_on_the_level_up_list(int exp, string screen, string codes)
    {
        var t = Inn();
        var a = t.Put("A", teamSlot: 0);
        a.charexp = exp;
        t.Tap("button_stay");
        // The tap's release frame is the first of the shift's 30 + 340.
        int frames = 1;
        // The limit of 1000 ends the loop if the screen fails to come. The expected count is 30 +
        // 340 + 1 = 371.
        while (!t.Exists(screen) && frames < 1000) { t.D.Step(); frames++; }
        Assert.Equal(MenuInn.StayGrowth + MenuInn.StayWait + 1, frames);
        Assert.Equal(codes, t.Gm.windowMode);
        Assert.Equal(screen == "MenuList", t.Effects.Contains("lvup"));
        Assert.True(t.H().Services.Store.Get("playerdata").Length > 0);
        if (screen != "MenuList") return;

        t.D.Step();
        Assert.Equal(new[] { a.id }, t.ShownIds());
        Assert.True(t.Entry(0).FindInChildren("lvup").Active);
        t.Tap("button_cancel");
        t.D.Step();
        Assert.Equal("TwnInn", t.Gm.windowMode);
        Assert.True(t.Exists("MenuInn"));
    }

    [Fact]
    public void A_fainted_member_who_rose_before_is_listed_again_and_a_new_skill_is_named()
    {
        var t = Inn();
        var a = t.Put("A", teamSlot: 0);
        var b = t.Put("B", teamSlot: 1);
        // Values left from an earlier rise. Status 1 keeps B from rising in this stay, so B can be
        // on the list for these alone.
        b.lvupinfo1 = 1;
        b.lvupinfo2 = 2;
        b.setStatus(1, 1);
        a.charexp = 500;
        t.Pd.tutorial = 16;
        t.Tap("button_stay");
        t.D.RunFrames(MenuInn.StayGrowth + MenuInn.StayWait + 2);
        Assert.Equal(new[] { a.id, b.id }, t.ShownIds());
        Assert.False(t.Entry(0).FindInChildren("jobup").Active);
        Assert.Equal(t.Row("getnewskill"), t.EntryText(1, "newskill"));
        Assert.Equal(17, t.Pd.tutorial);
    }

    [Fact]
    public void Storage_refuses_worn_items_and_a_full_side()
    {
        var t = Inn();
        var a = t.Put("A", teamSlot: 0);
        var armour = t.Own("2000");
        var potion = t.Own("5000");
        a.setArm(armour);
        t.Tap("button_stock");
        Assert.Equal("TwnInnKii", t.Gm.windowMode);
        t.Tap("list0");
        Assert.Equal(t.Row("soubiirenai"), t.Line(0));
        t.Tap("list1");
        Assert.Null(t.Pd.getItemDataId(potion.bag));
        Assert.Equal(potion.bag, t.Pd.kinkoData[0].bag);
        Assert.Equal(new[] { armour.bag }, t.ShownIds());

        // With the armour taken off, a full storage is what refuses it: the potion holds slot 0
        // and the loop fills 1 to 99.
        a.disArm();
        for (int i = 1; i < 100; i++) t.Pd.kinkoData[i] = TownWorld.Master("5000", 4, 95, x => x.bag = (500 + i).ToString());
        t.Tap("list0");
        Assert.Equal(t.Row("kinkoover"), t.Line(0));
        Assert.NotNull(t.Pd.getItemDataId(armour.bag));
    }

    [Fact]
    public void Taking_fills_the_bag_to_its_hundred_slots_whatever_the_team_carries()
    {
        var t = Inn();
        t.Put("A", teamSlot: 0);
        // 95 items leave room for one more; at 96 the next is refused. The item from slot 1 has
        // moved up to slot 0 by then and stays there.
        for (int i = 0; i < 95; i++) t.Own("5000");
        t.Pd.kinkoData[0] = TownWorld.Master("2000", 1, 200, x => x.bag = "700");
        t.Pd.kinkoData[1] = TownWorld.Master("3000", 2, 300, x => x.bag = "701");
        t.Tap("button_take");
        t.Tap("list0");
        Assert.NotNull(t.Pd.getItemDataId("700"));
        Assert.Equal(96, t.Pd.getItemNum());
        t.Tap("list0");
        Assert.Equal(t.Row("bagover"), t.Line(0));
        Assert.Equal("701", t.Pd.kinkoData[0].bag);
    }

    [Fact]
    public void The_clinic_prices_by_level_and_status_and_cures_to_one_hp()
    {
        var t = new TownWorld("TwnCln").Open();
        var sick = t.Put("Sick", teamSlot: 0);
        var well = t.Put("Well", teamSlot: 1);
        // At level 12 the price of 240 comes to 20 per level. Status 30 is not cured and keeps its
        // 4, and the cure leaves 1 HP, not full health.
        sick.lv = 12;
        sick.setStatus(1, 1);
        sick.setStatus(2, 5);
        sick.setStatus(30, 4);
        sick.setHp(0);
        t.Pd.money = 1000;
        t.Tap("button_cure");
        Assert.Equal("TwnClnScc", t.Gm.windowMode);
        Assert.Equal(("240", "0"), (t.EntryText(0, "price"), t.EntryText(1, "price")));
        // Both statuses are set, but of these two icons just that of status 1 is shown.
        Assert.True(t.Entry(0).FindInChildren("icon_status1").UiImage.Visible);
        Assert.False(t.Entry(0).FindInChildren("icon_status2").UiImage.Visible);

        t.Tap("list1");
        Assert.Equal(t.Row("chiryouiranai"), t.Line(0));
        t.Tap("list0");
        Assert.Equal(760, t.Pd.money);
        Assert.Equal((0, 0, 4, 1), (sick.getStatus(1), sick.getStatus(2), sick.getStatus(30), sick.getHp()));
        // The row is drawn again after the cure, without reopening the list.
        Assert.Equal("0", t.EntryText(0, "price"));
    }

    [Fact]
    public void The_clinic_refuses_a_cure_it_is_not_paid_for()
    {
        var t = new TownWorld("TwnCln").Open();
        var sick = t.Put("Sick", teamSlot: 0);
        sick.lv = 12;
        sick.setStatus(6, 3);
        // Too little for this cure at level 12, so it is refused and both the status and the 119
        // stay.
        t.Pd.money = 119;
        t.Tap("button_cure");
        t.Tap("list0");
        Assert.Equal(t.Row("okanegatarinai"), t.Line(0));
        Assert.Equal((3, 119), (sick.getStatus(6), t.Pd.money));
    }
}
