/*
 * Builds the fighter records of the master data: ordinary foes, bosses, the mimic, the robot, the
 * pets and the neutral trap user. Foe, Boss and Pet rows are compact tables; Enemies.Build widens
 * them through Make, with base values from Builds or from the row itself and the picture name from
 * Img. A foe's place in Floors decides its encounter zones, and the lowest zone decides its
 * experience divisor, so moving a name in that table changes more than where it roams. Build also
 * fills Looks as it goes: Looks is empty until Build has run, and a second run writes the same
 * entries again. The id ties record, picture and look together, so it must be unique across all
 * the tables.
 */
using static Karvolenta.ContentGen.Tables.Tx;

namespace Karvolenta.ContentGen.Tables;

/// <summary>
/// Enemies.Build turns these rows into fighter records from the number, the names, the skills and
/// capa alone. The egg names and eve take no part in that, so changing them leaves the enemy table
/// as it is.
/// </summary>
public static class Pets
{
    /// <summary>
    /// The seven values of capa stand in the order of Enemies.Builds: strength, vitality,
    /// intelligence, dexterity, speed, max HP, max SP. The number must stay within 0 to 9, because
    /// it is appended to "900" to form the id: 4 gives "9004" and the picture enemy604, while 10
    /// would give "90010", which Enemies.Img sends to enemy999, the picture of the trap user.
    /// </summary>
    public sealed record Pet(int no, string ja, string en, string eggJa, string eggEn, int eve, string[] skills, int[] capa);

    // pet n fights as enemy record "900" + n; its egg is item "57" + n (two digits)
    public static readonly Pet[] All =
    {
        new(0, "子狼", "wolf cub", "狼の卵", "Wolf Egg", 3, new[] { "3800", "3000" }, new[] { 20, 9, 5, 10, 13, 18, 6 }),
        new(1, "ふくろう", "owl", "ふくろうの卵", "Owl Egg", 4, new[] { "3804", "3010" }, new[] { 12, 8, 14, 12, 14, 15, 14 }),
        new(2, "妖精", "fairy", "妖精の卵", "Fairy Egg", 5, new[] { "3801", "3803" }, new[] { 8, 8, 18, 10, 12, 14, 20 }),
        new(3, "子竜", "baby dragon", "竜の卵", "Dragon Egg", 7, new[] { "3802", "3005" }, new[] { 22, 11, 14, 9, 9, 22, 12 }),
        new(4, "子亀", "baby turtle", "亀の卵", "Turtle Egg", 6, new[] { "3803", "3014" }, new[] { 14, 16, 8, 6, 5, 30, 8 }),
    };
}

/// <summary>
/// The enemy table. Groups: ordinary enemies list the encounter zones they roam (floor number × 10 + depth band
/// 1–3, see the zone maps); group 900 is the pool of boss groups of the another world.
/// </summary>
public static class Enemies
{
    /// <summary>
    /// Shares the group list of a record with the zone numbers, so it must lie outside their range.
    /// Floors has indexes 0 to 22, which makes the zones run from 1 (floor 0, band 1) to 223 (floor
    /// 22, band 3), well below 900.
    /// </summary>
    public const int BossPool = 900;

    // base values by build: strength, vitality, intelligence, dexterity, speed, max HP, max SP
    private static readonly Dictionary<string, int[]> Builds = new()
    {
        ["beast"] = new[] { 19, 7, 4, 9, 11, 15, 5 },
        ["brute"] = new[] { 22, 8, 3, 7, 7, 20, 4 },
        ["caster"] = new[] { 12, 6, 15, 9, 9, 13, 22 },
        ["slime"] = new[] { 15, 8, 5, 6, 6, 17, 6 },
        ["bug"] = new[] { 17, 6, 4, 11, 13, 12, 5 },
        ["undead"] = new[] { 19, 8, 8, 6, 6, 18, 10 },
        ["plant"] = new[] { 16, 8, 10, 7, 5, 19, 10 },
        ["flyer"] = new[] { 17, 6, 8, 12, 14, 13, 8 },
        ["golem"] = new[] { 23, 8, 3, 6, 4, 24, 3 },
        ["dragon"] = new[] { 21, 9, 11, 10, 10, 22, 14 },
        // great sea beasts: a thick hide rather than scales, slow, with the water's magic
        ["sea"] = new[] { 16, 6, 9, 8, 6, 22, 12 },
        // living sacks: soft cloth and a heavy load, slow to move
        ["sack"] = new[] { 14, 6, 4, 6, 5, 20, 4 },
        // the great dragons that guard the last dungeon: huge and heavy, slower than their small kin
        ["wyrm"] = new[] { 18, 6, 8, 9, 6, 20, 12 },
    };

    /// <summary>
    /// One ordinary foe as written by hand. skills and weights pair up by index, and Make reads at
    /// most six of either. build must be a key of Builds; a misspelt one is met only when Build
    /// looks it up, as a KeyNotFoundException. A null resist1 or resist2 becomes five or six zeros,
    /// and values may be negative in resist1 (-50 is the lowest in the table). An empty rare still
    /// fills the second place of the drop list.
    /// </summary>
    public sealed record Foe(string id, string ja, string en, string look, string build, int lv, int size,
        string[] skills, int[] weights, int[] resist1 = null, int[] resist2 = null, string rare = "", int herd = 0, int renzoku = 0);

    /// <summary>
    /// Widens the few values that differ between fighters into a full record; whatever is not a
    /// parameter is the same for all of them. capa, the resistances and drop are copied with
    /// ToList, so callers may pass shared arrays such as those in Builds. group is handed on as it
    /// is, so Build gives each record a list of its own. Only the two resistances may be null; a
    /// null capa, skills, weight table or drop throws.
    /// </summary>
    private static CharData Make(string id, List<string> name, string img, int boss, List<int> group, int size, int herd, int lv,
        int[] capa, string[] skills, int[] w1, int[] w2, int[] w3, int[] resist1, int[] resist2, int gold, int exp, string[] drop, int escape, int cate = 1, int renzoku = 0)
    {
        // The set holds six places however few skills a fighter has, and "0000" marks a place
        // without one.
        var set = Enumerable.Repeat("0000", 6).ToList();
        // A seventh skill or a later one is dropped without an error. The index is kept, since the
        // weight of a skill is found at the same place in the three rate tables.
        for (int k = 0; k < skills.Length && k < 6; k++) set[k] = skills[k];
        // Brings a weight table to the same six places as the skill set: { 25, 15 } becomes 25,
        // 15, 0, 0, 0, 0, and an empty table becomes six zeros. Thus a place that holds "0000" has
        // weight 0, as long as a row has no more weights than skills.
        List<int> Pad(int[] w) { var l = Zeros(6); for (int k = 0; k < w.Length && k < 6; k++) l[k] = w[k]; return l; }
        // hp and sp are written as 0; the fighter's base HP and SP are the sixth and seventh
        // values of capa. The three rate tables go through Pad one by one, so passing the same
        // array for all three, as the pets do, still gives three separate fills.
        return new CharData
        {
            id = id, obj = "", boss = boss, cate = cate, name = name, sex = 0, group = group, img = img,
            size = size, height = 0, herd = herd, job = 0, lv = lv, charexp = 0, joblv = Zeros(13), jobexp = Zeros(13),
            lvupinfo1 = 0, lvupinfo2 = 0, eq = new() { "0000", "0001", "0002", "0003" }, hp = 0, sp = 0,
            renzoku = renzoku, preskill = "0000", capa = capa.ToList(), resist1 = (resist1 ?? new int[5]).ToList(),
            resist2 = (resist2 ?? new int[6]).ToList(), resist3 = Zeros(5), status = Zeros(78), sing = 0, pet = -1, petlv = 0,
            petexp = 0, petmaster = null, pos = 0, ap = 0, skill = Slots<string>(300), setskill = set, cooltime = new(),
            rateskill1 = Pad(w1), rateskill2 = Pad(w2), rateskill3 = Pad(w3), gold = gold, exp = exp, drop = drop.ToList(), escape = escape,
        };
    }

