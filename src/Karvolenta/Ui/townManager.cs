using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>Shows the bag warning of the town exactly while the bag holds more than the team may carry.</summary>
public sealed class townManager : Component
{
    public gmScript gmscript;
    public SceneObject iconbagover;

    public override void Start() => gmscript = UiKit.Manager(Scene);

    public override void Update()
    {
        var p = gmscript?.playerData;
        if (iconbagover == null || p == null) return;
        iconbagover.Active = p.getItemNum() > p.getTeamItemRemitNum();
    }
}
