/*
 * Drives the shop's buying, selling and identification lists and checks what each does to money,
 * bag and window code. Shop opens the shop with a chosen sum and one team member; the tests then
 * tap a department, an entry and the action button, and read the refusal line or the changed
 * state. A step follows where a window has to close or be rebuilt before the next tap.
 * Identification is also reached through a skill, which charges SP and opens its list without the
 * shop.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>The shop's departments: buying, selling and identification through the lists and the item menu.</summary>
[Collection(MasterTablesCollection.Name)]
public class ShopTests
{
    private static TownWorld Shop(int money = 1000)
    {
        var t = new TownWorld("TwnShp").Open();
        t.Pd.money = money;
        t.Put("A", teamSlot: 0);
        return t;
    }

    /// <summary>
    /// The rod costs 1000, so the rows sit on the exact price and one below it. A purchase closes
    /// the item menu and returns to the list; a refusal leaves the menu open with the money
    /// untouched.
    /// </summary>
    [Theory]
    // money → bought, money after, codes after, refusal
    [InlineData(1000, true, 0, "TwnShpBim", null)]
    [InlineData(999, false, 999, "TwnShpBimIib", "okanegatarinai")]
    public void Buying_takes_the_whole_price_or_refuses(int money, bool bought, int left, string codes, string refusal)
    {
        var t = Shop(money);
        t.Tap("button_arms");
        Assert.Equal(new[] { "1000" }, t.ShownIds());
        Assert.Equal("1000", t.EntryText(0, "price"));
        t.Tap("list0");
        Assert.Equal("TwnShpBimIib", t.Gm.windowMode);
        Assert.Equal("1000", t.MenuText("price"));
        t.Tap("button_buy");
        t.D.Step();

        Assert.Equal(left, t.Pd.money);
        // Free bag slots are null, hence the null-conditional access.
        Assert.Equal(bought, t.Pd.itemData.Any(i => i?.id == "1000"));
        Assert.Equal(codes, t.Gm.windowMode);
        if (refusal != null)
        {
            Assert.Equal(t.Row(refusal), t.Line(0));
            Assert.Equal("ng", t.Effects.Last());
        }
        else Assert.True(t.Exists("MenuList"));
    }

    /// <summary>
    /// Four of the 100 slots hold the placeholders, which leaves 96. With 95 goods the purchase
    /// takes the last slot; with 96 it is refused. getItemNum does not count the placeholders, so
    /// 96 is expected after both rows.
    /// </summary>
    [Theory]
    // goods in the bag besides the placeholders → bought
    [InlineData(95, true)]
    [InlineData(96, false)]
    public void Only_the_hundred_bag_slots_bound_a_purchase(int goods, bool bought)
    {
        var t = Shop();
        for (int i = 0; i < goods; i++) t.Own("5000");
        // One member may carry 15: the shop does not ask.
        t.Tap("button_item");
        // The first entry is the potion at 95, well within the default 1000, so money cannot be
        // the cause of the refusal.
        t.Tap("list0");
        t.Tap("button_buy");
        Assert.Equal(goods + (bought ? 1 : 0), t.Pd.getItemNum());
        if (!bought) Assert.Equal(t.Row("nimotsumotenai"), t.Line(0));
    }

    [Fact]
    public void A_department_lists_its_kind_and_the_stock_grows_with_the_event_flags()
    {
        var t = Shop();
        t.Tap("button_shield");
        Assert.Equal(new[] { "3000" }, t.ShownIds());
        t.Tap("button_cancel");
        t.D.Step();
        t.Tap("button_arms");
        Assert.Equal(new[] { "1000" }, t.ShownIds());
        t.Tap("button_cancel");
        t.D.Step();

        // The hammer 1100 has eve 12 and appears once that flag is set; goods with eve -1 need no
        // flag. The department is opened again because the stock is read when its list is built.
        t.Pd.eventflg[12] = 1;
        t.Tap("button_arms");
        Assert.Equal(new[] { "1000", "1100" }, t.ShownIds());
    }

    /// <summary>
    /// The potion leaves the tutorial at 3 and the rod moves it to 4. The 5000 covers both
    /// purchases, so neither step can fail for lack of money.
    /// </summary>
    [Fact]
    public void Buying_equipment_moves_the_tutorial_on_and_goods_do_not()
    {
        var t = Shop(money: 5000);
        t.Pd.tutorial = 3;
        t.Tap("button_item");
        t.Tap("list0");
        t.Tap("button_buy");
        Assert.Equal(3, t.Pd.tutorial);
        t.Tap("button_cancel");
        t.D.Step();
        t.Tap("button_arms");
        t.Tap("list0");
        t.Tap("button_buy");
        Assert.Equal(4, t.Pd.tutorial);
    }

    /// <summary>
    /// Half of 75 is 37.5 and the fraction is dropped, so both the list and the menu show 37 and 37
    /// is paid.
    /// </summary>
    [Fact]
    public void Selling_pays_half_and_a_worn_item_stays()
    {
        var t = Shop(money: 0);
        var a = t.Pd.teamData[0];
        var cheap = t.Own("1100", i => i.price = 75);
        var worn = t.Own("2000");
        a.setArm(worn);
        t.Tap("button_sell");
        Assert.Equal(new[] { cheap.bag, worn.bag }, t.ShownIds());
        Assert.Equal("37", t.EntryText(0, "price"));
        Assert.Equal("E", t.EntryText(1, "equip"));

        // The worn armour is the second entry. Its refusal leaves the item menu open, so it is
        // cancelled before the other item is chosen.
        t.Tap("list1");
        t.Tap("button_sell");
        Assert.Equal(t.Row("soubiurenai"), t.Line(0));
        Assert.NotNull(t.Pd.getItemDataId(worn.bag));
        t.Tap("button_cancel");
        t.D.Step();

        t.Tap("list0");
        Assert.Equal("37", t.MenuText("price"));
        t.Tap("button_sell");
        t.D.Step();
        Assert.Equal(37, t.Pd.money);
        Assert.Null(t.Pd.getItemDataId(cheap.bag));
        Assert.Equal("TwnShpSim", t.Gm.windowMode);
        Assert.Equal(new[] { worn.bag }, t.ShownIds());
    }

    /// <summary>
    /// The fee is a tenth of the price with the fraction dropped: 95 gives 9, and 100 becomes 91.
    /// The entry stays in place with a new name and a notice instead of its price, so a second tap
    /// can reach it and must not charge again.
    /// </summary>
    [Fact]
    public void Identification_costs_a_tenth_and_keeps_the_entry_until_reopened()
    {
        var t = Shop(money: 100);
        var potion = t.Own("5000", i => i.jg = 0);
        t.Own("2000");
        t.Tap("button_judg");
        // The list's data is read directly because it ends with a null entry, shown here as an
        // empty id. The identified armour is left out.
        Assert.Equal(new[] { potion.bag, "" }, t.Scene.Find("MenuList").GetComponent<MenuList>().itemdata.Select(i => i?.bag ?? "").ToList());
        Assert.Equal("9", t.EntryText(0, "price"));
        Assert.Equal("Odd 5000", t.EntryText(0, "name"));

        t.Tap("list0");
        Assert.Equal(91, t.Pd.money);
        Assert.Equal(1, potion.jg);
        Assert.Equal(t.Row("kanteichokugo"), t.EntryText(0, "price"));
        Assert.Equal("Item5000", t.EntryText(0, "name"));

        t.Tap("list0");
        Assert.Equal(t.Row("kanteizumi"), t.Line(0));
        Assert.Equal(91, t.Pd.money);
    }

    /// <summary>
    /// A page holds five entries and the empty one counts: four items fill one page, while five
    /// make six entries and need a second, index 1.
    /// </summary>
    [Theory]
    // unidentified items → last page index
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void The_identification_list_ends_with_an_empty_entry(int count, int pagemax)
    {
        var t = Shop();
        for (int i = 0; i < count; i++) t.Own("5000", x => x.jg = 0);
        t.Tap("button_judg");
        Assert.Equal(pagemax, t.Gm.pagemax);
    }

    [Fact]
    public void Identification_without_the_money_is_refused()
    {
        // One less than the fee of 9.
        var t = Shop(money: 8);
        var potion = t.Own("5000", i => i.jg = 0);
        t.Tap("button_judg");
        t.Tap("list0");
        Assert.Equal(t.Row("okanegatarinai"), t.Line(0));
        Assert.Equal((0, 8), (potion.jg, t.Pd.money));
    }

    /// <summary>
    /// The skill costs 4 SP for an item: 5 leaves 1, while 3 is too little and stays 3.
    /// </summary>
    [Theory]
    // SP of the one who appraises → identified, SP after
    [InlineData(5, true, 1)]
    [InlineData(3, false, 3)]
    public void The_identification_skill_pays_in_sp_per_item(int sp, bool judged, int left)
    {
        // Open is not called here. The skill table and judgman must be in place before the list is
        // instantiated, as judgman is the member whose SP is charged.
        var t = new TownWorld("DgnCmpWim");
        DataBase.skillData = new List<SkillData> { new() { id = "2100", sp = 4, name = new() { "鑑定", "Judge" } } };
        var a = t.Put("A", teamSlot: 0);
        a.setSp(sp);
        t.Gm.judgman = a;
        var potion = t.Own("5000", i => i.jg = 0);
        // The skill's action opens the list itself.
        t.Scene.Instantiate(t.Gm.menuList);
        t.D.Step();
        t.Tap("list0");
        Assert.Equal((judged ? 1 : 0, left), (potion.jg, a.getSp()));
        Assert.Equal(judged ? "judg" : "ng", t.Effects.Last());
        if (!judged) Assert.Equal(t.Row("sptarinai"), t.Line(0));
    }
}
