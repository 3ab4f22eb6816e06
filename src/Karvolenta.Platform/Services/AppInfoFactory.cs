using System.Runtime.InteropServices;

namespace Karvolenta.Platform.Services;

/// <summary>Builds <see cref="AppInfo"/> from the machine: the system language and the OS name.</summary>
public static class AppInfoFactory
{
    private static readonly Dictionary<string, string> Languages = new()
    {
        ["ja"] = "Japanese", ["en"] = "English", ["de"] = "German", ["fr"] = "French", ["es"] = "Spanish",
        ["it"] = "Italian", ["pt"] = "Portuguese", ["ru"] = "Russian", ["ko"] = "Korean", ["zh"] = "Chinese",
        ["nl"] = "Dutch", ["sv"] = "Swedish", ["pl"] = "Polish",
    };

    /// <param name="version">The game's version string.</param>
    /// <param name="languageOverride">"ja" or "en" from the command line, or null.</param>
    public static AppInfo Create(string version, string? languageOverride = null, Func<string, string?>? env = null)
        => new()
        {
            Version = version,
            SystemLanguage = languageOverride != null ? LanguageName(languageOverride) : SystemLanguage(env),
            OsName = RuntimeInformation.OSDescription,
        };

    /// <summary>"Japanese", "English", … from a code such as "ja", "ja_JP.UTF-8" or "en-GB"; English when unknown.</summary>
    public static string LanguageName(string code)
    {
        string c = (code ?? "").Trim();
        int cut = c.IndexOfAny(new[] { '_', '-', '.', '@' });
        if (cut >= 0) c = c[..cut];
        return Languages.TryGetValue(c.ToLowerInvariant(), out var name) ? name : "English";
    }

    /// <summary>
    /// The system language: LC_ALL, LC_MESSAGES, LANG, LANGUAGE on Unix (the culture is invariant in this
    /// build), the UI culture's name elsewhere.
    /// </summary>
    public static string SystemLanguage(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = env(v);
            if (string.IsNullOrEmpty(value) || value == "C" || value == "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return LanguageName(value.Split(':')[0]);
        }
        var ui = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(ui) ? "English" : LanguageName(ui);
    }
}
