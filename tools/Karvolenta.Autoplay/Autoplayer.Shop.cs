using Karvolenta.Platform.Engine;

namespace Karvolenta.Autoplay;

/// <summary>
/// The shop and the character sheets, as a player reads them: for each member the strongest weapon and armour
/// the purse allows (the item page's attack or defence, its wearer pictures and its price), then on each sheet
/// the strongest piece of each kind the bag holds for that member.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>What each member wears as the bot last equipped it, by slot: attack of the weapon, defence of the shield and the armour, the worth of the accessory.</summary>
    private readonly int[,] worn = new int[4, 4];

    /// <summary>
    /// The four kinds of gear by the sheet's rows: the shop's department, and what the item page tells of its
    /// strength — attack, defence, or for an accessory the rank of one whose text says it adds max HP.
    /// </summary>
    private static readonly (string Department, int Slot, string Stat)[] Kinds =
    {
        ("button_arms", 0, "at"), ("button_armor", 2, "df"), ("button_shield", 1, "df"), ("button_accessory", 3, "hp"),
    };

    /// <summary>The rank an accessory's name ends in (I to V): the sheet's item page shows no price to tell them apart.</summary>
    private static int Rank(string name)
    {
        int end = name.Length;
        while (end > 0 && "IVX".Contains(name[end - 1])) end--;
        return name[end..] switch { "I" => 1, "II" => 2, "III" => 3, "IV" => 4, "V" => 5, _ => 1 };
    }

    private static bool AddsMaxHp(string text) => text.Contains("max HP", StringComparison.OrdinalIgnoreCase) || text.Contains("最大HP", StringComparison.Ordinal);
    public int Purchases, GoldSpent;

    private SceneObject? Part(string root, string name) => P.Scene.Find(root)?.FindInChildren(name);

    private static int Number(string? text) => int.TryParse((text ?? "").Replace(",", ""), out int n) ? n : -1;

    private string EntryName(int i) => P.Scene.Find("list" + i)?.FindInChildren("name")?.UiText?.Text ?? "";

    /// <summary>One look at an entry's item page; the page is left again at once. Null when it did not open.</summary>
    private (int Stat, int Price, bool[] Wearers)? LookAt(int entry, string kind)
    {
        if (!P.TryTap("list" + entry)) return null;
        if (!P.Until(() => P.Shows("MenuItem") && !P.Shows("MenuList"), 30)) return null;
        P.Wait(2);
        int price = Number(Part("MenuItem", "price")?.UiText?.Text);
        int stat = kind == "hp"
            ? AddsMaxHp(Part("MenuItem", "text")?.UiText?.Text ?? "") ? Rank(Part("MenuItem", "name")?.UiText?.Text ?? "") : 0
            : Number(Part("MenuItem", kind)?.UiText?.Text);
        var wearers = new bool[4];
        for (int m = 0; m < 4; m++) wearers[m] = Part("MenuItem", "icon_equiper" + m)?.UiImage?.Picture != null;
        CloseItemPage();
        return (stat, price, wearers);
    }

    private void CloseItemPage()
    {
        if (!P.TryTap("button_cancel")) P.Key(Key.Escape);
        P.Until(() => P.Shows("MenuList"), 30);
        P.Wait(2);
    }

    private string PageNo => P.TextOf("pageno") ?? "";

    /// <summary>Goes through the pages of the open list once (the arrows wrap round); the action sees each page by its number text.</summary>
    private void EachPage(Action<string> page)
    {
        var seen = new HashSet<string>();
        for (int n = 0; n < 12; n++)
        {
            string no = PageNo;
            if (!seen.Add(no)) return;
            page(no);
            ToPage(no);
            var right = P.Scene.Find("button_right");
            if (right == null || !right.ActiveInHierarchy || !P.TryTap("button_right")) return;
            P.Wait(3);
        }
    }

    /// <summary>Turns the pages until the number text is the one asked for.</summary>
    private void ToPage(string no)
    {
        for (int i = 0; i < 12 && PageNo != no; i++)
        {
            if (!P.TryTap("button_right")) return;
            P.Wait(3);
        }
    }

    private static bool FirstPage(string no) => no == "" || no.StartsWith("1/", StringComparison.Ordinal) || no.StartsWith("1 ", StringComparison.Ordinal) || no == "1";

    /// <summary>The shop: weapons, then armour, one piece per member that beats what it wears, dearest need first.</summary>
    public void Shop()
    {
        // what the chests gave is worn first if it is better, the rest sold
        Equip();
        Sell();
        if (!P.TryTap("button_shop")) return;
        P.UntilOrFail(() => P.Shows("MenuShop"), "the shop");
        P.Wait(3);
        foreach (var (department, kind, stat) in Kinds)
        {
            if (!P.TryTap(department)) continue;
            if (!P.Until(() => P.Shows("MenuList"), 60)) continue;
            P.Wait(3);
            var stock = new List<(string Page, int Entry, string Name, int Stat, int Price, bool[] Wearers)>();
            EachPage(page =>
            {
                for (int i = 0; i < 5; i++)
                {
                    string name = EntryName(i);
                    if (name == "" || stock.Any(s => s.Name == name)) continue;
                    if (LookAt(i, stat) is { } look && look.Stat > 0 && look.Price > 0)
                    {
                        stock.Add((page, i, name, look.Stat, look.Price, look.Wearers));
                        if (Verbose) Log.WriteLine($"  shop: {name} {look.Stat} {look.Price} {string.Join("", look.Wearers.Select(w => w ? 1 : 0))}");
                    }
                    ToPage(page);
                }
            });
            // Each member's share: three twentieths of the purse for a weapon, a quarter for armour, an eighth for a shield;
            // a necklace is what the purse is saved for, bought with all of it but a little kept for goods.
            int budget = kind switch { 0 => GoldShown * 3 / 20, 2 => GoldShown / 4, 1 => GoldShown / 8, _ => Math.Max(GoldShown / 8, GoldShown - 2000) };
            for (int m = 0; m < 4; m++)
            {
                int gold = GoldShown;
                if (kind == 1 && twoHanded[m]) continue;
                var best = stock.Where(s => s.Wearers[m] && s.Price <= Math.Min(gold, budget) && s.Stat > worn[m, kind])
                    .OrderByDescending(s => s.Stat).ThenBy(s => s.Price).FirstOrDefault();
                if (best.Name == null) continue;
                ToPage(best.Page);
                if (EntryName(best.Entry) != best.Name || !P.TryTap("list" + best.Entry)) continue;
                if (!P.Until(() => P.Shows("MenuItem"), 30)) continue;
                P.Wait(2);
                P.TryTap("button_buy");
                P.Wait(4);
                if (GoldShown < gold)
                {
                    Purchases++;
                    GoldSpent += gold - GoldShown;
                    worn[m, kind] = best.Stat;
                    Log.WriteLine($"  bought {best.Name} ({stat} {best.Stat}) for member {m + 1}, {gold - GoldShown} gold");
                }
                if (P.Shows("MenuItem")) CloseItemPage();
                P.Until(() => P.Shows("MenuList"), 30);
                P.Wait(2);
            }
            if (!P.TryTap("button_cancel")) P.Key(Key.Escape);
            P.Until(() => P.Shows("MenuShop") && !P.Shows("MenuList"), 60);
            P.Wait(3);
        }
        BuySupplies();
        BackToTown();
        Equip();
    }

    /// <summary>The goods the bot carries into a fight: how many it means to hold of each (by the English master name).</summary>
    private static readonly (string Id, int Keep)[] Supplies = { ("5040", 3), ("5030", 3), ("5002", 4), ("5001", 4), ("5011", 8), ("5010", 4), ("5300", 3), ("5100", 10) };
    /// <summary>The potions a turn given by hand may use on the weakest, best first.</summary>
    private static readonly string[] Potions = { "5002", "5001" };
    /// <summary>What the bot believes it carries of each supply (bought less used).</summary>
    private readonly Dictionary<string, int> carried = new();
    public int SuppliesBought, SuppliesUsed;

    private static string[] ItemNames(string id) => DataBase.getItemDataId(id)?.name?.ToArray() ?? Array.Empty<string>();

    private bool IsSupply(string name) => Supplies.Any(s => ItemNames(s.Id).Contains(name)) || ItemNames(BellOfReturn).Contains(name);

    /// <summary>The shop's goods while the purse is deep enough: smoke balls to leave a fight that goes wrong, phoenix feathers to raise the priest, potions for whoever nears falling, ethers for the priest, and after the ending tents and holy water.</summary>
    private void BuySupplies()
    {
        if (!P.TryTap("button_item") || !P.Until(() => P.Shows("MenuList"), 60)) return;
        P.Wait(3);
        foreach (var (id, keep) in Supplies)
        {
            // tents and holy water are for the another world, where no way leads home
            if ((id == Tent || id == HolyWater) && !EndingSeen) continue;
            // what the bag really holds (a use the bot did not see counted, a fight's drop)
            carried[id] = Gm.playerData.itemData.Count(i => i != null && i.id == id);
            var names = ItemNames(id);
            for (int n = carried.GetValueOrDefault(id); n < keep; n++)
            {
                int gold = GoldShown;
                bool found = false;
                EachPage(page =>
                {
                    for (int i = 0; i < 5 && !found; i++)
                    {
                        if (!names.Contains(EntryName(i))) continue;
                        found = true;
                        if (!P.TryTap("list" + i) || !P.Until(() => P.Shows("MenuItem"), 30)) return;
                        P.Wait(2);
                        int price = Number(Part("MenuItem", "price")?.UiText?.Text);
                        if (price > 0 && price * 20 < gold) P.TryTap("button_buy");
                        P.Wait(4);
                        if (P.Shows("MenuItem")) CloseItemPage();
                        P.Until(() => P.Shows("MenuList"), 30);
                        P.Wait(2);
                    }
                });
                if (!found || GoldShown >= gold) break;
                carried[id] = carried.GetValueOrDefault(id) + 1;
                if (Verbose) Log.WriteLine($"  bought {names.LastOrDefault()}, {GoldShown} gold left");
                SuppliesBought++;
                GoldSpent += gold - GoldShown;
            }
        }
        if (!P.TryTap("button_cancel")) P.Key(Key.Escape);
        P.Until(() => P.Shows("MenuShop") && !P.Shows("MenuList"), 60);
        P.Wait(3);
    }

    public int Sold;

    /// <summary>The shop's selling list: everything nobody wears goes, one entry at a time, until none is left.</summary>
    public void Sell()
    {
        if (!P.TryTap("button_shop")) return;
        P.UntilOrFail(() => P.Shows("MenuShop"), "the shop");
        P.Wait(3);
        if (P.TryTap("button_sell") && P.Until(() => P.Shows("MenuList"), 60))
        {
            P.Wait(3);
            for (int n = 0; n < 300; n++)
            {
                int found = -1;
                string page = "";
                EachPage(no =>
                {
                    if (found >= 0) return;
                    for (int i = 0; i < 5 && found < 0; i++)
                        if (EntryName(i) != "" && !IsSupply(EntryName(i)) && P.Scene.Find("list" + i)?.FindInChildren("equip")?.UiText?.Text != "E") { found = i; page = no; }
                });
                if (found < 0) break;
                ToPage(page);
                int gold = GoldShown;
                if (!P.TryTap("list" + found) || !P.Until(() => P.Shows("MenuItem"), 30)) break;
                P.Wait(2);
                P.TryTap("button_sell");
                P.Wait(4);
                if (P.Shows("MenuItem")) { CloseItemPage(); break; }
                P.Until(() => P.Shows("MenuList"), 30);
                P.Wait(2);
                Sold++;
                if (GoldShown == gold && Verbose) Log.WriteLine("  sold for nothing");
            }
            if (Verbose) Log.WriteLine($"  sold, {Sold} in all, {GoldShown} gold");
            if (P.Shows("MenuList") && !P.TryTap("button_cancel")) P.Key(Key.Escape);
            P.Until(() => P.Shows("MenuShop") && !P.Shows("MenuList"), 60);
        }
        BackToTown();
    }

    /// <summary>Each member's sheet: for the weapon and the armour row, the strongest piece its list offers.</summary>
    /// <summary>Members whose weapon takes both hands: a shield would push it off.</summary>
    private readonly bool[] twoHanded = new bool[4];

    /// <summary>The name the open sheet shows in an equipment row.</summary>
    private string RowName(int row) => Part("MenuChar", "eqinfo" + row)?.FindInChildren("name")?.UiText?.Text ?? "";

    /// <summary>On the open sheet: the strongest piece the row's list offers, worn if it is not. True when something new was put on.</summary>
    private bool EquipBest(int m, int kind, string stat)
    {
        // the sheet's rows: 0 the weapon, 1 the shield, 2 the armour, 3 the accessory
        if (!P.TryTap("eqinfo" + kind)) return false;
        if (!P.Until(() => P.Shows("MenuList"), 60)) return false;
        P.Wait(3);
        bool equipped = false;
        (string Page, int Entry, int Stat, bool Worn) best = ("", -1, 0, false);
        EachPage(page =>
        {
            // the bare hands (the first entry) equip at a touch: never looked at
            for (int i = FirstPage(page) ? 1 : 0; i < 5; i++)
            {
                if (EntryName(i) == "") continue;
                if (Verbose) Log.WriteLine($"  sheet {m + 1} row {kind}: {EntryName(i)}");
                bool isWorn = P.Scene.Find("list" + i)?.FindInChildren("equip")?.UiText?.Text == "E";
                if (LookAt(i, stat) is { } look && (look.Stat > best.Stat || look.Stat == best.Stat && isWorn))
                    best = (page, i, look.Stat, isWorn);
                ToPage(page);
            }
        });
        if (best.Entry >= 0 && !best.Worn)
        {
            ToPage(best.Page);
            if (P.TryTap("list" + best.Entry) && P.Until(() => P.Shows("MenuItem"), 30))
            {
                P.Wait(2);
                P.TryTap("button_equip");
                P.Wait(3);
                Log.WriteLine($"  member {m + 1} equips {P.Scene.Find("MenuItem")?.FindInChildren("name")?.UiText?.Text} ({stat} {best.Stat})");
                equipped = true;
                CloseItemPage();
            }
        }
        if (best.Entry >= 0) worn[m, kind] = Math.Max(worn[m, kind], best.Stat);
        if (P.Shows("MenuList")) { if (!P.TryTap("button_cancel")) P.Key(Key.Escape); }
        P.Until(() => P.Shows("MenuChar") && !P.Shows("MenuList"), 60);
        P.Wait(3);
        return equipped;
    }

    /// <summary>From town: the guild, then its team screen with the four members' entries.</summary>
    private void OpenTeamScreen()
    {
        P.Tap("button_guild");
        P.UntilOrFail(() => P.Shows("MenuGuild"), "the guild");
        P.Wait(3);
        P.Tap("button_teamedit");
        P.UntilOrFail(() => P.Shows("MenuTeam"), "the team screen");
        P.Wait(3);
    }

    public void Equip()
    {
        OpenTeamScreen();
        for (int m = 0; m < 4; m++)
        {
            if (!P.TryTap("list" + m)) continue;
            if (!P.Until(() => P.Shows("MenuChar"), 60)) continue;
            P.Wait(3);
            P.TryTap("button_changeequip");
            P.Wait(3);
            foreach (var (_, kind, stat) in Kinds)
            {
                if (kind == 1 && twoHanded[m]) continue;
                string weapon = RowName(0);
                bool equipped = EquipBest(m, kind, stat);
                if (kind != 1 || !equipped || RowName(0) == weapon) continue;
                // The shield took the place of a two-handed weapon: off with it, the weapon back, and no shields for this member.
                twoHanded[m] = true;
                Log.WriteLine($"  member {m + 1} wields a two-handed weapon: the shield comes off");
                if (P.TryTap("eqinfo1") && P.Until(() => P.Shows("MenuList"), 60))
                {
                    P.Wait(3);
                    P.TryTap("list0");
                    P.Until(() => P.Shows("MenuChar") && !P.Shows("MenuList"), 60);
                    P.Wait(3);
                }
                worn[m, 1] = 0;
                EquipBest(m, 0, "at");
            }
            P.Key(Key.Escape);
            P.Until(() => P.Shows("MenuTeam") && !P.Shows("MenuChar"), 60);
            P.Wait(3);
        }
        BackToTown();
    }
}
