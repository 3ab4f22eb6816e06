/*
 * Checks the job, item, skill, enemy, status and chest tables against each other and against the
 * ids the rules name directly. The tests read one shared ContentAssets instance and follow ids
 * from record to record, for example from an item to its use skill and on to that skill's first
 * keyword. Tests over whole tables gather faults in a list and assert once at the end, so a single
 * run shows many bad records. The later tests also use Adventure for the fixed fights, the special
 * cells and the flags that open shop goods.
 */
using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>The master tables agree with each other and with every id, keyword and field the rules read.</summary>
public class MasterTableTests
{
    private static readonly ContentAssets A = ContentAssets.Committed;

    /// <summary>
    /// The pieces are joined and split at single spaces, so each piece but the last must end with
    /// one. Without it two keywords would fuse into one unknown word, and a doubled space would add
    /// the empty string as an accepted keyword.
    /// </summary>
    private static readonly HashSet<string> Keywords = new(
        ("none butsuri kaishin butsurim butsurif kagakum kagakuf statusdm hinshi hangoro shisshin seishinf shock kyushu " +
         "kaihukum kaihukuf kaihukuv kiryokuf kiryokui sosei_i sosei_f shuri tento doku_i doku_d doku_f modoku_i modoku_d modoku_f " +
         "shidoku_i shidoku_d suimin1_i suimin1_d suimin2_i suimin2_d suimin2_f mahi1_i mahi1_d mahi2_i mahi2_d mahi2_f " +
         "konran1_i konran1_d konran2_i konran2_d konran2_f genei1_i genei1_d genei2_i genei2_d genei2_f " +
         "jakuka1_i jakuka1_d jakuka2_i jakuka2_d nanka1_i nanka1_d nanka2_i nanka2_d teinou1_i teinou1_d teinou2_i teinou2_d " +
         "heta1_i heta1_d heta2_i heta2_d donka1_i donka1_d donka2_i donka2_d sanman1_i sanman1_d sanman2_i sanman2_d " +
         "cdoku_i cdoku_f csuimin cmahi ckonran cgenei cjakuka cnanka cteinou cheta cdonka csanman cijou shoushitsu " +
         "kyouka1 kyouka2 kouka1 kouka2 kakusei1 kakusei2 jouzu1 jouzu2 kappatsu1 kappatsu2 shuchu1 shuchu2 teikou1 teikou2 " +
         "fireatri iceatri energyatri dokuatri fireresist iceresist energyresist dokuresist saisei1 saisei2 saisei3 chouhatsu bougyo " +
         "jouheki yousai shadan hansha kaihi mukou oshikaeshi hangeki kousha geigeki kiai1 kiai2 rentai1 rentai2 toukon1 toukon2 " +
         "rengeki renbu ranbu musou rensa rinkai yugou boucho skyouka skouka skakusei sshuchu skapatsu sgenki ssaiki sfukkatsu siyashi " +
         "kairyo jibaku karigoya chousa kantei koutai upchest upencount downencount updrop mimic telepo fall kikan ijigen tamago tousou " +
         "king1 king2 king3").Split(' '));