    /// <summary>
    /// Maps a record id to its picture name by number range, so an id needs no picture field of its
    /// own. Ids below 1000 keep their last three digits, and the special ranges are moved into the
    /// numbers from 400 up. An ordinary foe or boss must therefore stay below 0400: "0400" would
    /// name the same picture as "1000". The highest such id in the tables is 0320.
    /// </summary>
    public static string Img(string id)
    {
        // The id must be all digits, or int.Parse throws. The number serves for the range tests,
        // while the first branch cuts the text itself, because the leading zeros are part of the
        // name: "0016" gives enemy016, not enemy16.
        int n = int.Parse(id);
        if (n < 1000) return "enemy" + id.Substring(1);
        // The kings' range: "1000" gives enemy400 and "1004" gives enemy404. The two-digit format
        // keeps the name at three digits for ids up to 1099.
        if (n < 2000) return "enemy4" + (n - 1000).ToString("00");
        if (n == 8000) return "enemy500";
        // The pets' range, one digit wide to match the way Build forms their ids: "9000" gives
        // enemy600, "9004" gives enemy604.
        if (n >= 9000 && n < 9010) return "enemy60" + (n - 9000);
        // Reached by "9999", the trap user, and also by any id that no range above covers, so a
        // new id range without a branch of its own would silently share this picture.
        return "enemy999";
    }

    // pictures to draw: id → look hint
    public static readonly SortedDictionary<string, string> Looks = new(StringComparer.Ordinal);

    /// <summary>The ordinary enemies of each floor, weakest first (floor number = index).</summary>
    public static readonly Foe[][] Floors = BuildFloors();

