using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>
/// A balloon over a fighter with conditions: every 60 frames the icon of the next one. A touch opens the
/// list of all of them and holds every battle button until the list is closed.
/// </summary>
public sealed class baloonScript : Component
{
    public CharData chardata;
    /// <summary>Status icons by status index.</summary>
    public List<Picture> icon = new();
    public int no = 1;
    public int count = 60;
    public Template menuIjou;
    public gmScript gmscript;
    private SceneObject iconobj;

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        iconobj = GameObject.FindInChildren("icon");
        no = 1;
        count = 60;
    }

    /// <summary>True when the fighter has any condition from index 1 on.</summary>
    public static bool hasAnyStatus(CharData c)
    {
        int n = c?.status?.Count ?? 0;
        for (int i = 1; i < n; i++)
            if (c.getStatus(i) != 0) return true;
        return false;
    }

    /// <summary>The next present condition from <paramref name="from"/> on, wrapping to 1; −1 after one full round.</summary>
    public static int nextStatus(CharData c, int from)
    {
        int n = c?.status?.Count ?? 0;
        if (n <= 1) return -1;
        int at = from < 1 || from >= n ? 1 : from;
        for (int step = 0; step < n - 1; step++)
        {
            if (c.getStatus(at) != 0) return at;
            at++;
            if (at >= n) at = 1;
        }
        return -1;
    }

    public override void Update()
    {
        if (count >= 60)
        {
            count = 0;
            int found = nextStatus(chardata, no);
            if (iconobj?.Sprite != null)
            {
                iconobj.Sprite.Picture = found > 0 ? ScreenParts.At(icon, found) : null;
                iconobj.Sprite.Visible = found > 0;
            }
            if (found > 0) no = found + 1;
        }
        count++;

        var input = Scene.Input;
        if (!input.PointerDown || gmscript == null || !gmscript.isCommand) return;
        var (wx, wy) = Scene.ScreenToWorld(input.PointerX, input.PointerY);
        SceneObject top = null;
        foreach (var h in Scene.PointTest(wx, wy))
            if (h.Name.Contains("baloon")) top = h;
        if (top != GameObject || menuIjou == null) return;
        var list = Scene.Instantiate(menuIjou);
        MessageCall.Send(list, nameof(MenuIjou.showIjou), chardata);
        gmscript.isCommand = false;
    }
}
