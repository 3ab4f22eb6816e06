/*
 * Builds the complete, sorted skill table of the game, from weapon blows and job skills to enemy
 * moves, item uses, counter blows and traps. Build is the entry point: it writes the player rows
 * itself, appends the results of four private helpers and sorts everything by id. Each row passes
 * through S, directly or by way of Passive, so the defaults there shape the whole table. The Fx
 * and Ic constants give rows their picture, sound and icon numbers, and two dictionaries describe
 * those numbers in words. Job numbers come from Jobs, and the egg rows are derived from Pets.All.
 */
using static Karvolenta.ContentGen.Tables.Tx;

namespace Karvolenta.ContentGen.Tables;

/// <summary>
/// Every action of the game. Target kinds: 1 self, 2 an ally from the list, 3 own side, 4 an enemy from
/// the row, 5 the other side, 6 everybody, 7 a random ally, 8 a random foe, 10 the user's pet. Number
/// colours: 1 physical, 2 magical, 3 ailment damage, 4 SP lost, 5 HP healed, 6 SP healed, 0 none.
/// Places: 1 anywhere, 2 in the dungeon, 3 in battle, 4 in town, 0 a passive skill that is only set.
/// </summary>
public static class Skills
{
    // effect pictures (10 frames each) and their sounds share one numbering
    public const int FxHit = 1, FxSlash = 2, FxArrow = 3, FxFire = 4, FxIce = 5, FxBolt = 6, FxPoison = 7,
        FxHeal = 8, FxUp = 9, FxDown = 10, FxSleep = 11, FxNumb = 12, FxDizzy = 13, FxDark = 14, FxBlast = 15,
        FxWind = 16, FxHoly = 17, FxSong = 18, FxDrain = 19, FxGas = 20, FxGuard = 21, FxClaw = 22, FxCast = 23,
        FxStone = 25, FxWater = 26, FxQuake = 28, FxWarp = 29;

    // skill icons
    public const int IcAttack = 0, IcDefend = 1, IcFire = 2, IcIce = 3, IcBolt = 4, IcPoison = 5, IcHeal = 6,
        IcRevive = 7, IcUp = 8, IcDown = 9, IcAilment = 10, IcSong = 11, IcCounter = 12, IcMastery = 13,
        IcShield = 14, IcBow = 15, IcAxe = 16, IcCamp = 17, IcAppraise = 18, IcRobot = 19, IcDeath = 20,
        IcItem = 21, IcTrap = 22, IcBreath = 23, IcKing = 24, IcTick = 25, IcEmpty = 26;

    /// <summary>
    /// Every Fx constant has an entry here, so a new constant needs one too. The numbers are not
    /// contiguous: 24 and 27 are unused, and looking them up with the indexer throws
    /// KeyNotFoundException, so walk the entries instead of counting from 1 to 29. The -1 that rows
    /// use for "no picture" has no entry either. Because the entries are set through the indexer,
    /// two constants with the same number would not raise an error; the later text would silently
    /// replace the earlier one and the dictionary would be one entry shorter.
    /// </summary>
    public static readonly Dictionary<int, string> EffectNames = new()
    {
        [FxHit] = "blunt hit", [FxSlash] = "slash", [FxArrow] = "arrow", [FxFire] = "flames", [FxIce] = "ice shards",
        [FxBolt] = "lightning", [FxPoison] = "poison bubbles", [FxHeal] = "healing light", [FxUp] = "rising sparkles",
        [FxDown] = "sinking dark rings", [FxSleep] = "sleep (Zzz)", [FxNumb] = "numbing sparks", [FxDizzy] = "dizzy stars",
        [FxDark] = "dark death mist", [FxBlast] = "explosion", [FxWind] = "wind gust", [FxHoly] = "holy beam",
        [FxSong] = "music notes", [FxDrain] = "draining red wisps", [FxGas] = "gas cloud", [FxGuard] = "guard barrier",
        [FxClaw] = "claw/bite marks", [FxCast] = "casting aura on the user", [FxStone] = "flying stones",
        [FxWater] = "water splash", [FxQuake] = "ground quake", [FxWarp] = "warp swirl",
    };

    /// <summary>
    /// Icon numbers run from 0 to 26 without a gap, and each constant has its text here.
    /// Renumbering an icon reaches further than the picture, because S writes the same number into
    /// cat as well: a row with IcHeal gets icon 6 and cat 6. An icon does not tell whether a skill
    /// is passive, since IcBow and IcAxe are shared by attacks and masteries (1300 is a shot, 1301
    /// a mastery, both with 15). The place value 0 in the row's user field is what marks the
    /// masteries, along with the empty slot 0000.
    /// </summary>
    public static readonly Dictionary<int, string> IconNames = new()
    {
        [IcAttack] = "sword attack", [IcDefend] = "defend", [IcFire] = "fire", [IcIce] = "ice", [IcBolt] = "lightning",
        [IcPoison] = "poison", [IcHeal] = "heal", [IcRevive] = "revive", [IcUp] = "blessing (arrow up)",
        [IcDown] = "weakening (arrow down)", [IcAilment] = "ailment", [IcSong] = "song", [IcCounter] = "counter",
        [IcMastery] = "weapon mastery (passive)", [IcShield] = "shield mastery (passive)", [IcBow] = "bow",
        [IcAxe] = "axe", [IcCamp] = "camp / field", [IcAppraise] = "appraisal", [IcRobot] = "robot",
        [IcDeath] = "instant death", [IcItem] = "item", [IcTrap] = "trap", [IcBreath] = "breath",
        [IcKing] = "king / summon", [IcTick] = "per-turn tick", [IcEmpty] = "empty skill slot",
    };

    /// <summary>
    /// Effect and power are parallel lists of two: power[0] belongs to e0 and power[1] to e1, and
    /// "none" with 0 fills an unused second place. Later arguments are best named, since e1 and p1
    /// come first by position. One number, fx, sets both picture and sound, and a negative fx turns
    /// the sound off as -1. A missing job list becomes Zeros(13), sized for jobs 0 to 12. Leg Sweep
    /// (1400) shows it: effect { "butsurim", "tento" }, power { 80, 40 }, targetef and se 1 from
    /// FxHit, useref -1, usertp 0, sp 2.
    /// </summary>
    private static SkillData S(string id, string ja, string en, string tja, string ten, int icon, int user, int target,
        string e0, int p0, string e1 = "none", int p1 = 0, int sp = 0, int far = 0, int atri = 0, int ttp = 1,
        int fx = FxHit, int ufx = -1, int utp = 0, int num = 1, List<int> job = null) => new()
    {
        id = id, name = T(ja, en), text = T(tja, ten), icon = icon,
        useref = ufx, usertp = utp, targetef = fx, targettp = ttp, se = fx < 0 ? -1 : fx,
        user = user, cat = icon, far = far, atri = atri, arm = 0, target = target, num = num,
        effect = new() { e0, e1 }, power = new() { p0, p1 }, hp = 0, sp = sp, ct = 0,
        job = job ?? Zeros(13), need = new(), reject = new(), item = 0,
    };

    /// <summary>A skill that only works while it is set (weapon and shield mastery).</summary>
    private static SkillData Passive(string id, string ja, string en, string tja, string ten, int icon, int bonus, List<int> job) =>
        S(id, ja, en, tja, ten, icon, 0, 0, "none", bonus, fx: -1, ttp: 0, job: job);

    private static List<int> L(params (int job, int lv)[] p) => PerJob(p);