    /// <summary>
    /// Runs inside the static initializer of Floors. Static fields are set in the order they are
    /// written, so ExpDivisor and Bosses, which stand below Floors, are still null at this point
    /// and must not be read here. The foes are made first as locals and then placed into floors,
    /// because one foe may stand on two floors.
    /// </summary>
    private static Foe[][] BuildFloors()
    {
        // Makes one Foe with the optional parts passed by name. Since a local made here is put
        // into neighbouring floors as the same object, a foe has one level, one set of weights and
        // one drop wherever it roams; a stronger kind for a deeper floor needs a row with its own
        // id.
        Foe F(string id, string ja, string en, string look, string build, int lv, int size, string[] sk, int[] w,
            int[] r1 = null, int[] r2 = null, string rare = "", int herd = 0, int renzoku = 0) =>
            new(id, ja, en, look, build, lv, size, sk, w, r1, r2, rare, herd, renzoku);
        // For a foe without skills. Empty arrays are needed rather than null: Build runs Select
        // over the weights and Make reads the length of both.
        string[] none = new string[0]; int[] nw = new int[0];

        // Has neither skill nor weight, so its record holds six times "0000" and zeros in all
        // three rate tables. Adding 5 and 10 to an empty table in Build still leaves it empty.
        var slime = F("0001", "グリーンスライム", "Green Slime", "small green slime blob", "slime", 1, 3, none, nw, new[] { 0, 0, 0, 0, 50 });
        var rat = F("0002", "大ネズミ", "Giant Rat", "big brown rat", "beast", 1, 3, new[] { "3000" }, new[] { 20 });
        var rabbit = F("0003", "角ウサギ", "Horned Rabbit", "white rabbit with one horn", "beast", 2, 3, new[] { "3001" }, new[] { 25 });
        var wasp = F("0004", "草原バチ", "Meadow Wasp", "yellow-black wasp", "bug", 2, 3, new[] { "3002" }, new[] { 25 }, rare: "5020");
        var dog = F("0005", "野犬", "Wild Dog", "grey stray dog", "beast", 3, 4, new[] { "3000" }, new[] { 30 }, herd: 1);

        var bat = F("0006", "洞窟コウモリ", "Cave Bat", "dark cave bat", "flyer", 3, 3, new[] { "3021" }, new[] { 15 });
        var bslime = F("0007", "ブルースライム", "Blue Slime", "blue slime blob", "slime", 4, 3, new[] { "3008" }, new[] { 25 }, new[] { 0, -30, 50, 0, 50 });
        var goblin = F("0008", "ゴブリン", "Goblin", "green goblin with a club", "brute", 4, 4, new[] { "3001" }, new[] { 20 }, herd: 1, rare: "1101");
        var centi = F("0010", "大ムカデ", "Giant Centipede", "red giant centipede", "bug", 5, 5, new[] { "3002" }, new[] { 35 });
        var skel = F("0011", "スケルトン", "Skeleton", "skeleton with a rusty sword", "undead", 5, 4, new[] { "3019" }, new[] { 15 }, new[] { 0, 0, 0, 0, 100 }, new[] { 0, 50, 0, 0, 0, 100 });
        var shaman = F("0012", "ゴブリン術士", "Goblin Shaman", "goblin in a bone mask with a staff", "caster", 6, 4, new[] { "3005", "3024" }, new[] { 35, 15 }, rare: "1050");
        var vbat = F("0013", "吸血コウモリ", "Vampire Bat", "red-eyed vampire bat", "flyer", 6, 3, new[] { "3011" }, new[] { 35 });
        var ghoul = F("0014", "腐った死体", "Ghoul", "rotting grey ghoul", "undead", 7, 4, new[] { "3022" }, new[] { 30 }, new[] { 0, -30, 0, 0, 100 }, new[] { 0, 30, 0, 0, 0, 100 }, herd: 1);
        var tslime = F("0015", "毒スライム", "Toxic Slime", "purple bubbling slime", "slime", 8, 3, new[] { "3022", "3008" }, new[] { 30, 20 }, new[] { 0, -30, 0, 0, 100 });
        var gwar = F("0017", "ゴブリン戦士", "Goblin Warrior", "goblin in iron armour with an axe", "brute", 8, 5, new[] { "3020", "3013" }, new[] { 25, 15 }, herd: 1, rare: "3003");
        var ghost = F("0018", "幽霊", "Ghost", "pale floating ghost", "caster", 9, 4, new[] { "3043", "3015" }, new[] { 25, 20 }, new[] { 20, 0, 0, 0, 100 }, new[] { 100, 0, 0, 0, 0, 100 });
        var orc = F("0020", "オーク", "Orc", "pig-faced orc with a spear", "brute", 10, 5, new[] { "3020", "3032" }, new[] { 25, 10 }, herd: 1, rare: "2003");
        // Stands last on floor 4 and on no other floor, so its only zone is 43. Build also knows
        // this id by name and gives it gold 1 where other foes get 2; renaming the id here means
        // changing that test too.
        var chest1 = F("0206", "ひとくい箱", "Man-eater Chest", "wooden treasure chest with teeth", "golem", 10, 4, new[] { "3000", "3019" }, new[] { 35, 20 }, new[] { 0, 0, 0, 0, 50 }, new[] { 50, 50, 50, 50, 50, 50 });
        var toad = F("0021", "毒ガエル", "Poison Toad", "fat green toad with warts", "slime", 11, 4, new[] { "3017", "3000" }, new[] { 25, 25 }, new[] { 0, 0, -30, 0, 100 });
        var spider = F("0022", "大毒グモ", "Great Spider", "huge black spider", "bug", 12, 5, new[] { "3023", "3004", "3002" }, new[] { 25, 20, 20 }, rare: "1550");
        var wight = F("0023", "ワイト", "Wight", "shadowy armoured undead", "undead", 12, 4, new[] { "3011", "3030" }, new[] { 30, 5 }, new[] { 0, -30, 0, 0, 100 }, new[] { 30, 30, 0, 0, 0, 100 });

        var wolf = F("0024", "森オオカミ", "Forest Wolf", "green-grey forest wolf", "beast", 9, 4, new[] { "3000", "3032" }, new[] { 30, 10 }, herd: 1);
        var kbee = F("0025", "キラービー", "Killer Bee", "big red-striped bee", "bug", 9, 3, new[] { "3002", "3004" }, new[] { 35, 10 });
        var shroom = F("0026", "マタンゴ", "Myconid", "walking mushroom", "plant", 10, 4, new[] { "3003", "3022" }, new[] { 25, 20 }, new[] { 0, -50, 0, 0, 50 });
        var viper = F("0027", "毒蛇", "Viper", "green viper", "beast", 10, 4, new[] { "3002" }, new[] { 40 }, new[] { 0, 0, 0, 0, 50 });
        var dryad = F("0028", "森の精", "Dryad", "green-haired tree maiden", "caster", 11, 4, new[] { "3009", "3024", "3010" }, new[] { 25, 15, 15 }, new[] { 0, -30, 0, 0, 30 }, rare: "4066");
        var bear = F("0029", "大熊", "Grizzly", "huge brown bear", "brute", 13, 7, new[] { "3019", "3032" }, new[] { 25, 15 }, herd: 2);
        var flower = F("0031", "人食い花", "Man-eating Flower", "giant red flower with fangs", "plant", 14, 5, new[] { "3035", "3034" }, new[] { 20, 30 }, new[] { 0, -50, 0, 0, 30 });
        var mantis = F("0032", "大カマキリ", "Giant Mantis", "green giant mantis", "bug", 15, 5, new[] { "3041", "3026" }, new[] { 20, 15 }, renzoku: 0);
        var fox = F("0033", "妖狐", "Fox Spirit", "white nine-tailed fox", "caster", 16, 4, new[] { "3010", "3005", "3009" }, new[] { 25, 25, 15 }, new[] { 0, 30, 0, 0, 0 }, rare: "4068");
        var wwraith = F("0034", "樹の亡霊", "Wood Wraith", "ghostly tree spirit", "undead", 17, 5, new[] { "3034", "3011" }, new[] { 25, 25 }, new[] { 0, -50, 0, 0, 100 }, new[] { 50, 0, 0, 0, 0, 100 });
        var troll = F("0035", "トロール", "Troll", "tall green troll", "brute", 18, 7, new[] { "3012", "3020", "3016" }, new[] { 15, 25, 15 }, herd: 2, rare: "1151");
        // Stands fourth on floor 9 and first on floor 10, which gives the zones 92, 93 and 101.
        // The lowest, 92, makes floor 9 its home, so it takes the divisor 2 of dungeon 2 even when
        // it is met in dungeon 3, whose divisor is 4.
        var harpy = F("0037", "ハーピー", "Harpy", "bird-winged woman", "flyer", 18, 4, new[] { "3021", "3037" }, new[] { 20, 25 });
        var moth = F("0038", "毒蝶", "Venom Moth", "purple moth with glowing wings", "bug", 19, 4, new[] { "3045", "3017" }, new[] { 25, 20 });

        // the lake's foes three levels below where they stood: the walk from the treant to the roper (the raft, then
        // three floors) ran twice as long as the other stretches between two guardians
        var crab = F("0039", "大ガニ", "Giant Crab", "blue giant crab", "golem", 16, 5, new[] { "3014", "3019" }, new[] { 15, 25 }, new[] { 0, -30, 50, -50, 0 });
        var merman = F("0040", "半魚人", "Merman", "fish-man with a trident", "beast", 17, 4, new[] { "3038", "3020" }, new[] { 25, 20 }, new[] { 0, 30, 30, -50, 0 }, herd: 1);
        var undine = F("0041", "水の精", "Undine", "maiden of water", "caster", 18, 4, new[] { "3038", "3024", "3006" }, new[] { 25, 15, 20 }, new[] { 0, 50, 100, -50, 0 }, rare: "4061");
        var leech = F("0042", "大ヒル", "Giant Leech", "black giant leech", "slime", 19, 4, new[] { "3011" }, new[] { 40 }, new[] { 0, -50, 0, 0, 30 });
        var bog = F("0043", "沼の亡者", "Bog Wraith", "muddy undead", "undead", 19, 4, new[] { "3022", "3043" }, new[] { 25, 20 }, new[] { 0, 0, 0, 0, 100 }, new[] { 30, 30, 0, 0, 0, 100 });
        var sserp = F("0044", "大ウミヘビ", "Sea Serpent", "long blue sea serpent", "dragon", 20, 7, new[] { "3039", "3033" }, new[] { 25, 20 }, new[] { 0, 30, 50, -30, 0 }, herd: 2, rare: "2091");
        var stal = F("0045", "鍾乳石の魔物", "Stalactite Fiend", "living stalactite", "golem", 21, 4, new[] { "3016", "3014" }, new[] { 25, 15 }, new[] { 0, 0, 30, 0, 100 });
        var ctroll = F("0046", "洞窟トロール", "Cave Troll", "grey cave troll", "brute", 21, 7, new[] { "3012", "3019", "3040" }, new[] { 15, 20, 10 }, herd: 2);
        var witch = F("0047", "氷の魔女", "Ice Witch", "witch in an icy cloak", "caster", 22, 4, new[] { "3006", "3044", "3028" }, new[] { 30, 20, 5 }, new[] { 0, -50, 100, 0, 0 }, rare: "1250");
        // The second id that Build tests for by name to give gold 1. In the middle of floor 13 it
        // reaches all three bands there: zones 131, 132 and 133.
        var chest3 = F("0208", "宝石箱の魔物", "Jewel Fiend", "jewelled chest with a long tongue", "golem", 23, 4, new[] { "3019", "3043", "3000" }, new[] { 25, 15, 20 }, new[] { 0, 0, 0, 0, 50 }, new[] { 50, 50, 50, 50, 50, 50 });
        // Crosses from dungeon 3 into dungeon 4: fourth on floor 13 and first on floor 14, so
        // zones 132, 133 and 141. Its home is floor 13, and its divisor is 4 rather than the 3 of
        // the foes first met in dungeon 4.
        var lknight = F("0048", "湖の騎士", "Lake Knight", "knight in barnacled armour", "brute", 26, 5, new[] { "3020", "3014", "3038" }, new[] { 20, 10, 20 }, new[] { 0, 0, 30, 0, 30 }, herd: 1, rare: "3090");
        var kraken = F("0050", "クラーケンの子", "Kraken Spawn", "young purple kraken", "dragon", 27, 6, new[] { "3023", "3039" }, new[] { 25, 20 }, new[] { 0, 0, 50, -50, 0 }, herd: 2);

        // The last dungeon is walked at the level cap; what grows there is the shop's gear. Its foes are held low
        // enough that a capped team in that floor's shop weapon and armour wins nine random fights in ten or more
        // (FightSim --zones 4); the casters and generals that come in packs hit every member and are kept in check
        // by their skill weights and herd rather than by more levels.
        // The last dungeon is walked at the level cap; what grows there is the shop's gear. Its foes are held low
        // enough that a capped team in that floor's shop weapon and armour wins its random fights nineteen times
        // in twenty (FightSim --zones 4): the walk to a guardian crosses many fights between two rests. The casters
        // and generals that come in packs hit every member and are kept in check by their skill weights and herd.
        var garg = F("0051", "ガーゴイル", "Gargoyle", "winged stone demon", "golem", 21, 5, new[] { "3014", "3041" }, new[] { 15, 25 }, new[] { 0, 30, 30, 0, 100 });
        var dsorc = F("0052", "闇の魔術師", "Dark Sorcerer", "hooded sorcerer with a black staff", "caster", 22, 4, new[] { "3027", "3036", "3018" }, new[] { 25, 10, 10 }, new[] { 0, 30, 30, 30, 0 }, rare: "1650");
        var hound = F("0053", "地獄の番犬", "Hellhound", "black dog breathing fire", "beast", 22, 5, new[] { "3005", "3000" }, new[] { 30, 25 }, new[] { 0, 100, -50, 0, 0 }, herd: 1);
        var mino = F("0054", "ミノタウロス", "Minotaur", "bull-headed giant with an axe", "brute", 24, 7, new[] { "3019", "3020", "3032" }, new[] { 20, 20, 10 }, herd: 2, rare: "1251");
        var reaper = F("0055", "死神", "Reaper", "hooded skeleton with a scythe", "undead", 24, 5, new[] { "3018", "3041" }, new[] { 15, 20 }, new[] { 0, 0, 0, 0, 100 }, new[] { 50, 100, 50, 50, 0, 100 });
        var sgolem = F("0057", "石の巨人", "Stone Golem", "huge stone golem", "golem", 25, 8, new[] { "3016", "3019" }, new[] { 25, 20 }, new[] { 0, 30, 30, 0, 100 }, new[] { 50, 100, 100, 100, 50, 100 }, herd: 3);
        var salam = F("0058", "サラマンダー", "Salamander", "fiery red lizard", "dragon", 26, 6, new[] { "3005", "3027" }, new[] { 30, 10 }, new[] { 0, 100, -50, 0, 0 }, herd: 1, rare: "8021");
        var nmare = F("0059", "夢魔", "Nightmare", "dark horse of dreams", "caster", 26, 5, new[] { "3043", "3003", "3015" }, new[] { 25, 20, 15 }, new[] { 0, 0, 0, 0, 0 }, new[] { 0, 100, 0, 0, 0, 50 });
        var eye = F("0060", "魔眼", "Evil Eye", "floating eyeball with tentacles", "caster", 28, 4, new[] { "3018", "3010", "3007" }, new[] { 15, 20, 20 }, rare: "4069");
        var exec = F("0061", "鉄の処刑人", "Iron Executioner", "armoured giant with a huge blade", "brute", 28, 6, new[] { "3041", "3026" }, new[] { 20, 15 }, new[] { 0, 0, 0, -30, 50 }, herd: 2);
        var chim = F("0062", "キマイラ", "Chimera", "lion-goat-snake beast", "dragon", 29, 7, new[] { "3005", "3017", "3033" }, new[] { 20, 20, 20 }, new[] { 0, 30, 0, 0, 30 }, herd: 2);
        var dknight = F("0063", "冥界の騎士", "Death Knight", "black armoured undead knight", "undead", 30, 5, new[] { "3041", "3030", "3013" }, new[] { 15, 5, 10 }, new[] { 0, 0, 30, 0, 100 }, new[] { 50, 50, 50, 50, 50, 100 }, rare: "2090");
        var tbird = F("0064", "雷鳥", "Thunderbird", "blue bird crackling with sparks", "flyer", 30, 5, new[] { "3007", "3029" }, new[] { 25, 5 }, new[] { 0, 0, 0, 100, 0 }, rare: "8025");
        var hydra = F("0065", "ヒュドラ", "Hydra", "five-headed green serpent", "dragon", 32, 8, new[] { "3017", "3033", "3012" }, new[] { 20, 25, 10 }, new[] { 0, 0, 0, 0, 100 }, herd: 3);
        var agolem = F("0066", "魔導人形", "Arcane Golem", "golem of runes and brass", "golem", 32, 6, new[] { "3007", "3025", "3016" }, new[] { 20, 10, 20 }, new[] { 0, 30, 30, 50, 100 }, new[] { 50, 100, 100, 100, 50, 100 }, herd: 1);
        var fgiant = F("0068", "氷の巨人", "Frost Giant", "blue-skinned giant with an icy club", "brute", 33, 8, new[] { "3006", "3019", "3040" }, new[] { 20, 20, 10 }, new[] { 0, -50, 100, 0, 0 }, herd: 3, rare: "8023");
        var ispirit = F("0069", "氷の精霊", "Ice Spirit", "crystal ice wisp", "caster", 34, 4, new[] { "3028", "3006", "3044" }, new[] { 10, 20, 20 }, new[] { 0, -50, 100, 0, 50 });
        var drake = F("0070", "飛竜の子", "Young Drake", "small green wyvern", "dragon", 34, 6, new[] { "3005", "3020" }, new[] { 20, 25 }, new[] { 0, 30, 0, 0, 0 }, herd: 1);
        var horror = F("0071", "霧の魔物", "Mist Horror", "shape of grey mist with eyes", "plant", 36, 5, new[] { "3055", "3004", "3045" }, new[] { 10, 25, 20 }, new[] { 50, 0, 0, 0, 50 }, new[] { 100, 50, 100, 0, 0, 50 });
        var bdragon = F("0072", "古竜の骨", "Bone Dragon", "skeleton of an ancient dragon", "undead", 36, 9, new[] { "3006", "3033", "3030" }, new[] { 20, 25, 5 }, new[] { 0, -30, 50, 0, 100 }, new[] { 50, 100, 50, 100, 0, 100 }, herd: 3);
        var sentinel = F("0073", "大樹の番人", "Tree Sentinel", "walking tree with a stone face", "plant", 38, 7, new[] { "3034", "3035", "3050" }, new[] { 25, 15, 10 }, new[] { 0, -50, 30, 30, 50 }, herd: 2, rare: "4083");
        var general = F("0074", "魔界の将軍", "Demon General", "horned demon in red armour", "brute", 36, 6, new[] { "3041", "3057", "3027" }, new[] { 20, 5, 15 }, new[] { 0, 50, 30, 30, 30 }, herd: 3, rare: "4082");
        // Last on the last floor, so it roams zone 223 alone, the highest zone number there is.
        // Its four weights of 10 become four of 15 and four of 20 in the second and third rate
        // tables: adding the same amount keeps equal skills equal.
        var chaos = F("0076", "混沌の魔術師", "Chaos Mage", "robed figure wreathed in colours", "caster", 39, 4, new[] { "3029", "3027", "3028", "3036" }, new[] { 10, 10, 10, 10 }, new[] { 0, 30, 30, 30, 30 }, herd: 1, rare: "1651");

        // The row index is the floor number and the place in the row decides the depth bands; the
        // level is not looked at. On floor 14 the Lake Knight (level 26) stands first and roams
        // band 1 only, the Hellhound (level 22) stands last and roams band 3 only. Rows hold five
        // names, which gives three foes to each band. Inserting a row shifts the zone numbers of
        // all later floors and moves them against the floor limits in DungeonOfFloor.
        return new[]
        {
            new[] { slime, rat, rabbit, wasp, dog },
            new[] { bat, bslime, goblin, centi, skel },
            new[] { goblin, skel, shaman, vbat, ghoul },
            new[] { vbat, ghoul, tslime, gwar, ghost },
            new[] { tslime, gwar, ghost, orc, chest1 },
            new[] { ghost, orc, toad, spider, wight },
            new[] { wolf, kbee, shroom, viper, dryad },
            new[] { shroom, viper, dryad, bear, flower },
            new[] { bear, flower, mantis, fox, wwraith },
            new[] { fox, wwraith, troll, harpy, moth },
            new[] { harpy, moth, crab, merman, undine },
            new[] { merman, undine, leech, bog, sserp },
            new[] { leech, sserp, stal, ctroll, witch },
            new[] { ctroll, witch, chest3, lknight, kraken },
            new[] { lknight, kraken, garg, dsorc, hound },
            new[] { garg, dsorc, hound, mino, reaper },
            new[] { mino, reaper, sgolem, salam, nmare },
            new[] { sgolem, salam, nmare, eye, exec },
            new[] { eye, exec, chim, dknight, tbird },
            new[] { chim, dknight, tbird, hydra, agolem },
            new[] { hydra, agolem, fgiant, ispirit, drake },
            new[] { fgiant, ispirit, drake, horror, bdragon },
            new[] { horror, bdragon, sentinel, general, chaos },
        };
    }

