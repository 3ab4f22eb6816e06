using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Shows the bag warning of the town while the bag holds more than the team may carry. Only once there is a
/// team: with nobody to carry anything every bag is "over", and the mark would say nothing.
/// </summary>
public sealed class townManager : Component
{
    public gmScript gmscript;
    public SceneObject iconbagover;

    public override void Start() => gmscript = UiKit.Manager(Scene);

    public override void Update()
    {
        var p = gmscript?.playerData;
        if (iconbagover == null || p == null) return;
        iconbagover.Active = BagOver(p);
    }

    /// <summary>A team is formed and the bag holds more than it may carry.</summary>
    public static bool BagOver(PlayerData p)
    {
        int limit = p.getTeamItemRemitNum();
        return limit > 0 && p.getItemNum() > limit;
    }
}
