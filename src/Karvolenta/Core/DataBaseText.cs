using System.Collections.Generic;
using System.Threading;
using Karvolenta.Platform.Services;

namespace Karvolenta.Core;

/// <summary>
/// The fixed two-language table of menu texts, prompts, refusals and tutorial lines, looked up by id.
/// Built on first use, never changed.
/// </summary>
public static partial class DataBaseText
{
    private static List<TextData> _textdata;
    private static Dictionary<string, int> _index;
    private static readonly object gate = new();

    /// <summary>The rows in table order.</summary>
    public static List<TextData> textdata
    {
        get
        {
            if (_textdata == null) build();
            return _textdata;
        }
    }

    private static void build()
    {
        lock (gate)
        {
            if (_textdata != null) return;
            var rows = createRows();
            var index = new Dictionary<string, int>(rows.Count);
            for (int i = 0; i < rows.Count; i++) index.TryAdd(rows[i].id, i);
            _index = index;
            _textdata = rows;
        }
    }

    private sealed class Sink
    {
        public gmScript Manager;
        public IDevLog Log;
    }

    private static readonly AsyncLocal<Sink> local = new();
    private static volatile Sink last;

    /// <summary>Where a missing text is reported: the manager's ten-line log and the developer log.</summary>
    public static void bind(gmScript manager, IDevLog log)
    {
        var s = new Sink { Manager = manager, Log = log };
        local.Value = s;
        last = s;
    }

    /// <summary>The text of a row in the language (0 Japanese, 1 English); "" and two log lines when there is none.</summary>
    public static string getText(string id, int language)
    {
        if (_textdata == null) build();
        string result = null;
        if (id != null && _index.TryGetValue(id, out int i))
        {
            var t = _textdata[i].text;
            if (t != null && language >= 0 && language < t.Count) result = t[language];
        }
        if (!string.IsNullOrEmpty(result)) return result;

        string line = "テキストデータなし (" + id + ") 言語:" + language;
        var sink = local.Value ?? last;
        sink?.Manager?.DebugLog(line);
        var log = sink?.Log ?? (sink?.Manager?.GameObject != null ? sink.Manager.Scene.Services.Log : null);
        log?.Error(line);
        return "";
    }

    /// <summary>getText in the language of the settings record of the manager (Japanese when there is none).</summary>
    public static string getText(string id, gmScript gm) => getText(id, gm?.systemData?.language ?? 0);
}