    /// <summary>
    /// The divisor of the experience an ordinary foe yields, by the dungeon it first roams (field, dungeons 1 to 4).
    /// The team gains its whole share in every fight it wins, so without it the level cap came halfway through
    /// the story; with it the mean level climbs in every dungeon and reaches 50 in the last one.
    /// </summary>
    private static readonly int[] ExpDivisor = { 1, 2, 2, 4, 3 };

    /// <summary>The dungeon a floor number of <see cref="Floors"/> belongs to: the field, then five, four, four and nine floors.</summary>
    private static int DungeonOfFloor(int floorNo) => floorNo switch { 0 => 0, <= 5 => 1, <= 9 => 2, <= 13 => 3, _ => 4 };

    /// <summary>Zone number of a depth band (1 near the arrival, 3 deepest) on a floor.</summary>
    public static int Zone(int floorNo, int band) => floorNo * 10 + band;

    /// <summary>
    /// One boss as written by hand. Unlike a Foe it spells out its three weight tables, so each
    /// skill can gain at its own pace from table to table. hpTimes multiplies the HP of the build
    /// and also takes part in the choice of the boss pool. pool set to false keeps a boss out of
    /// that pool whatever its HP; boss is copied into the record, 1 unless the row says 2.
    /// </summary>
    public sealed record Boss(string id, string ja, string en, string look, string build, int lv, int size, int hpTimes,
        string[] skills, int[] w1, int[] w2, int[] w3, int[] resist1 = null, int[] resist2 = null, string rare = "", int boss = 1, bool pool = true, int renzoku = 0);

