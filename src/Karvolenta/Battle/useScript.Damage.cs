/*
 * Turns one effect keyword into changes on the fighters plus a two-number result for display.
 * setResult allocates the pair and fillResult resets it, settles the element and offers the
 * keyword to damageKeyword, otherKeyword, statusKeyword and fieldKeyword until one answers true.
 * The handlers change HP, SP and statuses themselves, so a call is the blow and not a forecast of
 * it. A physical hit that leaves its target standing can queue counter skills through
 * counterattack and startChain, and playingCounter keeps those from being answered in turn.
 */
using System;
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// The effect keywords that deal damage, kill outright, drain, heal, restore SP, revive and repair,
// and the counterattacks a close blow sets off. Reals are single precision unless a step says double.
public partial class useScript
{
    /// <summary>
    /// The value −1 serves both elements of the result, while −2 belongs to element 0 only. Real
    /// amounts are zero or more, so callers can tell the codes from amounts by sign.
    /// </summary>
    public const int ResultNone = -1;
    public const int ResultMiss = -2;
    public const int FlagCritical = 1;
    public const int FlagKill = 2;

    /// <summary>
    /// Applies one effect keyword to one target. Element 0: the amount dealt, healed or drained, −1 nothing to
    /// show, −2 a miss or a failed infliction. Element 1: −1 ordinary, 1 critical hit, 2 instant kill.
    /// <paramref name="armatri"/> and <paramref name="damage"/> are accepted and not used.
    /// </summary>
    public int[] setResult(string effect, int power, CharData user, CharData target, int atribute, int armatri,
        int criticalrate, int damage, int far, int drain)
    {
        var result = new int[2];
        fillResult(result, effect, power, user, target, atribute, criticalrate, far, drain);
        return result;
    }

    /// <summary>What <see cref="setResult"/> returns, written into <paramref name="result"/>.</summary>
    private void fillResult(int[] result, string effect, int power, CharData user, CharData target, int atribute,
        int criticalrate, int far, int drain)
    {
        // Both elements are set before the early return, so an empty, "none" or null-fighter call
        // still reports "nothing to show, ordinary" and not the zeros of a fresh array.
        result[0] = ResultNone;
        result[1] = ResultNone;
        if (string.IsNullOrEmpty(effect) || effect == "none" || user == null || target == null) return;

        // An attack with an element of its own ignores enchantments. Only element 0 looks at
        // statuses 40 to 43, which become elements 1 to 4: with 40 and 42 both set, the downward
        // loop meets 42 first and gives 3.
        int a = atribute;
        if (a == 0)
        {
            // Weapon enchantments: the highest one present wins.
            for (int i = 43; i >= 40; i--)
                if (user.getStatus(i) != 0) { a = i - 39; break; }
        }

        // A handler answers true as soon as it knows the keyword, even when the effect failed or
        // did nothing. One that answers false must have left the result and both fighters
        // untouched, since the next handler starts from them.
        if (damageKeyword(effect, power, user, target, a, criticalrate, far, result)) return;
        if (otherKeyword(effect, power, user, target, drain, result)) return;
        if (statusKeyword(effect, power, user, target, result)) return;
        if (fieldKeyword(effect, power, user, target, result)) return;
        // A keyword the skill table should not hold: a problem of the data, noted once.
        lock (unknownSeen)
            if (unknownSeen.Add(effect)) Scene.Services.Log.Error("不明な効果キーワード: " + effect);
    }

    /// <summary>
    /// Static, so each unknown keyword is logged once for all instances together; the lock guards
    /// the set for the same reason.
    /// </summary>
    private static readonly HashSet<string> unknownSeen = new();

