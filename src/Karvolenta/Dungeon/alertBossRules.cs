namespace Karvolenta.Dungeon;

/// <summary>
/// The floor bosses of the normal dungeons: where each waits, its event flag and its enemies, and the warning
/// check that wakes it once the floor is explored. The flag runs 0 (not warned) → 1 (waiting on its cell)
/// → 2 (beaten; the battle adds 1) → 3 (its automap mark cleared).
/// </summary>
public static class alertBossRules
{
    public readonly record struct BossRow(int dungeon, int floor, int row, int column, int flag, string[] enemies)
    {
        /// <summary>Entry 0 the flag number in decimal, then the enemy ids.</summary>
        public List<string> list()
        {
            var l = new List<string> { flag.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            l.AddRange(enemies);
            return l;
        }
    }

    /// <summary>The mark of a waiting boss and the empty mark that clears it.</summary>
    public const int BossMark = 8, ClearedMark = 0;

    public static readonly IReadOnlyList<BossRow> table = new BossRow[]
    {
        new(0, 0, 16, 6, 151, new[] { "0016", "0016", "0016" }),
        new(1, 0, 15, 13, 152, new[] { "0261" }),
        new(1, 1, 9, 4, 153, new[] { "0155" }),
        new(1, 2, 8, 1, 154, new[] { "0019" }),
        new(1, 3, 5, 10, 155, new[] { "0088" }),
        new(1, 4, 0, 11, 156, new[] { "0049", "0049" }),
        new(2, 0, 14, 16, 157, new[] { "0184" }),
        new(2, 1, 8, 9, 158, new[] { "0009" }),
        new(2, 2, 15, 8, 159, new[] { "0235" }),
        new(2, 3, 16, 13, 160, new[] { "0198" }),
        new(3, 0, 12, 8, 161, new[] { "0126" }),
        new(3, 1, 13, 3, 162, new[] { "0067" }),
        new(3, 2, 16, 8, 163, new[] { "0278" }),
        new(3, 3, 13, 5, 164, new[] { "0229" }),
        new(4, 0, 13, 14, 165, new[] { "0075" }),
        new(4, 1, 1, 0, 166, new[] { "0143" }),
        new(4, 2, 14, 10, 167, new[] { "0030" }),
        new(4, 3, 12, 9, 168, new[] { "0079" }),
        new(4, 4, 12, 12, 169, new[] { "0316" }),
        new(4, 5, 5, 5, 170, new[] { "0309" }),
        new(4, 6, 11, 4, 171, new[] { "0036" }),
        new(4, 7, 15, 4, 172, new[] { "0118" }),
        new(4, 8, 2, 10, 173, new[] { "0101" }),
    };

    public static BossRow? rowOf(int dungeon, int floor)
    {
        // By index: the read-only view would box its enumerator (asked on every arrival).
        for (int i = 0; i < table.Count; i++)
            if (table[i].dungeon == dungeon && table[i].floor == floor) return table[i];
        return null;
    }

    /// <summary>
    /// Mode 1: the boss list when a waiting boss stands on <paramref name="place"/>, else null.
    /// Mode 0 (the dungeon menu opening on an explored floor): warns of a floor's boss the first time and
    /// marks its cell; clears the mark of a beaten one. <paramref name="warn"/> shows the warning object.
    /// </summary>
    public static List<string> alertBoss(gmScript gm, List<int> place, int mode, Action warn = null)
    {
        var pd = gm?.playerData;
        if (pd?.eventflg == null || place == null || place.Count < 4) return null;
        bool another = place[0] == ChestRules.AnotherWorld;
        var found = another ? null : rowOf(place[0], place[1]);
        if (found is not { } row || row.flag >= pd.eventflg.Count) return null;

        if (mode == 0 && pd.eventflg[row.flag] == 0)
        {
            gm.playSe("alertboss");
            warn?.Invoke();
            pd.eventflg[row.flag] = 1;
            putMark(pd, row, BossMark);
        }
        if (mode == 1 && pd.eventflg[row.flag] == 1 && place[2] == row.row && place[3] == row.column)
            return row.list();
        if (mode == 0 && pd.eventflg[row.flag] == 2)
        {
            putMark(pd, row, ClearedMark);
            pd.eventflg[row.flag] = 3;
        }
        return null;
    }

    private static void putMark(PlayerData pd, BossRow row, int mark)
    {
        if (pd.automap_mark == null) return;
        int k = row.column + row.row * 20;
        foreach (var a in pd.automap_mark)
        {
            if (a == null || a.dungeon != row.dungeon || a.floor != row.floor || a.maprecord == null || k >= a.maprecord.Count) continue;
            a.maprecord[k] = new MapRecord { mapchip = mark };
        }
    }
}
