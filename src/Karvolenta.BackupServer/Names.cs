using System.Globalization;
using System.Text;

namespace Karvolenta.BackupServer;

/// <summary>What the server takes as a game id, an account name and a password.</summary>
public static class Names
{
    public const int MaxGameId = 32, MaxName = 32, MaxPassword = 64;

    /// <summary>Upper-case ASCII letters, digits and "_", 1 to 32 of them.</summary>
    public static bool IsGameId(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxGameId) return false;
        foreach (char c in s)
            if (!(c is >= 'A' and <= 'Z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    /// <summary>
    /// Letters (any script, so Japanese names work), digits, combining marks and "_-.@", 1 to 32 characters;
    /// no spaces, no control or invisible characters, no broken surrogate pairs.
    /// </summary>
    public static bool IsAccountName(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        int count = 0;
        for (int i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done) return false;
            i += used;
            if (++count > MaxName) return false;
            if (r.Value is '_' or '-' or '.' or '@') continue;
            switch (Rune.GetUnicodeCategory(r))
            {
                case UnicodeCategory.UppercaseLetter: case UnicodeCategory.LowercaseLetter: case UnicodeCategory.TitlecaseLetter:
                case UnicodeCategory.ModifierLetter: case UnicodeCategory.OtherLetter:
                case UnicodeCategory.NonSpacingMark: case UnicodeCategory.SpacingCombiningMark:
                case UnicodeCategory.DecimalDigitNumber:
                    continue;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The form an account name is stored and compared in: NFKC, so a composed and a decomposed "café", or
    /// full-width and plain letters, are one name. Null when the name is not one the server takes.
    /// </summary>
    public static string? Canonical(string? raw)
    {
        if (string.IsNullOrEmpty(raw) || raw.Length > 4 * MaxName) return null;
        string n;
        try { n = raw.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { return null; } // a broken surrogate pair
        if (IsAccountName(n)) return n;
        // A few letters (an Arabic ligature, say) have a normal form with a space in it: such a name is
        // kept as typed, as an older server kept it.
        return IsAccountName(raw) ? raw : null;
    }

    /// <summary>False when this runtime cannot normalise (globalization-invariant mode or no ICU): names would not compare as one.</summary>
    public static bool NormalizationWorks => "e\u0301".Normalize(NormalizationForm.FormKC) == "\u00e9";

    /// <summary>1 to 64 characters, none of them a control character.</summary>
    public static bool IsPassword(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxPassword) return false;
        foreach (char c in s)
            if (char.IsControl(c)) return false;
        return true;
    }
}