    /// <summary>The keywords played by a branch of their own (besides the ailment, weakening, cure, blessing and song tables).</summary>
    private static readonly string[] branchKeywords =
    {
        "butsuri", "kaishin", "butsurim", "butsurif", "kagakum", "kagakuf", "statusdm",
        "hinshi", "hangoro", "shisshin", "seishinf", "shock", "kyushu",
        "kaihukum", "kaihukuf", "kaihukuv", "kiryokuf", "kiryokui", "sosei_i", "sosei_f", "shuri",
        "cdoku_i", "cdoku_f", "cijou", "shoushitsu",
        "kairyo", "jibaku", "chousa", "kantei", "koutai", "upchest", "upencount", "downencount", "updrop",
        "tamago", "tousou", "karigoya", "telepo", "fall", "kikan", "ijigen", "mimic", "king1", "king2", "king3",
    };

    /// <summary>True for a keyword this object plays ("none" included, which plays nothing).</summary>
    public static bool isKeyword(string effect) =>
        effect == "none" || Array.IndexOf(branchKeywords, effect) >= 0 || ailments.ContainsKey(effect ?? "")
        || weakenings.ContainsKey(effect ?? "") || pairCures.ContainsKey(effect ?? "")
        || blessings.ContainsKey(effect ?? "") || songs.ContainsKey(effect ?? "");

    public static bool isFallen(CharData c) => c.getStatus(1) != 0;

    /// <summary>The uniform real from 0.9 to 1.1 the rules call r.</summary>
    private float r() => rnd.Range(0.9f, 1.1f);

    /// <summary>
    /// Can still be null when neither source has a player, so users of it check first.
    /// </summary>
    private PlayerData pd => gm?.playerData ?? RulesContext.Player;

    /// <summary>
    /// These keywords alone get the user's strength modifiers, the miss roll for statuses 12 and
    /// 13, and counterattacks.
    /// </summary>
    private static bool isPhysical(string effect) =>
        effect == "butsuri" || effect == "kaishin" || effect == "butsurim" || effect == "butsurif";

