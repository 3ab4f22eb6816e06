namespace Karvolenta.Rules;

/// <summary>
/// The packing sort of the roster, the bag, the storage and skill lists: filled slots first,
/// ascending by numeric id, equal ids in their old order. Entries are moved, never copied,
/// so a character stays the same record in the roster and the team.
/// </summary>
public static class PartySort
{
    public static void Chars(List<CharData> list) => Sort(list, c => c == null, c => RuleMath.Number(c.id));
    public static void Items(List<ItemData> list) => Sort(list, i => i == null, i => RuleMath.Number(i.id));
    public static void Skills(List<string> list) => Sort(list, RuleMath.IsEmpty, RuleMath.Number);

    private static void Sort<T>(List<T> list, Func<T, bool> empty, Func<T, long> number)
    {
        if (list == null) return;
        int n = list.Count;
        // Keys are read once and travel with their entries.
        var filled = new bool[n];
        var keys = new long[n];
        for (int k = 0; k < n; k++)
        {
            filled[k] = !empty(list[k]);
            if (filled[k]) keys[k] = number(list[k]);
        }
        for (int i = n - 1; i >= 1; i--)
            for (int j = 0; j < i; j++)
            {
                if (!filled[j + 1]) continue;
                if (!filled[j] || keys[j + 1] < keys[j])
                {
                    (list[j], list[j + 1]) = (list[j + 1], list[j]);
                    (keys[j], keys[j + 1]) = (keys[j + 1], keys[j]);
                    (filled[j], filled[j + 1]) = (filled[j + 1], filled[j]);
                }
            }
    }
}
