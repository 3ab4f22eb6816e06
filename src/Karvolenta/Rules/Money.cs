using System.Globalization;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Rules;

/// <summary>The gold display of the town and the dungeon: the party's money, refreshed every frame.</summary>
public class Money : Component
{
    public tavimora2DScript tavimora;
    public gmScript gmscript;
    private long shown = long.MaxValue;

    public override void Awake()
    {
        tavimora = tavimora2DScript.Of(Scene);
        gmscript = Scene.Find("GameManager")?.GetComponent<gmScript>();
        tavimora?.setScaling(GameObject);
    }

    public override void Update()
    {
        var text = GameObject.UiText;
        if (text == null) return;
        gmscript ??= Scene.Find("GameManager")?.GetComponent<gmScript>();
        var pd = gmscript?.playerData;
        // A new text only when the money changed: a steady frame makes no garbage.
        long now = pd == null ? long.MinValue : pd.money;
        if (now == shown && text.Text != null) return;
        shown = now;
        text.Text = pd == null ? "" : pd.money.ToString(CultureInfo.InvariantCulture);
    }
}