    /// <summary>
    /// Works out attack A, defence D and multiplier M, then B = M × (A − D), cut to a whole number
    /// after each later factor. For example A 100, D 40, M 1 gives 60; a back-row halving makes 30,
    /// a resistance of 50 makes 15, P of 1.5 makes 22 and status 52 makes 11. The order matters
    /// because of those cuts.
    /// </summary>
    private bool damageKeyword(string effect, int power, CharData U, CharData T, int a, int C, int f, int[] result)
    {
        // D stays 0 for the keywords that don't set it, so they ignore the target's defence.
        int A, D = 0;
        float M = 1f;
        bool killRoll = true;
        switch (effect)
        {
            case "butsuri":
            {
                // Attack and defence each draw their own r, so the two vary independently.
                A = (int)(r() * power);
                D = (int)(r() * T.getDf());
                // The critical rate counts in thousandths. A rate of 500 becomes 750 for job 1 and
                // is then capped at 700, a 70% chance.
                int rate = C;
                if (U.job == 1) rate = (int)(rate * 1.5f);
                if (rate > 700) rate = 700;
                if (rnd.Range(0, 1000) < rate)
                {
                    result[1] = FlagCritical;
                    D = 0;
                    A = (int)(A + 1.5f);
                }
                break;
            }
            // Counts as critical without a roll, takes power as a percentage of the user's attack,
            // and can't become an instant kill.
            case "kaishin":
                A = (int)(r() * U.getAt() * 1.5f);
                M = power * 0.01f;
                killRoll = false;
                result[1] = FlagCritical;
                break;
            case "butsurim":
                A = (int)(r() * U.getAt());
                D = (int)(r() * T.getDf());
                M = power * 0.01f;
                break;
            case "butsurif":
                A = (int)(r() * power);
                D = (int)(r() * T.getDf());
                break;
            case "kagakum":
            {
                int x = (int)(r() * U.getItl());
                // Only player characters get the flat 30, and those not of job 7 halve x first.
                // With x at 80, job 7 gets 110, another player character 70 and anyone else 80.
                A = U.cate == CharData.CatePlayer ? (U.job == 7 ? x : x / 2) + 30 : x;
                M = power * 0.01f;
                break;
            }
            case "kagakuf":
                A = (int)(r() * power);
                if (U.job == 7) A *= 2;
                break;
            // Damage from a status ranges from half of power to double. It skips the instant kill,
            // row, strength and status 52 steps, but resistance still applies.
            case "statusdm":
                A = (int)(power * rnd.Range(0.5f, 2.0f));
                killRoll = false;
                break;
            default:
                return false;
        }

        // Element 5 or a user of job 11 may kill outright. The chance is at most 10% for a
        // resistance of zero or more: 0 gives 10, 50 gives 5 and 100 gives 0. A success overwrites
        // a critical flag set above.
        if (killRoll && (a == 5 || U.job == 11))
        {
            int chance = (int)((1f - T.getResist2(5) / 100f) * 10f);
            if (rnd.Range(0, 100) < chance) result[1] = FlagKill;
        }

        bool physical = isPhysical(effect);
        bool ailment = effect == "statusdm";
        // Negative when defence exceeds attack; nothing clamps it here, because the B < 1 test
        // below turns it into a miss.
        int B = (int)(M * (A - D));

        if (!ailment)
        {
            // Back-row player characters deal and take half unless f is 1, but only with someone
            // in front. For the attacker a fallen front member still counts; for the target the
            // front member must be standing. With no team data nothing is halved.
            var team = pd?.teamData;
            if (U.cate == CharData.CatePlayer && f != 1 && U.pos == 1 && anyFront(team, false)) B = (int)(B * 0.5);
            if (T.cate == CharData.CatePlayer && f != 1 && T.pos == 1 && anyFront(team, true)) B = (int)(B * 0.5);
        }

        // A resistance of 100 brings B to 0 and so ends as a miss; a negative resistance raises
        // the damage.
        B = (int)((1f - T.getResist1(a) / 100f) * B);

        if (physical)
        {
            // The modifiers add up on one factor instead of multiplying each other: 14 and 26
            // together give 0.75 + 0.5 = 1.25. Both statuses of a pair count once.
            float P = U.getStatus(14) != 0 || U.getStatus(15) != 0 ? 0.75f : 1f;
            if (U.getStatus(26) != 0 || U.getStatus(27) != 0) P += 0.5f;
            if (U.getSinging(1) == 1) P += 0.5f;
            if (U.getStatus(16) != 0 || U.getStatus(17) != 0) P += 0.5f;
            if (U.getStatus(28) != 0 || U.getStatus(29) != 0) P -= 0.25f;
            if (U.getSinging(2) == 1) P -= 0.25f;
            P = MathF.Max(P, 0f);
            B = (int)(P * B);
        }

        if (!ailment && T.getStatus(52) != 0) B = (int)(B * 0.5);

        // Replaces the computed damage with the target's whole HP, so it has to follow every
        // multiplier. A physical kill can still miss on the roll below.
        if (result[1] == FlagKill) B = T.getHp();

        bool miss;
        if (physical)
        {
            int q = rnd.Range(0, 100);
            // Status 13 is tested before 12, so with both set the 80% miss rate applies. Other
            // keywords miss only through B < 1.
            int missRate = U.getStatus(13) != 0 ? 80 : U.getStatus(12) != 0 ? 50 : 0;
            miss = B < 1 || q < missRate;
        }
        else miss = B < 1;
        // Element 1 keeps its critical or kill flag on a miss, so element 0 must be read first.
        if (miss)
        {
            result[0] = ResultMiss;
            return true;
        }

        // Comes after the miss test, so only a blow that lands can wake. On a fallen target the
        // method then stops with element 0 still at −1.
        wake(T);
        if (isFallen(T)) return true;

        int hp = T.getHp();
        int left = hp - B;
        // HP stops at 0, or at 1 for status damage: HP 30 against B 50 leaves 1. The Math.Min
        // keeps a target already at 0 from being raised to 1.
        if (left < 0) left = 0;
        // A status's damage wears a fighter down but never fells it.
        if (ailment && left < 1) left = Math.Min(hp, 1);
        T.setHp(left);
        // The full B is reported, not the HP actually lost: a blow of 50 on a target with 30 HP
        // shows 50.
        result[0] = B;

        // Needs f to be 0 and a survivor. Without the playingCounter test two fighters with
        // counter statuses could answer each other endlessly.
        if (physical && f == 0 && T.getHp() >= 1 && !playingCounter) counterattack(U, T);
        return true;
    }