    /// <summary>
    /// The order of the rows has no effect, since Build sorts the finished list by id. An id must
    /// not be used by an ordinary foe: bosses sit in the gaps of the foes' numbers, such as 0009,
    /// 0016 and 0019. Where a boss is met is not told here; its record carries the pool group or no
    /// group at all.
    /// </summary>
    public static readonly Boss[] Bosses =
    {
        // floor bosses
        new("0016", "暴れ牛", "Raging Bull", "brown bull with big horns", "brute", 4, 5, 3, new[] { "3020" }, new[] { 30 }, new[] { 40 }, new[] { 50 }, rare: "4000"),
        new("0261", "ネズミの王", "Rat King", "fat rat with a tiny crown", "beast", 7, 6, 5, new[] { "3000", "3013" }, new[] { 30, 15 }, new[] { 30, 25 }, new[] { 40, 30 }, rare: "4010"),
        new("0155", "骸骨隊長", "Skeleton Captain", "skeleton in a red cape", "undead", 9, 6, 5, new[] { "3019", "3013" }, new[] { 25, 20 }, new[] { 30, 20 }, new[] { 40, 20 }, new[] { 0, 0, 0, 0, 100 }, new[] { 0, 50, 0, 0, 0, 100 }, rare: "1103"),
        new("0019", "洞窟の大蛇", "Cave Python", "thick yellow python", "beast", 11, 8, 5, new[] { "3023", "3002" }, new[] { 30, 25 }, new[] { 30, 30 }, new[] { 35, 35 }, rare: "4063"),
        new("0088", "オーガ", "Ogre", "big horned ogre with a log", "brute", 12, 8, 6, new[] { "3019", "3032" }, new[] { 30, 15 }, new[] { 35, 20 }, new[] { 40, 25 }, rare: "1203"),
        new("0049", "双頭の番犬", "Twin-Headed Hound", "two-headed black dog", "beast", 14, 6, 4, new[] { "3000", "3005" }, new[] { 30, 20 }, new[] { 30, 25 }, new[] { 35, 30 }, new[] { 0, 50, 0, 0, 0 }, rare: "4020"),
        new("0184", "森の暴れ熊", "Forest Ravager", "scarred black bear", "brute", 13, 8, 5, new[] { "3019", "3032" }, new[] { 30, 15 }, new[] { 35, 20 }, new[] { 40, 25 }, rare: "2022"),
        new("0009", "大蜘蛛の女王", "Spider Queen", "huge spider with a crown of eyes", "bug", 16, 8, 6, new[] { "3023", "3004", "3002" }, new[] { 25, 20, 20 }, new[] { 25, 25, 25 }, new[] { 30, 30, 25 }, rare: "1550"),
        new("0235", "古の茸", "Elder Myconid", "giant spotted mushroom", "plant", 19, 8, 6, new[] { "3003", "3035", "3012" }, new[] { 20, 20, 10 }, new[] { 20, 25, 20 }, new[] { 20, 25, 30 }, new[] { 0, -50, 0, 0, 50 }, rare: "4065"),
        new("0198", "森の魔女", "Forest Witch", "witch with a crown of leaves", "caster", 21, 6, 6, new[] { "3009", "3027", "3024" }, new[] { 20, 20, 15 }, new[] { 20, 25, 20 }, new[] { 15, 30, 30 }, rare: "2043"),
        new("0126", "大ナマズ", "Giant Catfish", "huge whiskered catfish", "beast", 22, 9, 6, new[] { "3039", "3040" }, new[] { 25, 20 }, new[] { 30, 20 }, new[] { 30, 30 }, new[] { 0, 0, 50, -50, 0 }, rare: "4061"),
        new("0067", "沈没船の亡霊", "Drowned Captain", "ghost of a ship captain", "undead", 24, 7, 6, new[] { "3011", "3030", "3038" }, new[] { 25, 5, 20 }, new[] { 25, 10, 20 }, new[] { 30, 10, 25 }, new[] { 0, 0, 30, 0, 100 }, new[] { 50, 50, 0, 0, 0, 100 }, rare: "8022"),
        new("0278", "鍾乳洞の主", "Cavern Lord", "crystal-studded lizard", "dragon", 26, 9, 6, new[] { "3006", "3016", "3014" }, new[] { 25, 20, 10 }, new[] { 25, 25, 15 }, new[] { 30, 25, 20 }, new[] { 0, 0, 50, 0, 50 }, rare: "3005"),
        new("0229", "湖の魔竜", "Lake Drake", "blue dragon rising from water", "dragon", 28, 10, 7, new[] { "3028", "3039", "3033" }, new[] { 15, 25, 20 }, new[] { 20, 25, 20 }, new[] { 25, 25, 25 }, new[] { 0, 0, 100, -50, 0 }, rare: "8023"),
        new("0075", "門の悪魔", "Gate Demon", "red demon with a key on its belt", "brute", 30, 8, 6, new[] { "3041", "3027" }, new[] { 25, 20 }, new[] { 25, 25 }, new[] { 30, 30 }, rare: "4012"),
        new("0143", "奈落の番人", "Warden of the Pit", "hooded giant with a lantern", "undead", 32, 8, 6, new[] { "3030", "3040", "3019" }, new[] { 5, 20, 25 }, new[] { 10, 20, 25 }, new[] { 10, 25, 30 }, new[] { 0, 0, 0, 0, 100 }, new[] { 50, 50, 50, 50, 0, 100 }, rare: "4069"),
        new("0030", "大鷲の王", "Eagle King", "golden giant eagle", "flyer", 34, 8, 6, new[] { "3037", "3032", "3029" }, new[] { 25, 15, 10 }, new[] { 25, 20, 15 }, new[] { 25, 20, 20 }, new[] { 0, 0, 0, 50, 0 }, rare: "1551"),
        new("0079", "転移の魔導師", "Warp Magus", "mage floating in a blue sphere", "caster", 36, 6, 7, new[] { "3029", "3036", "3025" }, new[] { 20, 15, 10 }, new[] { 25, 15, 15 }, new[] { 25, 20, 20 }, new[] { 0, 30, 30, 30, 30 }, rare: "2092"),
        new("0316", "黄金の魔像", "Golden Idol", "golden statue with ruby eyes", "golem", 38, 9, 7, new[] { "3016", "3019", "3014" }, new[] { 25, 20, 10 }, new[] { 25, 25, 15 }, new[] { 25, 25, 20 }, new[] { 0, 30, 30, 30, 100 }, new[] { 50, 100, 100, 100, 50, 100 }, rare: "4004"),
        new("0309", "黒曜の騎士", "Obsidian Knight", "knight of black glass", "brute", 40, 7, 7, new[] { "3041", "3026", "3036" }, new[] { 25, 15, 10 }, new[] { 25, 15, 15 }, new[] { 30, 20, 15 }, new[] { 0, 30, 30, 30, 30 }, rare: "2008"),
        new("0036", "氷の女王", "Ice Queen", "queen of ice on a frozen throne", "caster", 42, 8, 7, new[] { "3028", "3006", "3044" }, new[] { 15, 25, 20 }, new[] { 20, 25, 20 }, new[] { 25, 25, 20 }, new[] { 0, -50, 100, 0, 50 }, rare: "4044"),
        new("0118", "霧の大蛇", "Mist Serpent", "grey serpent made of fog", "dragon", 44, 10, 7, new[] { "3055", "3031", "3033" }, new[] { 15, 20, 25 }, new[] { 20, 20, 25 }, new[] { 25, 20, 25 }, new[] { 0, 0, 0, 0, 100 }, new[] { 0, 50, 100, 50, 0, 50 }, rare: "8032"),
        new("0101", "根の魔王", "Root Tyrant", "huge root monster with a crown", "plant", 47, 10, 8, new[] { "3050", "3034", "3053" }, new[] { 25, 20, 5 }, new[] { 25, 20, 10 }, new[] { 25, 20, 15 }, new[] { 0, -30, 30, 30, 50 }, rare: "1009"),

        // guardians
        new("0284", "門番の大蛇", "Gate Serpent", "grey serpent coiled at a gate", "beast", 5, 8, 6, new[] { "3002", "3023" }, new[] { 30, 20 }, new[] { 30, 25 }, new[] { 35, 30 }, rare: "4063"),
        new("0283", "キングスライム", "King Slime", "giant slime with a crown", "slime", 10, 10, 9, new[] { "3008", "3040", "3012" }, new[] { 25, 20, 5 }, new[] { 25, 25, 10 }, new[] { 25, 25, 20 }, new[] { 0, 0, 0, 0, 100 }, rare: "3004"),
        new("0056", "ファンキーチキン", "Funky Chicken", "rooster with a pompadour", "flyer", 11, 4, 2, new[] { "3009", "3001" }, new[] { 20, 25 }, new[] { 25, 25 }, new[] { 30, 30 }, rare: "5030"),
        new("0175", "女王蜂", "Queen Bee", "huge golden queen bee", "bug", 15, 8, 7, new[] { "3002", "3013", "3004" }, new[] { 25, 15, 15 }, new[] { 25, 20, 15 }, new[] { 30, 20, 20 }, rare: "4080"),
        new("0176", "親衛蜂", "Guard Bee", "bee with a silver stinger", "bug", 13, 4, 2, new[] { "3002" }, new[] { 35 }, new[] { 40 }, new[] { 45 }),
        new("0304", "トレント", "Treant", "ancient walking oak", "plant", 20, 10, 9, new[] { "3034", "3035", "3012" }, new[] { 25, 15, 10 }, new[] { 25, 20, 10 }, new[] { 25, 20, 15 }, new[] { 0, -50, 0, 30, 50 }, rare: "1006"),
        new("0255", "ローパー", "Roper", "stone pillar with tentacles", "plant", 25, 9, 9, new[] { "3023", "3004", "3011" }, new[] { 25, 20, 20 }, new[] { 25, 25, 20 }, new[] { 25, 25, 25 }, new[] { 0, 0, 30, 0, 50 }, rare: "4066"),
        new("0310", "大鯨", "Great Whale", "enormous grey whale", "sea", 29, 12, 5, new[] { "3039", "3040", "3038" }, new[] { 15, 20, 20 }, new[] { 15, 20, 25 }, new[] { 20, 20, 25 }, new[] { 0, 30, 50, -30, 30 }, rare: "2009"),
        new("0130", "グリフォン", "Griffin", "eagle-lion griffin", "flyer", 33, 9, 9, new[] { "3037", "3032", "3020" }, new[] { 25, 15, 20 }, new[] { 25, 20, 20 }, new[] { 30, 20, 25 }, new[] { 0, 0, 0, 30, 0 }, rare: "1507"),
        new("0104", "宝袋の魔物", "Loot Sack", "bulging sack with a grinning mouth", "sack", 37, 7, 4, new[] { "3040", "3043" }, new[] { 25, 20 }, new[] { 25, 25 }, new[] { 30, 25 }, new[] { 0, 30, 30, 30, 30 }, rare: "5004"),
        new("0105", "金貨袋の魔物", "Coin Sack", "sack spilling gold coins", "sack", 37, 7, 4, new[] { "3019", "3015" }, new[] { 15, 20 }, new[] { 15, 25 }, new[] { 20, 25 }, new[] { 0, 30, 30, 30, 30 }, rare: "8002"),
        new("0095", "氷竜", "Frost Dragon", "white dragon of ice", "wyrm", 41, 12, 4, new[] { "3028", "3006", "3033" }, new[] { 15, 25, 20 }, new[] { 20, 25, 20 }, new[] { 25, 25, 25 }, new[] { 0, -30, 100, 0, 30 }, rare: "2010"),
        new("0320", "ワイバーン", "Wyvern", "dark red wyvern", "wyrm", 45, 12, 4, new[] { "3027", "3033", "3020" }, new[] { 20, 20, 20 }, new[] { 25, 20, 20 }, new[] { 25, 25, 25 }, new[] { 0, 50, 0, 0, 30 }, rare: "1210"),
        new("0145", "番犬ケルベロス", "Cerberus", "three-headed dog gnawing nuts", "beast", 46, 10, 9, new[] { "3005", "3006", "3000" }, new[] { 20, 20, 25 }, new[] { 20, 25, 25 }, new[] { 25, 25, 25 }, new[] { 0, 50, 50, 0, 30 }, rare: "1510"),

        // the tree of the end and its three rebirths: fight alone, never in the another world
        new("0213", "滅びの大樹", "Tree of Ruin", "huge dark tree with a face", "plant", 38, 14, 4, new[] { "3050", "3034", "3035" }, new[] { 25, 20, 15 }, new[] { 25, 20, 20 }, new[] { 25, 25, 20 }, new[] { 0, -30, 30, 30, 50 }, new[] { 100, 50, 50, 50, 50, 100 }, boss: 2, pool: false),
        new("0215", "目覚めた大樹", "Awakened Tree", "tree with glowing red eyes and roots", "plant", 40, 14, 3, new[] { "3051", "3052", "3055" }, new[] { 20, 20, 15 }, new[] { 25, 20, 15 }, new[] { 25, 25, 20 }, new[] { 0, 0, 30, 30, 50 }, new[] { 100, 50, 50, 50, 50, 100 }, boss: 2, pool: false),
        new("0216", "大樹の心臓", "Heart of the Tree", "pulsing red heart wrapped in roots", "wyrm", 42, 12, 3, new[] { "3051", "3030", "3053" }, new[] { 25, 5, 5 }, new[] { 25, 10, 10 }, new[] { 30, 10, 10 }, new[] { 0, 30, 30, 30, 100 }, new[] { 100, 100, 50, 50, 50, 100 }, boss: 2, pool: false),
        new("0217", "終焉の樹神", "God of the End", "radiant tree-god with many arms", "wyrm", 44, 16, 2, new[] { "3054", "3050", "3052", "3036" }, new[] { 15, 20, 15, 10 }, new[] { 20, 20, 15, 10 }, new[] { 30, 20, 15, 10 }, new[] { 0, 30, 30, 30, 50 }, new[] { 100, 100, 100, 100, 100, 100 }, boss: 2, pool: false, renzoku: 1),

        // kings called by the horns
        new("1000", "草原の王", "King of the Field", "giant golden lion", "beast", 55, 12, 12, new[] { "3056", "3032", "3041" }, new[] { 20, 20, 20 }, new[] { 20, 25, 20 }, new[] { 25, 25, 25 }, new[] { 0, 30, 30, 30, 30 }, rare: "4004"),
        new("1001", "炎の王", "King of Flame", "crowned fire giant", "dragon", 58, 6, 8, new[] { "3027", "3056" }, new[] { 25, 10 }, new[] { 30, 15 }, new[] { 35, 15 }, new[] { 0, 100, -50, 0, 30 }, rare: "8021"),
        new("1002", "氷の王", "King of Ice", "crowned ice giant", "dragon", 58, 6, 8, new[] { "3028", "3056" }, new[] { 25, 10 }, new[] { 30, 15 }, new[] { 35, 15 }, new[] { 0, -50, 100, 0, 30 }, rare: "8023"),
        new("1003", "雷の王", "King of Thunder", "crowned storm giant", "dragon", 58, 6, 8, new[] { "3029", "3056" }, new[] { 25, 10 }, new[] { 30, 15 }, new[] { 35, 15 }, new[] { 0, 30, 30, 100, 30 }, rare: "8025"),
        new("1004", "覇王", "Overlord", "armoured emperor on a black throne", "brute", 70, 14, 16, new[] { "3056", "3057", "3054", "3041" }, new[] { 15, 10, 10, 20 }, new[] { 20, 10, 15, 20 }, new[] { 25, 10, 20, 20 }, new[] { 0, 50, 50, 50, 50 }, new[] { 50, 100, 100, 100, 100, 100 }, rare: "8032", renzoku: 1),
    };

