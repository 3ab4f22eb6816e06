using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// Short lines that say what the pictures alone do not: a failed escape, a row change, a member falling or
// getting up, the team's conditions cured or gone. They stand where the battle menu would be, which is
// closed whenever one of these happens, live as long as the next actor's turn takes to begin and never hold
// the fight: the turn engine neither waits for them nor draws a random number for them.
public partial class btlScript
{
    /// <summary>The caption object of the lines.</summary>
    public const string LineName = "BattleLine";
    /// <summary>Frames a line stays up at normal speed (an action phase): halved in auto battle like the phase.</summary>
    public const int LineFrames = 80;
    private const int LineCount = 2;

    /// <summary>Whether the lines are shown (the fight simulator runs without them; the fight is the same either way).</summary>
    public bool speaks = true;

    private SceneObject lineobj;
    private int lineframe;
    private int linesShown;
    private readonly string[] lines = new string[LineCount];

    // What the watcher saw of each team slot last frame: the member, fallen or standing, its row.
    private readonly CharData[] seenMember = new CharData[4];
    private readonly bool[] seenFallen = new bool[4];
    private readonly int[] seenPos = new int[4];

    /// <summary>The lines up now, oldest first (empty entries when fewer are up).</summary>
    public IReadOnlyList<string> shownLines => lines;

    /// <summary>A line in the player's language from the text table, a name put in for "{0}".</summary>
    public string lineText(string id, string name = null)
    {
        string t = DataBaseText.getText(id, gm);
        if (name == null || t == null) return t;
        var key = (t, name);
        var made = namedLines ??= new Dictionary<(string, string), string>();
        if (made.TryGetValue(key, out var line)) return line;
        // The same few lines come back every fight: each is written once (a change of names or language starts afresh).
        if (made.Count >= MaxNamedLines) made.Clear();
        line = t.Replace("{0}", name);
        made[key] = line;
        return line;
    }

    [ThreadStatic] private static Dictionary<(string, string), string> namedLines;
    private const int MaxNamedLines = 256;
    private static readonly string[] lineIds = { "btl_fall", "btl_rise", "btl_front", "btl_back" };
    private static readonly string[] lineParts = { "line0", "line1" };

    /// <summary>Before a fight: the members' lines written, and the caption made and hidden until a line is said.</summary>
    private void readyLines()
    {
        for (int i = 0; i < 4; i++)
        {
            var c = TeamColors.slot(gm, i);
            if (c == null) continue;
            string name = ScreenParts.Pick(gm, c.name);
            foreach (var id in lineIds) lineText(id, name);
        }
        if (!speaks || (lineobj != null && !lineobj.IsDestroyed)) return;
        makeLines();
        lineobj.Active = false;
    }

    // The lines' font size as made: a caption shown again starts from it, as a new one would.
    private readonly int[] lineSizes = new int[LineCount];

    private void makeLines()
    {
        lineobj = Scene.Instantiate(LineTemplate, GameObject);
        for (int i = 0; i < LineCount; i++) lineSizes[i] = lineobj.FindInChildren(lineParts[i])?.UiText?.FontSize ?? 0;
    }

    /// <summary>Shows a line under the fighters; a second one stacks under the first, a third pushes the oldest out.</summary>
    public void say(string text)
    {
        if (string.IsNullOrEmpty(text) || !speaks) return;
        if (lineobj == null || lineobj.IsDestroyed)
        {
            makeLines();
            linesShown = 0;
            Array.Clear(lines);
        }
        else if (!lineobj.Active)
        {
            // The caption hidden since the last lines comes back as a new one stands.
            lineobj.Active = true;
            Scene.Renew(lineobj);
            for (int i = 0; i < LineCount; i++)
                if (lineobj.FindInChildren(lineParts[i])?.UiText is { } label) label.FontSize = lineSizes[i];
        }
        if (linesShown == LineCount)
        {
            Array.Copy(lines, 1, lines, 0, LineCount - 1);
            linesShown--;
        }
        lines[linesShown++] = text;
        for (int i = 0; i < LineCount; i++) ScreenParts.SetText(lineobj, lineParts[i], lines[i] ?? "");
        lineframe = 0;
    }

