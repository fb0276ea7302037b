namespace Pondwhirl.Game;

/// <summary>
/// What the game asks of whoever delivers its adverts: a banner, interstitials, a shared rewarded
/// video with its reactions, and a video service that reports how a video ended. The platform sets
/// one provider at start-up (<see cref="CommonLib.Adverts"/>); with none the game shows no adverts.
/// </summary>
public interface IAdvertProvider
{
    IBannerView CreateBanner(string unitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    /// <summary>The one rewarded-video object every request loads into.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }
    /// <summary>The video service, or null when the platform has none.</summary>
    IVideoAdService VideoService { get; }
}

public enum AdPosition { Top, Bottom }

/// <summary>How a video of the video service ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>
/// What an advert request says about the game: a keyword, a colour hint and that the app is not
/// tagged as directed at children. It has no room for anything about the player or the device.
/// </summary>
public sealed class AdRequest
{
    public AdRequest(IReadOnlyList<string> keywords, bool tagForChildDirectedTreatment, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        TagForChildDirectedTreatment = tagForChildDirectedTreatment;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }
    public bool TagForChildDirectedTreatment { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }
}

/// <summary>The reactions every advert kind reports.</summary>
public interface IAdEvents
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;
}

public interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdPosition position);
}

public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IRewardBasedVideoAd : IAdEvents
{
    event Action OnAdStarted;
    event Action OnAdRewarded;
    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    void Show();
}

public interface IVideoAdService
{
    bool IsReady();
    /// <summary>Shows a video; the callback hears how it ended.</summary>
    void Show(Action<ShowResult> resultCallback);
}
