namespace Karvolenta.Platform.Services;

public enum AdFormat { Banner, Interstitial, Rewarded }

public enum AdEvent { Loaded, FailedToLoad, Opened, Closed, Clicked, Rewarded, FailedToShow, LeftApplication }

/// <summary>One ad of the kit: request, load state, show, destroy and its events.</summary>
public interface IAd
{
    AdFormat Format { get; }
    string UnitId { get; }
    bool IsLoaded { get; }
    bool IsShowing { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();
    event Action<AdEvent>? Events;
}

/// <summary>The advertising kit as the game uses it.</summary>
public interface IAdsKit
{
    /// <summary>Initialises the kit; the callback runs once it is ready (on a later frame).</summary>
    void Initialize(Action onReady);
    bool IsInitialized { get; }
    IAd Create(AdFormat format, string unitId);
    /// <summary>Called once per frame to deliver events.</summary>
    void Update();
}