    /// <summary>Takes the lines away (the battle menu is opening where they stand).</summary>
    public void clearLines()
    {
        linesShown = 0;
        Array.Clear(lines);
        if (lineobj == null || lineobj.IsGoing || !lineobj.Active) return;
        // Hidden for the next lines rather than made anew.
        lineobj.Active = false;
        foreach (var part in lineParts) ScreenParts.SetText(lineobj, part, "");
    }

    private void updateLines()
    {
        watchTeam();
        if (lineobj == null || !lineobj.Active) return;
        lineframe++;
        if (lineframe >= LineFrames / (speedhosei < 1 ? 1 : speedhosei)) clearLines();
    }

    /// <summary>
    /// Falls, revivals and row changes are read off the members each frame, so every way they come about (a
    /// blow, poison, a revival spell or item, the row button, a swap keyword) gets its line.
    /// </summary>
    private void watchTeam()
    {
        var team = pd?.teamData;
        if (team == null) return;
        for (int i = 0; i < 4; i++)
        {
            var c = i < team.Count ? team[i] : null;
            if (c == null)
            {
                seenMember[i] = null;
                continue;
            }
            bool fallen = isFallen(c);
            if (seenMember[i] == c)
            {
                string name = ScreenParts.Pick(gm, c.name);
                if (fallen && !seenFallen[i]) say(lineText("btl_fall", name));
                else if (!fallen && seenFallen[i]) say(lineText("btl_rise", name));
                if (c.pos != seenPos[i]) say(lineText(c.pos == 0 ? "btl_front" : "btl_back", name));
            }
            seenMember[i] = c;
            seenFallen[i] = fallen;
            seenPos[i] = c.pos;
        }
    }

    /// <summary>After an action that cured or dispelled the whole standing team at once.</summary>
    public void sayTeamCleared(bool blessings) => say(lineText(blessings ? "btl_dispelled" : "btl_cured"));

    /// <summary>The result window's lines under the gold and experience: the chest of the drops, the conditions that end.</summary>
    private void showVictoryLines()
    {
        int items = 0;
        foreach (var i in dropitem)
            if (i != null) items++;
        ScreenParts.SetText(resultobj, "drops",
            items == 0 ? lineText("btl_nodrop") : items == 1 ? lineText("btl_chest1") : lineText("btl_chest", ScreenParts.Num(items)));
        bool fading = false;
        foreach (var c in slots(pd.teamData))
            if (!isFallen(c) && (c.sing != 0 || endsWithFight(c))) fading = true;
        ScreenParts.SetText(resultobj, "fading", fading ? lineText("btl_wearoff") : "");
    }

    /// <summary>Whether a member holds a condition that a won fight takes away.</summary>
    private static bool endsWithFight(CharData c)
    {
        if (c.status == null) return false;
        for (int n = 2; n < c.status.Count; n++)
            if (c.status[n] > 0 && n is not (3 or 4 or 5 or 7 or 9 or 11 or 13)) return true;
        return false;
    }

    /// <summary>The caption of the lines: a message box over the place of the battle menu.</summary>
    public static readonly Template LineTemplate = new(LineName, root =>
    {
        int order = UiKit.Layer.Menu + 6;
        UiKit.Image(root, "frame", UiKit.TextBoxPicture, 8, 14, 304, 52, order, UiKit.PanelSlice);
        for (int i = 0; i < LineCount; i++)
            UiKit.Label(root, "line" + i, "", 160, 58 - i * 22, UiKit.Font.Large, TextAnchor.UpperCenter,
                UiKit.Colors.Text, order).AddComponent(new FitText { maxWidth = 288 });
    });
}