    /// <summary>True when a team slot holds a front-row member (only standing ones when asked).</summary>
    private static bool anyFront(List<CharData> team, bool standingOnly)
    {
        if (team == null) return false;
        foreach (var c in team)
            if (c != null && c.pos == 0 && (!standingOnly || !isFallen(c))) return true;
        return false;
    }

    /// <summary>
    /// Chance is the "one in" number: statuses 6 and 10 end on one blow in two, 7 and 11 on one in
    /// ten.
    /// </summary>
    private static readonly (int Status, int Chance)[] wakings = { (6, 2), (7, 10), (10, 2), (11, 10) };

    /// <summary>A blow may wake a sleeper or bring a confused fighter round; either loses its meter.</summary>
    private void wake(CharData T)
    {
        foreach (var (status, chance) in wakings)
        {
            if (T.getStatus(status) < 1) continue;
            if (rnd.Range(0, chance) < 1)
            {
                T.setStatus(status, 0);
                T.ap = 0;
            }
        }
    }

    /// <summary>Every counter status of the one hit answers with its counter skill on the attacker.</summary>
    private void counterattack(CharData U, CharData T)
    {
        // The queue is created on the first usable counter, so startChain isn't called when there
        // is none. All counters go into a single chain in status order; status 62, for instance,
        // plays counterSkills[3], "7003".
        List<UseSkillData> entries = null;
        for (int i = 59; i <= 68; i++)
        {
            if (T.getStatus(i) == 0) continue;
            var skill = skillOf(counterSkills[i - 59]);
            if (skill == null) continue;
            entries ??= queue(Scene);
            entries.Add(entry(Scene, skill, T, targets(Scene, U), 0));
        }
        if (entries != null) startChain(entries);
    }

    /// <summary>The counter skills of counter statuses 59 to 68.</summary>
    private static readonly string[] counterSkills = { "7000", "7001", "7002", "7003", "7004", "7005", "7006", "7007", "7008", "7009" };

    /// <summary>A master skill to play as it stands (a blow only reads it); an unknown id is reported as a lookup reports it.</summary>
    internal static SkillData skillOf(string id) => RuleMath.MasterSkill(id) ?? DataBase.getSkillDataId(id);

