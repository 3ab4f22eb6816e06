using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>One line per debug switch of the manager, so a touch shows what it changed.</summary>
public sealed class DebugStateLine : Component
{
    private gmScript gm;
    private string last;
    private int frame;

    public override void Start() => gm = UiKit.Manager(Scene);

    public override void Update()
    {
        if (gm == null || GameObject.UiText == null) return;
        // Four times a second is quick enough to read and keeps the frame free of new strings.
        if (frame++ % 15 != 0) return;
        var p = gm.playerData;
        string s = "encount " + (gm.isencount != 0 ? "OFF" : "on") + "   freeshop " + onOff(gm.isfree)
                   + "   chest " + onOff(gm.ismapchest) + "\ndrop " + onOff(gm.isdropfull) + "   rare " + onOff(gm.israredropfull)
                   + "   money " + (p?.money ?? 0) + "   chars " + (p?.charData?.Count(c => c != null) ?? 0);
        if (s == last) return;
        last = s;
        GameObject.UiText.Text = s;
    }

    private static string onOff(bool b) => b ? "ON" : "off";
}
