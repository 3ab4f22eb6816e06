/*
 * Builds the whole item list in memory, one ItemData per id. Base fills an item with neutral
 * values, and the helpers above it (Tiered, Special, Good, and the local functions Line and Orb)
 * overwrite the fields that give the item its character. Build drives it all: placeholders first,
 * then forged gear tier by tier, named gear, accessories, goods, key items and orbs, and last a
 * sort by id. The static tables are matched by position, so index t means the same tier in each of
 * them, and a new tier needs a row in all of them. Items are mutable after creation, so lists
 * taken from shared tables are copied for each item.
 */
using static Karvolenta.ContentGen.Tables.Tx;

namespace Karvolenta.ContentGen.Tables;

/// <summary>
/// The item table. Ids: 00xx slot placeholders, 10 rods, 11 hammers, 12 axes, 15 bows, 16 books, 20 body armour
/// (2000 heavy armour, 2020 mail, 2040 robes), 30 shields, 40 accessories, 5xxx goods (5800 gold),
/// 6xxx key items, 8xxx orbs. Kinds: 0 weapon, 1 armour, 2 shield, 3 accessory, 4 goods.
/// </summary>
public static class Items
{
    /// <summary>
    /// Thirteen flags, one per job, all set. Items take a copy with new List&lt;int&gt;(AllJobs),
    /// because handing out this instance would let a change to one item's jobs reach the others.
    /// </summary>
    public static readonly List<int> AllJobs = Enumerable.Repeat(1, 13).ToList();

    /// <summary>
    /// Turns job indexes into the thirteen-flag form the job field uses: Jobs(1, 3, 10) sets
    /// positions 1, 3 and 10 and leaves the other ten at 0. Indexes run from 0 to 12; a larger or
    /// negative one throws, and a repeated one changes nothing.
    /// </summary>
    private static List<int> Jobs(params int[] jobs)
    {
        var l = Zeros(13);
        foreach (var j in jobs) l[j] = 1;
        return l;
    }

    /// <summary>
    /// Number of modification slots by rarity. The division drops the remainder, so rare 1 gives 1
    /// slot, rare 4 gives 2 and rare 20 gives 7; the cap of 9 is reached from rare 24. This method
    /// hides the imported Slots of Tx, which is why Base writes Tx.Slots in full.
    /// </summary>
    private static int Slots(int rare) => Math.Clamp(1 + rare / 3, 1, 9);

    /// <summary>
    /// Common starting point of all items. It leaves an item without price, shop entry, chest or
    /// drop, so a helper that sets none of these yields something the tables do not hand out, as
    /// with the placeholders and key items.
    /// </summary>
    public static ItemData Base(string id, List<string> name, List<string> unknown, List<string> text, string icon, int kind, int rare)
    {
        // Kinds 0 to 3 are worn or wielded, but the "00" placeholders share those kinds while
        // standing for an empty slot, so they are left out here and get no modification slots.
        bool equipment = kind <= 3 && !id.StartsWith("00");
        // The eq number follows kind except that armour and shield trade places: kind 1 becomes 2
        // and kind 2 becomes 1, while 0, 3 and 4 stay as they are. Equipment starts open to all
        // jobs and goods to none, so a helper only sets job to narrow it.
        return new ItemData
        {
            id = id, name = name, unknown = unknown, text = text, icon = icon, bag = null, chara = "-1",
            item = kind, exp = 0, quality = 0, modify = Tx.Slots<string>(equipment ? Slots(rare) : 0), jg = 1, rare = rare,
            sell = 0, eve = -1, chest = 0, drop = 0, dungeon = 0, price = 0, cons = 0, eq = kind <= 3 ? kind switch { 0 => 0, 2 => 1, 1 => 2, _ => 3 } : 4,
            atri = kind <= 3 ? 0 : -1, hand = 0, at = 0, df = 0, itl = 0, tcn = 0, spr = 0, hp = 0, sp = 0, ch = 0,
            craft = Zeros(4), askill = "0000", atnum = 0, uskill = "0000", utarget = 0, uplace = 0,
            resist1 = Zeros(5), resist2 = Zeros(6), status = -1, atadd = "0000", job = kind <= 3 ? new List<int>(AllJobs) : Zeros(13), sex = 0,
        };
    }

    /// <summary>
    /// Grows with the square of rarity: rare 1 costs 100, rare 4 costs 480 + 280 = 760, and rare 20
    /// costs 13400. Rarity 0 costs nothing. Callers scale this figure for their own group.
    /// </summary>
    private static int Price(int rare) => 30 * rare * rare + 70 * rare;

    // the ten metals of the ten tiers; tier 6–9 ores open the shop once picked up
    private static readonly (string ja, string en, string jaMat, string enMat, int rare, int eve)[] Tiers =
    {
        ("木の", "Wooden", "木", "wood", 1, -1),
        ("銅の", "Copper", "銅", "copper", 2, -1),
        ("鉄の", "Iron", "鉄", "iron", 3, 12),
        ("鋼の", "Steel", "鋼", "steel", 4, 1),
        ("銀の", "Silver", "銀", "silver", 5, 4),
        ("ミスリルの", "Mithril", "ミスリル", "mithril", 7, 59),
        ("ダマスカスの", "Damascus", "ダマスカス鋼", "Damascus steel", 8, 60),
        ("アダマンの", "Adamant", "アダマンタイト", "adamantite", 9, 61),
        ("オリハルコンの", "Orichalcum", "オリハルコン", "orichalcum", 10, 62),
        ("星の", "Star", "星の欠片", "star shards", 14, -2),
        ("神々の", "Divine", "神々の力", "divine power", 20, -2),
    };

    /// <summary>
    /// Base attack of each tier, in the order of Tiers and of the same length. Build derives all
    /// five forged weapon types from this one number, so changing an entry shifts the whole tier.
    /// </summary>
    private static readonly int[] TierAttack = { 6, 11, 17, 24, 32, 42, 52, 63, 75, 95, 130 };

