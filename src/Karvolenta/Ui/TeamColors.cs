using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>The colours of a team member's name, HP and SP on both team panels.</summary>
public static class TeamColors
{
    public static readonly Color Normal = Color.White;
    public static readonly Color Fainted = new(1, 0, 0);
    public static readonly Color Ailing = new(1, 0, 1);
    public static readonly Color LowHp = new(1, 0.7f, 0.7f);

    public static bool fainted(CharData c) => c.getStatus(1) != 0;

    public static bool ailing(CharData c)
    {
        for (int i = 3; i <= 24; i++)
            if (c.getStatus(i) != 0) return true;
        return false;
    }

    public static Color name(CharData c) => fainted(c) ? Fainted : ailing(c) ? Ailing : Normal;

    public static Color hp(CharData c)
    {
        if (fainted(c)) return Fainted;
        int max = c.getMaxHp();
        return max > 0 && (float)c.getHp() / (float)max <= 0.25f ? LowHp : Normal;
    }

    public static Color sp(CharData c) => fainted(c) ? Fainted : Normal;

    /// <summary>Writes one slot into three widgets (any may be null); an empty slot clears them.</summary>
    public static void write(CharData c, UiText name, UiText hp, UiText sp)
    {
        if (c == null)
        {
            if (name != null) name.Text = "";
            if (hp != null) hp.Text = "";
            if (sp != null) sp.Text = "";
            return;
        }
        if (name != null)
        {
            name.Text = c.name != null && c.name.Count > 0 ? c.name[0] ?? "" : "";
            name.Color = TeamColors.name(c);
        }
        if (hp != null)
        {
            setRatio(hp, c.getHp(), c.getMaxHp());
            hp.Color = TeamColors.hp(c);
        }
        if (sp != null)
        {
            setRatio(sp, c.getSp(), c.getMaxSp());
            sp.Color = TeamColors.sp(c);
        }
    }

    // Every "value/max" text of the team's maximums, written before a fight so a blow that changes a figure
    // writes no new text. Kept only for the maximums last readied, per thread (tests run games side by side).
    [System.ThreadStatic] private static Dictionary<int, string[]> ratios;
    [System.ThreadStatic] private static List<int> ratioMaxes;

    /// <summary>The largest maximum whose texts are written beforehand.</summary>
    public const int ReadyRatioMax = 9999;

    /// <summary>Writes every "value/max" text of the team's HP and SP maximums and forgets those of other maximums.</summary>
    public static void readyRatios(gmScript gm)
    {
        var maxes = ratioMaxes ??= new List<int>(8);
        maxes.Clear();
        for (int i = 0; i < 4; i++)
        {
            var c = slot(gm, i);
            if (c == null) continue;
            maxes.Add(c.getMaxHp());
            maxes.Add(c.getMaxSp());
        }
        var table = ratios ??= new Dictionary<int, string[]>();
        foreach (int max in table.Keys.ToList())
            if (!maxes.Contains(max)) table.Remove(max);
        foreach (int max in maxes)
        {
            if (max < 0 || max > ReadyRatioMax || table.ContainsKey(max)) continue;
            var texts = new string[max + 1];
            string tail = "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int v = 0; v <= max; v++) texts[v] = v.ToString(System.Globalization.CultureInfo.InvariantCulture) + tail;
            table[max] = texts;
        }
    }

    /// <summary>"value/max" into a label; a new text only when the figures changed (the panel is rewritten often, mostly with the same figures).</summary>
    private static void setRatio(UiText t, int value, int max)
    {
        if (ratios != null && value >= 0 && value <= max && ratios.TryGetValue(max, out var texts))
        {
            t.Text = texts[value];
            return;
        }
        System.Span<char> buffer = stackalloc char[24];
        if (value.TryFormat(buffer, out int a, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            buffer[a++] = '/';
            if (max.TryFormat(buffer[a..], out int b, default, System.Globalization.CultureInfo.InvariantCulture)
                && System.MemoryExtensions.SequenceEqual(buffer[..(a + b)], (t.Text ?? "").AsSpan())) return;
        }
        t.Text = value + "/" + max;
    }

    public static CharData slot(gmScript gm, int i)
    {
        var team = gm?.playerData?.teamData;
        return team != null && i < team.Count ? team[i] : null;
    }
}
