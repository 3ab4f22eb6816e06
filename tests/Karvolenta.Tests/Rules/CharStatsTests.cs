/*
 * Checks how CharData works out a fighter's values: job or own base times level growth, then
 * equipment, skills, statuses, songs and the zone. Each test builds fighters through RulesWorld or
 * Enemy, changes the fields that matter and compares the getters with numbers worked out by hand.
 * Fighters find their items, team mates and zone through w.Player, so items go through w.Own
 * before setArm, and singers must stand in teamData or enemyData.
 */
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Rules;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the job
/// table in DataBase is static and some tests write to it.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class CharStatsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each row of a theory starts with its own
    /// RulesWorld.
    /// </summary>
    private readonly RulesWorld w = new();

    /// <summary>
    /// Builds an enemy without skills or active statuses. The capa values follow the numbers of
    /// getCapa: 0 strength, 1 vitality, 2 intelligence, 5 maximum HP, 6 maximum SP. Here eq holds
    /// master ids such as "0000", where a player has bag numbers.
    /// </summary>
    private static CharData Enemy(int lv, params int[] capa) => new CharData
    {
        id = "0900", cate = CharData.CateEnemy, lv = lv, capa = capa.ToList(),
        eq = new() { "0000", "0001", "0002", "0003" }, status = Enumerable.Repeat(0, 78).ToList(),
        resist1 = new() { 0, 0, 0, 0, 0 }, resist2 = new() { 0, 0, 0, 0, 0, 0 },
        setskill = new() { "0000", "0000", "0000", "0000", "0000", "0000" },
    };

    /// <summary>
    /// Growth is 1 + level × 0.1, so level 5 gives 1.5 and strength 10 becomes 15. Maximum HP
    /// starts from the job's vitality: 12 × 3 × 1.5 = 54. Numbers outside the known values, such as
    /// 7 and -1, give 0 and do not throw.
    /// </summary>
    [Theory]
    // job values str 10, vit 12, itl 20: level 5 grows them by half
    [InlineData(0, 5, 0, 15)]
    [InlineData(0, 5, 1, 18)]
    [InlineData(0, 5, 2, 30)]
    [InlineData(0, 5, 5, 54)]   // vit × 3 × 1.5
    [InlineData(3, 5, 5, 72)]   // job 3: vit × 4 × 1.5
    [InlineData(0, 5, 6, 30)]   // maximum SP grows from intelligence
    [InlineData(0, 3, 0, 13)]   // floor(1.3 × 10)
    [InlineData(0, 5, 7, 0)]
    [InlineData(0, 5, -1, 0)]
    public void Player_basic_values_grow_from_the_job(int job, int lv, int no, int expected)
    {
        var c = w.NewChar("0", job, lv);
        c.job = job;
        Assert.Equal(expected, c.getCapa(no));
    }

    /// <summary>
    /// The type used for the product decides the result: 2.1 × 30 is 63 on paper but must come out
    /// as 62. A change to double or decimal, or to rounding, can shift characters by a point.
    /// </summary>
    [Theory]
    [InlineData(11, 30, 62)]   // 2.1 × 30 in single precision lies just below 63
    [InlineData(4, 45, 63)]    // 1.4 × 45 in single precision reaches 63
    [InlineData(13, 50, 115)]
    public void Basic_values_are_floored_in_single_precision(int lv, int str, int expected)
    {
        DataBase.jobData[0].str = str;
        var c = w.NewChar("0", 0, lv);
        Assert.Equal(expected, c.getCapa(0));
    }

    /// <summary>
    /// Enemies grow at a different rate for each value, 0.17 for strength and 0.3 for vitality,
    /// while the pet row uses 0.1. The pet's 1.3 × 10 gives 13, as for a player of level 3.
    /// </summary>
    [Theory]
    [InlineData(CharData.CateEnemy, 10, 0, 27)]  // (10 × 0.17 + 1) × 10
    [InlineData(CharData.CateEnemy, 10, 1, 40)]  // (10 × 0.3 + 1) × 10
    [InlineData(CharData.CatePet, 3, 6, 13)]     // floor((3 × 0.1 + 1) × 10)
    [InlineData(5, 10, 0, 0)]                     // unknown kind of fighter
    public void Enemy_and_pet_values_grow_from_their_own_base(int cate, int lv, int no, int expected)
    {
        var e = Enemy(lv, 10, 10, 10, 10, 10, 10, 10);
        e.cate = cate;
        Assert.Equal(expected, e.getCapa(no));
    }

    /// <summary>
    /// The status terms are added up before the clamp. With 18, 19 and 31 the factor is 1 - 0.5 - 1
    /// + 1 = 0.5, so 40 becomes 20; clamping after 19 would have led to 1 and 40.
    /// </summary>
    [Theory]
    // level 10 doubles the job's 20 in intelligence, dexterity and speed: base 40 each
    [InlineData(new int[0], 0, 40, 40, 40)]
    [InlineData(new[] { 18 }, 0, 20, 40, 40)]
    [InlineData(new[] { 18, 19 }, 0, 0, 40, 40)]         // −0.5 is clamped to 0
    [InlineData(new[] { 18, 19, 31 }, 0, 20, 40, 40)]    // back to 0.5
    [InlineData(new[] { 19 }, 0, 0, 40, 40)]
    [InlineData(new[] { 30 }, 0, 60, 40, 40)]
    [InlineData(new[] { 24 }, 0, 40, 20, 20)]            // halves dexterity and speed together
    [InlineData(new[] { 20, 24 }, 0, 40, 20, 20)]        // the same halving does not stack
    [InlineData(new[] { 25, 37 }, 0, 40, 40, 40)]
    [InlineData(new[] { 36 }, 0, 40, 60, 60)]
    [InlineData(new[] { 33, 35 }, 0, 40, 80, 80)]
    [InlineData(new int[0], 3, 60, 40, 40)]              // the awakening song
    [InlineData(new int[0], 4, 40, 80, 40)]
    [InlineData(new int[0], 5, 40, 40, 80)]
    [InlineData(new int[0], 6, 40, 40, 40)]              // a song that acts only in battle
    public void Statuses_and_songs_multiply_intelligence_dexterity_and_speed(int[] statuses, int song, int itl, int dex, int spr)
    {
        var c = w.NewChar("0", 0, 10);
        w.Player.teamData[0] = c;
        // The record holds a count, here 3, and the expected factors do not scale with it: a
        // status counts as on or off.
        foreach (var s in statuses) c.status[s] = 3;
        if (song != 0)
        {
            var singer = w.NewChar("1", 0, 1);
            singer.sing = song;
            // The singer stands in another slot than the character measured, so the song has to be
            // found by looking through the team.
            w.Player.teamData[2] = singer;
        }
        Assert.Equal((itl, dex, spr), (c.getItl(), c.getDex(), c.getSpr()));
    }

    /// <summary>
    /// getSinging answers 1 or 0 for one song number, looking only at the side the asking fighter
    /// stands on. A fighter's own song counts for itself too.
    /// </summary>
    [Fact]
    public void A_song_counts_for_its_own_side_only()
    {
        var hero = w.NewChar("0");
        w.Player.teamData[0] = hero;
        var enemy = Enemy(1, 1, 1, 1, 1, 1, 1, 1);
        w.Player.enemyData[1] = enemy;
        enemy.sing = 4;
        Assert.Equal(0, hero.getSinging(4));
        Assert.Equal(1, enemy.getSinging(4));
        hero.sing = 5;
        Assert.Equal(1, hero.getSinging(5));
        Assert.Equal(0, enemy.getSinging(5));
    }

    /// <summary>
    /// The ring raises vitality from 18 to 20, and defence starts from that raised value, so adding
    /// the ring's 2 again would give 30 instead of 28. Maximum HP ignores the ring: 54 comes from
    /// the job's vitality, and the 12 belongs to the armour.
    /// </summary>
    [Fact]
    public void Accessories_go_to_strength_and_vitality_other_items_to_their_own_values()
    {
        var c = w.NewChar("0", 0, 5);
        var ring = w.Own("4000");
        var armour = w.Own("2000");
        var rod = w.Own("1600");
        c.setArm(ring);
        c.setArm(armour);
        c.setArm(rod);

        Assert.Equal(15 + 3, c.getStr());
        Assert.Equal(18 + 2, c.getVit());
        Assert.Equal(20 + 8, c.getDf());            // vitality with the ring + the armour; the ring's defence counts once
        Assert.Equal(30 + 6 + 1, c.getItl());
        Assert.Equal(54 + 12, c.getMaxHp());
        Assert.Equal(0, c.getAt());                  // the rod has no attack skill
    }

    /// <summary>
    /// At level 5 strength is 15, so weapon 1100 gives 15 + 20. Masteries are read from the battle
    /// slots and count only for their own weapon family. Item 1600 gives a flat 0, without even the
    /// strength. With a single attacking item getAt equals getAtWeapon(0).
    /// </summary>
    [Theory]
    [InlineData("1100", new string[0], 15 + 20)]
    [InlineData("1100", new[] { "1001" }, 15 + 20 + 10)]
    [InlineData("1100", new[] { "1001", "1002" }, 15 + 20 + 15)]
    [InlineData("1100", new[] { "1301" }, 15 + 20)]            // another weapon family's mastery
    [InlineData("1500", new[] { "1301", "1302" }, 15 + 30 + 8)]
    [InlineData("1600", new[] { "1001" }, 0)]                  // not a weapon
    public void Weapon_attack_adds_strength_and_the_mastery_of_its_family(string weapon, string[] set, int expected)
    {
        var c = w.NewChar("0", 0, 5);
        for (int i = 0; i < set.Length; i++) c.setskill[i] = set[i];
        c.setArm(w.Own(weapon));
        Assert.Equal(expected, c.getAtWeapon(0));
        Assert.Equal(expected, c.getAt());
    }

    /// <summary>
    /// getAt sums strength plus item attack for each item with an attack skill. The ring's 3
    /// therefore counts in both strength terms and once more as its own attack: (18 + 20) + (18 +
    /// 3) = 59.
    /// </summary>
    [Fact]
    public void A_second_attacking_item_adds_strength_again()
    {
        var c = w.NewChar("0", 0, 5);
        c.setArm(w.Own("1100"));
        c.setArm(w.Own("4000", i => i.askill = "0010"));   // a ring that strikes
        int str = c.getStr();
        Assert.Equal(18, str);
        Assert.Equal((str + 20) + (str + 3), c.getAt());
    }

    /// <summary>
    /// The two skills bring 6 together, and the same 6 goes to defence, to an element and to a
    /// condition, even where the shield itself gives 0.
    /// </summary>
    [Fact]
    public void Shield_skills_add_to_defence_and_to_every_resistance_of_a_shield()
    {
        var c = w.NewChar("0", 0, 5);
        var shield = w.Own("3000");
        c.setArm(shield);
        Assert.Equal(18 + 5, c.getDf());
        Assert.Equal(3, c.getResist1(1));
        c.setskill[0] = "1101";
        c.setskill[1] = "1102";
        Assert.Equal(18 + 5 + 6, c.getDf());
        Assert.Equal(3 + 6, c.getResist1(1));
        Assert.Equal(0 + 6, c.getResist2(2));
    }

    /// <summary>
    /// The cap applies to the finished sum: job 2 with 95 from the item and status 44 makes 95 + 10
    /// + 50 = 155, read as 100. Nothing holds the lower end, so -80 + 50 stays at -30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 95, false, 95)]
    [InlineData(2, 1, 95, false, 100)]     // job 2 adds 10 and is capped
    [InlineData(2, 1, 95, true, 100)]      // the example: job 2, 95 from equipment, status 44
    [InlineData(0, 2, 20, true, 20)]       // status 44 protects against fire only
    [InlineData(0, 1, -80, true, -30)]     // no lower bound
    [InlineData(0, 0, 0, true, 0)]         // no element has no status term
    public void Element_resistance_sums_items_job_and_status_and_is_capped(int job, int no, int fromItem, bool status44, int expected)
    {
        var c = w.NewChar("0", job);
        c.setArm(w.Own("2000", i => i.resist1[no] = fromItem));
        if (status44) c.status[44] = 5;
        Assert.Equal(expected, c.getResist1(no));
    }

    /// <summary>
    /// Here the value comes from the character's own resist2 list: 90 + 20 = 110 is read as 100.
    /// The third kind of resistance is a separate value and stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 30, 30)]
    [InlineData(2, 1, 30, 50)]   // job 2 adds 20 to conditions
    [InlineData(2, 5, 90, 100)]
    public void Condition_resistance_sums_items_and_job_and_is_capped(int job, int no, int own, int expected)
    {
        var c = w.NewChar("0", job);
        c.resist2[no] = own;
        Assert.Equal(expected, c.getResist2(no));
        Assert.Equal(0, c.getResist3(no));
    }

    /// <summary>
    /// getStatus puts the zone's condition over the fighter's record and answers -1 without writing
    /// to it. Callers must treat any value other than 0 as active: zone 44 gives the 50 points of
    /// fire resistance while status[44] is still 0.
    /// </summary>
    [Fact]
    public void The_zone_condition_reads_minus_one_for_everybody()
    {
        var c = w.NewChar("0");
        var e = Enemy(1, 1, 1, 1, 1, 1, 1, 1);
        w.Player.zonestatus = 3;
        Assert.Equal(-1, c.getStatus(3));
        Assert.Equal(-1, e.getStatus(3));
        Assert.Equal(0, c.getStatus(4));
        Assert.Equal(0, c.getResist1(1));       // fire resistance looks at status 44, not 3

        w.Player.zonestatus = 44;
        Assert.Equal(50, c.getResist1(1));
        Assert.Equal(0, c.status[44]);

        // The five values read the record itself, so a zone never halves them.
        w.Player.zonestatus = 18;
        Assert.Equal(-1, c.getStatus(18));
        // Level 1 gives 20 × 1.1 = 22; a halving by status 18 would have given 11.
        Assert.Equal(22, c.getItl());
    }

    /// <summary>
    /// 0 in zonestatus means no zone. Without that exception entry 0 would read -1 for everybody.
    /// Valid status numbers run from 0 to 77.
    /// </summary>
    [Fact]
    public void No_zone_forces_nothing_on_entry_zero()
    {
        var c = w.NewChar("0");
        w.Player.zonestatus = 0;
        Assert.Equal(0, c.getStatus(0));
        c.setStatus(7, 4);
        Assert.Equal(4, c.getStatus(7));
        c.setStatus(78, 1);                      // out of range: logged, nothing written
        Assert.Equal(78, c.status.Count);
        Assert.NotEmpty(w.Log.Errors);
    }

    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(30, 100, 54)]    // clamped to the maximum of a level-5 job-0 character
    [InlineData(30, 10, 40)]
    public void IncHp_keeps_hp_between_zero_and_the_maximum(int hp, int cp, int expected)
    {
        var c = w.NewChar("0", 0, 5);
        c.setHp(hp);
        c.incHp(cp);
        Assert.Equal(expected, c.hp);
    }

    /// <summary>
    /// The maximum has to be applied before the floor of zero: 5 + 1 is cut to the negative
    /// maximum, then lifted to 0. Math.Clamp would throw here, because its minimum would be above
    /// its maximum.
    /// </summary>
    [Fact]
    public void IncHp_with_a_negative_maximum_gives_zero_and_sp_follows_the_same_rule()
    {
        var e = Enemy(1, 0, 0, 0, 0, -20, -20, 0);
        e.hp = 5;
        e.incHp(1);
        Assert.Equal(0, e.hp);

        var c = w.NewChar("0", 0, 5);
        c.setSp(1);
        c.incSp(-2);
        Assert.Equal(0, c.sp);
        c.incSp(1000);
        Assert.Equal(c.getMaxSp(), c.sp);
    }

    /// <summary>
    /// Taking the armour off lowers the maximum from 66 to 54 but leaves the hp field alone. Only
    /// getHp compares and writes the lower value back, so code that reads the field directly can
    /// see a number above the maximum.
    /// </summary>
    [Fact]
    public void Reading_hp_above_the_maximum_mends_it_but_setting_does_not_clamp()
    {
        var c = w.NewChar("0", 0, 5);
        var armour = w.Own("2000");
        c.setArm(armour);
        c.setHp(c.getMaxHp());
        Assert.Equal(66, c.hp);
        c.disArm();
        Assert.Equal(66, c.hp);               // stored as it was
        Assert.Equal(54, c.getHp());          // mended when read
        Assert.Equal(54, c.hp);
        c.setSp(999);
        Assert.Equal(999, c.sp);
        Assert.Equal(c.getMaxSp(), c.getSp());
    }

    /// <summary>
    /// For an enemy an eq entry is looked up in the master table, not in the bag, and the shared
    /// master record itself comes back, so it must not be changed. A kind of fighter that is not
    /// known gets null.
    /// </summary>
    [Fact]
    public void Enemies_wear_master_items_by_id()
    {
        var e = Enemy(1, 5, 5, 5, 5, 5, 5, 5);
        e.eq[0] = "1100";
        Assert.Same(DataBase.getItemDataId("1100"), e.getEquipmentData(0));
        Assert.Equal(e.getStr() + 20, e.getAtWeapon(0));
        e.cate = 7;
        Assert.Null(e.getEquipmentData(0));
    }
}