    // books and robes are not forged: their tiers have names of their own
    private static readonly (string ja, string en, string tja, string ten)[] BookTiers =
    {
        ("見習いの書", "Novice's Tome", "初歩の呪文が記された書", "A tome of first spells."),
        ("学徒の書", "Student's Tome", "学徒が使い込んだ書", "A well-thumbed student's tome."),
        ("導師の書", "Mentor's Tome", "導師の教えが記された書", "A tome of a mentor's teachings."),
        ("賢人の書", "Savant's Tome", "賢人の知恵が記された書", "A tome of a savant's wisdom."),
        ("銀文字の書", "Silver-Script Tome", "銀の文字が輝く書", "A tome written in shining silver."),
        ("ミスリル綴じの書", "Mithril-Bound Tome", "ミスリルで綴じられた書", "A tome bound in mithril."),
        ("大魔導の書", "Archmage's Tome", "大魔導師が遺した書", "A tome left by an archmage."),
        ("精霊の書", "Spirit Tome", "精霊の声が聞こえる書", "A tome that whispers with spirits."),
        ("太陽の書", "Tome of the Sun", "太陽の力を宿す書", "A tome holding the power of the sun."),
        ("星の書", "Tome of Stars", "星々の理が記された書", "A tome of the laws of the stars."),
        ("神々の書", "Tome of the Gods", "神々の言葉が記された書", "A tome in the words of the gods."),
    };

    /// <summary>
    /// Read by tier like BookTiers; both need as many rows as Tiers, since Tiered indexes them
    /// directly and a missing row would throw.
    /// </summary>
    private static readonly (string ja, string en, string tja, string ten)[] RobeTiers =
    {
        ("麻のローブ", "Hemp Robe", "麻で織られたローブ", "A robe woven of hemp."),
        ("綿のローブ", "Cotton Robe", "綿で織られたローブ", "A robe woven of cotton."),
        ("絹のローブ", "Silk Robe", "絹で織られたローブ", "A robe woven of silk."),
        ("魔布のローブ", "Spellcloth Robe", "魔力を帯びた布のローブ", "A robe of spell-steeped cloth."),
        ("銀糸のローブ", "Silverthread Robe", "銀糸で織られたローブ", "A robe woven with silver thread."),
        ("ミスリル糸のローブ", "Mithrilweave Robe", "ミスリルの糸で織られたローブ", "A robe woven with mithril thread."),
        ("精霊布のローブ", "Spiritcloth Robe", "精霊の祝福を受けた布のローブ", "A robe of spirit-blessed cloth."),
        ("月光のローブ", "Moonlight Robe", "月の光を織り込んだローブ", "A robe woven with moonlight."),
        ("陽光のローブ", "Sunlight Robe", "陽の光を織り込んだローブ", "A robe woven with sunlight."),
        ("星屑のローブ", "Stardust Robe", "星屑を織り込んだローブ", "A robe woven with stardust."),
        ("神々の衣", "Raiment of the Gods", "神々がまとうという衣", "Said to be worn by the gods."),
    };

    /// <summary>
    /// Makes one forged item of a tier. The icon doubles as the type key: it picks the special
    /// names below as well as the picture, so renaming an icon would also drop its book, robe or
    /// first-tier name. The caller still has to set the combat values and, where needed, the jobs.
    /// </summary>
    private static ItemData Tiered(string id, int tier, string nounJa, string nounEn, string unknownJa, string unknownEn, string icon, int kind)
    {
        // Rarity and shop gate come from the metal row even for books and robes, which take only
        // their names from elsewhere.
        var t = Tiers[tier];
        var name = T(t.ja + nounJa, t.en + " " + nounEn);
        var text = T($"{t.jaMat}で作られた{nounJa}", $"{Tx.Article(nounEn)} made of {t.enMat}.");
        // For icons other than book and robe this is a default tuple whose strings are null, and
        // the null test that follows then keeps the metal name.
        var own = icon == "book" ? BookTiers[tier] : icon == "robe" ? RobeTiers[tier] : default;
        if (own.ja != null) { name = T(own.ja, own.en); text = T(own.tja, own.ten); }
        // These four overrides replace the metal wording of the first tier, where a phrase such as
        // wooden mail would not fit. They run after the general name is set, so they win.
        if (tier == 0 && icon == "axe") { name = T("石の斧", "Stone Axe"); text = T("石の刃をつけた斧", "An axe with a stone head."); }
        if (tier == 0 && icon == "hammer") { name = T("木槌", "Mallet"); text = T("木で作られた槌", "A mallet made of wood."); }
        if (tier == 0 && icon == "armor") { name = T("革の鎧", "Leather Armour"); text = T("なめし革の鎧", "Armour of tanned leather."); }
        if (tier == 0 && icon == "mail") { name = T("綿入りの服", "Padded Coat"); text = T("綿を詰めた丈夫な服", "A sturdy coat padded with cotton."); }
        // Spreads eleven tiers over six pictures: tier 0 and 1 give 1, tier 2 gives 12 / 11 + 1 =
        // 2, tier 5 gives 3 and tier 10 gives 6.
        var item = Base(id, name, T(unknownJa, unknownEn), text,
            icon + Math.Clamp(1 + tier * 6 / 11, 1, 6), kind, t.rare);
        // Weapons cost half as much again as armour and shields of the same rarity. Multiplying
        // before dividing keeps the half: at rare 1 a weapon costs 100 * 3 / 2 = 150, and armour
        // 100 * 2 / 2 = 100.
        item.price = Price(t.rare) * (kind == 0 ? 3 : 2) / 2;
        // An eve of -2 exists only in these tables and means the shop does not stock the item. It
        // is turned into sell 0 and eve -1 here, so -2 does not reach the finished item; a plain
        // -1 leaves the item on sale.
        item.sell = t.eve == -2 ? 0 : 1;
        item.eve = t.eve == -2 ? -1 : t.eve;
        item.chest = 1;
        item.drop = 1;
        // The two top tiers, Star and Divine, get the value Base otherwise gives to goods in place
        // of the 0 that equipment starts with.
        if (tier >= 9) item.atri = -1;
        return item;
    }

