using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Adverts;

/// <summary>
/// The desktop's adverts, made on the spot with no network and nothing sent anywhere: a strip of tips
/// along the bottom, a card between levels, and a few-second clip that looks ahead at a later world
/// and can be skipped. Every advert loads at once and draws on its own layer over the game.
/// </summary>
public sealed class OfflineAdProvider : IAdvertProvider
{
    AdvertLayer _layer;
    readonly OfflineRewardedVideo _video;
    readonly OfflineVideoService _service;

    public OfflineAdProvider()
    {
        _video = new OfflineRewardedVideo(this);
        _service = new OfflineVideoService(this);
    }

    /// <summary>The layer of the running world, made when the first advert needs it.</summary>
    internal AdvertLayer Layer
    {
        get
        {
            if (_layer == null || _layer.IsDestroyed || _layer.GameObject.World != World.Current) _layer = AdvertLayer.Build();
            return _layer;
        }
    }

    public IBannerView CreateBanner(string unitId, AdPosition position) => new OfflineBanner(this, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new OfflineInterstitial(this);

    public IRewardBasedVideoAd RewardBasedVideo => _video;

    public IVideoAdService VideoService => _service;

    /// <summary>Whether a clip is on screen now; only one plays at a time.</summary>
    internal bool ClipPlaying => _layer != null && !_layer.IsDestroyed && _layer.Clip.IsPlaying;
}

/// <summary>The common reactions; the offline adverts raise them as a real service would.</summary>
public abstract class OfflineAd : IAdEvents
{
    public event Action OnAdLoaded;
    public event Action OnAdOpening;
    public event Action OnAdClosed;

    // Nothing made on the spot can fail to load, and nothing sends the player out of the game.
    public event Action<string> OnAdFailedToLoad { add { } remove { } }
    public event Action OnAdLeavingApplication { add { } remove { } }

    protected void RaiseLoaded() => OnAdLoaded?.Invoke();
    protected void RaiseOpening() => OnAdOpening?.Invoke();
    protected void RaiseClosed() => OnAdClosed?.Invoke();
}

/// <summary>The strip of tips along the bottom of the view.</summary>
public sealed class OfflineBanner : OfflineAd, IBannerView
{
    readonly OfflineAdProvider _provider;
    AdPosition _position;
    bool _loaded;

    internal OfflineBanner(OfflineAdProvider provider, AdPosition position)
    {
        _provider = provider;
        _position = position;
    }

    public void LoadAd(AdRequest request)
    {
        _loaded = true;
        RaiseLoaded();
    }

    public void Show()
    {
        if (!_loaded) return;
        var layer = _provider.Layer;
        layer.PlaceBanner(_position);
        layer.Banner.SetActive(true);
    }

    public void Hide() => _provider.Layer.Banner.SetActive(false);

    public void SetPosition(AdPosition position)
    {
        _position = position;
        _provider.Layer.PlaceBanner(position);
    }
}

/// <summary>A card shown between levels; it can be shown once per load.</summary>
public sealed class OfflineInterstitial : OfflineAd, IInterstitialAd
{
    readonly OfflineAdProvider _provider;
    bool _loaded;

    internal OfflineInterstitial(OfflineAdProvider provider) => _provider = provider;

    public void LoadAd(AdRequest request)
    {
        _loaded = true;
        RaiseLoaded();
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        RaiseOpening();
        _provider.Layer.ShowCard(RaiseClosed);
    }
}

/// <summary>The shared rewarded video: it starts, pays when watched to the end, and closes.</summary>
public sealed class OfflineRewardedVideo : OfflineAd, IRewardBasedVideoAd
{
    readonly OfflineAdProvider _provider;
    bool _loaded;

    public event Action OnAdStarted;
    public event Action OnAdRewarded;

    internal OfflineRewardedVideo(OfflineAdProvider provider) => _provider = provider;

    public void LoadAd(AdRequest request, string unitId)
    {
        _loaded = true;
        RaiseLoaded();
    }

    public bool IsLoaded() => _loaded && !_provider.ClipPlaying;

    public void Show()
    {
        if (!IsLoaded()) return;
        _loaded = false;
        RaiseOpening();
        OnAdStarted?.Invoke();
        _provider.Layer.Clip.Play(finished =>
        {
            if (finished) OnAdRewarded?.Invoke();
            RaiseClosed();
        });
    }
}

/// <summary>The video service: the same clip, reporting "finished" when watched to the end and "skipped" otherwise.</summary>
public sealed class OfflineVideoService : IVideoAdService
{
    readonly OfflineAdProvider _provider;

    internal OfflineVideoService(OfflineAdProvider provider) => _provider = provider;

    public bool IsReady() => !_provider.ClipPlaying;

    public void Show(Action<ShowResult> resultCallback)
    {
        if (!IsReady()) return;
        _provider.Layer.Clip.Play(finished => resultCallback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped));
    }
}
