using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Ads;

/// <summary>The close button of a full-screen house ad (a touch, or Escape on the desktop).</summary>
public sealed class AdClose : Component
{
    public IAd ad;

    public override void Update()
    {
        var fit = tavimora2DScript.Of(Scene);
        bool pressed = (fit != null && fit.getTouchDown(GameObject)) || Scene.Input.KeyPressed(Key.Escape);
        if (!pressed || ad == null) return;
        if (ad is OfflineAdsKit.OfflineAd offline) offline.Close();
        else ad.Hide();
    }
}