    /// <summary>
    /// Each call creates a new list with new SkillData objects, so reordering or editing one result
    /// does not alter the next. Nothing here checks that ids are unique: two rows with the same id
    /// would both stay in the result, next to each other after the sort. Ids are therefore the
    /// thing to verify when a row is added, also against the ids that the helpers compute from an
    /// index or a pet number (57xx, 70xx and 80xx), which cannot be found by searching for the full
    /// text.
    /// </summary>
    public static List<SkillData> Build()
    {
        var s = new List<SkillData>
        {
            // the empty slot, so that lists offering "no skill" can name it
            S("0000", "なし", "None", "スキルをはずす", "Leaves the slot empty.", IcEmpty, 0, 0, "none", 0, ttp: 0, fx: -1),

            // weapon attacks: power is a percent of the weapon's attack
            S("0100", "素手", "Bare Hands", "素手で殴りかかる", "Punches with bare hands.", IcAttack, 3, 4, "butsuri", 100),
            S("0101", "杖で打つ", "Rod Strike", "杖で打ちすえる", "Strikes with a rod.", IcAttack, 3, 4, "butsuri", 100),
            S("0102", "ハンマー打ち", "Hammer Blow", "ハンマーで叩きつける", "Smashes with a hammer.", IcAttack, 3, 4, "butsuri", 100),
            S("0103", "斧の一撃", "Axe Cleave", "斧で叩き斬る", "Cleaves with an axe.", IcAxe, 3, 4, "butsuri", 100, fx: FxSlash),
            S("0104", "弓射ち", "Bow Shot", "離れた敵を弓で射る", "Shoots an arrow from afar.", IcBow, 3, 4, "butsuri", 100, far: 1, fx: FxArrow),
            S("0105", "本で叩く", "Book Bash", "分厚い本で叩く", "Bashes with a heavy book.", IcAttack, 3, 4, "butsuri", 90),
            S("0106", "爪と牙", "Claws and Fangs", "鋭い爪と牙で襲う", "Rends with claws and fangs.", IcAttack, 3, 4, "butsuri", 100, fx: FxClaw),

            // follow-up attacks of enchanted weapons and orbs (families of three digits merge)
            S("0210", "追撃の炎", "Flame Follow-up", "炎が追い打ちをかける", "Flames lick the foe after each hit.", IcFire, 3, 4, "kagakuf", 18, atri: 1, ttp: 2, fx: FxFire),
            S("0211", "追撃の業火", "Blaze Follow-up", "業火が追い打ちをかける", "A blaze follows each hit.", IcFire, 3, 4, "kagakuf", 45, atri: 1, ttp: 2, fx: FxFire),
            S("0220", "追撃の氷", "Frost Follow-up", "氷の刃が追い打ちをかける", "Ice shards follow each hit.", IcIce, 3, 4, "kagakuf", 18, atri: 2, ttp: 2, fx: FxIce),
            S("0221", "追撃の吹雪", "Blizzard Follow-up", "吹雪が追い打ちをかける", "A blizzard follows each hit.", IcIce, 3, 4, "kagakuf", 45, atri: 2, ttp: 2, fx: FxIce),
            S("0230", "追撃の雷", "Spark Follow-up", "雷が追い打ちをかける", "Sparks follow each hit.", IcBolt, 3, 4, "kagakuf", 18, atri: 3, ttp: 2, fx: FxBolt),
            S("0231", "追撃の迅雷", "Thunder Follow-up", "迅雷が追い打ちをかける", "Thunder follows each hit.", IcBolt, 3, 4, "kagakuf", 45, atri: 3, ttp: 2, fx: FxBolt),
            S("0240", "追撃の毒", "Venom Follow-up", "毒が傷口から回る", "Venom seeps into the wound.", IcPoison, 3, 4, "kagakuf", 10, "doku_f", 25, atri: 4, ttp: 2, fx: FxPoison),
            S("0250", "吸血の刃", "Leeching Edge", "傷から生命を吸い取る", "Drinks life from the wound.", IcAttack, 3, 4, "butsurif", 15, "kyushu", 60, fx: FxDrain, ufx: FxHeal, utp: 5),

            // the defend command and the per-turn ticks
            S("0900", "防御", "Defend", "身を守りダメージを半減する", "Guards to halve damage.", IcDefend, 3, 1, "bougyo", 1, ttp: 0, fx: FxGuard),
            S("0901", "毒", "Poison", "毒が体をむしばむ", "Poison eats away at the body.", IcTick, 1, 1, "statusdm", 12, ttp: 3, fx: FxPoison),
            S("0902", "猛毒", "Strong Poison", "猛毒が体をむしばむ", "Strong poison eats away at the body.", IcTick, 1, 1, "statusdm", 35, ttp: 3, fx: FxPoison),
            S("0903", "死毒", "Deadly Poison", "死の毒が体をむしばむ", "Deadly poison eats away at the body.", IcTick, 1, 1, "statusdm", 100, ttp: 3, fx: FxPoison),
            S("0904", "再生", "Regeneration", "傷が少しずつふさがる", "Wounds close little by little.", IcTick, 1, 1, "kaihukuf", 15, ttp: 5, fx: FxHeal),
            S("0905", "強再生", "Strong Regeneration", "傷がみるみるふさがる", "Wounds close quickly.", IcTick, 1, 1, "kaihukuf", 45, ttp: 5, fx: FxHeal),
            S("0906", "超再生", "Super Regeneration", "傷がたちまちふさがる", "Wounds close at once.", IcTick, 1, 1, "kaihukuf", 120, ttp: 5, fx: FxHeal),
            S("0907", "元気の歌", "Song of Vigour", "歌に励まされて元気が出る", "The song lifts the spirits.", IcTick, 1, 1, "kaihukuf", 12, ttp: 5, fx: FxSong),
            S("0908", "再起の歌", "Song of Rising", "歌に励まされて立ち直る", "The song helps to rise again.", IcTick, 1, 1, "kaihukuf", 35, ttp: 5, fx: FxSong),
            S("0909", "復活の歌", "Song of Revival", "歌が体と心をよみがえらせる", "The song revives body and mind.", IcTick, 1, 1, "kaihukuf", 80, "kiryokuf", 4, ttp: 5, fx: FxSong),
            S("0910", "癒しの歌", "Song of Healing", "歌が体力と気力を癒す", "The song soothes HP and SP.", IcTick, 1, 1, "kaihukuv", 12, "kiryokuf", 2, ttp: 5, fx: FxSong),

            // 1 Warrior
            S("1000", "強打", "Power Blow", "力をこめて殴りつける", "A blow with all one's strength.", IcAttack, 3, 4, "butsurim", 140, sp: 3, far: -2, fx: FxHit, job: L((1, 1))),
            Passive("1001", "ハンマー術I", "Hammer Art I", "ハンマーの攻撃力が上がる", "Raises the attack of hammers.", IcMastery, 6, L((1, 3), (9, 8))),
            Passive("1002", "ハンマー術II", "Hammer Art II", "ハンマーの攻撃力がさらに上がる", "Raises hammer attack further.", IcMastery, 18, L((1, 14), (9, 24))),
            S("1003", "渾身の一撃", "Mighty Strike", "防御を無視した会心の一撃", "A sure critical that ignores defence.", IcAttack, 3, 4, "kaishin", 130, sp: 6, fx: FxBlast, job: L((1, 6))),
            S("1004", "雄叫び", "War Cry", "味方全員の攻撃力を上げる", "Raises the attack of the whole team.", IcUp, 3, 3, "kyouka1", 4, sp: 8, ttp: 0, fx: FxUp, job: L((1, 9))),
            S("1005", "連撃の構え", "Twin Stance", "しばらく攻撃が2回になる", "Attacks strike twice for a while.", IcUp, 3, 1, "rengeki", 4, sp: 10, ttp: 0, fx: FxUp, job: L((1, 16))),
            S("1006", "闘魂", "Fighting Spirit", "殴られると激しく反撃する", "Strikes back hard when hit.", IcCounter, 3, 1, "toukon1", 5, sp: 12, ttp: 0, fx: FxUp, job: L((1, 22))),
            S("1007", "なぎ払い", "Sweep", "敵全体をなぎ払う", "Sweeps across every foe.", IcAttack, 3, 5, "butsurim", 80, sp: 14, fx: FxSlash, job: L((1, 28))),
            S("1008", "乱舞", "Wild Dance", "しばらく攻撃が4回になる", "Attacks strike four times for a while.", IcUp, 3, 1, "ranbu", 3, sp: 24, ttp: 0, fx: FxUp, job: L((1, 36))),
            S("1009", "無双", "Peerless", "しばらく攻撃が5回になる", "Attacks strike five times for a while.", IcUp, 3, 1, "musou", 3, sp: 40, ttp: 0, fx: FxUp, job: L((1, 46))),

            // 2 Knight
            S("1100", "挑発", "Provoke", "敵の攻撃を自分に引きつける", "Draws the foes' attacks to oneself.", IcDefend, 3, 1, "chouhatsu", 3, sp: 2, ttp: 0, fx: FxGuard, job: L((2, 1), (10, 3))),
            Passive("1101", "盾術I", "Shield Art I", "盾の防御力が上がる", "Raises the defence of shields.", IcShield, 5, L((2, 3), (10, 6))),
            Passive("1102", "盾術II", "Shield Art II", "盾の防御力がさらに上がる", "Raises shield defence further.", IcShield, 14, L((2, 14), (10, 22))),
            S("1103", "押し返し", "Push Back", "近接攻撃を受けると押し返す", "Pushes back when struck in melee.", IcCounter, 3, 1, "oshikaeshi", 5, sp: 5, ttp: 0, fx: FxUp, job: L((2, 6))),
            S("1104", "鉄壁", "Iron Wall", "物理攻撃を完全に防ぐ", "Blocks physical attacks completely.", IcDefend, 3, 1, "jouheki", 2, sp: 10, ttp: 0, fx: FxGuard, job: L((2, 9), (10, 15))),
            S("1105", "守りの誓い", "Oath of Guard", "味方全員の状態異常を防ぎやすくする", "Helps the team resist ailments.", IcUp, 3, 3, "teikou1", 5, sp: 12, ttp: 0, fx: FxUp, job: L((2, 12))),
            S("1106", "聖なる一撃", "Holy Strike", "聖なる力をこめて打つ", "A strike charged with holy power.", IcAttack, 3, 4, "butsurim", 150, sp: 8, fx: FxHoly, job: L((2, 16))),
            S("1107", "反撃", "Riposte", "近接攻撃を受けると反撃する", "Strikes back when hit in melee.", IcCounter, 3, 1, "hangeki", 5, sp: 10, ttp: 0, fx: FxUp, job: L((2, 20))),
            S("1108", "要塞", "Fortress", "物理攻撃を相手に跳ね返す", "Reflects physical attacks.", IcDefend, 3, 1, "yousai", 2, sp: 18, ttp: 0, fx: FxGuard, job: L((2, 26))),
            S("1109", "魔法遮断", "Spell Ward", "味方全員への魔法を防ぐ", "Blocks magic aimed at the team.", IcDefend, 3, 3, "shadan", 1, sp: 30, ttp: 0, fx: FxGuard, job: L((2, 34))),

            // 3 Berserker
            S("1200", "勝利の雄叫び", "Victory Cry", "勝利の後、味方の傷を癒す", "After a victory, heals the team a little.", IcHeal, 3, 3, "kaihukuv", 40, sp: 4, ttp: 5, fx: FxHeal, job: L((3, 1))),
            Passive("1201", "斧術I", "Axe Art I", "斧の攻撃力が上がる", "Raises the attack of axes.", IcAxe, 8, L((3, 3), (10, 8))),
            Passive("1202", "斧術II", "Axe Art II", "斧の攻撃力がさらに上がる", "Raises axe attack further.", IcAxe, 22, L((3, 14), (10, 24))),
            S("1203", "大振り", "Wide Swing", "敵全体に斧を振り回す", "Swings at every foe.", IcAxe, 3, 5, "butsurim", 75, sp: 6, fx: FxSlash, job: L((3, 6))),
            S("1204", "狂化", "Frenzy", "攻撃力を大きく上げる", "Raises one's own attack greatly.", IcUp, 3, 1, "kyouka2", 5, sp: 8, ttp: 0, fx: FxUp, job: L((3, 9))),
            S("1205", "捨て身の突撃", "Reckless Charge", "身を顧みず突撃する", "Charges with no thought of defence.", IcAttack, 3, 4, "kaishin", 170, sp: 12, fx: FxBlast, job: L((3, 16))),
            S("1206", "迎撃", "Intercept", "近接攻撃を受けると迎え撃つ", "Intercepts melee attackers.", IcCounter, 3, 1, "geigeki", 5, sp: 12, ttp: 0, fx: FxUp, job: L((3, 24))),
            S("1207", "連舞", "Triple Dance", "しばらく攻撃が3回になる", "Attacks strike three times for a while.", IcUp, 3, 1, "renbu", 3, sp: 18, ttp: 0, fx: FxUp, job: L((3, 30))),
            S("1208", "闘魂II", "Fighting Spirit II", "殴られると猛烈に反撃する", "Strikes back ferociously when hit.", IcCounter, 3, 1, "toukon2", 5, sp: 24, ttp: 0, fx: FxUp, job: L((3, 40))),

            // 4 Hunter
            S("1300", "狙い撃ち", "Aimed Shot", "狙いを定めて射る", "A carefully aimed shot.", IcBow, 3, 4, "butsurim", 130, sp: 3, far: 1, fx: FxArrow, job: L((4, 1), (11, 4))),
            Passive("1301", "弓術I", "Bow Art I", "弓の攻撃力が上がる", "Raises the attack of bows.", IcBow, 6, L((4, 3), (11, 8))),
            Passive("1302", "弓術II", "Bow Art II", "弓の攻撃力がさらに上がる", "Raises bow attack further.", IcBow, 18, L((4, 14), (11, 24))),
            S("1303", "毒矢", "Poison Arrow", "毒を塗った矢を射る", "Shoots a poisoned arrow.", IcPoison, 3, 4, "butsurim", 100, "doku_d", 40, sp: 4, far: 1, fx: FxArrow, job: L((4, 5))),
            S("1304", "眠り矢", "Sleep Arrow", "眠り薬の矢を射る", "Shoots an arrow of sleeping draught.", IcAilment, 3, 4, "butsurim", 90, "suimin1_d", 35, sp: 5, far: 1, fx: FxArrow, job: L((4, 9))),
            S("1305", "乱れ撃ち", "Arrow Rain", "敵全体に矢を降らせる", "Rains arrows on every foe.", IcBow, 3, 5, "butsurim", 70, sp: 10, far: 1, fx: FxArrow, job: L((4, 13))),
            S("1306", "鷹の目", "Hawk Eye", "器用さと素早さを上げる", "Raises dexterity and speed.", IcUp, 3, 1, "shuchu1", 5, sp: 8, ttp: 0, fx: FxUp, job: L((4, 17), (11, 14))),
            S("1307", "影縫い", "Shadow Stitch", "影を射抜き動きを封じる", "Pins the shadow to numb the foe.", IcAilment, 3, 4, "butsurim", 90, "mahi1_d", 35, sp: 8, far: 1, fx: FxArrow, job: L((4, 22))),
            S("1308", "急所射ち", "Vital Shot", "急所を射抜く会心の矢", "A critical arrow to the vitals.", IcBow, 3, 4, "kaishin", 160, sp: 14, far: 1, fx: FxArrow, job: L((4, 30))),
            S("1309", "流星矢", "Meteor Arrows", "流星のような矢を降らせる", "Arrows fall like meteors on every foe.", IcBow, 3, 5, "butsurim", 120, sp: 28, far: 1, fx: FxArrow, job: L((4, 40))),

            // 5 Thief
            S("1400", "足払い", "Leg Sweep", "足を払って転ばせる", "Sweeps a foe off its feet.", IcAttack, 3, 4, "butsurim", 80, "tento", 40, sp: 2, fx: FxHit, job: L((5, 1), (9, 4), (11, 3))),
            S("1401", "逃げ足", "Quick Escape", "高い確率で戦闘から逃げる", "Flees the battle with high odds.", IcCamp, 3, 1, "tousou", 90, sp: 4, ttp: 0, fx: FxWind, job: L((5, 3))),
            S("1402", "煙玉", "Smoke Bomb", "煙で敵の目をくらます", "Smoke that blurs the foes' sight.", IcAilment, 3, 5, "genei1_d", 35, sp: 6, ttp: 1, fx: FxGas, job: L((5, 6), (9, 10))),
            S("1403", "急所突き", "Vital Stab", "急所を突く会心の一撃", "A critical stab to the vitals.", IcAttack, 3, 4, "kaishin", 120, sp: 6, fx: FxSlash, job: L((5, 10))),
            S("1404", "身かわし", "Evasion", "物理攻撃を半分の確率でかわす", "Dodges half of physical attacks.", IcDefend, 3, 1, "kaihi", 3, sp: 8, ttp: 0, fx: FxWind, job: L((5, 12), (11, 6))),
            S("1405", "毒塗り", "Venom Coat", "武器に毒を塗る", "Coats the weapon with venom.", IcPoison, 3, 1, "dokuatri", 5, sp: 6, ttp: 0, fx: FxPoison, job: L((5, 15), (11, 10))),
            S("1406", "俊足", "Swift Feet", "味方全員の素早さを上げる", "Raises the speed of the whole team.", IcUp, 3, 3, "kappatsu2", 4, sp: 14, ttp: 0, fx: FxWind, job: L((5, 20))),
            S("1407", "盗賊の勘", "Thief's Hunch", "敵を見破り詳しく調べる", "Studies a foe in detail.", IcAppraise, 3, 4, "chousa", 1, sp: 2, ttp: 0, fx: FxCast, job: L((5, 8), (10, 5))),
            S("1408", "暗殺術", "Assassin's Art", "敵を瀕死に追い込む", "Leaves a foe at death's door.", IcDeath, 3, 4, "hinshi", 30, sp: 16, fx: FxDark, job: L((5, 30))),

            // 6 Bard
            S("1500", "凱歌", "Song of Triumph", "勝利の後、味方の気力を戻す", "After a victory, restores the team's SP.", IcSong, 3, 3, "kiryokuf", 6, sp: 0, ttp: 6, fx: FxSong, job: L((6, 1))),
            S("1501", "勇気の歌", "Song of Courage", "歌う間、味方の攻撃力が上がる", "While sung, the team hits harder.", IcSong, 3, 1, "skyouka", 0, sp: 5, ttp: 0, fx: FxSong, job: L((6, 3))),
            S("1502", "子守唄", "Lullaby", "敵全体を眠りに誘う", "Lulls every foe to sleep.", IcSong, 3, 5, "suimin1_i", 30, sp: 6, ttp: 2, fx: FxSleep, job: L((6, 5))),
            S("1503", "元気の歌", "Song of Vigour", "歌う間、味方が毎ターン回復する", "While sung, the team heals each turn.", IcSong, 3, 1, "sgenki", 0, sp: 6, ttp: 0, fx: FxSong, job: L((6, 7))),
            S("1504", "疾風の歌", "Song of Wind", "歌う間、味方の素早さが上がる", "While sung, the team moves faster.", IcSong, 3, 1, "skapatsu", 0, sp: 8, ttp: 0, fx: FxSong, job: L((6, 10))),
            S("1505", "集中の歌", "Song of Focus", "歌う間、味方の器用さが上がる", "While sung, the team grows deft.", IcSong, 3, 1, "sshuchu", 0, sp: 8, ttp: 0, fx: FxSong, job: L((6, 13))),
            S("1506", "覚醒の歌", "Song of Insight", "歌う間、味方の知力が上がる", "While sung, the team's minds sharpen.", IcSong, 3, 1, "skakusei", 0, sp: 10, ttp: 0, fx: FxSong, job: L((6, 16))),
            S("1507", "再起の歌", "Song of Rising", "歌う間、味方がよく回復する", "While sung, the team heals well each turn.", IcSong, 3, 1, "ssaiki", 0, sp: 14, ttp: 0, fx: FxSong, job: L((6, 21))),
            S("1508", "癒しの歌", "Song of Healing", "歌う間、味方の体力と気力が回復する", "While sung, HP and SP return each turn.", IcSong, 3, 1, "siyashi", 0, sp: 18, ttp: 0, fx: FxSong, job: L((6, 27))),
            S("1509", "復活の歌", "Song of Revival", "歌う間、味方が大きく回復する", "While sung, the team heals greatly.", IcSong, 3, 1, "sfukkatsu", 0, sp: 26, ttp: 0, fx: FxSong, job: L((6, 36))),
            S("1510", "惑わしの調べ", "Bewildering Tune", "敵全体を混乱させる", "Confuses every foe.", IcSong, 3, 5, "konran1_i", 30, sp: 12, ttp: 2, fx: FxDizzy, job: L((6, 18))),

            // 7 Mage
            S("1600", "火球", "Fireball", "炎の球をぶつける", "Hurls a ball of fire.", IcFire, 3, 4, "kagakum", 100, sp: 3, atri: 1, ttp: 2, fx: FxFire, ufx: FxCast, job: L((7, 1), (12, 4))),
            S("1601", "氷槍", "Ice Lance", "氷の槍で貫く", "Pierces with a lance of ice.", IcIce, 3, 4, "kagakum", 100, sp: 3, atri: 2, ttp: 2, fx: FxIce, ufx: FxCast, job: L((7, 3), (12, 6))),
            S("1602", "雷撃", "Thunderbolt", "雷を落とす", "Calls down a bolt of lightning.", IcBolt, 3, 4, "kagakum", 105, sp: 4, atri: 3, ttp: 2, fx: FxBolt, ufx: FxCast, job: L((7, 5), (12, 8))),
            S("1603", "毒霧", "Toxic Mist", "毒の霧で敵全体を包む", "Wraps every foe in poison mist.", IcPoison, 3, 5, "doku_i", 40, sp: 5, ttp: 2, fx: FxGas, job: L((7, 4))),
            S("1604", "眠りの霧", "Sleep Mist", "敵全体を眠らせる", "Puts every foe to sleep.", IcAilment, 3, 5, "suimin1_i", 35, sp: 6, ttp: 2, fx: FxSleep, job: L((7, 7), (12, 12))),
            S("1605", "炎の嵐", "Firestorm", "炎の嵐で敵全体を焼く", "Burns every foe in a storm of fire.", IcFire, 3, 5, "kagakum", 85, sp: 10, atri: 1, ttp: 2, fx: FxFire, ufx: FxCast, job: L((7, 10), (12, 16))),
            S("1606", "吹雪", "Blizzard", "吹雪で敵全体を凍らせる", "Freezes every foe in a blizzard.", IcIce, 3, 5, "kagakum", 85, sp: 10, atri: 2, ttp: 2, fx: FxIce, ufx: FxCast, job: L((7, 13), (12, 18))),
            S("1607", "雷雨", "Thunderstorm", "雷の雨で敵全体を撃つ", "Strikes every foe with lightning.", IcBolt, 3, 5, "kagakum", 90, sp: 12, atri: 3, ttp: 2, fx: FxBolt, ufx: FxCast, job: L((7, 16), (12, 20))),
            S("1608", "魔力集中", "Focus", "自分の知力を上げる", "Raises one's own intelligence.", IcUp, 3, 1, "kakusei1", 5, sp: 6, ttp: 0, fx: FxCast, job: L((7, 12))),
            S("1609", "連鎖詠唱", "Chain Cast", "しばらく魔法を2回唱える", "Casts spells twice for a while.", IcUp, 3, 1, "rensa", 3, sp: 16, ttp: 0, fx: FxCast, job: L((7, 20), (12, 24))),
            S("1610", "死の宣告", "Doom", "敵を即死させることがある", "May slay a foe outright.", IcDeath, 3, 4, "shisshin", 40, sp: 14, atri: 5, ttp: 2, fx: FxDark, job: L((7, 24))),
            S("1611", "爆炎", "Inferno", "凄まじい炎で焼き尽くす", "Burns a foe to cinders.", IcFire, 3, 4, "kagakum", 240, sp: 18, atri: 1, ttp: 2, fx: FxBlast, ufx: FxCast, job: L((7, 28))),
            S("1612", "流星雨", "Meteor Rain", "流星を敵全体に降らせる", "Rains meteors on every foe.", IcAttack, 3, 5, "kagakum", 170, sp: 30, ttp: 2, fx: FxStone, ufx: FxCast, job: L((7, 36), (12, 38))),
            S("1613", "臨界詠唱", "Critical Cast", "しばらく魔法を3回唱える", "Casts spells three times for a while.", IcUp, 3, 1, "rinkai", 3, sp: 34, ttp: 0, fx: FxCast, job: L((7, 44))),

            // 8 Priest
            S("1700", "癒しの光", "Healing Light", "味方ひとりの体力を回復する", "Restores one ally's HP.", IcHeal, 1, 2, "kaihukum", 100, sp: 3, ttp: 5, fx: FxHeal, job: L((8, 1), (12, 3))),
            S("1701", "解毒", "Purify", "毒を消し去る", "Cures every poison.", IcHeal, 1, 2, "cdoku_i", 0, sp: 2, ttp: 0, fx: FxHeal, job: L((8, 3), (12, 5))),
            S("1702", "祝福", "Blessing", "味方ひとりの攻撃力を上げる", "Raises one ally's attack.", IcUp, 3, 2, "kyouka1", 5, sp: 4, ttp: 0, fx: FxUp, job: L((8, 5))),
            S("1703", "癒しの雨", "Healing Rain", "味方全員の体力を回復する", "Restores the whole team's HP.", IcHeal, 1, 3, "kaihukum", 60, sp: 8, ttp: 5, fx: FxHeal, job: L((8, 8), (12, 14))),
            S("1704", "目覚めの祈り", "Prayer of Waking", "状態異常をすべて治す", "Cures every ailment.", IcHeal, 1, 2, "cijou", 0, sp: 6, ttp: 0, fx: FxHeal, job: L((8, 10), (12, 16))),
            S("1705", "聖光", "Holy Light", "聖なる光で敵を撃つ", "Smites a foe with holy light.", IcAttack, 3, 4, "kagakum", 110, sp: 5, ttp: 2, fx: FxHoly, job: L((8, 12))),
            S("1706", "蘇生", "Resurrection", "気絶した仲間を起こす", "Revives a fainted ally.", IcRevive, 1, 2, "sosei_i", 0, "kaihukum", 40, sp: 12, ttp: 5, fx: FxHoly, job: L((8, 14), (12, 20))),
            S("1707", "再生の加護", "Ward of Renewal", "味方ひとりが毎ターン回復する", "One ally heals every turn.", IcHeal, 3, 2, "saisei2", 6, sp: 10, ttp: 0, fx: FxHeal, job: L((8, 18))),
            S("1708", "聖壁", "Sacred Wall", "味方全員への魔法を半分防ぐ", "Halves the magic that hits the team.", IcDefend, 3, 3, "mukou", 3, sp: 16, ttp: 0, fx: FxGuard, job: L((8, 22))),
            S("1709", "大いなる癒し", "Great Healing", "味方全員の体力を大きく回復する", "Greatly restores the team's HP.", IcHeal, 1, 3, "kaihukum", 180, sp: 22, ttp: 5, fx: FxHeal, job: L((8, 30), (12, 34))),
            S("1710", "不屈の加護", "Ward of Resolve", "味方全員が状態異常にかからなくなる", "The team becomes immune to ailments.", IcUp, 3, 3, "teikou2", 4, sp: 28, ttp: 0, fx: FxUp, job: L((8, 38))),

            // 9 Machinist
            S("1800", "修理", "Repair", "からくりを修理する", "Repairs the robot.", IcRobot, 1, 10, "shuri", 120, sp: 3, ttp: 5, fx: FxHeal, job: L((9, 1))),
            S("1801", "改良", "Tune-up", "からくりの攻撃と守りを強化する", "Strengthens the robot's attack and armour.", IcRobot, 3, 10, "kairyo", 0, sp: 6, ttp: 0, fx: FxUp, job: L((9, 5))),
            S("1802", "爆弾投げ", "Bomb Toss", "敵全体に爆弾を投げる", "Throws bombs at every foe.", IcAttack, 3, 5, "kagakuf", 40, sp: 6, atri: 1, ttp: 2, fx: FxBlast, job: L((9, 3))),
            S("1803", "電磁網", "Shock Net", "電気の網で敵全体をしびれさせる", "Numbs every foe with an electric net.", IcAilment, 3, 5, "mahi1_d", 30, sp: 10, atri: 3, ttp: 1, fx: FxNumb, job: L((9, 12))),
            S("1804", "自爆命令", "Self-Destruct Order", "からくりを自爆させる", "Orders the robot to self-destruct.", IcRobot, 3, 10, "jibaku", 0, sp: 10, ttp: 0, fx: FxBlast, job: L((9, 16))),
            S("1805", "大修理", "Overhaul", "からくりを大きく修理する", "Greatly repairs the robot.", IcRobot, 1, 10, "shuri", 300, sp: 10, ttp: 5, fx: FxHeal, job: L((9, 22))),
            S("1806", "機工の心得", "Engineer's Lore", "物理攻撃を半分の確率でかわす", "Dodges half of physical attacks.", IcDefend, 3, 1, "kaihi", 3, sp: 10, ttp: 0, fx: FxGuard, job: L((9, 28))),
            S("1807", "徹甲弾", "Armour Piercer", "防御を無視する弾を撃つ", "A round that ignores defence.", IcAttack, 3, 4, "kaishin", 180, sp: 20, far: 1, fx: FxBlast, job: L((9, 36))),

            // 10 Pathfinder
            S("1900", "仮小屋", "Shelter", "迷宮に仮小屋を建てて休む", "Builds a shelter and rests in the maze.", IcCamp, 2, 1, "karigoya", 0, sp: 10, ttp: 0, fx: -1, job: L((10, 1))),
            S("1901", "応急手当", "First Aid", "仲間ひとりの傷を手当てする", "Tends one ally's wounds.", IcHeal, 1, 2, "kaihukuv", 60, sp: 3, ttp: 5, fx: FxHeal, job: L((10, 3))),
            S("1902", "獣除け", "Beast Ward", "しばらく敵に出会いにくくなる", "Fewer encounters for a while.", IcCamp, 2, 1, "downencount", 120, sp: 6, ttp: 0, fx: -1, job: L((10, 6))),
            S("1903", "獣寄せ", "Beast Lure", "しばらく敵に出会いやすくなる", "More encounters for a while.", IcCamp, 2, 1, "upencount", -120, sp: 6, ttp: 0, fx: -1, job: L((10, 9))),
            S("1904", "帰還の道", "Way Home", "街へ帰る", "Returns to the town.", IcCamp, 2, 1, "kikan", 0, sp: 12, ttp: 0, fx: -1, job: L((10, 12))),
            S("1905", "野営料理", "Camp Cooking", "味方全員の体力を回復する", "Restores the whole team's HP.", IcHeal, 2, 3, "kaihukuv", 50, sp: 10, ttp: 5, fx: FxHeal, job: L((10, 16))),
            S("1906", "宝の嗅覚", "Treasure Nose", "宝箱が増える", "More chests will be found.", IcCamp, 2, 1, "upchest", 0, sp: 14, ttp: 0, fx: -1, job: L((10, 20))),
            S("1907", "幸運の風", "Lucky Wind", "しばらく戦利品が良くなる", "Better spoils for a while.", IcCamp, 2, 1, "updrop", 120, sp: 14, ttp: 0, fx: -1, job: L((10, 26))),
            S("1908", "後退の合図", "Fall Back", "前列の仲間を後列に下げる", "Sends a front-row ally to the back row.", IcDefend, 3, 2, "koutai", 0, sp: 2, ttp: 0, fx: FxWind, job: L((10, 10))),

            // 11 Ninja
            S("2000", "首狩り", "Headhunt", "急所を斬り一撃で倒すことがある", "A cut that may slay outright.", IcDeath, 3, 4, "butsurim", 100, "shisshin", 12, sp: 4, fx: FxSlash, job: L((11, 1))),
            S("2001", "手裏剣", "Shuriken", "敵全体に手裏剣を投げる", "Throws shuriken at every foe.", IcAttack, 3, 5, "butsurim", 60, sp: 6, far: 1, fx: FxSlash, job: L((11, 5))),
            S("2002", "半殺し", "Half Kill", "敵の体力を半分にする", "Halves a foe's HP.", IcDeath, 3, 4, "hangoro", 55, sp: 10, fx: FxDark, job: L((11, 12))),
            S("2003", "煙幕", "Smoke Screen", "敵全体の攻撃を外れやすくする", "Makes every foe miss more.", IcAilment, 3, 5, "genei2_d", 30, sp: 12, fx: FxGas, job: L((11, 16))),
            S("2004", "影討ち", "Shadow Strike", "影から会心の一撃", "A critical blow from the shadows.", IcAttack, 3, 4, "kaishin", 150, sp: 10, fx: FxSlash, job: L((11, 20))),
            S("2005", "連帯", "Bond", "近接攻撃を受けると足払いで反撃する", "Answers melee blows with a leg sweep.", IcCounter, 3, 1, "rentai1", 5, sp: 12, ttp: 0, fx: FxUp, job: L((11, 26))),
            S("2006", "無双", "Peerless", "しばらく攻撃が5回になる", "Attacks strike five times for a while.", IcUp, 3, 1, "musou", 3, sp: 40, ttp: 0, fx: FxUp, job: L((11, 44))),
            S("2007", "瀕死斬り", "Brink Cut", "敵を瀕死に追い込む", "Leaves a foe at death's door.", IcDeath, 3, 4, "hinshi", 40, sp: 16, fx: FxDark, job: L((11, 32))),

            // 12 Sage
            S("2100", "鑑定", "Appraise", "迷宮で未鑑定品を鑑定する", "Identifies items in the maze.", IcAppraise, 2, 1, "kantei", 0, sp: 4, ttp: 0, fx: -1, job: L((12, 1))),
            S("2101", "消去の光", "Dispel", "敵の強化をすべて消す", "Removes every blessing of a foe.", IcDown, 3, 4, "shoushitsu", 0, sp: 6, ttp: 2, fx: FxHoly, job: L((12, 10))),
            S("2102", "魔力転送", "Mana Gift", "仲間ひとりの気力を回復する", "Restores one ally's SP.", IcHeal, 1, 2, "kiryokui", 40, sp: 2, ttp: 6, fx: FxHeal, job: L((12, 12))),
            S("2103", "融合詠唱", "Fusion Cast", "しばらく魔法を4回唱える", "Casts spells four times for a while.", IcUp, 3, 1, "yugou", 3, sp: 44, ttp: 0, fx: FxCast, job: L((12, 40))),
            S("2104", "暴走詠唱", "Runaway Cast", "しばらく魔法を5回唱える", "Casts spells five times for a while.", IcUp, 3, 1, "boucho", 2, sp: 60, ttp: 0, fx: FxCast, job: L((12, 48))),
            S("2105", "弱体化", "Enfeeble", "敵全体の攻撃力を下げる", "Lowers every foe's attack.", IcDown, 3, 5, "jakuka1_i", 40, sp: 8, ttp: 2, fx: FxDown, job: L((12, 8), (6, 14))),
        };
        // The order of these appends has no bearing on the result unless two ids are equal,
        // because the sort below rearranges everything and OrderBy keeps equal keys in their
        // incoming order. AddRange also runs the deferred queries of the helpers, so an error
        // inside them, such as a missing trap name, surfaces here. The sort compares ids as
        // ordinal text, independent of culture, which matches numeric order only while all ids
        // have the same length. With four digits "0900" precedes "1000"; a three-digit "900" would
        // land behind "8015".
        s.AddRange(EnemySkills());
        s.AddRange(ItemSkills());
        s.AddRange(Counters());
        s.AddRange(Traps());
        return s.OrderBy(x => x.id, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// None of these rows sets sp or job, so they cost 0 and carry Zeros(13), which keeps them out
    /// of the job lists. All have place 3, battle only. Targets are seen from the user: 5 in an
    /// enemy's row is the player's side, and 3 is the enemies' own. Rows that leave out fx and ttp
    /// fall back to the defaults of S, so Tackle (3001) shows FxHit with number colour 1. Pets use
    /// 3800 upwards and the robot 3900 upwards; the order 1804 has power 0, whereas the
    /// Self-Destruct row 3900 holds 260.
    /// </summary>
    private static IEnumerable<SkillData> EnemySkills() => new[]
    {
        S("3000", "噛みつき", "Bite", "鋭い歯で噛みつく", "Bites with sharp teeth.", IcAttack, 3, 4, "butsurim", 125, fx: FxClaw),
        S("3001", "体当たり", "Tackle", "全身でぶつかって転ばせる", "Slams into a foe to knock it down.", IcAttack, 3, 4, "butsurim", 110, "tento", 25),
        S("3002", "毒の牙", "Venom Fang", "毒のある牙で噛む", "Bites with venomous fangs.", IcPoison, 3, 4, "butsurim", 100, "doku_d", 40, fx: FxClaw),
        S("3003", "眠りの粉", "Sleep Powder", "眠りの粉をまき散らす", "Scatters sleeping powder.", IcAilment, 3, 5, "suimin1_d", 30, fx: FxSleep),
        S("3004", "しびれ粉", "Numbing Powder", "しびれる粉をまき散らす", "Scatters numbing powder.", IcAilment, 3, 5, "mahi1_d", 28, fx: FxNumb),
        S("3005", "火の息", "Fire Breath", "燃える息を吐く", "Breathes fire.", IcBreath, 3, 5, "kagakum", 55, atri: 1, ttp: 2, fx: FxFire),
        S("3006", "凍える息", "Frost Breath", "凍える息を吐く", "Breathes frost.", IcBreath, 3, 5, "kagakum", 55, atri: 2, ttp: 2, fx: FxIce),
        S("3007", "雷光", "Lightning Flash", "稲妻を放つ", "Looses a bolt of lightning.", IcBolt, 3, 4, "kagakum", 130, atri: 3, ttp: 2, fx: FxBolt),
        S("3008", "溶解液", "Acid Spit", "溶かす液を吐きかける", "Spits dissolving acid.", IcAttack, 3, 4, "butsurim", 90, "jakuka1_d", 35, fx: FxPoison),
        S("3009", "惑わしの舞", "Bewitching Dance", "敵を惑わす踊り", "A dance that confuses.", IcAilment, 3, 5, "konran1_d", 28, fx: FxDizzy),
        S("3010", "幻惑の光", "Dazzling Light", "目をくらます光", "A light that dazzles the eyes.", IcAilment, 3, 5, "genei1_d", 35, ttp: 2, fx: FxHoly),
        S("3011", "吸血", "Blood Sucking", "血を吸って体力を奪う", "Sucks blood to steal HP.", IcAttack, 3, 4, "butsurim", 85, "kyushu", 60, fx: FxDrain, ufx: FxHeal, utp: 5),
        S("3012", "自己再生", "Self-Repair", "傷を少しずつ治す", "Slowly heals its wounds.", IcHeal, 3, 1, "saisei1", 5, ttp: 0, fx: FxHeal),
        S("3013", "雄叫び", "War Cry", "仲間の攻撃力を上げる", "Raises its allies' attack.", IcUp, 3, 3, "kyouka1", 4, ttp: 0, fx: FxUp),
        S("3014", "身を固める", "Harden", "物理攻撃を防ぐ", "Blocks physical attacks.", IcDefend, 3, 1, "jouheki", 2, ttp: 0, fx: FxGuard),
        S("3015", "魔力吸収", "Mana Drain", "気力を吸い取る", "Drains SP.", IcDown, 3, 4, "seishinf", 20, ttp: 4, fx: FxDrain),
        S("3016", "地響き", "Tremor", "大地を揺らして全員を打つ", "Shakes the ground under every foe.", IcAttack, 3, 5, "butsurim", 90, fx: FxQuake),
        S("3017", "毒霧", "Poison Fog", "猛毒の霧を吐く", "Breathes a strong poison fog.", IcPoison, 3, 5, "modoku_d", 40, fx: FxGas),
        S("3018", "死の視線", "Deadly Gaze", "にらまれた者は倒れることがある", "Its gaze may fell a foe outright.", IcDeath, 3, 4, "shisshin", 18, atri: 5, ttp: 2, fx: FxDark),
        S("3019", "叩きつぶし", "Crush", "防御ごと叩きつぶす", "Crushes through any defence.", IcAttack, 3, 4, "kaishin", 70, fx: FxBlast),
        S("3020", "突進", "Charge", "勢いよく突進する", "Charges headlong.", IcAttack, 3, 4, "butsurim", 160),
        S("3021", "超音波", "Ultrasound", "頭に響く音で混乱させる", "A piercing sound that confuses.", IcAilment, 3, 5, "konran2_d", 25, fx: FxDizzy),
        S("3022", "ヘドロ", "Sludge", "毒のヘドロを浴びせる", "Showers poisonous sludge.", IcPoison, 3, 4, "doku_d", 60, "heta1_d", 40, fx: FxPoison),
        S("3023", "絡みつき", "Entangle", "絡みついて動きを鈍らせる", "Wraps around a foe to slow it.", IcAttack, 3, 4, "butsurim", 70, "donka1_d", 50),
        S("3024", "癒しの光", "Healing Glow", "仲間の傷を癒す", "Heals an ally's wounds.", IcHeal, 3, 7, "kaihukum", 100, ttp: 5, fx: FxHeal),
        S("3025", "魔法障壁", "Magic Barrier", "仲間への魔法を防ぐ", "Blocks magic on its allies.", IcDefend, 3, 3, "shadan", 1, ttp: 0, fx: FxGuard),
        S("3026", "連続攻撃の構え", "Flurry Stance", "攻撃が2回になる", "Its attacks strike twice.", IcUp, 3, 1, "rengeki", 3, ttp: 0, fx: FxUp),
        S("3027", "灼熱の炎", "Scorching Flame", "灼熱の炎で全員を焼く", "Scorches every foe.", IcFire, 3, 5, "kagakum", 130, atri: 1, ttp: 2, fx: FxFire),
        S("3028", "絶対零度", "Absolute Zero", "極寒の冷気で全員を凍らせる", "Freezes every foe.", IcIce, 3, 5, "kagakum", 130, atri: 2, ttp: 2, fx: FxIce),
        S("3029", "裁きの雷", "Judgement Bolt", "裁きの雷で全員を撃つ", "Strikes every foe with judgement.", IcBolt, 3, 5, "kagakum", 150, atri: 3, ttp: 2, fx: FxBolt),
        S("3030", "死の歌", "Song of Death", "聞いた者を死に誘う", "A song that lures its hearers to death.", IcDeath, 3, 5, "shisshin", 20, atri: 5, ttp: 2, fx: FxDark),
        S("3031", "瘴気", "Miasma", "死の毒をまき散らす", "Spreads deadly poison.", IcPoison, 3, 5, "shidoku_d", 30, fx: FxGas),
        S("3032", "咆哮", "Roar", "轟く咆哮で転ばせる", "A roar that knocks foes down.", IcAilment, 3, 5, "tento", 30, fx: FxWind),
        S("3033", "尾の一撃", "Tail Sweep", "尾で全員をなぎ払う", "Sweeps every foe with its tail.", IcAttack, 3, 5, "butsurim", 100),
        S("3034", "根の鞭", "Root Whip", "根の鞭で打ちしびれさせる", "Lashes with roots that numb.", IcAttack, 3, 4, "butsurim", 110, "mahi1_d", 30),
        S("3035", "花粉", "Pollen", "深い眠りを誘う花粉", "Pollen that brings deep sleep.", IcAilment, 3, 5, "suimin2_d", 25, fx: FxSleep),
        S("3036", "消去の波動", "Dispelling Wave", "敵の強化をすべて消す", "Wipes away every blessing of its foes.", IcDown, 3, 5, "shoushitsu", 0, ttp: 2, fx: FxDown),
        S("3037", "針の雨", "Needle Rain", "針を雨のように撃ち出す", "Fires a rain of needles.", IcAttack, 3, 5, "butsurim", 60, far: 1, fx: FxArrow),
        S("3038", "水流", "Water Jet", "激しい水流を浴びせる", "Blasts a jet of water.", IcIce, 3, 4, "kagakum", 120, atri: 2, ttp: 2, fx: FxWater),
        S("3039", "大渦", "Maelstrom", "渦に全員を巻き込む", "Drags every foe into a whirlpool.", IcAttack, 3, 5, "kagakum", 110, ttp: 2, fx: FxWater),
        S("3040", "のしかかり", "Body Press", "のしかかって体力を半分にする", "Presses down to halve a foe's HP.", IcAttack, 3, 4, "hangoro", 35, fx: FxQuake),
        S("3041", "全力攻撃", "All-Out Attack", "防御を無視した渾身の一撃", "A full-force blow through any defence.", IcAttack, 3, 4, "kaishin", 100, fx: FxBlast),
        S("3042", "強酸の雨", "Acid Rain", "全員の攻撃力を大きく下げる", "Greatly lowers every foe's attack.", IcDown, 3, 5, "jakuka2_d", 30, fx: FxWater),
        S("3043", "悪夢", "Nightmare", "悪夢で気力を奪う", "A nightmare that steals SP.", IcAilment, 3, 4, "suimin2_d", 35, "seishinf", 20, fx: FxSleep),
        S("3044", "冷たい視線", "Cold Stare", "素早さを下げる", "Lowers a foe's speed.", IcDown, 3, 4, "donka2_d", 45, fx: FxDown),
        S("3045", "鱗粉", "Scale Dust", "器用さと素早さを下げる", "Lowers dexterity and speed.", IcDown, 3, 5, "sanman1_d", 35, fx: FxGas),
        S("3050", "大樹の怒り", "Wrath of the Tree", "大樹の枝で全員を打つ", "The great tree's branches strike all.", IcAttack, 3, 5, "butsurim", 130, fx: FxQuake),
        S("3051", "生命吸収", "Life Absorption", "全員の生命を吸い取る", "Absorbs the life of every foe.", IcAttack, 3, 5, "kagakum", 70, "kyushu", 40, ttp: 2, fx: FxDrain, ufx: FxHeal, utp: 5),
        S("3052", "腐食の森", "Rotting Forest", "死の毒と弱体を広げる", "Spreads deadly poison and decay.", IcPoison, 3, 5, "shidoku_d", 15, "sanman2_d", 30, fx: FxGas),
        S("3053", "世界樹の再生", "World Tree Renewal", "傷を大きく癒し続ける", "Keeps healing great wounds.", IcHeal, 3, 1, "saisei3", 6, ttp: 0, fx: FxHeal),
        S("3054", "終焉の光", "Light of the End", "すべてを焼き尽くす光", "A light that burns all to nothing.", IcAttack, 3, 5, "kagakum", 160, ttp: 2, fx: FxHoly),
        S("3055", "根縛り", "Root Bind", "根で全員を縛りしびれさせる", "Roots bind and numb every foe.", IcAilment, 3, 5, "mahi2_d", 30, fx: FxNumb),
        S("3056", "王の威光", "Royal Majesty", "王の威光にひれ伏させる", "Majesty that forces foes to kneel.", IcKing, 3, 5, "tento", 45, "shock", 20, fx: FxHoly),
        S("3057", "王の号令", "Royal Command", "仲間全員を強化する", "Empowers all its allies.", IcKing, 3, 3, "kyouka2", 4, ttp: 0, fx: FxUp),

        // pets and the robot
        S("3800", "ひっかく", "Scratch", "爪でひっかく", "Scratches with its claws.", IcAttack, 3, 4, "butsurim", 115, fx: FxClaw),
        S("3801", "励ましの鳴き声", "Cheerful Cry", "鳴き声で仲間を癒す", "Its cry heals the team.", IcHeal, 3, 3, "kaihukum", 40, ttp: 5, fx: FxSong),
        S("3802", "小さな火球", "Little Fireball", "小さな火の玉を吐く", "Spits a little fireball.", IcFire, 3, 4, "kagakum", 110, atri: 1, ttp: 2, fx: FxFire),
        S("3803", "守護の翼", "Guarding Wings", "仲間ひとりを物理攻撃から守る", "Shields an ally from physical blows.", IcDefend, 3, 7, "jouheki", 2, ttp: 0, fx: FxGuard),
        S("3804", "つむじ風", "Whirlwind", "風で敵全体を打つ", "Strikes every foe with wind.", IcAttack, 3, 5, "kagakum", 70, ttp: 2, fx: FxWind),
        S("3900", "自爆", "Self-Destruct", "からくりが大爆発する", "The robot explodes.", IcRobot, 3, 5, "butsurim", 260, far: 1, fx: FxBlast),
        S("3901", "鉄拳", "Iron Fist", "鋼の拳で殴る", "Punches with a steel fist.", IcRobot, 3, 4, "butsurim", 130, fx: FxHit),
        S("3902", "光線", "Ray", "目から光線を放つ", "Fires a ray from its eyes.", IcRobot, 3, 4, "kagakum", 120, atri: 3, ttp: 2, fx: FxBolt),
        S("3903", "小型ミサイル", "Mini Missiles", "敵全体にミサイルを撃つ", "Fires missiles at every foe.", IcRobot, 3, 5, "butsurim", 75, far: 1, fx: FxBlast),
    };

    /// <summary>
    /// Every row with place 2 targets the user, shows no number and has fx -1, hence neither
    /// picture nor sound. The sign of the encounter effects matters: downencount takes a positive
    /// power (150) and upencount a negative one (-150), as in skills 1902 and 1903. The rows at the
    /// end are made from Pets.All, one egg per pet, with the pet's number in both id and power:
    /// number 3 gives "5703" and power 3. Numbers have to stay below 100, as 100 would give the
    /// five-character "57100". ToLowerInvariant lowers the whole phrase from Tx.Article, not only
    /// its first letter.
    /// </summary>
    private static IEnumerable<SkillData> ItemSkills() => new[]
    {
        S("5000", "薬草", "Herb", "体力を少し回復する", "Restores a little HP.", IcItem, 1, 2, "kaihukuf", 40, ttp: 5, fx: FxHeal),
        S("5001", "回復薬", "Potion", "体力を回復する", "Restores HP.", IcItem, 1, 2, "kaihukuf", 120, ttp: 5, fx: FxHeal),
        S("5002", "上回復薬", "Hi-Potion", "体力を大きく回復する", "Restores much HP.", IcItem, 1, 2, "kaihukuf", 350, ttp: 5, fx: FxHeal),
        S("5003", "特上回復薬", "Max Potion", "体力をとても大きく回復する", "Restores a great deal of HP.", IcItem, 1, 2, "kaihukuf", 1000, ttp: 5, fx: FxHeal),
        S("5004", "霊薬", "Elixir", "体力と気力をすべて回復する", "Restores all HP and SP.", IcItem, 1, 2, "kaihukuf", 99999, "kiryokuf", 9999, ttp: 5, fx: FxHeal),
        S("5005", "回復の霧", "Healing Mist", "味方全員の体力を回復する", "Restores the whole team's HP.", IcItem, 1, 3, "kaihukuf", 150, ttp: 5, fx: FxHeal),
        S("5010", "魔法の水", "Ether", "気力を回復する", "Restores SP.", IcItem, 1, 2, "kiryokuf", 20, ttp: 6, fx: FxHeal),
        S("5011", "上魔法の水", "Hi-Ether", "気力を大きく回復する", "Restores much SP.", IcItem, 1, 2, "kiryokuf", 70, ttp: 6, fx: FxHeal),
        S("5020", "毒消し草", "Antidote", "毒を消す", "Cures poison.", IcItem, 1, 2, "cdoku_f", 0, ttp: 0, fx: FxHeal),
        S("5021", "目覚まし草", "Wake Herb", "眠りを覚ます", "Wakes from sleep.", IcItem, 1, 2, "csuimin", 0, ttp: 0, fx: FxHeal),
        S("5022", "気付け薬", "Smelling Salts", "麻痺と混乱を治す", "Cures paralysis and confusion.", IcItem, 1, 2, "cmahi", 0, "ckonran", 0, ttp: 0, fx: FxHeal),
        S("5023", "万能薬", "Panacea", "状態異常をすべて治す", "Cures every ailment.", IcItem, 1, 2, "cijou", 0, ttp: 0, fx: FxHeal),
        S("5030", "復活の羽", "Phoenix Feather", "気絶した仲間を起こす", "Revives a fainted ally.", IcRevive, 1, 2, "sosei_f", 0, "kaihukuf", 60, ttp: 5, fx: FxHoly),
        S("5040", "煙玉", "Smoke Ball", "確実に戦闘から逃げる", "Flees the battle for sure.", IcItem, 3, 1, "tousou", 100, ttp: 0, fx: FxGas),
        S("5100", "聖水", "Holy Water", "しばらく敵に出会いにくくなる", "Fewer encounters for a while.", IcItem, 2, 1, "downencount", 150, ttp: 0, fx: -1),
        S("5101", "魔寄せの香", "Lure Incense", "しばらく敵に出会いやすくなる", "More encounters for a while.", IcItem, 2, 1, "upencount", -150, ttp: 0, fx: -1),
        S("5102", "幸運のお守り", "Lucky Charm", "しばらく戦利品が良くなる", "Better spoils for a while.", IcItem, 2, 1, "updrop", 150, ttp: 0, fx: -1),
        S("5103", "宝の地図", "Treasure Map", "宝箱が増える", "More chests will be found.", IcItem, 2, 1, "upchest", 0, ttp: 0, fx: -1),
        S("5200", "火炎瓶", "Fire Flask", "敵全体を炎で焼く", "Burns every foe.", IcItem, 3, 5, "kagakuf", 70, atri: 1, ttp: 2, fx: FxFire),
        S("5201", "氷結瓶", "Frost Flask", "敵全体を凍らせる", "Freezes every foe.", IcItem, 3, 5, "kagakuf", 70, atri: 2, ttp: 2, fx: FxIce),
        S("5202", "雷光瓶", "Spark Flask", "敵全体を雷で撃つ", "Shocks every foe.", IcItem, 3, 5, "kagakuf", 70, atri: 3, ttp: 2, fx: FxBolt),
        S("5203", "眠りの香", "Sleep Incense", "敵全体を眠らせる", "Puts every foe to sleep.", IcItem, 3, 5, "suimin1_d", 45, fx: FxSleep),
        S("5300", "テント", "Tent", "迷宮で休んで体力と気力を回復する", "Rest in the maze to restore HP and SP.", IcCamp, 2, 1, "karigoya", 0, ttp: 0, fx: -1),
        S("5505", "帰還の鈴", "Bell of Return", "鳴らすと街へ帰る", "Ring it to return to the town.", IcCamp, 2, 1, "kikan", 0, ttp: 0, fx: -1),
        S("5506", "異次元の鍵", "Key of Another World", "異次元の記された階層へ移る", "Opens the way to the level it names.", IcCamp, 2, 1, "ijigen", 0, ttp: 0, fx: -1),
        S("5600", "草原王の角笛", "Horn of the Field King", "草原の王を呼び出す", "Calls the King of the Field.", IcKing, 2, 1, "king1", 0, ttp: 0, fx: -1),
        S("5601", "迷宮王の角笛", "Horn of the Maze Kings", "迷宮の三王を呼び出す", "Calls the three Kings of the Maze.", IcKing, 2, 1, "king2", 0, ttp: 0, fx: -1),
        S("5602", "覇王の角笛", "Horn of the Overlord", "覇王を呼び出す", "Calls the Overlord.", IcKing, 2, 1, "king3", 0, ttp: 0, fx: -1),
    }.Concat(Pets.All.Select(p =>
        S("57" + p.no.ToString("00"), p.eggJa, p.eggEn, p.ja + "が生まれる", "Hatches into " + Tx.Article(p.en).ToLowerInvariant() + ".", IcItem, 1, 2, "tamago", p.no, ttp: 0, fx: FxUp)));

    /// <summary>
    /// The ids are not written out but follow from a row's place in the table, giving "7000" to
    /// "7009" for the ten rows. New rows therefore belong at the end: one inserted in the middle
    /// would shift the id of each row after it, and whatever refers to those ids would get another
    /// blow. The two-digit format leaves room for 100 rows, since index 100 would produce "70100".
    /// The query is deferred, so the SkillData objects are created when Build appends them.
    /// </summary>
    private static IEnumerable<SkillData> Counters()
    {
        // The columns are the two names, the first effect with its power, the second effect with
        // its power, and the picture. A row without a second effect must still say "none" and 0,
        // because a tuple has no defaults as S does. Some names repeat those of the stances in
        // Build, such as Push Back, Riposte and Intercept, but the stances (1103, 1107, 1206) hold
        // an effect and a 5 there, while the strength of the blow is set here: 50, 80 and 120.
        var rows = new (string ja, string en, string e0, int p0, string e1, int p1, int fx)[]
        {
            ("押し返し", "Push Back", "butsurim", 50, "none", 0, FxHit),
            ("反撃", "Riposte", "butsurim", 80, "none", 0, FxSlash),
            ("交差斬り", "Cross Cut", "butsurim", 100, "none", 0, FxSlash),
            ("迎撃", "Intercept", "butsurim", 120, "none", 0, FxSlash),
            ("気合の一撃", "Spirited Blow", "kaishin", 80, "none", 0, FxBlast),
            ("気合の連撃", "Spirited Flurry", "kaishin", 120, "none", 0, FxBlast),
            ("連帯の足払い", "Bonded Sweep", "butsurim", 70, "tento", 30, FxHit),
            ("連帯の投げ", "Bonded Throw", "butsurim", 100, "tento", 50, FxHit),
            ("闘魂の反撃", "Spirit Counter", "butsurim", 150, "kyushu", 20, FxDrain),
            ("闘魂の逆襲", "Spirit Revenge", "butsurim", 200, "kyushu", 40, FxDrain),
        };
        // What the user sees is derived from the second effect, so no extra columns are needed:
        // kyushu gives the user FxHeal and number colour 5 for healed HP, anything else gives -1
        // and 0. Spirit Counter, index 8, becomes "7008" with power { 150, 20 }, useref 8 and
        // usertp 5; Push Back, index 0, becomes "7000" with useref -1 and usertp 0. The
        // written-out kyushu rows 0250, 3011 and 3051 set the same two values by hand, so a change
        // to this display concerns them too. All ten share one description.
        return rows.Select((r, i) => S("70" + i.ToString("00"), r.ja, r.en, "攻撃を受けたお返しの一撃", "A blow in answer to a blow taken.",
            IcCounter, 3, 2, r.e0, r.p0, r.e1, r.p1, fx: r.fx, ufx: r.e1 == "kyushu" ? FxHeal : -1, utp: r.e1 == "kyushu" ? 5 : 0));
    }

    /// <summary>
    /// Joins two tables by position: the effects in rows below and the names in Traps16. Both have
    /// 16 entries and have to be extended and reordered together, otherwise a trap gets the name of
    /// its neighbour without any error. Mind the two ways of counting: the remarks beside the rows
    /// number traps from 1, but the ids start from index 0, so trap 5, the mimic, is skill "8004"
    /// and trap 16, the pitfall, is "8015".
    /// </summary>
    private static IEnumerable<SkillData> Traps()
    {
        // The three ints at the end are target, ttp and fx, in that order, so swapping the first
        // two would compile and change who is hit. Only targets 1 and 3 occur: a trap strikes its
        // user or the user's whole side, never the other side. The mimic, teleporter and pitfall
        // have power 0, colour 0 and fx -1, so they carry no number, picture or sound. The two
        // sound traps use colour 4, SP lost. Only the hateful sound has a second effect; elsewhere
        // "none" and 0 fill the place.
        var rows = new (string e0, int p0, string e1, int p1, int target, int ttp, int fx)[]
        {
            ("kaishin", 30, "none", 0, 1, 1, FxStone),     // 1 sling stone
            ("doku_f", 100, "none", 0, 1, 1, FxPoison),    // 2 poison needle
            ("sanman1_d", 70, "none", 0, 3, 1, FxGas),     // 3 muddled
            ("doku_f", 80, "none", 0, 3, 1, FxGas),        // 4 poison gas
            ("mimic", 0, "none", 0, 1, 0, -1),             // 5 mimic
            ("telepo", 0, "none", 0, 1, 0, -1),            // 6 teleporter
            ("kaishin", 25, "none", 0, 3, 1, FxBlast),     // 7 bomb
            ("shock", 30, "none", 0, 3, 4, FxDizzy),       // 8 unpleasant sound
            ("shock", 50, "teinou2_d", 60, 3, 4, FxDizzy), // 9 hateful sound
            ("modoku_f", 90, "none", 0, 3, 1, FxGas),      // 10 deadly poison gas
            ("suimin2_f", 80, "none", 0, 3, 1, FxSleep),   // 11 sleeping gas
            ("mahi2_f", 80, "none", 0, 3, 1, FxNumb),      // 12 paralytic gas
            ("konran2_f", 80, "none", 0, 3, 1, FxDizzy),   // 13 confusion gas
            ("genei2_f", 80, "none", 0, 3, 1, FxHoly),     // 14 flash gas
            ("kaishin", 45, "none", 0, 3, 1, FxBlast),     // 15 explosion bullet
            ("fall", 0, "none", 0, 1, 0, -1),              // 16 pitfall
        };
        // This is a second reference to the public array, not a copy. It needs at least as many
        // entries as rows: with fewer, names[i] throws IndexOutOfRangeException, and not on this
        // line but when Build runs the deferred query. Surplus names would go unnoticed, since the
        // query walks over rows alone.
        var names = Traps16;
        // Place 1 lets a trap work anywhere, unlike the counter rows, which are limited to battle.
        // Adding the index to 8000 gives four digits without a format string. The ninth row, index
        // 8, becomes "8008", Hateful sound, with effect { "shock", "teinou2_d" }, power { 50, 60
        // }, target 3, colour 4 and FxDizzy as both picture and sound. Nothing is passed for the
        // user's side of the display, so useref stays -1 and usertp 0, and the cost and job list
        // keep the defaults of S.
        return rows.Select((r, i) => S((8000 + i).ToString(), names[i].ja, names[i].en, "宝箱や床に仕掛けられた罠", "A trap set in a chest or on the floor.",
            IcTrap, 1, r.target, r.e0, r.p0, r.e1, r.p1, ttp: r.ttp, fx: r.fx));
    }

    /// <summary>
    /// The position is the key: entry i names the trap with id 8000 + i, so "Mimic" at index 4 has
    /// to stand where the row "mimic" stands in Traps. Sorting or inserting here alone would rename
    /// traps without changing what they do. The array is public and readonly protects just the
    /// reference, so code that reads it can still overwrite its elements, and later calls of Build
    /// would pick up the altered names.
    /// </summary>
    public static readonly (string ja, string en)[] Traps16 =
    {
        ("石つぶて", "Sling stone"), ("毒針", "Poison needle"), ("ドロドロ", "Muddled"), ("毒ガス", "Poison gas"),
        ("ミミック", "Mimic"), ("テレポーター", "Teleporter"), ("爆弾", "Bom"), ("気持ち悪い音", "Unpleasant sound"),
        ("おぞましい音", "Hateful sound"), ("猛毒ガス", "Deadly poison gas"), ("睡眠ガス", "Sleeping gas"),
        ("麻痺ガス", "Paralytic gas"), ("混乱ガス", "Confusion gas"), ("閃光ガス", "Flash gas"), ("炸裂弾", "Explosion bullet"),
        ("落とし穴", "Pitfall"),
    };
}
