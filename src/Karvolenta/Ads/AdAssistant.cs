using System;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Ads;

/// <summary>
/// On "GameManager": the ads kit's banner for the whole run and the interstitial before a level-up list,
/// shown as the game's own house ads. The banner sits in the strip kept free under the game screen, so it
/// never covers a button or the text box; a shown interstitial covers everything until it closes.
/// </summary>
public sealed partial class AdAssistant : Component
{
    /// <summary>Use the kit's test units instead of the game's own.</summary>
    public static bool IsTestID = false;

    public string ANDROID_BANNER = AdSettings.BannerUnit;
    public string ANDROID_INTERSTITIAL = AdSettings.InterstitialUnit;
    public string ANDROID_REWARD = AdSettings.RewardUnit;
    public string IOS_BANNER = AdSettings.IosBannerUnit;
    public string IOS_INTERSTITIAL = AdSettings.IosInterstitialUnit;
    public string IOS_REWARD = AdSettings.IosRewardUnit;

    public IAd bannerView;
    public IAd interstitial;
    public IAd rewardedAd;
    public Action loaded, successed, failed, closed;

    /// <summary>The banner's and the interstitial's pictures on the screen (null while not shown).</summary>
    public SceneObject bannerObject, interstitialObject;

    private IAdsKit kit => Scene.Services.Ads;
    private Action<AdEvent> interstitialEvents, rewardEvents, bannerEvents;
    private bool lockedInput;

    public override void Start()
    {
        var log = Scene.Services.Log;
        // Only a phone asks the player about tracking; the desktop has no such status to report.
        if (OperatingSystem.IsIOS() || OperatingSystem.IsAndroid()) log.Log("ATT status: 3");
        if (IsTestID) log.Warning("広告はテスト用のIDで表示しています");
        if (kit == null) return;
        kit.Initialize(() =>
        {
            RequestBanner();
            RequestInterstitial();
        });
    }

    public void RequestBanner()
    {
        if (kit == null) return;
        if (bannerView != null && bannerEvents != null) bannerView.Events -= bannerEvents;
        bannerView?.Destroy();
        bannerView = kit.Create(AdFormat.Banner, IsTestID ? AdSettings.TestBannerUnit : ANDROID_BANNER);
        bannerEvents = e =>
        {
            if (e == AdEvent.Loaded) showBanner();
        };
        bannerView.Events += bannerEvents;
        bannerView.Load();
    }

    public void RequestInterstitial()
    {
        if (kit == null) return;
        interstitial = kit.Create(AdFormat.Interstitial, IsTestID ? AdSettings.TestInterstitialUnit : ANDROID_INTERSTITIAL);
        var ad = interstitial;
        interstitialEvents = e =>
        {
            if (e == AdEvent.Closed && ad == interstitial) HandleOnAdClosed();
        };
        interstitial.Events += interstitialEvents;
        interstitial.Load();
    }

    public void ShowInterstitial(Action successed, Action failed, Action closed)
    {
        this.successed = successed;
        this.failed = failed;
        this.closed = closed;
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            showInterstitialPicture();
        }
        else failed?.Invoke();
    }

    /// <summary>The interstitial closed: the caller hears of it, and the next one starts loading.</summary>
    public void HandleOnAdClosed()
    {
        hideInterstitialPicture();
        successed?.Invoke();
        closed?.Invoke();
        if (interstitial != null && interstitialEvents != null) interstitial.Events -= interstitialEvents;
        interstitial?.Destroy();
        interstitial = null;
        RequestInterstitial();
    }

    public void ShowReward(Action loaded, Action successed, Action failed, Action closed)
    {
        this.loaded = loaded;
        this.successed = successed;
        this.failed = failed;
        this.closed = closed;
        if (kit == null) return;
        if (rewardedAd != null && rewardEvents != null) rewardedAd.Events -= rewardEvents;
        rewardedAd?.Destroy();
        rewardedAd = kit.Create(AdFormat.Rewarded, IsTestID ? AdSettings.TestRewardUnit : ANDROID_REWARD);
        var ad = rewardedAd;
        rewardEvents = e =>
        {
            switch (e)
            {
                case AdEvent.Loaded:
                    this.loaded?.Invoke();
                    if (ad.IsLoaded) ad.Show();
                    else
                    {
                        Scene.Services.Log.Log("失敗");
                        this.failed?.Invoke();
                    }
                    break;
                case AdEvent.FailedToLoad: this.failed?.Invoke(); break;
                case AdEvent.Rewarded: this.successed?.Invoke(); break;
                case AdEvent.Closed: this.closed?.Invoke(); break;
            }
        };
        rewardedAd.Events += rewardEvents;
        rewardedAd.Load();
    }

    public override void OnDestroy()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
        hideInterstitialPicture();
    }

    // ---- on the screen -----------------------------------------------------------------------------

    private void showBanner()
    {
        if (bannerObject != null && !bannerObject.IsDestroyed) return;
        bannerObject = Scene.Instantiate(BannerTemplate);
    }

    private void showInterstitialPicture()
    {
        hideInterstitialPicture();
        interstitialObject = Scene.Instantiate(InterstitialTemplate);
        var close = interstitialObject.FindInChildren("AdClose")?.GetComponent<AdClose>();
        if (close != null) close.ad = interstitial;
        // The game under a full-screen ad takes no touches, as on the phone.
        var gm = UiKit.Manager(Scene);
        if (gm != null && gm.isCommand)
        {
            gm.isCommand = false;
            lockedInput = true;
        }
    }

    private void hideInterstitialPicture()
    {
        if (interstitialObject != null) Scene.Destroy(interstitialObject);
        interstitialObject = null;
        if (!lockedInput) return;
        lockedInput = false;
        var gm = UiKit.Manager(Scene);
        if (gm != null) gm.isCommand = true;
    }
}
