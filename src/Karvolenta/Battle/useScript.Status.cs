/*
 * Inflicts, cures and grants statuses by looking the keyword up in tables. The tables are built
 * once, and isKeyword reads the same ones, so a new entry is recognised and played together.
 * statusKeyword goes through them in turn; ailments and weakenings roll against a chance made from
 * chanceBase and the target's resistance, while cures, blessings and songs need no roll. Only a
 * failed roll writes to the result.
 */
using System.Collections.Generic;

namespace Karvolenta.Battle;

// The effect keywords that inflict, cure and grant statuses, and the songs.
public partial class useScript
{
    /// <summary>How an ailment's chance is based: on the user's intelligence, dexterity, or the power alone.</summary>
    private enum Base { I, D, F }

    /// <summary>An ailment: the status and its length, the resistance that counts, and whether it ends a song.</summary>
    private readonly record struct Ailment(int Status, int Turns, int Resist1, int Resist2, Base Base, bool EndsSong);

    /// <summary>
    /// The builder must not read static fields of the class declared elsewhere: C# doesn't fix the
    /// order in which initialisers of a partial class run across source files.
    /// </summary>
    private static readonly Dictionary<string, Ailment> ailments = buildAilments();

    private static Dictionary<string, Ailment> buildAilments()
    {
        var d = new Dictionary<string, Ailment>();
        // Makes one entry per suffix letter, so "doku" with "idf" gives doku_i, doku_d and doku_f.
        // Exactly one of r1 and r2 is an index; −1 marks the one not used.
        void add(string stem, int status, int turns, int r1, int r2, bool endsSong, string suffixes)
        {
            foreach (char s in suffixes)
            {
                var b = s == 'i' ? Base.I : s == 'd' ? Base.D : Base.F;
                d[stem + "_" + s] = new Ailment(status, turns, r1, r2, b, endsSong);
            }
        }
        // Has no suffix, so it is entered by hand, and it lasts 2 where the others last 5.
        d["tento"] = new Ailment(2, 2, -1, 0, Base.D, true);
        add("doku", 3, 5, 4, -1, false, "idf");
        add("modoku", 4, 5, 4, -1, false, "idf");
        add("shidoku", 5, 5, 4, -1, false, "id");
        add("suimin1", 6, 5, -1, 1, true, "id");
        add("suimin2", 7, 5, -1, 1, true, "idf");
        add("mahi1", 8, 5, -1, 2, true, "id");
        add("mahi2", 9, 5, -1, 2, true, "idf");
        add("konran1", 10, 5, -1, 3, true, "id");
        add("konran2", 11, 5, -1, 3, true, "idf");
        add("genei1", 12, 5, -1, 4, false, "id");
        add("genei2", 13, 5, -1, 4, false, "idf");
        return d;
    }

    /// <summary>The weakenings: no resistance, five actions, the target goes on singing.</summary>
    private static readonly Dictionary<string, (int Status, Base Base)> weakenings = buildWeakenings();

    private static Dictionary<string, (int, Base)> buildWeakenings()
    {
        var d = new Dictionary<string, (int, Base)>();
        string[] stems = { "jakuka", "nanka", "teinou", "heta", "donka", "sanman" };
        for (int k = 0; k < stems.Length; k++)
            for (int level = 1; level <= 2; level++)
            {
                // Each stem owns two neighbouring statuses from 14 on: jakuka1 is 14, donka2 is 14
                // + 8 + 1 = 23 and sanman2 is 25.
                int status = 14 + 2 * k + (level - 1);
                d[stems[k] + level + "_i"] = (status, Base.I);
                d[stems[k] + level + "_d"] = (status, Base.D);
            }
        return d;
    }

    /// <summary>Cures of a pair of statuses, each set to 0 when it is counting.</summary>
    private static readonly Dictionary<string, int> pairCures = new()
    {
        ["csuimin"] = 6, ["cmahi"] = 8, ["ckonran"] = 10, ["cgenei"] = 12, ["cjakuka"] = 14,
        ["cnanka"] = 16, ["cteinou"] = 18, ["cheta"] = 20, ["cdonka"] = 22, ["csanman"] = 24,
    };

    /// <summary>The blessings by the status they grant (26 … 77; nothing grants 69).</summary>
    public static readonly IReadOnlyDictionary<string, int> blessings = buildBlessings();

    private static Dictionary<string, int> buildBlessings()
    {
        // The position in the list is the status number, so a name inserted in the middle shifts
        // all that follow. Other code counts on these numbers: fireatri to dokuatri must stay 40
        // to 43 for the enchantments, and oshikaeshi to toukon2 59 to 68 for the counter skills.
        string[] names =
        {
            "kyouka1", "kyouka2", "kouka1", "kouka2", "kakusei1", "kakusei2", "jouzu1", "jouzu2",
            "kappatsu1", "kappatsu2", "shuchu1", "shuchu2", "teikou1", "teikou2",
            "fireatri", "iceatri", "energyatri", "dokuatri", "fireresist", "iceresist", "energyresist", "dokuresist",
            "saisei1", "saisei2", "saisei3", "chouhatsu", "bougyo", "jouheki", "yousai", "shadan", "hansha",
            "kaihi", "mukou", "oshikaeshi", "hangeki", "kousha", "geigeki", "kiai1", "kiai2", "rentai1", "rentai2",
            "toukon1", "toukon2",
        };
        var d = new Dictionary<string, int>();
        for (int i = 0; i < names.Length; i++) d[names[i]] = 26 + i;
        // Starts again at 70, because the first list ends at 68 and 69 is left free.
        string[] late = { "rengeki", "renbu", "ranbu", "musou", "rensa", "rinkai", "yugou", "boucho" };
        for (int i = 0; i < late.Length; i++) d[late[i]] = 70 + i;
        return d;
    }

