using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

// The desktop's way through a list: Up and Down choose an entry of the page, Enter opens it as a touch would.
public partial class MenuList
{
    /// <summary>The entry the keyboard has chosen on this page, −1 before the first key.</summary>
    public int cursor = -1;

    private void keyCursor()
    {
        var input = Scene.Input;
        if (input.KeysPressed.Count == 0 || input.PointerDown || !isTopList()) return;
        if (input.KeyPressed(Key.Down)) moveCursor(1);
        else if (input.KeyPressed(Key.Up)) moveCursor(-1);
        else if (input.KeyPressed(Key.Enter))
        {
            if (cursor < 0 || cursor >= list.Count || !list[cursor].Active) moveCursor(1);
            if (cursor >= 0 && cursor < list.Count && list[cursor].Active) touchEntry(list[cursor].GetComponent<MenuList>());
        }
    }

    /// <summary>Only the newest list listens, and not while a menu with keys of its own lies over it.</summary>
    private bool isTopList()
    {
        var objects = Scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsGoing || !o.ActiveInHierarchy) continue;
            if (o == GameObject) return true;
            if (o.Parent == null && (o.GetComponent<MenuList>() != null || o.GetComponent<KeyButtons>() != null)) return false;
        }
        return false;
    }

    private void moveCursor(int step)
    {
        int n = list.Count;
        if (n == 0) return;
        int at = cursor;
        for (int k = 0; k < n; k++)
        {
            at = at < 0 ? (step > 0 ? 0 : n - 1) : ((at + step) % n + n) % n;
            if (list[at].Active) break;
        }
        if (!list[at].Active) return;
        cursor = at;
        gmscript.playSe("touch");
        placeCursor();
    }

    /// <summary>Frames the chosen entry; a chosen place the page no longer fills moves up to the last one shown.</summary>
    private void placeCursor()
    {
        var frame = Part(GameObject, "cursor");
        if (frame?.UiImage == null) return;
        while (cursor >= 0 && (cursor >= list.Count || !list[cursor].Active)) cursor--;
        if (cursor < 0)
        {
            frame.Active = false;
            return;
        }
        var r = list[cursor].UiImage;
        if (r == null) return;
        frame.UiImage.X = r.X;
        frame.UiImage.Y = r.Y;
        frame.UiImage.Width = r.Width;
        frame.UiImage.Height = r.Height;
        frame.Active = true;
        // One focus for the keys: Tab and Enter go on from the chosen entry.
        KeyFocus.Of(Scene)?.FocusOn(list[cursor]);
    }
}