    /// <summary>
    /// Here −2 stands for a failed roll only. A roll that succeeds on a fallen target, or an effect
    /// without an amount such as a revival, leaves −1.
    /// </summary>
    private bool otherKeyword(string effect, int power, CharData U, CharData T, int drain, int[] result)
    {
        switch (effect)
        {
            case "hinshi":
                // Power is the percent chance. Success leaves 1 HP and reports the difference, so
                // a target with 120 HP shows 119; one already at 1 shows 0.
                if (rnd.Range(0, 100) < power)
                {
                    if (!isFallen(T))
                    {
                        int hp = T.getHp();
                        int left = Math.Min(hp, 1);
                        T.setHp(left);
                        result[0] = hp - left;
                    }
                }
                else result[0] = ResultMiss;
                return true;
            case "hangoro":
                if (rnd.Range(0, 100) < power)
                {
                    if (!isFallen(T))
                    {
                        // Integer division rounds the loss down: 7 HP loses 3 and keeps 4, and 1
                        // HP loses nothing.
                        int amount = T.getHp() / 2;
                        T.setHp(T.getHp() - amount);
                        result[0] = amount;
                    }
                }
                else result[0] = ResultMiss;
                return true;
            case "shisshin":
            {
                // Resistance scales the chance: power 60 against a resistance of 50 gives 30%.
                // Success sets HP to 0 and leaves element 0 at −1, so no number is shown.
                int chance = (int)((1f - T.getResist2(5) / 100f) * power);
                if (rnd.Range(0, 100) < chance) T.setHp(0);
                else result[0] = ResultMiss;
                return true;
            }
            case "seishinf":
            {
                float rr = r();
                if (!isFallen(T))
                {
                    int amount = (int)(rr * power);
                    T.incSp(-amount);
                    result[0] = amount;
                }
                return true;
            }
            case "shock":
                if (!isFallen(T))
                {
                    // Takes a percentage of the SP the target has now: 80 SP at power 25 loses 20.
                    int amount = (int)((float)(T.getSp() * power) * 0.01f);
                    T.incSp(-amount);
                    result[0] = amount;
                }
                return true;
            case "kyushu":
            {
                float rr = r();
                // Heals the user, not the target, by a percentage of drain. A negative drain, such
                // as a result code, counts as 0 so it can't take HP away.
                int amount = (int)(power * 0.01 * rr * Math.Max(drain, 0));
                U.incHp(amount);
                result[0] = amount;
                return true;
            }
            case "kaihukum":
            {
                int itl = U.getItl();
                // Job 8 doubles the intelligence but not the flat 30. At power 100, intelligence
                // 50 and r of 1 this heals 80, or 130 for job 8.
                if (U.job == 8) itl *= 2;
                float rr = r();
                int amount = (int)(power * 0.01 * rr * itl) + 30;
                healHp(T, amount, result);
                return true;
            }
            case "kaihukuf":
                healHp(T, (int)(r() * power), result);
                return true;
            case "kaihukuv":
            {
                float rr = r();
                healHp(T, (int)(power * 0.01 * rr * T.getVit()), result);
                return true;
            }
            case "kiryokuf":
            {
                // Rounded up, so even a power of 1 restores at least 1 SP.
                int amount = (int)MathF.Ceiling(r() * power);
                if (!isFallen(U))
                {
                    T.incSp(amount);
                    result[0] = amount;
                }
                return true;
            }
            case "kiryokui":
            {
                int itl = U.getItl();
                int amount = (int)MathF.Ceiling(power * 0.01f * r() * itl);
                if (!isFallen(U))
                {
                    T.incSp(amount);
                    result[0] = amount;
                }
                return true;
            }
            case "sosei_i":
            case "sosei_f":
                // Does nothing to a standing target. After the revival the figure's animation is
                // set running again, through walkScript if the figure has one and otherwise
                // through its Animator.
                if (isFallen(T))
                {
                    T.setStatus(1, 0);
                    T.setHp(1);
                    var walker = screenObjectOf(T);
                    var figure = walker?.GetComponent<walkScript>();
                    if (figure != null) figure.setSpeed(1);
                    else if (walker?.Animator != null) walker.Animator.Speed = 1f;
                }
                return true;
            case "shuri":
                repair(power, U, T, result);
                return true;
        }
        return false;
    }

    /// <summary>Healing of a fallen fighter does nothing and shows nothing; the cap never changes the shown amount.</summary>
    private static void healHp(CharData T, int amount, int[] result)
    {
        if (isFallen(T)) return;
        T.incHp(amount);
        result[0] = amount;
    }

    /// <summary>A member repairs a robot: only when the member's own slot has a pet or robot beside it.</summary>
    private void repair(int power, CharData U, CharData T, int[] result)
    {
        if (!RuleMath.Starts(T.obj, "karakuri")) return;
        var pets = pd?.petData;
        // The slot is read from the ninth character of the user's obj name. A shorter name, or no
        // digit there, gives −1, which ends in the refusal below.
        int slot = U.obj != null && U.obj.Length >= 9 && char.IsAsciiDigit(U.obj[8]) ? U.obj[8] - '0' : -1;
        if (pets == null || slot < 0 || slot >= pets.Count || pets[slot] == null)
        {
            gm?.playSe("ng");
            return;
        }
        // Dexterity times power as a percentage: 40 at power 50 repairs about 20, varied by r.
        int product = U.getDex() * power;
        int amount = (int)(product * 0.01 * r());
        T.incHp(amount);
        result[0] = amount;
    }
}