    /// <summary>The songs by the number a singer's <c>sing</c> takes.</summary>
    public static readonly IReadOnlyDictionary<string, int> songs = new Dictionary<string, int>
    {
        ["skyouka"] = 1, ["skouka"] = 2, ["skakusei"] = 3, ["sshuchu"] = 4, ["skapatsu"] = 5,
        ["sgenki"] = 6, ["ssaiki"] = 7, ["sfukkatsu"] = 8, ["siyashi"] = 9,
    };

    /// <summary>The chance base an ailment or weakening starts from; 0 for a power of 0.</summary>
    private static int chanceBase(Base b, int power, CharData U)
    {
        if (b == Base.F) return power;
        // Without this a power of 0 would still get a chance from intelligence or dexterity. With
        // intelligence 60 and power 30 the base is 12 + 30 = 42, or 72 for job 7, which doubles
        // only the power.
        if (power == 0) return 0;
        if (b == Base.I) return (int)(U.getItl() * 0.2f) + (U.job == 7 ? power * 2 : power);
        return (int)(U.getDex() * 0.2f) + power;
    }

    /// <summary>The target's own resistance to ailments and weakenings: ×0 with status 39, ×0.5 with 38.</summary>
    private static float resistFactor(CharData T) => T.getStatus(39) != 0 ? 0f : T.getStatus(38) != 0 ? 0.5f : 1f;

    private bool statusKeyword(string effect, int power, CharData U, CharData T, int[] result)
    {
        if (ailments.TryGetValue(effect, out var ail))
        {
            int R = ail.Resist1 >= 0 ? T.getResist1(ail.Resist1) : T.getResist2(ail.Resist2);
            // Percent chance: a base of 40 against a resistance of 25, halved by status 38, gives
            // 15. Status 39 makes it 0.
            int chance = (int)(resistFactor(T) * (1f - R / 100f) * chanceBase(ail.Base, power, U));
            // A fallen target counts as a miss even when the roll succeeds. Success leaves element
            // 0 at −1, as there is no amount to show.
            if (rnd.Range(0, 100) < chance && !isFallen(T))
            {
                T.setStatus(ail.Status, ail.Turns);
                if (ail.EndsSong) T.sing = 0;
            }
            else result[0] = ResultMiss;
            return true;
        }
        if (weakenings.TryGetValue(effect, out var weak))
        {
            // The same roll without an ailment resistance; only statuses 38 and 39 protect the
            // target.
            int chance = (int)(resistFactor(T) * chanceBase(weak.Base, power, U));
            if (rnd.Range(0, 100) < chance && !isFallen(T)) T.setStatus(weak.Status, 5);
            else result[0] = ResultMiss;
            return true;
        }
        if (effect == "cdoku_i" || effect == "cdoku_f")
        {
            // Clears all three poison levels whatever their values, while cureRange touches only
            // positive ones.
            for (int i = 3; i <= 5; i++) T.setStatus(i, 0);
            return true;
        }
        if (pairCures.TryGetValue(effect, out int first))
        {
            cureRange(T, first, first + 1);
            return true;
        }
        if (effect == "cijou")
        {
            // Starts at 2 and so leaves status 1 alone: this cure doesn't raise the fallen.
            cureRange(T, 2, 25);
            return true;
        }
        if (effect == "shoushitsu")
        {
            cureRange(T, 26, 77);
            return true;
        }
        if (blessings.TryGetValue(effect, out int blessing))
        {
            // Power is the count granted, and it can only go up: 3 becomes 5 at power 5, but 5
            // stays at power 3. A negative value is left alone, and a refusal isn't reported as a
            // miss.
            int now = T.getStatus(blessing);
            if (now < power && now >= 0 && !isFallen(T)) T.setStatus(blessing, power);
            return true;
        }
        if (songs.TryGetValue(effect, out int song))
        {
            // The song belongs to the user, and the target isn't touched. A new song replaces the
            // one being sung.
            U.sing = song;
            return true;
        }
        return false;
    }

    /// <summary>Every status from <paramref name="from"/> to <paramref name="to"/> that is counting is set to 0.</summary>
    private static void cureRange(CharData T, int from, int to)
    {
        // Both ends are included. Zero and negative values are passed over, so only a running
        // count is ended.
        for (int i = from; i <= to; i++)
            if (T.getStatus(i) > 0) T.setStatus(i, 0);
    }
}
