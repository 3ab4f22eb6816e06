namespace Karvolenta.Rules;

/// <summary>Small helpers the rules share: tolerant slot reads and id classes.</summary>
internal static class RuleMath
{
    /// <summary>Entry i of an int list, 0 when the list is missing or too short.</summary>
    public static int At(List<int> list, int i) =>
        list != null && i >= 0 && i < list.Count ? list[i] : 0;

    public static string At(List<string> list, int i) =>
        list != null && i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>A string slot that holds nothing.</summary>
    public static bool IsEmpty(string s) => string.IsNullOrEmpty(s);

    /// <summary>A skill or item slot that holds nothing: empty or the "0000" marker.</summary>
    public static bool IsNoSkill(string s) => string.IsNullOrEmpty(s) || s == "0000";

    public static bool Starts(string id, string prefix) =>
        id != null && id.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>The sort key of a record id: its decimal value; ids that are not numbers go last.</summary>
    public static long Number(string id) =>
        long.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n : long.MaxValue;

    /// <summary>The master skill itself (no copy): for reading bonus powers without the cost of a clone.</summary>
    public static SkillData MasterSkill(string id)
    {
        var list = DataBase.skillData;
        if (list == null || id == null) return null;
        foreach (var s in list)
            if (s != null && s.id == id) return s;
        return null;
    }

    /// <summary>Entry 0 of the power list of a master skill, 0 when absent.</summary>
    public static int Power0(string skillId) => At(MasterSkill(skillId)?.power, 0);
}
