namespace Karvolenta.ContentGen.Tables;

/// <summary>Small builders shared by the tables.</summary>
public static class Tx
{
    /// <summary>A text in both languages: [Japanese, English].</summary>
    public static List<string> T(string ja, string en) => new() { ja, en };

    public static List<int> Ints(params int[] v) => v.ToList();

    public static List<int> Zeros(int n) => Enumerable.Repeat(0, n).ToList();

    public static List<T> Slots<T>(int n) => Enumerable.Repeat(default(T), n).ToList();

    /// <summary>A per-job list (13 entries) with the given job → value pairs, 0 elsewhere.</summary>
    public static List<int> PerJob(params (int job, int value)[] pairs)
    {
        var l = Zeros(13);
        foreach (var (j, v) in pairs) l[j] = v;
        return l;
    }

    /// <summary>An English noun with its article: "A bow", "An axe", and no article for the mass nouns armour and mail.</summary>
    public static string Article(string noun)
    {
        var lower = noun.ToLowerInvariant();
        if (lower is "armour" or "mail") return noun;
        return ("aeio".Contains(lower[0]) ? "An " : "A ") + lower;
    }
}