    /// <summary>
    /// Makes the whole table in two passes for the ordinary foes, first gathering the zones from
    /// all floors and then writing the records, because a foe's zone list and home floor are known
    /// only when the last floor has been read. The bosses and the fixed records follow, and
    /// everything is sorted at the end. Apart from filling Looks it changes no shared state.
    /// </summary>
    public static List<CharData> Build()
    {
        var list = new List<CharData>();
        // A sorted set, since the second pass reads the lowest zone through Min, and the group
        // list then comes out in rising order without duplicates.
        var zones = new Dictionary<string, SortedSet<int>>();
        var foes = new Dictionary<string, Foe>();
        for (int g = 0; g < Floors.Length; g++)
            for (int k = 0; k < Floors[g].Length; k++)
            {
                var f = Floors[g][k];
                // A foe that stands on two floors is the same object both times, so this
                // overwrites it with itself and yields one record. Two different foes under one id
                // would merge instead: the later one would stay, with the zones of both.
                foes[f.id] = f;
                // The set is made at the first meeting and reused on later floors, so the Goblin,
                // third on floor 1 and first on floor 2, ends with the zones 11, 12, 13 and 21.
                if (!zones.TryGetValue(f.id, out var z)) zones[f.id] = z = new SortedSet<int>();
                // band 1 holds the two weakest and the middle one, band 3 the middle one and the two strongest
                if (k <= 2) z.Add(Zone(g, 1));
                // The middle band takes places 1 to 3, so it overlaps both neighbours: the second
                // foe of a floor roams bands 1 and 2, the fourth bands 2 and 3, and only the third
                // all of them.
                if (k >= 1 && k <= 3) z.Add(Zone(g, 2));
                // No upper limit here: a sixth name on a floor would join band 3 alone.
                if (k >= 2) z.Add(Zone(g, 3));
            }
        foreach (var f in foes.Values)
        {
            // This is the shared array of the build, not a copy. It is passed on unchanged and
            // copied in Make; altering it here would alter all later fighters of the same build.
            var b = Builds[f.build];
            bool chestFoe = f.id == "0206" || f.id == "0208";
            // The second and third tables are the written weights plus 5 and plus 10: { 30, 15 }
            // gives 35, 20 and 40, 25. This is done before Make pads to six places. After padding,
            // the empty "0000" places would get weights of 5 and 10 as well.
            int[] w1 = f.weights, w2 = f.weights.Select(x => x + 5).ToArray(), w3 = f.weights.Select(x => x + 10).ToArray();
            // Integer division takes the band off a zone number and leaves the floor: 61 / 10 is
            // 6, which is in dungeon 2. Min picks the first floor the foe roams, so one that
            // reaches into the next dungeon keeps the divisor of the earlier one.
            int home = DungeonOfFloor(zones[f.id].Min / 10);
            // The exp value is the divisor from ExpDivisor, so a larger number means a smaller
            // yield. The first drop is left empty and the second is the rare item, or empty as
            // well. The 1 before renzoku is escape, which is 0 for the bosses alone.
            list.Add(Make(f.id, T(f.ja, f.en), Img(f.id), 0, zones[f.id].ToList(), f.size, f.herd, f.lv, b, f.skills, w1, w2, w3,
                f.resist1, f.resist2, chestFoe ? 1 : 2, ExpDivisor[home], new[] { "", f.rare }, 1, renzoku: f.renzoku));
            // Assigned through the indexer and not with Add, so that a second call of Build does
            // not throw on a key that is already there.
            Looks[f.id] = f.look;
        }
        foreach (var x in Bosses)
        {
            // The copy is needed because the next lines change the values in place. Without it a
            // second boss of the same build would start from the raised values of the first, and
            // so would any fighter made later from that build.
            var b = Builds[x.build].ToArray();
            // Multiplies the HP of the build, not a total: the Raging Bull, a brute with 20 and
            // hpTimes 3, gets 60. Slots here are 0 strength, 1 vitality, 5 max HP and 6 max SP.
            b[5] *= x.hpTimes;
            // Strength and vitality gain a tenth in whole numbers, multiplied first so that the
            // fraction is cut only once. A brute's strength of 22 becomes 242 / 10 = 24, while its
            // vitality of 8 stays 8 (88 / 10); a value below 10 does not move. SP is doubled, from
            // 4 to 8.
            b[0] = b[0] * 11 / 10; b[1] = b[1] * 11 / 10; b[6] *= 2;
            // The another world's boss groups (up to five bosses at once, every one at level 53 and more) draw on the
            // bosses of five times the HP or less: with the thick-skinned ones a capped team won one group in four.
            bool pooled = x.pool && x.hpTimes <= 5;
            // The limit on the pool reads the multiplier and not the HP that results: the Great
            // Whale (22 × 5 = 110) is in, the Spider Queen (12 × 6 = 72) is out. The four forms of
            // the tree have multipliers from 2 to 4, so only their pool flag keeps them out. A
            // boss outside the pool gets an empty group, herd is 0, and exp is 1, so no divisor is
            // applied.
            list.Add(Make(x.id, T(x.ja, x.en), Img(x.id), x.boss, pooled ? new List<int> { BossPool } : new List<int>(), x.size, 0, x.lv, b,
                x.skills, x.w1, x.w2, x.w3, x.resist1, x.resist2, 2, 1, new[] { "", x.rare }, 0, renzoku: x.renzoku));
            Looks[x.id] = x.look;
        }

        // the mimic: its level is set by the floor it springs on
        list.Add(Make("0207", T("ミミック", "Mimic"), Img("0207"), 0, new List<int>(), 4, 0, 1, new[] { 15, 7, 6, 7, 8, 16, 6 },
            new[] { "3000", "3019", "3043" }, new[] { 30, 15, 10 }, new[] { 30, 20, 15 }, new[] { 35, 25, 15 }, new[] { 0, 0, 0, 0, 50 }, new[] { 50, 50, 50, 50, 50, 50 }, 1, 1, new[] { "", "" }, 1));
        // The fixed records are not in the Floors or Bosses tables, so their look has to be set by
        // hand next to them. A new fixed record needs both lines.
        Looks["0207"] = "red treasure chest with teeth and a tongue";

        // the robot of the machinist: its level is its owner's job level
        list.Add(Make("8000", T("からくり", "Robot"), Img("8000"), 0, new List<int>(), 4, 0, 1, new[] { 18, 10, 10, 10, 9, 24, 10 },
            new[] { "3901", "3902", "3903" }, new[] { 40, 25, 20 }, new[] { 35, 25, 25 }, new[] { 30, 25, 30 }, new[] { 0, 0, 0, -30, 100 }, new[] { 100, 100, 0, 0, 100, 100 }, 0, 0, new[] { "", "" }, 1, cate: 2));
        // The robot is made with level 1, no group, no gold and no experience, and cate 2, a value
        // it shares with the pets; the other records keep the default of 1.
        Looks["8000"] = "little brass robot with a round head";

        // Pets bring their own seven base values, so they pass through neither Builds nor the
        // raises given to bosses.
        foreach (var p in Pets.All)
        {
            string id = "900" + p.no;
            // The first skill weighs 40 and any further one 25, so with two skills the padded
            // table is 40, 25, 0, 0, 0, 0. The same weights go into all three rate tables, so a
            // pet's choice of skill does not shift between them.
            var w = p.skills.Select((_, k) => k == 0 ? 40 : 25).ToArray();
            // The invariant culture makes "baby dragon" into "Baby Dragon" the same way on any
            // machine. The null resistances become zeros in Make.
            list.Add(Make(id, T(p.ja, System.Globalization.CultureInfo.InvariantCulture.TextInfo.ToTitleCase(p.en)), Img(id), 0, new List<int>(), 3, 0, 1, p.capa,
                p.skills, w, w, w, null, null, 0, 0, new[] { "", "" }, 1, cate: 2));
            // Keeps the English name in lower case as the hint, since a pet row has no look text
            // of its own.
            Looks[id] = p.en;
        }

        // the neutral user of traps and of items used by nobody in particular
        list.Add(Make("9999", T("罠", "Trap"), Img("9999"), 0, new List<int>(), 1, 0, 1, new[] { 1, 1, 1, 1, 1, 1, 1 },
            new string[0], new int[0], new int[0], new int[0], null, null, 0, 0, new[] { "", "" }, 1));

        // Ordinal order on ids of four digits is the same as number order, from "0001" to "9999",
        // and does not depend on the machine's culture. It also makes the order in which the
        // records were added above irrelevant to the result.
        return list.OrderBy(e => e.id, StringComparer.Ordinal).ToList();
    }
}
