using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Every screen by keyboard or gamepad alone: Tab (a pad's R or X) steps a visible focus over the buttons of
/// the newest menu, Shift+Tab (L or Y) steps back, and Enter (A) presses the focused button through the same
/// touch a finger gives. The focus shows as a gold frame, with a one-line key hint at the top of the screen.
/// A mouse press puts the focus away; the menus' own keys (Escape, Enter on their confirm button, arrows)
/// work as before when nothing is focused. Lives on the manager's object, ahead of the manager, so a focused
/// Enter is taken before a menu's own Enter.
/// </summary>
public sealed class KeyFocus : Component
{
    public const int Order = UiKit.Layer.Dialog + 400;
    private const float Edge = 2;

    private gmScript gm;
    private SceneObject menu, focused, ring, hint;
    private readonly SceneObject[] edges = new SceneObject[4];
    private readonly List<SceneObject> found = new();
    /// <summary>True once the player has stepped the focus, until the mouse is used.</summary>
    public bool active;

    public SceneObject Focused => focused != null && usable(focused) ? focused : null;

    public override void Update()
    {
        gm ??= GetComponent<gmScript>();
        var input = Scene.Input;
        if (input.PointerDown && !synthetic) { active = false; focused = null; }
        synthetic = false;
        bool step = input.KeyPressed(Key.Tab) || input.KeyPressed(Key.BackTab);
        // The arrows move the focus too, where the screen has no use of its own for them (walking, paging).
        var arrow = input.KeysPressed.Count == 0 ? Key.None : freeArrow(input);
        if (step || arrow != Key.None || active)
        {
            var top = topMenu();
            if (top != menu) { menu = top; focused = null; }
            if (focused != null && !usable(focused)) focused = null;
            if (active && focused == null && menu != null) { focused = first(menu, false); placed = true; }
        }
        if ((step || arrow != Key.None) && gm != null && gm.isCommand && menu != null)
        {
            bool back = input.KeyPressed(Key.BackTab);
            if (!active) hintFrames = HintFrames;
            // The first key on a screen lands on its first button, however the focus came to be there.
            if (focused == null || placed) focused = first(menu, back);
            else if (step) focused = next(menu, focused, back);
            else focused = toward(menu, focused, arrow);
            placed = false;
            active = focused != null;
            input.KeysPressed.Remove(Key.Tab);
            input.KeysPressed.Remove(Key.BackTab);
            if (arrow != Key.None) input.KeysPressed.Remove(arrow);
        }
        if (active && focused != null && gm != null && gm.isCommand && !input.PointerDown && input.KeyPressed(Key.Enter))
        {
            input.KeysPressed.Remove(Key.Enter);
            if (gm.pressAt(focused)) synthetic = true;
            else gm.playSe("ng");
        }
        show();
    }

    // The focus was put on the first button for the player, not moved there by a key.
    private bool placed;

    /// <summary>The focus of the scene's keys (on the manager's object), or null.</summary>
    public static KeyFocus Of(Scene scene) => scene.Find("GameManager")?.GetComponent<KeyFocus>();

    /// <summary>Puts the focus on a thing a screen chose by its own keys (a list's entry), so one frame shows.</summary>
    public void FocusOn(SceneObject o)
    {
        if (o == null || !usable(o)) return;
        var root = o;
        while (root.Parent != null) root = root.Parent;
        menu = root;
        focused = o;
        placed = false;
        active = true;
    }

    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>An arrow pressed that no open screen takes for itself, or None.</summary>
    private Key freeArrow(InputState input)
    {
        for (int a = 0; a < Arrows.Length; a++)
        {
            var k = Arrows[a];
            if (input.KeyPressed(k) && !claimed(k)) return k;
        }
        return Key.None;
    }

    private bool claimed(Key k)
    {
        bool vertical = k == Key.Up || k == Key.Down;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsGoing || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<KeyShortcut>() is { } sc && sc.key == k) return true;
            if (o.GetComponent<KeyButtons>() is { Enabled: true } kb && kb.extra.ContainsKey(k) && kb.IsTop) return true;
            // A list steps its own entries (and puts the focus on them); the battle's enemy finger moves by arrows.
            if (vertical && o.GetComponent<Karvolenta.Town.MenuList>() != null) return true;
            if (o.GetComponent<Karvolenta.Battle.MenuEnemy>() != null) return true;
        }
        return false;
    }

    /// <summary>The nearest button in the arrow's direction (screen y grows upwards); the focus stays at an edge.</summary>
    private SceneObject toward(SceneObject root, SceneObject from, Key arrow)
    {
        var all = pressables(root);
        if (all.Count == 0) return null;
        if (from == null || !all.Contains(from)) return all[0];
        int dx = arrow == Key.Right ? 1 : arrow == Key.Left ? -1 : 0, dy = arrow == Key.Up ? 1 : arrow == Key.Down ? -1 : 0;
        var r = from.UiImage;
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        SceneObject best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o == from) continue;
            var q = o.UiImage;
            float vx = q.X + q.Width / 2 - cx, vy = q.Y + q.Height / 2 - cy;
            float along = dx != 0 ? vx * dx : vy * dy, across = dx != 0 ? System.MathF.Abs(vy) : System.MathF.Abs(vx);
            if (along <= 1) continue;
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        return best ?? from;
    }

    private bool synthetic;

    // Shown and enabled; and, for the focus, not under an open panel or window: out of reach for the keys as
    // for the finger.
    private static bool usable(SceneObject o) => shown(o) && o.UiImage is var img
        && ScreenTouch.Reaches(o, img.X + img.Width / 2, img.Y + img.Height / 2);

    private static bool shown(SceneObject o) =>
        !o.IsGoing && o.ActiveInHierarchy && o.UiImage is { Visible: true } img && img.Width > 0 && img.Height > 0
        && (o.GetComponent<Button>() is not { } b || b.Enabled);

    /// <summary>
    /// What a player can press, wherever it lies: the shown buttons, arrows, list entries and rows a screen
    /// reacts to.
    /// </summary>
    public static bool IsPressable(SceneObject o)
    {
        if (!shown(o)) return false;
        if (o.GetComponent<Button>() != null || o.GetComponent<MenuCommand>() != null) return true;
        string n = o.Name ?? "";
        return n.StartsWith("button", System.StringComparison.Ordinal) || n.StartsWith("arrow", System.StringComparison.Ordinal)
            || (n.StartsWith("list", System.StringComparison.Ordinal) && n.Length <= 5)
            || n.StartsWith("eqinfo", System.StringComparison.Ordinal) || n.StartsWith("skillinfo", System.StringComparison.Ordinal)
            || n == "StartLogo" || n == endingScript.TouchName;
    }

    private static bool pressable(SceneObject o) => IsPressable(o) && usable(o);

    /// <summary>The newest screen root holding something to press (a dialog over a menu wins).</summary>
    private SceneObject topMenu()
    {
        var objects = Scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsGoing || !o.ActiveInHierarchy || !pressable(o)) continue;
            var root = o;
            while (root.Parent != null) root = root.Parent;
            if (root == GameObject) continue;
            return root;
        }
        return null;
    }

    private void collect(SceneObject o)
    {
        if (pressable(o)) found.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) collect(children[i]);
    }

    /// <summary>
    /// What the screen offers to press, in reading order: rows from the top (screen y grows upwards), left to
    /// right in a row, the same order every time for the same screen; the way back and then a help link come
    /// last, so the first button is the screen's own (the list is reused).
    /// </summary>
    private List<SceneObject> pressables(SceneObject root)
    {
        found.Clear();
        collect(root);
        var keys = root.GetComponent<KeyButtons>();
        // Top to bottom by centre (ties by creation), then rows: a button whose centre lies within half a
        // height of the row's first one joins it.
        found.Sort(byHeight);
        rows.Clear();
        float rowY = 0, rowH = 0;
        int row = -1;
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i].UiImage;
            float y = r.Y + r.Height / 2;
            if (row < 0 || rowY - y > System.MathF.Min(rowH, r.Height) / 2) { row++; rowY = y; rowH = r.Height; }
            rows[found[i]] = help(found[i]) ? int.MaxValue : back(found[i], keys) ? int.MaxValue - 1 : row;
        }
        found.Sort(byRow);
        return found;
    }

    private readonly Dictionary<SceneObject, int> rows = new();
    private static readonly System.Comparison<SceneObject> byHeight = (a, b) =>
    {
        float ya = a.UiImage.Y + a.UiImage.Height / 2, yb = b.UiImage.Y + b.UiImage.Height / 2;
        return ya != yb ? yb.CompareTo(ya) : a.Serial.CompareTo(b.Serial);
    };
    private System.Comparison<SceneObject> byRow => rowOrder ??= (a, b) =>
    {
        int c = rows[a].CompareTo(rows[b]);
        if (c != 0) return c;
        c = a.UiImage.X.CompareTo(b.UiImage.X);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    };
    private System.Comparison<SceneObject> rowOrder;

    // The way back (a close cross, a BACK) comes after the screen's own buttons: a first Enter never leaves.
    private static bool back(SceneObject o, KeyButtons keys) =>
        o.GetComponent<KeyShortcut>() is { key: Key.Escape } || (keys != null && keys.escape != "" && o.Name == keys.escape);

    private static bool help(SceneObject o) =>
        o.GetComponent<helpScript>() != null || o.GetComponent<Button>() is { actionid: "buttonHelp" };

    /// <summary>
    /// Where the focus starts on a screen: the button its Enter presses when it has one (so Enter does what
    /// it did before the frame came), else the first in reading order; the last one going back.
    /// </summary>
    private SceneObject first(SceneObject root, bool last)
    {
        var all = pressables(root);
        if (all.Count == 0) return null;
        if (last) return all[^1];
        var keys = root.GetComponent<KeyButtons>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].GetComponent<KeyShortcut>() is { key: Key.Enter } || (keys != null && keys.enter != "" && all[i].Name == keys.enter))
                return all[i];
        return all[0];
    }

    private SceneObject next(SceneObject root, SceneObject from, bool back)
    {
        var all = pressables(root);
        if (all.Count == 0) return null;
        int i = from == null ? -1 : all.IndexOf(from);
        if (i < 0) return all[back ? all.Count - 1 : 0];
        return all[(i + (back ? all.Count - 1 : 1)) % all.Count];
    }

    /// <summary>The frame around the focused button and the key hint.</summary>
    private void show()
    {
        var f = active ? Focused : null;
        if (f == null)
        {
            if (ring != null) ring.Active = false;
            if (hint != null) hint.Active = false;
            return;
        }
        if (ring == null) build();
        ring.Active = true;
        // The hint shows for a while after the focus first appears, then keeps out of the screen's way.
        if (hintFrames > 0) hintFrames--;
        hint.Active = hintFrames > 0;
        var r = f.UiImage;
        float x = r.X - Edge, y = r.Y - Edge, w = r.Width + 2 * Edge, h = r.Height + 2 * Edge, t = 2 * Edge;
        place(edges[0], x, y + h - t, w, t);
        place(edges[1], x, y, w, t);
        place(edges[2], x, y, t, h);
        place(edges[3], x + w - t, y, t, h);
        var text = hint.Child("text")?.UiText;
        if (text != null) text.Text = ScreenParts.Language(gm) == 0 ? HintJa : HintEn;
    }

    public const int HintFrames = 240;
    private int hintFrames;

    public const string HintJa = "Tab・矢印: 選ぶ  Enter: 決定  Esc: 戻る";
    public const string HintEn = "Tab/arrows: choose  Enter: press  Esc: back";

    private static void place(SceneObject o, float x, float y, float w, float h)
    {
        var img = o.UiImage;
        img.X = x; img.Y = y; img.Width = w; img.Height = h;
    }

    // Bright blue, apart from the gold the game marks a chosen button or job with: where the keys are and what
    // is chosen never look alike.
    public static readonly Color RingColor = new(0.35f, 0.9f, 1f, 1f);

    private void build()
    {
        ring = Scene.CreateObject("KeyFocusRing", GameObject);
        for (int i = 0; i < 4; i++)
        {
            edges[i] = Scene.CreateObject("edge" + i, ring);
            edges[i].UiImage = new UiImage { Picture = Pictures.Load("Images/ui/white"), Color = RingColor, Order = Order };
        }
        hint = Scene.CreateObject("KeyFocusHint", GameObject);
        // At the top of the game area (the screen may be taller: the banner's strip lies under the game).
        var fit = tavimora2DScript.Of(Scene);
        float s = fit?.scaling ?? 1, sw = fit != null ? fit.gameWidth * s : Scene.ScreenWidth, sh = fit != null ? fit.gameHeight * s : Scene.ScreenHeight;
        // The hint is a strip of its own: a press on it is not a press on what lies under it.
        hint.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/white"), Color = new Color(0, 0, 0, 0.7f), Order = Order, Catch = TouchCatch.Catch,
            X = sw / 2 - 110 * s, Y = sh - 13 * s, Width = 220 * s, Height = 13 * s };
        var label = Scene.CreateObject("text", hint);
        label.UiText = new UiText { FontSize = (int)(9 * s), Color = Color.White, Order = Order + 1, Anchor = TextAnchor.UpperCenter,
            Alignment = TextAlignment.Center, OffsetX = sw / 2, OffsetY = sh - 2 * s };
    }
}