    /// <summary>
    /// Returns a fresh list with new items on each call, so a caller may alter the result without
    /// affecting a later one.
    /// </summary>
    public static List<ItemData> Build()
    {
        var items = new List<ItemData>();

        // slot placeholders: every bag holds them, every job may wear them
        var bare = Base("0000", T("素手", "Bare Hand"), T("素手", "Bare Hand"), T("何も持っていない", "Nothing in hand."), "fist1", 0, 0);
        // Base leaves the attack fields at zero, and the empty hand must still be able to strike,
        // so it gets a skill, one attack and a ch value like a real weapon. The other three
        // placeholders need nothing of the kind.
        bare.askill = "0100"; bare.atnum = 1; bare.ch = 10;
        items.Add(bare);
        items.Add(Base("0001", T("盾なし", "No Shield"), T("盾なし", "No Shield"), T("盾を持っていない", "No shield held."), "noshield1", 2, 0));
        items.Add(Base("0002", T("鎧なし", "No Armour"), T("鎧なし", "No Armour"), T("鎧を着ていない", "No armour worn."), "noarmor1", 1, 0));
        items.Add(Base("0003", T("装飾なし", "No Accessory"), T("装飾なし", "No Accessory"), T("装飾品をつけていない", "No accessory worn."), "noacc1", 3, 0));

        // Five weapons per tier, with the tier as the last two digits of the id: tier 3 gives
        // 1003, 1103, 1203, 1503 and 1603. Ids from 50 up in each block are used by named weapons,
        // which leaves room for more tiers.
        for (int t = 0; t < Tiers.Length; t++)
        {
            // The types are fractions of this value, rounded down. For tier 0 it is 6, which gives
            // rod 4, hammer 6, axe 9, bow 6 and book 3.
            int a = TierAttack[t];
            var rod = Tiered("10" + t.ToString("00"), t, "杖", "Rod", "謎の杖", "Unknown Rod", "rod", 0);
            // The rod pays for its lower attack with intelligence, which rises by 2 a tier from 2
            // to 22, and it stays open to all jobs.
            rod.at = a * 7 / 10; rod.itl = 2 + t * 2; rod.ch = 10; rod.askill = "0101"; rod.atnum = 1; rod.job = new List<int>(AllJobs);
            var ham = Tiered("11" + t.ToString("00"), t, "ハンマー", "Hammer", "謎のハンマー", "Unknown Hammer", "hammer", 0);
            ham.at = a; ham.ch = 30; ham.askill = "0102"; ham.atnum = 1; ham.job = Jobs(1, 2, 3, 6, 9, 10);
            var axe = Tiered("12" + t.ToString("00"), t, "斧", "Axe", "謎の斧", "Unknown Axe", "axe", 0);
            axe.at = a * 3 / 2; axe.hand = 1; axe.ch = 50; axe.askill = "0103"; axe.atnum = 1; axe.job = Jobs(1, 3, 10);
            var bow = Tiered("15" + t.ToString("00"), t, "弓", "Bow", "謎の弓", "Unknown Bow", "bow", 0);
            // The factor is 1.15 written in whole numbers: attack 32 gives 32 * 23 / 20 = 36. The
            // bow also adds dexterity, one point more at each tier.
            bow.at = a * 23 / 20; bow.hand = 1; bow.ch = 60; bow.tcn = 1 + t; bow.askill = "0104"; bow.atnum = 1; bow.job = Jobs(4, 5, 6, 9, 11);
            var book = Tiered("16" + t.ToString("00"), t, "魔導書", "Tome", "謎の本", "Unknown Book", "book", 0);
            // A book trades attack for intelligence and SP. With base attack 32 at tier 4 it has
            // attack 16, intelligence 21 and SP 15.
            book.at = a / 2; book.itl = 5 + a / 2; book.sp = 3 + t * 3; book.hand = 1; book.ch = 5; book.askill = "0105"; book.atnum = 1; book.job = Jobs(6, 7, 8, 12);
            items.AddRange(new[] { rod, ham, axe, bow, book });
        }

        // named weapons: found, never sold
        items.AddRange(new[]
        {
            Special("1050", "炎の杖", "Flame Rod", "先端に炎が宿る杖", "A rod with a flame at its tip.", "rod2", 4, i => { i.at = 14; i.itl = 10; i.atri = 1; i.atadd = "0210"; i.askill = "0101"; i.ch = 10; }),
            Special("1150", "雷神のハンマー", "Thunder Hammer", "雷をまとうハンマー", "A hammer wrapped in lightning.", "hammer4", 6, i => { i.at = 44; i.atri = 3; i.atadd = "0230"; i.askill = "0102"; i.ch = 35; i.job = Jobs(1, 2, 3, 6, 9, 10); }),
            Special("1151", "大地の槌", "Earth Maul", "大地の力を宿す大槌", "A maul holding the strength of the earth.", "hammer5", 9, i => { i.at = 80; i.hp = 60; i.askill = "0102"; i.ch = 40; i.job = Jobs(1, 2, 3, 6, 9, 10); }),
            Special("1250", "氷の大斧", "Frost Greataxe", "凍りつく刃の大斧", "A greataxe with a freezing edge.", "axe4", 6, i => { i.at = 66; i.hand = 1; i.atri = 2; i.atadd = "0220"; i.askill = "0103"; i.ch = 55; i.job = Jobs(1, 3, 10); }),
            Special("1251", "血吸いの斧", "Bloodthirst Axe", "斬った相手の血を吸う斧", "An axe that drinks its victims' blood.", "axe5", 10, i => { i.at = 118; i.hand = 1; i.atadd = "0250"; i.askill = "0103"; i.ch = 60; i.job = Jobs(1, 3, 10); }),
            Special("1550", "毒蛇の弓", "Viper Bow", "矢に毒が回る弓", "A bow whose arrows carry venom.", "bow3", 5, i => { i.at = 38; i.hand = 1; i.atri = 4; i.atadd = "0240"; i.askill = "0104"; i.ch = 60; i.tcn = 6; i.job = Jobs(4, 5, 6, 9, 11); }),
            Special("1551", "疾風の弓", "Gale Bow", "一度に二本の矢を放つ", "Looses two arrows at once.", "bow5", 9, i => { i.at = 70; i.hand = 1; i.atnum = 2; i.spr = 10; i.askill = "0104"; i.ch = 60; i.job = Jobs(4, 5, 6, 9, 11); }),
            Special("1650", "賢者の書", "Sage's Codex", "賢者の知恵が記された書", "Holds the wisdom of sages.", "book4", 8, i => { i.at = 20; i.itl = 44; i.sp = 30; i.hand = 1; i.askill = "0105"; i.ch = 5; i.job = Jobs(6, 7, 8, 12); }),
            Special("1651", "禁断の書", "Forbidden Codex", "読む者に絶大な魔力を与える", "Grants terrible power to its reader.", "book6", 12, i => { i.at = 30; i.itl = 80; i.sp = 50; i.hp = -40; i.hand = 1; i.askill = "0105"; i.ch = 5; i.job = Jobs(6, 7, 8, 12); }),
        });

        // Defence of heavy armour by tier, in step with Tiers. Mail, robes and shields of the tier
        // are cut from the same number.
        int[] armourDf = { 8, 14, 21, 29, 38, 48, 59, 71, 84, 105, 140 };
        for (int t = 0; t < Tiers.Length; t++)
        {
            int d = armourDf[t];
            var heavy = Tiered("20" + t.ToString("00"), t, "鎧", "Armour", "謎の鎧", "Unknown Armour", "armor", 1);
            // Heavy armour keeps the full defence but slows its wearer: -1 speed at tier 0, and
            // one more for every two tiers, down to -6 at tier 10.
            heavy.df = d; heavy.spr = -(1 + t / 2); heavy.job = Jobs(1, 2, 3, 10);
            // Mail starts 20 ids above heavy armour and robes 40 above, all under the same "20"
            // prefix. With twenty tiers or fewer the blocks cannot run into each other.
            var mail = Tiered("20" + (20 + t).ToString("00"), t, "メイル", "Mail", "謎の服", "Unknown Garment", "mail", 1);
            // Three fifths of the heavy value, rounded down, so 8 becomes 4. The lost defence is
            // made up in speed and dexterity, both rising by one each tier.
            mail.df = d * 3 / 5; mail.tcn = 1 + t; mail.spr = 1 + t; mail.job = Jobs(1, 2, 3, 4, 5, 6, 9, 10, 11);
            var robe = Tiered("20" + (40 + t).ToString("00"), t, "ローブ", "Robe", "謎の衣", "Unknown Robe", "robe", 1);
            // Two fifths of the heavy value, so 8 becomes 3; SP makes up for it, from 5 at tier 0
            // to 55 at tier 10.
            robe.df = d * 2 / 5; robe.sp = 5 + t * 5; robe.itl = 1 + t; robe.job = new List<int>(AllJobs);
            var shield = Tiered("30" + t.ToString("00"), t, "盾", "Shield", "謎の盾", "Unknown Shield", "shield", 2);
            // Positions 1 to 3 of resist1 are fire, ice and lightning, as the charms in
            // Accessories show. They rise together from 2 to 22, while position 4, poison, stays
            // at 0.
            shield.df = d / 2; shield.resist1 = Ints(0, 2 + t * 2, 2 + t * 2, 2 + t * 2, 0); shield.job = Jobs(1, 2, 5, 6, 8, 9, 10);
            items.AddRange(new[] { heavy, mail, robe, shield });
        }
        items.Add(Special("2090", "竜鱗の鎧", "Dragon Scale Armour", "竜の鱗で作られた鎧", "Armour of dragon scales.", "armor5", 10, i => { i.item = 1; i.eq = 2; i.df = 90; i.resist1 = Ints(0, 30, 30, 10, 0); i.job = Jobs(1, 2, 3, 10); }));
        // Special would label this with the general unknown armour name. It is replaced by the one
        // the mail line uses, so that an unidentified piece reads like other mail.
        items.Add(Special("2091", "影の装束", "Shadow Garb", "音もなく動ける装束", "Garb for moving without a sound.", "mail5", 9, i => { i.unknown = T("謎の服", "Unknown Garment"); i.item = 1; i.eq = 2; i.df = 45; i.spr = 15; i.tcn = 12; i.job = Jobs(4, 5, 6, 9, 11); }));
        // Resists sleep, paralysis, confusion and illusion by 20 each; the zeros at both ends are
        // knock-down and instant death.
        items.Add(Special("2092", "星詠みのローブ", "Stargazer Robe", "星の魔力を帯びたローブ", "A robe steeped in starlight.", "robe5", 9, i => { i.unknown = T("謎の衣", "Unknown Robe"); i.item = 1; i.eq = 2; i.df = 35; i.sp = 60; i.itl = 16; i.resist2 = Ints(0, 20, 20, 20, 20, 0); i.job = new List<int>(AllJobs); }));
        items.Add(Special("3090", "鏡の盾", "Mirror Shield", "魔法を跳ね返すという盾", "Said to turn spells aside.", "shield5", 10, i => { i.item = 2; i.eq = 1; i.df = 45; i.resist1 = Ints(0, 30, 30, 30, 30); i.job = Jobs(1, 2, 5, 6, 8, 9, 10); }));

        items.AddRange(Accessories());
        items.AddRange(Goods());
        items.AddRange(KeyItems());
        items.AddRange(Orbs());
        // All ids have four characters, so ordinal order equals numeric order and does not depend
        // on the culture of the machine. It also means the order in which the groups are added
        // above has no effect on the result.
        return items.OrderBy(i => i.id, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Makes a named find. The defaults are set first and the callback runs last, so whatever it
    /// assigns wins. Base leaves sell at 0 and nothing here raises it, which keeps these items out
    /// of the shop unless a callback says otherwise.
    /// </summary>
    private static ItemData Special(string id, string ja, string en, string tja, string ten, string icon, int rare, Action<ItemData> set)
    {
        // The first digit of the id decides the kind, and through it the unknown name and the
        // equipment slot. Digits other than 1, 2 and 3 count as accessories.
        var kind = id[0] switch { '1' => 0, '2' => 1, '3' => 2, _ => 3 };
        var unknown = kind switch { 0 => T("謎の武器", "Unknown Weapon"), 1 => T("謎の鎧", "Unknown Armour"), 2 => T("謎の盾", "Unknown Shield"), _ => T("謎の装飾品", "Unknown Trinket") };
        var i = Base(id, T(ja, en), unknown, T(tja, ten), icon, kind, rare);
        // One attack is the default for weapons; the Gale Bow raises it to 2 in its callback,
        // which works only because set is called later.
        if (kind == 0) i.atnum = 1;
        // Twice the base price for the rarity: at rare 10 that is 3700 * 2 = 7400.
        i.chest = 1; i.drop = 1; i.price = Price(rare) * 2;
        set(i);
        return i;
    }

    /// <summary>
    /// The prices of the five ranks of the ring, boot, glove and necklace lines. The dearer ranks cost more than a
    /// stretch between two guardians brings in: the gold earned keeps a use to the end.
    /// </summary>
    private static readonly int[] LinePrice = { 800, 60000, 120000, 250000, 500000 };

    /// <summary>Ranks II to V of the ring, boot, glove and necklace lines (40x1 to 40x4 for x 0 to 5).</summary>
    public static bool IsDearRank(ItemData i) => i.id.Length == 4 && i.id[..2] == "40" && i.id[2] is >= '0' and <= '5' && i.id[3] is >= '1' and <= '4';

    /// <summary>
    /// Joins three groups: six lines of five ranks, single charms that each resist one thing, and
    /// crests that carry a status. Their ids stay apart as 4000 to 4054, 4060 to 4069 and 4080 to
    /// 4084.
    /// </summary>
    private static IEnumerable<ItemData> Accessories()
    {
        var list = new List<ItemData>();
        // Adds one line of ranks with consecutive ids from first. Rank k reads rares, eves, roman
        // and LinePrice at the same position, so a line can have five ranks at most and eves must
        // be as long as rares. The callback receives k to pick its own value.
        void Line(int first, string ja, string en, string tja, string ten, string icon, int[] rares, int[] eves, Action<ItemData, int> set)
        {
            string[] roman = { "I", "II", "III", "IV", "V" };
            for (int k = 0; k < rares.Length; k++)
            {
                var i = Base((first + k).ToString(), T(ja + roman[k], en + " " + roman[k]), T("謎の装飾品", "Unknown Trinket"), T(tja, ten),
                    icon + Math.Min(6, k + 1), 3, rares[k]);
                // the dearer ranks come from the shop alone: found and sold, they paid for everything else
                i.price = LinePrice[k]; i.sell = eves[k] == -2 ? 0 : 1; i.eve = eves[k] < -1 ? -1 : eves[k]; i.chest = k == 0 ? 1 : 0; i.drop = i.chest;
                set(i, k);
                list.Add(i);
            }
        }
        // each rank opens a guardian or two before the team can pay for it: something worth saving for at every guardian
        int[] r5 = { 2, 4, 6, 8, 11 }, e5 = { -1, 12, 1, 3, 4 };
        // The id blocks are ten apart while a line uses five, and IsDearRank relies on this
        // layout: the third digit names the line and the fourth the rank.
        Line(4000, "力の指輪", "Ring of Might", "力が上がる指輪", "A ring that adds strength.", "ring", r5, e5, (i, k) => i.at = new[] { 3, 6, 10, 15, 22 }[k]);
        Line(4010, "守りの指輪", "Ring of Guard", "体力が上がる指輪", "A ring that adds vitality.", "ring", r5, e5, (i, k) => i.df = new[] { 3, 6, 10, 15, 22 }[k]);
        Line(4020, "韋駄天の靴", "Swift Boots", "素早さが上がる靴", "Boots that add speed.", "boots", r5, e5, (i, k) => i.spr = new[] { 3, 6, 10, 15, 22 }[k]);
        Line(4030, "器用の手袋", "Deft Gloves", "器用さが上がる手袋", "Gloves that add dexterity.", "gloves", r5, e5, (i, k) => i.tcn = new[] { 3, 6, 10, 15, 22 }[k]);
        Line(4040, "命の首飾り", "Life Necklace", "最大HPが上がる首飾り", "A necklace that adds max HP.", "amulet", r5, e5, (i, k) => i.hp = new[] { 20, 45, 80, 130, 200 }[k]);
        // The only line with two bonuses: SP comes from a table, while intelligence is computed as
        // 2, 5, 8, 11 and 14.
        Line(4050, "魔力の首飾り", "Mind Necklace", "最大SPと知力が上がる", "Adds max SP and intelligence.", "amulet", r5, e5, (i, k) => { i.sp = new[] { 10, 20, 35, 55, 80 }[k]; i.itl = 2 + k * 3; });

        // The last two numbers are positions in resist1 and resist2. Each row uses one of them and
        // puts -1 in the other.
        var wards = new (int id, string ja, string en, string tja, string ten, int r1, int r2)[]
        {
            (4060, "耐火の護符", "Fire Charm", "炎への耐性が上がる", "Adds resistance to fire.", 1, -1),
            (4061, "耐氷の護符", "Ice Charm", "氷への耐性が上がる", "Adds resistance to ice.", 2, -1),
            (4062, "耐雷の護符", "Spark Charm", "雷への耐性が上がる", "Adds resistance to lightning.", 3, -1),
            (4063, "耐毒の護符", "Venom Charm", "毒への耐性が上がる", "Adds resistance to poison.", 4, -1),
            (4064, "不転の護符", "Steady Charm", "転倒への耐性が上がる", "Adds resistance to knock-down.", -1, 0),
            (4065, "不眠の護符", "Wakeful Charm", "眠りへの耐性が上がる", "Adds resistance to sleep.", -1, 1),
            (4066, "不動の護符", "Unbound Charm", "麻痺への耐性が上がる", "Adds resistance to paralysis.", -1, 2),
            (4067, "明鏡の護符", "Clear Mind Charm", "混乱への耐性が上がる", "Adds resistance to confusion.", -1, 3),
            (4068, "真眼の護符", "True Eye Charm", "幻惑への耐性が上がる", "Adds resistance to illusion.", -1, 4),
            (4069, "命綱の護符", "Lifeline Charm", "即死への耐性が上がる", "Adds resistance to instant death.", -1, 5),
        };
        foreach (var w in wards)
        {
            // Protection from instant death, position 5 of resist2, is treated as the strongest
            // charm: rarity 8 in place of 4, which also raises its price from 760 to 2480.
            var i = Base(w.id.ToString(), T(w.ja, w.en), T("謎の護符", "Unknown Charm"), T(w.tja, w.ten), "amulet2", 3, w.r2 == 5 ? 8 : 4);
            // The test keeps the -1 of an unused column from being taken as an index, which would
            // throw.
            if (w.r1 >= 0) i.resist1[w.r1] = 40;
            if (w.r2 >= 0) i.resist2[w.r2] = w.r2 == 5 ? 50 : 40;
            // The gate depends on the group: 2 for the elemental charms, 3 for the ailments and 7
            // for instant death. The instant death test must come first, as that row would also
            // match the general one.
            i.price = Price(i.rare); i.sell = 1; i.eve = w.r2 == 5 ? 7 : w.r2 >= 0 ? 3 : 2; i.chest = 1; i.drop = 1;
            list.Add(i);
        }

        var crests = new (int id, string ja, string en, string tja, string ten, int status, int rare)[]
        {
            (4080, "勇者の証", "Hero's Crest", "戦いの初めに攻撃力が上がる", "Strengthens its wearer as a fight begins.", 26, 8),
            (4081, "鉄壁の紋章", "Bulwark Crest", "戦いの初めに物理攻撃を防ぐ", "Blocks blows as a fight begins.", 53, 10),
            (4082, "連撃の腕輪", "Twin-Strike Bangle", "戦いの初めに攻撃が2回になる", "Attacks strike twice as a fight begins.", 70, 13),
            (4083, "賢者の額冠", "Sage's Circlet", "戦いの初めに魔法を2回唱える", "Spells are cast twice as a fight begins.", 74, 13),
            (4084, "再生の指輪", "Ring of Renewal", "戦いの初めから傷が癒え続ける", "Wounds heal from the start of a fight.", 48, 7),
        };
        foreach (var c in crests)
        {
            var i = Base(c.id.ToString(), T(c.ja, c.en), T("謎の装飾品", "Unknown Trinket"), T(c.tja, c.ten), c.status == 74 ? "amulet5" : "ring5", 3, c.rare);
            // The effect lies wholly in the status number; no plain stat is raised. Since sell
            // stays 0, crests come from chests and drops but not from the shop.
            i.status = c.status; i.price = Price(c.rare) * 2; i.chest = 1; i.drop = 1;
            list.Add(i);
        }
        return list;
    }

    /// <summary>
    /// Makes a usable item. The unknown name is the same as the real one, so goods show what they
    /// are from the start. The defaults describe an ordinary ware: sold without a gate, used up,
    /// and found in chests and drops; rows name only what differs.
    /// </summary>
    private static ItemData Good(string id, string ja, string en, string tja, string ten, string icon, int rare, int price,
        int utarget, int uplace, int eve = -1, int sell = 1, int cons = 1, string uskill = null, int chest = 1, int drop = 1)
    {
        var i = Base(id, T(ja, en), T(ja, en), T(tja, ten), icon, 4, rare);
        // Without an explicit uskill the item's own id serves as its skill id, so the skill table
        // needs an entry under the same number, such as 5000 for the Herb.
        i.uskill = uskill ?? id; i.utarget = utarget; i.uplace = uplace; i.price = price; i.sell = sell; i.eve = eve;
        i.cons = cons; i.chest = chest; i.drop = drop;
        return i;
    }

    /// <summary>
    /// Fixed wares come from the table, eggs are generated from Pets.All, and gold is added last.
    /// </summary>
    private static IEnumerable<ItemData> Goods()
    {
        var g = new List<ItemData>
        {
            Good("5000", "薬草", "Herb", "体力を40ほど回復する", "Restores about 40 HP.", "herb1", 1, 20, 2, 1),
            Good("5001", "回復薬", "Potion", "体力を120ほど回復する", "Restores about 120 HP.", "potion1", 2, 80, 2, 1, eve: 12),
            Good("5002", "上回復薬", "Hi-Potion", "体力を350ほど回復する", "Restores about 350 HP.", "potion2", 4, 300, 2, 1, eve: 3),
            Good("5003", "特上回復薬", "Max Potion", "体力を1000ほど回復する", "Restores about 1000 HP.", "potion3", 7, 1200, 2, 1, eve: 59),
            Good("5004", "霊薬", "Elixir", "体力と気力をすべて回復する", "Restores all HP and SP.", "elixir1", 10, 8000, 2, 1, sell: 0),
            Good("5005", "回復の霧", "Healing Mist", "味方全員の体力を150ほど回復する", "Restores about 150 HP to the team.", "potion4", 5, 900, 3, 1, eve: 5),
            Good("5010", "魔法の水", "Ether", "気力を20ほど回復する", "Restores about 20 SP.", "ether1", 2, 150, 2, 1, eve: 12),
            Good("5011", "上魔法の水", "Hi-Ether", "気力を70ほど回復する", "Restores about 70 SP.", "ether2", 5, 700, 2, 1, eve: 4),
            Good("5020", "毒消し草", "Antidote", "毒を消す", "Cures poison.", "antidote1", 1, 30, 2, 1),
            Good("5021", "目覚まし草", "Wake Herb", "眠りを覚ます", "Wakes from sleep.", "herb2", 2, 50, 2, 1, eve: 12),
            Good("5022", "気付け薬", "Smelling Salts", "麻痺と混乱を治す", "Cures paralysis and confusion.", "antidote2", 3, 120, 2, 1, eve: 1),
            Good("5023", "万能薬", "Panacea", "状態異常をすべて治す", "Cures every ailment.", "antidote3", 6, 600, 2, 1, eve: 7),
            Good("5030", "復活の羽", "Phoenix Feather", "気絶した仲間を起こす", "Revives a fainted ally.", "scroll1", 4, 500, 2, 1, eve: 2),
            Good("5040", "煙玉", "Smoke Ball", "戦闘から確実に逃げる", "Flees a battle for sure.", "incense1", 2, 100, 1, 3, eve: 12),
            Good("5100", "聖水", "Holy Water", "150歩のあいだ敵に出会いにくい", "Fewer encounters for 150 steps.", "potion5", 3, 200, 2, 2, eve: 1),
            Good("5101", "魔寄せの香", "Lure Incense", "150歩のあいだ敵に出会いやすい", "More encounters for 150 steps.", "incense2", 3, 150, 2, 2, eve: 1),
            Good("5102", "幸運のお守り", "Lucky Charm", "150歩のあいだ戦利品が良くなる", "Better spoils for 150 steps.", "charm1", 5, 1000, 2, 2, eve: 4),
            Good("5103", "宝の地図", "Treasure Map", "次の冒険で宝箱が増える", "More chests on this trip.", "scroll2", 5, 1200, 2, 2, eve: 5),
            Good("5200", "火炎瓶", "Fire Flask", "敵全体を炎で焼く", "Burns every foe.", "potion6", 3, 150, 5, 3, eve: 1),
            Good("5201", "氷結瓶", "Frost Flask", "敵全体を凍らせる", "Freezes every foe.", "potion6", 3, 150, 5, 3, eve: 1),
            Good("5202", "雷光瓶", "Spark Flask", "敵全体を雷で撃つ", "Shocks every foe.", "potion6", 3, 150, 5, 3, eve: 1),
            Good("5203", "眠りの香", "Sleep Incense", "敵全体を眠らせる", "Puts every foe to sleep.", "incense3", 3, 200, 5, 3, eve: 2),
            Good("5300", "テント", "Tent", "迷宮で休み体力と気力を回復する", "Rest in the maze to restore HP and SP.", "tent1", 3, 400, 2, 2, eve: 2),
            Good("5505", "帰還の鈴", "Bell of Return", "迷宮で鳴らすと街へ帰る。何度でも使える", "Ring it in the maze to go home. Never wears out.", "bell1", 1, 100, 2, 2, cons: 0),
            Good("5506", "異次元の鍵", "Key of Another World", "記された階層の異次元へ移る", "Leads to the level of the another world it names.", "key1", 1, 0, 2, 2, sell: 0, chest: 0, drop: 0),
            Good("5600", "草原王の角笛", "Horn of the Field King", "草原で吹くと草原の王が現れる", "Blow it in the field to call its king.", "horn1", 12, 5000, 2, 2, eve: 11),
            Good("5601", "迷宮王の角笛", "Horn of the Maze Kings", "地下迷宮で吹くと三王が現れる", "Blow it in the dungeon to call three kings.", "horn2", 14, 12000, 2, 2, eve: 11),
            Good("5602", "覇王の角笛", "Horn of the Overlord", "迷宮で吹くと覇王が現れる", "Blow it in any maze to call the Overlord.", "horn3", 18, 30000, 2, 2, eve: 11),
        };
        // Each egg takes all its numbers from the pet's no: with no 2 the id is 5702, the icon
        // egg3, the rarity 8 and the price 5000. Changing a pet's no therefore changes its egg's
        // id too.
        foreach (var p in Pets.All)
            g.Add(Good("57" + p.no.ToString("00"), p.eggJa, p.eggEn, "温めると" + p.ja + "が生まれる", "Hatches into " + Tx.Article(p.en).ToLowerInvariant() + " that fights beside its owner.",
                "egg" + (p.no + 1), 6 + p.no, 2000 + 1500 * p.no, 2, 4, eve: p.eve));
        // Gold goes through Base instead of Good, so it keeps price 0, no shop entry, no chest or
        // drop flag and the neutral skill id: it is an entry for money, not a ware.
        var gold = Base("5800", T("ゴールド", "GOLD"), T("ゴールド", "GOLD"), T("お金", "Money."), "coin1", 4, 0);
        g.Add(gold);
        return g;
    }

    private static IEnumerable<ItemData> KeyItems()
    {
        // The position of a row becomes the last digit of its id, so the Pick is 6000 and the Long
        // Stick 6006. Inserting or moving a row renumbers those after it; new ones belong at the
        // end, and more than ten would break the four-character form.
        var rows = new (string ja, string en, string tja, string ten, string icon)[]
        {
            ("つるはし", "Pick", "壊れた階段を掘り起こせる", "Digs out broken stairs.", "pick1"),
            ("虫除けの香", "Insect Repellent", "虫の群れを追い払える", "Drives off swarms of bugs.", "repellent1"),
            ("丈夫なロープ", "Sturdy Rope", "いかだを組むのに使える", "Useful for lashing a raft.", "rope1"),
            ("丈夫な木材", "Sturdy Timber", "いかだの材料になる", "Timber for building a raft.", "wood1"),
            ("いかだの設計図", "Raft Plan", "ロープと木材があればいかだを作れる", "With rope and timber, a raft can be built.", "plan1"),
            ("いかだ", "Raft", "地底湖を渡れる", "Carries the team across the lake.", "raft1"),
            ("長い棒", "Long Stick", "高い天井にも届く", "Long enough to reach a high ceiling.", "stick1"),
        };
        return rows.Select((r, k) =>
        {
            // Price, shop, chest and drop all stay at zero from Base, so these tables offer no
            // ordinary way to obtain a key item.
            var i = Base("600" + k, T(r.ja, r.en), T(r.ja, r.en), T(r.tja, r.ten), r.icon, 4, 0);
            return i;
        });
    }

    private static IEnumerable<ItemData> Orbs()
    {
        var list = new List<ItemData>();
        // Leaving out eve gives -2, which means not sold, so an orb reaches the shop only if its
        // row names a gate. This differs from Good, where leaving it out puts the item on sale.
        ItemData Orb(string id, string ja, string en, string tja, string ten, string icon, int rare, int[] craft, Action<ItemData> set,
            int eve = -2)
        {
            var i = Base(id, T(ja, en), T("謎の宝玉", "Unknown Orb"), T(tja, ten), icon, 4, rare);
            // ToList gives each orb its own craft list; the masks passed in are shared by many
            // orbs.
            i.craft = craft.ToList(); i.price = Price(rare) * 2; i.chest = 1; i.drop = 1;
            // Same conversion as in Tiered: -2 becomes sell 0 with eve -1, any other value is kept
            // and the orb is sold.
            i.sell = eve == -2 ? 0 : 1; i.eve = eve == -2 ? -1 : eve;
            set(i);
            list.Add(i);
            return i;
        }
        // Masks of the equipment an orb fits. The first flag is the weapon and the middle two are
        // armour and shield, as the attack and guard orbs state in their texts.
        int[] weapon = { 1, 0, 0, 0 }, guard = { 0, 1, 1, 0 }, body = { 0, 1, 1, 1 }, any = { 1, 1, 1, 1 };
        string[] lv = { "Lv1", "Lv2", "Lv3", "Lv4" };
        // Rarity and gate of the four levels. Level 1 is sold without a gate, levels 2 and 3 have
        // one, and level 4 is found only. Prices follow rarity: 200 for level 1 and 8800 for level
        // 4.
        int[] lr = { 1, 3, 6, 11 }, le = { -1, 2, 7, -2 };
        for (int k = 0; k < 4; k++)
        {
            // A for loop has a single variable that all its lambdas share; the copy ties each
            // callback to its own level, even if it were run after the loop had moved on.
            int kk = k;
            Orb("800" + k, "攻撃の宝玉" + lv[k], "Attack Orb " + lv[k], "武器の攻撃力を上げる", "Raises a weapon's attack.", "orbred" + (k + 1), lr[k], weapon, i => i.at = new[] { 3, 8, 16, 30 }[kk], le[k]);
            Orb("801" + k, "守りの宝玉" + lv[k], "Guard Orb " + lv[k], "鎧と盾の防御力を上げる", "Raises the defence of armour and shields.", "orbblue" + (k + 1), lr[k], guard, i => i.df = new[] { 3, 8, 16, 30 }[kk], le[k]);
        }
        // The weaker orb of each pair names gate 5 and is sold; its stronger partner on the next
        // row leaves the gate out and has to be found.
        Orb("8020", "炎の宝玉", "Fire Orb", "武器に炎の追撃を宿す", "Gives a weapon a flame follow-up.", "orbred2", 4, weapon, i => { i.atri = 1; i.atadd = "0210"; }, 5);
        Orb("8021", "業火の宝玉", "Blaze Orb", "武器に業火の追撃を宿す", "Gives a weapon a blaze follow-up.", "orbred4", 9, weapon, i => { i.atri = 1; i.atadd = "0211"; });
        Orb("8022", "氷の宝玉", "Ice Orb", "武器に氷の追撃を宿す", "Gives a weapon a frost follow-up.", "orbcyan2", 4, weapon, i => { i.atri = 2; i.atadd = "0220"; }, 5);
        Orb("8023", "吹雪の宝玉", "Blizzard Orb", "武器に吹雪の追撃を宿す", "Gives a weapon a blizzard follow-up.", "orbcyan4", 9, weapon, i => { i.atri = 2; i.atadd = "0221"; });
        Orb("8024", "雷の宝玉", "Spark Orb", "武器に雷の追撃を宿す", "Gives a weapon a spark follow-up.", "orbyellow2", 4, weapon, i => { i.atri = 3; i.atadd = "0230"; }, 5);
        Orb("8025", "迅雷の宝玉", "Thunder Orb", "武器に迅雷の追撃を宿す", "Gives a weapon a thunder follow-up.", "orbyellow4", 9, weapon, i => { i.atri = 3; i.atadd = "0231"; });
        Orb("8026", "毒の宝玉", "Venom Orb", "武器に毒の追撃を宿す", "Gives a weapon a venom follow-up.", "orbgreen2", 5, weapon, i => { i.atri = 4; i.atadd = "0240"; });
        Orb("8030", "吸血の宝玉", "Leech Orb", "斬るたびに体力を吸い取る", "Drains life with every hit.", "orbpurple4", 10, weapon, i => i.atadd = "0250");
        Orb("8031", "会心の宝玉", "Keen Orb", "会心の一撃が出やすくなる", "Makes critical hits likelier.", "orbwhite3", 5, weapon, i => i.ch = 30);
        // The value counts as an addition to the weapon's own attacks, as the text says, and is
        // priced accordingly: rarity 15 makes it 15600, the dearest orb here.
        Orb("8032", "連撃の宝玉", "Flurry Orb", "一度に攻撃する回数が増える", "Adds an attack each turn.", "orbwhite6", 15, weapon, i => i.atnum = 1);
        string[] elJa = { "炎", "氷", "雷", "毒" }, elEn = { "Fire", "Ice", "Spark", "Venom" };
        for (int e = 0; e < 4; e++)
        {
            int ee = e;
            // The offset is needed because resist1 keeps fire at position 1, not 0: e = 0 writes
            // position 1 and e = 3 writes position 4, poison. The name arrays must keep this
            // order.
            Orb("804" + e, "耐" + elJa[e] + "の宝玉", elEn[e] + " Ward Orb", elJa[e] + "への耐性を上げる", "Adds resistance to " + new[] { "fire", "ice", "lightning", "poison" }[e] + ".",
                "orbblue3", 4, body, i => i.resist1[ee + 1] = 20, 6);
        }
        Orb("8050", "速さの宝玉", "Speed Orb", "素早さを上げる", "Raises speed.", "orbgreen3", 5, new[] { 0, 1, 0, 1 }, i => i.spr = 5, 6);
        Orb("8051", "器用の宝玉", "Skill Orb", "器用さを上げる", "Raises dexterity.", "orbgreen3", 5, new[] { 1, 0, 0, 1 }, i => i.tcn = 5, 6);
        Orb("8052", "知恵の宝玉", "Wisdom Orb", "知力を上げる", "Raises intelligence.", "orbpurple3", 5, any, i => i.itl = 6, 8);
        Orb("8053", "生命の宝玉", "Life Orb", "最大HPを上げる", "Raises max HP.", "orbred3", 5, body, i => i.hp = 30, 8);
        Orb("8054", "魔力の宝玉", "Mana Orb", "最大SPを上げる", "Raises max SP.", "orbpurple2", 5, body, i => i.sp = 15, 8);
        // Carries the same status number as the Hero's Crest, so the effect can be set into
        // another item. Only the last craft flag is on, which makes this the narrowest fit next to
        // the weapon orbs.
        Orb("8060", "勇気の宝玉", "Courage Orb", "戦いの初めに攻撃力が上がる", "Strengthens its wearer as a fight begins.", "orbred5", 8, new[] { 0, 0, 0, 1 }, i => i.status = 26);
        return list;
    }
}
