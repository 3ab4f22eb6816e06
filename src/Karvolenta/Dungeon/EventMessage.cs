using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>A message for the text box of a menu that is just opening (its box exists once the menu has started).</summary>
public class EventMessage : Component
{
    public string row = "";

    public override void Start()
    {
        var gm = ScreenParts.Manager(Scene);
        var box = GameObject.FindInChildren("win_text");
        if (gm == null || box == null) return;
        gm.setTextbox(box, ScreenParts.Text(gm, row), "", "");
    }
}
