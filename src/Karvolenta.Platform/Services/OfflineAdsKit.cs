namespace Karvolenta.Platform.Services;

/// <summary>
/// The ads kit of the desktop edition: house ads that need no network. Initialisation completes and
/// loads succeed a few frames later, a shown interstitial or rewarded ad closes by itself after a while
/// (or at once through <see cref="OfflineAd.Close"/>), and every event is delivered from <see cref="Update"/>,
/// that is on the game's frame loop, never inside the call that caused it.
/// </summary>
public sealed class OfflineAdsKit : IAdsKit
{
    private readonly List<OfflineAd> ads = new();
    private readonly Queue<Action> pending = new();
    private Action? onReady;
    private int initCountdown = -1;

    /// <summary>Frames from <see cref="IAd.Load"/> to the Loaded event.</summary>
    public int LoadFrames { get; set; } = 3;
    /// <summary>Frames from <see cref="Initialize"/> to the ready callback.</summary>
    public int InitFrames { get; set; } = 2;
    /// <summary>Frames a full-screen ad stays open before it closes by itself (0 = until closed).</summary>
    public int ShowFrames { get; set; } = 90;
    /// <summary>When set every load fails (to try the game without ads).</summary>
    public bool FailLoads { get; set; }

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<OfflineAd> Ads => ads;
    /// <summary>Frames delivered so far.</summary>
    public long Frame { get; private set; }

    public void Initialize(Action onReady)
    {
        this.onReady = onReady;
        initCountdown = Math.Max(1, InitFrames);
    }

    public IAd Create(AdFormat format, string unitId)
    {
        var ad = new OfflineAd(this, format, unitId ?? "");
        ads.Add(ad);
        return ad;
    }

    public void Update()
    {
        Frame++;
        if (initCountdown > 0 && --initCountdown == 0)
        {
            IsInitialized = true;
            var cb = onReady;
            onReady = null;
            cb?.Invoke();
        }
        // By index: advancing only queues events, it never adds or removes ads, and a steady frame stays free of garbage.
        for (int i = 0; i < ads.Count; i++) ads[i].Advance();
        ads.RemoveAll(a => a.IsDestroyed);
        // Handlers may queue more events; those wait for the next frame.
        int n = pending.Count;
        for (int i = 0; i < n; i++) pending.Dequeue()();
    }

    internal void Post(Action a) => pending.Enqueue(a);

    public sealed class OfflineAd : IAd
    {
        private readonly OfflineAdsKit kit;
        private int loadCountdown = -1, showCountdown = -1;

        internal OfflineAd(OfflineAdsKit kit, AdFormat format, string unitId)
        {
            this.kit = kit;
            Format = format;
            UnitId = unitId;
        }

        public AdFormat Format { get; }
        public string UnitId { get; }
        public bool IsLoaded { get; private set; }
        public bool IsShowing { get; private set; }
        public bool IsDestroyed { get; private set; }
        public int ShowCount { get; private set; }
        public event Action<AdEvent>? Events;

        public void Load()
        {
            if (IsDestroyed || IsShowing) return;
            loadCountdown = Math.Max(1, kit.LoadFrames);
        }

        public void Show()
        {
            if (IsDestroyed) return;
            if (!IsLoaded || IsShowing) { Raise(AdEvent.FailedToShow); return; }
            IsShowing = true;
            ShowCount++;
            Raise(AdEvent.Opened);
            if (Format != AdFormat.Banner && kit.ShowFrames > 0) showCountdown = kit.ShowFrames;
        }

        public void Hide()
        {
            if (Format == AdFormat.Banner) IsShowing = false;
        }

        /// <summary>Closes a full-screen ad now, as the player's close button would.</summary>
        public void Close()
        {
            if (IsDestroyed || !IsShowing || Format == AdFormat.Banner) return;
            showCountdown = -1;
            IsShowing = false;
            IsLoaded = false; // a full-screen ad is shown once
            if (Format == AdFormat.Rewarded) Raise(AdEvent.Rewarded);
            Raise(AdEvent.Closed);
        }

        public void Destroy()
        {
            IsDestroyed = true;
            IsShowing = false;
            IsLoaded = false;
            loadCountdown = showCountdown = -1;
        }

        internal void Advance()
        {
            if (IsDestroyed) return;
            if (loadCountdown > 0 && --loadCountdown == 0)
            {
                if (kit.FailLoads) Raise(AdEvent.FailedToLoad);
                else
                {
                    IsLoaded = true;
                    if (Format == AdFormat.Banner) IsShowing = true; // banners show once loaded
                    Raise(AdEvent.Loaded);
                }
            }
            if (showCountdown > 0 && --showCountdown == 0) Close();
        }

        private void Raise(AdEvent e) => kit.Post(() => { if (!IsDestroyed || e == AdEvent.Closed) Events?.Invoke(e); });
    }
}