    [Fact]
    public void Every_text_is_there_in_both_languages_and_reads_as_game_text()
    {
        var faults = ContentChecks.TextFaults(A);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    [Fact]
    public void Every_id_a_table_uses_is_in_the_table_it_names()
    {
        var faults = ContentChecks.References(A);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    [Fact]
    public void Jobs_are_numbered_0_to_12_and_every_job_level_needs_experience()
    {
        var faults = ContentChecks.Jobs(A);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The first job is left out, so only jobs 1 to 12 need base values above zero.
        Assert.All(A.Jobs.Skip(1), j => Assert.True(new[] { j.str, j.vit, j.itl, j.dex, j.spr }.All(v => v > 0), $"job {j.id} has a zero base value"));
    }

    [Fact]
    public void Ids_are_unique_within_each_table()
    {
        foreach (var (name, ids) in new[] { ("item", A.Items.Select(i => i.id)), ("skill", A.Skills.Select(s => s.id)), ("enemy", A.Enemies.Select(e => e.id)) })
        {
            var dup = ids.GroupBy(x => x).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(dup.Count == 0, $"{name} ids used twice: {string.Join(", ", dup)}");
            // The fixed width of four digits makes text order equal to number order, which the
            // check on learnable skills below relies on.
            Assert.All(ids, id => Assert.Matches("^[0-9]{4}$", id));
        }
        // Ids must run from 0 to 77 without gaps and in table order. The same 78 entries set the
        // length of an enemy's status list and the upper limit of an item's status.
        Assert.Equal(Enumerable.Range(0, 78), A.Joutai.Select(j => j.id));
    }

    /// <summary>
    /// A null keyword means that the rules need the skill to do something, whatever it is: its
    /// first effect only has to differ from "none". Otherwise the first effect must be exactly the
    /// one given.
    /// </summary>
    [Theory]
    [InlineData("0900", "bougyo")]
    [InlineData("0901", "statusdm")] [InlineData("0902", "statusdm")] [InlineData("0903", "statusdm")]
    [InlineData("0904", "kaihukuf")] [InlineData("0905", "kaihukuf")] [InlineData("0906", "kaihukuf")]
    [InlineData("0907", null)] [InlineData("0908", null)] [InlineData("0909", null)] [InlineData("0910", null)]
    [InlineData("1200", null)] [InlineData("1500", null)]
    [InlineData("1900", "karigoya")] [InlineData("2100", "kantei")] [InlineData("3900", null)]
    [InlineData("5600", "king1")] [InlineData("5601", "king2")]
    [InlineData("8004", "mimic")] [InlineData("8005", "telepo")] [InlineData("8015", "fall")]
    public void Skills_the_rules_call_by_id_exist(string id, string keyword)
    {
        Assert.True(A.SkillById.TryGetValue(id, out var s), $"skill {id} is missing");
        if (keyword != null) Assert.Equal(keyword, s.effect[0]);
        else Assert.NotEqual("none", s.effect[0]);
    }

    [Fact]
    public void Counters_traps_and_mastery_skills_are_complete()
    {
        for (int i = 0; i <= 9; i++) Assert.Contains("70" + i.ToString("00"), A.SkillById.Keys);
        for (int i = 0; i <= 15; i++) Assert.Contains((8000 + i).ToString(), A.SkillById.Keys);
        foreach (var id in new[] { "1001", "1002", "1101", "1102", "1201", "1202", "1301", "1302" })
            Assert.True(A.SkillById[id].power[0] > 0, $"mastery {id} adds nothing");
        // the counters strike back at the attacker, the trap list holds the one who opened the chest
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(2, A.SkillById["70" + i.ToString("00")].target));
    }

    [Fact]
    public void Every_job_has_its_own_skill_from_registration_and_more_to_learn()
    {
        for (int job = 1; job <= 12; job++)
        {
            // The own skill follows from the job number: job 1 gives 900 + 100 = 1000 and job 12
            // gives 900 + 1200 = 2100.
            string own = (900 + job * 100).ToString("0000");
            Assert.True(A.SkillById.TryGetValue(own, out var s), $"job {job} has no skill {own}");
            // The job list is indexed by job number and holds the level at which that job learns
            // the skill, with 0 for not at all. Level 1 is what makes the skill available from
            // registration.
            Assert.Equal(1, s.job[job]);
            // Starting above level 1 leaves out the own skill, and levels past 50 don't count
            // towards the five that are needed.
            var learned = A.Skills.Where(x => x.job[job] > 1 && x.job[job] <= 50).Select(x => x.job[job]).ToList();
            Assert.True(learned.Count >= 5, $"job {job} learns only {learned.Count} skills");
            // At least one further skill has to come between level 2 and level 5.
            Assert.Contains(learned, lv => lv <= 5);
        }
        Assert.DoesNotContain(A.Skills, x => x.job[0] > 0);
    }

    /// <summary>
    /// The skill-slot list skips the first learned skill (the learned list is kept sorted), which is meant to be a
    /// job's own skill: so no job may learn a skill whose id sorts below the own skill of every job that leads to it.
    /// </summary>
    [Fact]
    public void No_learnable_skill_sorts_below_the_own_skills_a_character_already_has()
    {
        string Own(int job) => (900 + job * 100).ToString("0000");
        // Jobs 9 to 12 are reached from two earlier jobs each, and a character brings along the
        // own skill of the job it came from. A change to these requirements has to be made here as
        // well.
        var before = new Dictionary<int, int[]> { [9] = new[] { 1, 5 }, [10] = new[] { 2, 3 }, [11] = new[] { 4, 6 }, [12] = new[] { 7, 8 } };
        for (int job = 1; job <= 12; job++)
        {
            // For job 9 the own skills of jobs 1 and 5 are 1000 and 1400, so the limit is 1000.
            // Job 4 has no entry and is measured against its own skill, 1300.
            string lowest = before.TryGetValue(job, out var req) ? req.Select(Own).Min() : Own(job);
            var below = A.Skills.Where(s => s.job[job] > 0 && string.CompareOrdinal(s.id, lowest) < 0).Select(s => s.id).ToList();
            Assert.True(below.Count == 0, $"job {job} learns {string.Join(", ", below)}, which sort below {lowest}");
        }
    }

    [Fact]
    public void Skill_records_use_known_keywords_targets_and_places()
    {
        var faults = new List<string>();
        foreach (var s in A.Skills)
        {
            // The remaining checks read the effect list, so a record with a null or wrongly sized
            // one is reported once and left.
            if (s.effect == null || s.effect.Count < 1 || s.effect.Count > 2) { faults.Add($"{s.id}: effect list"); continue; }
            foreach (var e in s.effect) if (!Keywords.Contains(e)) faults.Add($"{s.id}: unknown keyword {e}");
            // There may be more powers than effects, but each effect needs a power at its own
            // index.
            if (s.power == null || s.power.Count < s.effect.Count) faults.Add($"{s.id}: fewer powers than effects");
            // Thirteen entries, one for each job number from 0 to 12.
            if (s.job == null || s.job.Count != 13) faults.Add($"{s.id}: job list of {s.job?.Count}");
            if (s.target < 0 || s.target > 10) faults.Add($"{s.id}: target {s.target}");
            if (s.user < 0 || s.user > 4) faults.Add($"{s.id}: user {s.user}");
            if (s.num < 1) faults.Add($"{s.id}: num {s.num}");
            if (s.atri < -2 || s.atri > 5) faults.Add($"{s.id}: atri {s.atri}");
            if (s.sp < 0) faults.Add($"{s.id}: sp {s.sp}");
            // a single-target pick (2 or 4) from the menu needs a battle or a list that offers one
            if (s.target == 10 && s.effect.All(e => e != "shuri" && e != "kairyo" && e != "jibaku")) faults.Add($"{s.id}: pet target without a robot keyword");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("0000", 0)] [InlineData("0001", 2)] [InlineData("0002", 1)] [InlineData("0003", 3)]
    [InlineData("5505", 4)] [InlineData("5506", 4)] [InlineData("5800", 4)] [InlineData("8000", 4)]
    [InlineData("6000", 4)] [InlineData("6001", 4)] [InlineData("6002", 4)] [InlineData("6003", 4)] [InlineData("6004", 4)] [InlineData("6005", 4)] [InlineData("6006", 4)]
    public void Items_the_rules_call_by_id_exist(string id, int kind)
    {
        Assert.True(A.ItemById.TryGetValue(id, out var i), $"item {id} is missing");
        Assert.Equal(kind, i.item);
    }

    [Fact]
    public void Items_have_consistent_kinds_slots_skills_and_orb_flags()
    {
        var faults = new List<string>();
        // The id 0000 stands for no skill, so it passes without a record in the skill table.
        bool SkillOk(string id) => id == "0000" || A.SkillById.ContainsKey(id);
        foreach (var i in A.Items)
        {
            // The first digit of the id fixes the kind: 1 to 4 give kinds 0 to 3, and any other
            // digit gives kind 4, goods.
            int kind = i.id[0] switch { '1' => 0, '2' => 1, '3' => 2, '4' => 3, _ => 4 };
            // Ids that begin with 00 would come out as goods above, so their last digit decides
            // instead. Here 0001 is kind 2 and 0002 is kind 1, the reverse of what counting up
            // would suggest.
            if (i.id.StartsWith("00")) kind = i.id[3] switch { '0' => 0, '1' => 2, '2' => 1, _ => 3 };
            if (i.item != kind) faults.Add($"{i.id}: kind {i.item}, id says {kind}");
            // Kinds 1 and 2 trade places as slots: an id beginning with 2 is kind 1 and goes in
            // slot 2, one beginning with 3 is kind 2 and goes in slot 1.
            int slot = kind switch { 0 => 0, 2 => 1, 1 => 2, 3 => 3, _ => 4 };
            if (i.eq != slot) faults.Add($"{i.id}: slot {i.eq}, kind says {slot}");
            if (!SkillOk(i.askill) || !SkillOk(i.uskill) || !SkillOk(i.atadd)) faults.Add($"{i.id}: names a missing skill");
            if (kind == 0 && (i.askill == "0000" || i.atnum < 1)) faults.Add($"{i.id}: a weapon that does not attack");
            if (kind != 0 && i.askill != "0000") faults.Add($"{i.id}: attacks but is no weapon");
            if (i.hand == 1 && kind != 0) faults.Add($"{i.id}: two-handed but no weapon");
            if (i.craft == null || i.craft.Count != 4 || i.craft.Any(x => x != 0 && x != 1)) faults.Add($"{i.id}: craft flags");
            bool orb = i.craft != null && i.craft.Any(x => x == 1);
            // Works in both directions: an id beginning with 8 needs at least one craft flag, and
            // any other id must have none.
            if (orb != i.id.StartsWith("8")) faults.Add($"{i.id}: orb flags on a non-orb or an orb that fits nothing");
            if (orb && (i.item != 4 || i.uskill != "0000")) faults.Add($"{i.id}: an orb must be goods that is not used");
            // The master only fixes how many orb slots an item has, at most 14, and each entry
            // must still be null.
            if (i.modify == null || i.modify.Count > 14 || i.modify.Any(m => m != null)) faults.Add($"{i.id}: orb slots");
            // Kinds 0 to 3 need at least one orb slot and goods must have none; a null list counts
            // as none. The 00 items are exempt.
            if ((kind <= 3) != (i.modify?.Count > 0) && !i.id.StartsWith("00")) faults.Add($"{i.id}: equipment without orb slots or goods with them");
            // A value of -1 means no status; otherwise the number must lie between 2 and 77, the
            // last id in the status table.
            if (i.status != -1 && (i.status < 2 || i.status > 77)) faults.Add($"{i.id}: status {i.status}");
            if (i.job == null || i.job.Count != 13) faults.Add($"{i.id}: job list");
            // The entry for job 0 is skipped, so equipment that only job 0 could wear is still
            // reported.
            if (kind <= 3 && !i.job.Skip(1).Any(x => x != 0)) faults.Add($"{i.id}: no job may wear it");
            if (i.resist1?.Count != 5 || i.resist2?.Count != 6) faults.Add($"{i.id}: resistance lists");
            if (i.uskill != "0000" && (i.utarget == 1 && i.uplace != 3)) faults.Add($"{i.id}: self target outside battle");
            // These three fields must hold exactly these values in a master record, so a record
            // saved from a character's belongings would be reported.
            if (i.chara != "-1" || i.jg != 1 || i.bag != null) faults.Add($"{i.id}: owned-item fields set in the master");
            if (i.price < 0 || i.rare < 0) faults.Add($"{i.id}: price or rarity below 0");
            if (i.sell == 1 && i.price <= 0) faults.Add($"{i.id}: sold for nothing");
        }
        // These four must be open to every entry of the job list, job 0 included, which is
        // stricter than the check in the loop.
        foreach (var id in new[] { "0000", "0001", "0002", "0003" })
            Assert.All(A.ItemById[id].job, x => Assert.NotEqual(0, x));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    [Fact]
    public void Use_skills_of_key_items_and_field_goods_fit_the_rules()
    {
        Assert.Equal("kikan", A.SkillById[A.ItemById["5505"].uskill].effect[0]);
        Assert.Equal("ijigen", A.SkillById[A.ItemById["5506"].uskill].effect[0]);
        Assert.True(A.ItemById["8000"].craft[0] == 1 && A.ItemById["8000"].at > 0, "8000 is the attack orb");
        // eggs hatch into pets that fight as enemy records "900" + number
        var eggs = A.Items.Where(i => i.uskill != "0000" && A.SkillById[i.uskill].effect[0] == "tamago").ToList();
        // Without this, a table with no eggs would pass, because the loop below would have nothing
        // to check.
        Assert.NotEmpty(eggs);
        foreach (var egg in eggs)
        {
            // The first power of the hatching skill is the pet's number, and it is appended to
            // 900: a power of 3 looks up enemy 9003. A pet number of two digits would need an id
            // of five, which the id pattern doesn't allow.
            int pet = A.SkillById[egg.uskill].power[0];
            Assert.True(A.EnemyById.TryGetValue("900" + pet, out var p), $"egg {egg.id} hatches pet {pet} that has no record");
            Assert.Equal(2, p.cate);
        }
        // field keywords act once: they must not be used on a whole side
        string[] field = { "karigoya", "kikan", "ijigen", "upchest", "upencount", "downencount", "updrop", "king1", "king2", "king3", "kantei" };
        foreach (var i in A.Items.Where(i => i.uskill != "0000"))
            if (field.Contains(A.SkillById[i.uskill].effect[0])) Assert.Equal(2, i.utarget);
        Assert.Equal(2, A.ItemById["5600"].uplace);
    }

    [Fact]
    public void Enemy_records_name_existing_skills_items_and_fit_the_battle_row()
    {
        var faults = new List<string>();
        foreach (var e in A.Enemies)
        {
            if (e.setskill?.Count != 6 || e.setskill.Any(s => s != "0000" && !A.SkillById.ContainsKey(s))) faults.Add($"{e.id}: skills");
            // Each of the three weight lists runs parallel to the six skill slots. The weights may
            // add up to less than 100, such as 40 + 30, but never to more.
            foreach (var w in new[] { e.rateskill1, e.rateskill2, e.rateskill3 })
                if (w?.Count != 6 || w.Sum() > 100 || w.Any(x => x < 0)) faults.Add($"{e.id}: skill weights");
            // A slot holding 0000 must have weight 0 in all three lists, or the weights could pick
            // a skill that isn't there.
            for (int k = 0; k < 6; k++)
                if (e.setskill[k] == "0000" && new[] { e.rateskill1, e.rateskill2, e.rateskill3 }.Any(w => w[k] > 0)) faults.Add($"{e.id}: weight on an empty slot");
            // An empty string means no drop in that place, and anything else must be a known item.
            if (e.drop?.Count != 2 || e.drop.Any(x => x != "" && !A.ItemById.ContainsKey(x))) faults.Add($"{e.id}: drops");
            if (e.drop[0] != "") faults.Add($"{e.id}: an ordinary drop falls on every kill");
            if (e.eq?.Count != 4 || e.eq.Any(x => !A.ItemById.ContainsKey(x))) faults.Add($"{e.id}: equipment");
            // The 78 status entries match the status ids 0 to 77.
            if (e.capa?.Count != 7 || e.resist1?.Count != 5 || e.resist2?.Count != 6 || e.status?.Count != 78) faults.Add($"{e.id}: list lengths");
            if (e.size < 1 || e.size > 20) faults.Add($"{e.id}: size {e.size}");
            if (e.lv < 1) faults.Add($"{e.id}: level {e.lv}");
            if (e.job < 0 || e.job > 12) faults.Add($"{e.id}: job {e.job}");
            if (e.boss != 0 && e.escape != 0) faults.Add($"{e.id}: a boss that can be fled from");
            // The whole condition with both id tests chooses between 2 and 1. So 8000 and pet
            // records such as 9003 need cate 2, while 9999 needs cate 1.
            if (e.cate != (e.id == "8000" || e.id.StartsWith("900") ? 2 : 1)) faults.Add($"{e.id}: cate {e.cate}");
            if (e.gold < 0 || e.exp < 0) faults.Add($"{e.id}: reward divisors");
            // The length of 8 leaves three characters after "enemy", as in enemy012; what they are
            // isn't checked.
            if (e.img == null || !e.img.StartsWith("enemy") || e.img.Length != 8) faults.Add($"{e.id}: picture {e.img}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    /// <summary>
    /// Each case is a label for the failure message and the ids of one fight. The id array is
    /// wrapped in an object array, so the theory receives it as one argument and not spread out.
    /// </summary>
    public static IEnumerable<object[]> FixedFights()
    {
        foreach (var g in Adventure.Guardians) yield return new object[] { "guardian " + g.name, g.enemies };
        foreach (var b in Adventure.FloorBosses) yield return new object[] { $"floor boss ({b.d}, {b.f})", b.enemies };
        yield return new object[] { "last boss", new[] { "0213" } };
        yield return new object[] { "kings", new[] { "1001", "1002", "1003" } };
    }

    [Theory, MemberData(nameof(FixedFights))]
    public void Fixed_fights_name_bosses_that_exist_and_fit_one_row(string fight, string[] ids)
    {
        // This must come before the width check, which looks the ids up directly and would throw
        // on a missing one.
        foreach (var id in ids) Assert.True(A.EnemyById.ContainsKey(id), $"{fight}: enemy {id} is missing");
        Assert.True(ids.Length <= 5, fight);
        // Widths are added over the whole fight, so three enemies of size 7 make 21 and fail
        // although each would fit alone.
        Assert.True(ids.Sum(id => A.EnemyById[id].size) <= 20, $"{fight} is wider than the row");
        Assert.All(ids, id => Assert.Equal(0, A.EnemyById[id].escape));
    }

    [Fact]
    public void Named_enemies_exist_and_the_last_boss_has_its_four_forms()
    {
        string[] ids = { "0145", "0206", "0207", "0208", "0213", "0215", "0216", "0217", "1000", "1001", "1002", "1003", "1004", "8000", "9999" };
        Assert.All(ids, id => Assert.Contains(id, A.EnemyById.Keys));
        // the forms fight alone in slot 0 and must never be drawn as random another-world bosses
        foreach (var id in new[] { "0213", "0215", "0216", "0217" })
        {
            Assert.True(A.EnemyById[id].size <= 20);
            // An empty group list keeps the form out of draws made by group number.
            Assert.Empty(A.EnemyById[id].group);
        }
        Assert.Empty(A.EnemyById["9999"].group);
        Assert.Empty(A.EnemyById["8000"].group);
    }

    [Fact]
    public void Another_world_has_boss_groups_and_ordinary_enemies_to_draw()
    {
        var bosses = A.Enemies.Where(e => (e.boss == 1 || e.boss == 2) && e.group.Count > 0).ToList();
        var ordinary = A.Enemies.Where(e => e.boss == 0 && e.lv >= 1 && e.group.Count > 0).ToList();
        // Having groups isn't enough: at least one boss must fit the row of 20, and at least one
        // ordinary enemy must be no wider than 4.
        Assert.Contains(bosses, e => e.size <= 20);
        Assert.Contains(ordinary, e => e.size <= 4);
        // a boss of a fixed fight must not also roam a floor zone
        var zones = A.Floors().SelectMany(x => A.Zones[x.d].floorData[x.f].mapData.Select(m => m.map)).ToHashSet();
        // Boss groups and floor zones share one set of numbers, so a boss may only carry group
        // numbers that no floor map uses.
        Assert.DoesNotContain(A.Enemies, e => e.boss != 0 && e.group.Any(zones.Contains));
        Assert.DoesNotContain(bosses.Concat(ordinary), e => e.cate != 1);
    }

    [Fact]
    public void Every_floor_has_chest_and_drop_candidates_and_real_rare_drops()
    {
        foreach (var (d, f) in A.Floors())
        {
            var fl = A.Dungeons[d].floorData[f];
            Assert.Equal(4, fl.drop.Count);
            Assert.True(fl.drop[1] <= fl.drop[2] && fl.drop[1] >= 1, $"floor ({d}, {f}) rarity range");
            // The chest range runs from drop[1] to drop[2], both included. With 2 and 4 there must
            // be a chest item of rarity 2, 3 or 4.
            Assert.Contains(A.Items, i => i.chest == 1 && i.rare >= fl.drop[1] && i.rare <= fl.drop[2]);
            // The range for enemy drops starts at the same drop[1] but ends at 7 on every floor,
            // so with drop[1] at 2 any rarity from 2 to 7 will do.
            Assert.Contains(A.Items, i => i.drop == 1 && i.rare >= fl.drop[1] && i.rare <= 7);
            // The lists of rare items and fixed enemies may be empty; only the ids they do hold
            // are checked.
            Assert.All(fl.rare, id => Assert.Contains(id, A.ItemById.Keys));
            Assert.All(fl.enemy1, id => Assert.Contains(id, A.EnemyById.Keys));
            Assert.True(fl.drop[3] > 0, $"floor ({d}, {f}) traps can never go off");
        }
        // bosses draw from rarity 7 up to 7..11
        Assert.Contains(A.Items, i => i.drop == 1 && i.rare == 7);
    }

    [Fact]
    public void Fixed_chests_are_few_enough_small_enough_and_stand_on_plain_reachable_cells()
    {
        Assert.InRange(A.Chests.Count, 1, 300);
        var adv = new Adventure(A);
        // Chests may stand behind story gates, so the flags are set before exploring and reachable
        // means reachable at some point of the story.
        for (int i = 1; i < 300; i++) adv.Flags[i] = 1;
        var seen = adv.Explore();
        // Gathers the cells that already have an event of their own, including both ends of each
        // stair, so that no chest shares a cell with one.
        var special = Adventure.Guardians.Select(g => g.cell).Concat(Adventure.PickUps.Select(p => p.cell))
            .Concat(Adventure.Stairs().SelectMany(s => new[] { s.upper, s.lower })).Concat(Adventure.Pitfalls).Concat(Adventure.Teleporters)
            .Concat(Adventure.Passages.Select(p => p.from)).Append(Adventure.Tree).ToHashSet();
        foreach (var c in A.Chests)
        {
            Assert.Equal(4, c.place.Count);
            // The four numbers are dungeon, floor, row and column, in that order. The count is
            // checked first because they are read by index.
            var p = new Place(c.place[0], c.place[1], c.place[2], c.place[3]);
            Assert.Contains(p, seen);
            Assert.DoesNotContain(p, special);
            Assert.InRange(c.itemid.Count, 1, 5);
            Assert.All(c.itemid, id => Assert.True(id == "0000" || A.ItemById.ContainsKey(id), $"chest at {p} holds unknown item {id}"));
            // 0000 is an empty place in the chest, so a list made up only of those would give the
            // party nothing.
            Assert.Contains(c.itemid, id => id != "0000");
            Assert.InRange(c.trap, 0, 15);
            Assert.True(c.traplv >= 0);
        }
        // The place is joined into text because two lists with equal numbers don't compare as
        // equal. A shared cell makes the distinct count smaller than the number of chests.
        Assert.Equal(A.Chests.Count, A.Chests.Select(c => string.Join(",", c.place)).Distinct().Count());
    }

    [Fact]
    public void The_shop_opens_with_every_department_and_grows_with_the_adventure()
    {
        var offered = A.Items.Where(i => i.sell == 1).ToList();
        // An eve of -1 means that no flag is needed, so each of the five kinds has something on
        // sale from the start.
        for (int kind = 0; kind <= 4; kind++) Assert.Contains(offered, i => i.item == kind && i.eve == -1);
        // every gate is a flag the adventure sets: a beaten guardian, the last boss or a picked-up ore
        var flags = Adventure.Guardians.Select(g => g.flag).Concat(new[] { 11, 59, 60, 61, 62 }).ToHashSet();
        // A flag outside this set would never be raised by the adventure as listed here, and the
        // item would stay off the shelves.
        Assert.All(offered.Where(i => i.eve != -1), i => Assert.Contains(i.eve, flags));
        // Each ore flag must open at least one item, so that none of the four pick-ups is without
        // effect on the shop.
        foreach (var ore in new[] { 59, 60, 61, 62 }) Assert.Contains(offered, i => i.eve == ore);
        // a new party (1000 gold) can buy a weapon for every job it can register
        for (int job = 1; job <= 8; job++)
            Assert.Contains(offered, i => i.item == 0 && i.eve == -1 && i.job[job] != 0 && i.price <= 1000);
        // Ids beginning with 6, item 5800 and the basic 00 items must never be marked for sale,
        // whatever their price or gate.
        Assert.DoesNotContain(offered, i => i.id.StartsWith("6") || i.id == "5800" || i.id.StartsWith("00"));
    }
}
