using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The adverts: a banner at the bottom, one interstitial per stay in the game scene, and rewarded
/// videos that pay ten extra shots or 30 coins, whichever store popup is open when the video ends.
/// The provider set by the platform delivers them; without one the game simply shows none.
/// </summary>
public partial class CommonLib
{
    /// <summary>The platform's advert provider, set once at start-up; null shows no adverts.</summary>
    public static IAdvertProvider Adverts;

    public const int RewardShots = 10;
    public const int RewardCoins = 30;

    public string bannerID = "";
    public string interstitialID = "";
    public string videoID = "";
    public bool _isInterstitialopen;
    public bool _isPlayingVideo;
    public bool _hasReward;
    public IBannerView bannerView;
    public IInterstitialAd interstitial;
    public IRewardBasedVideoAd rewardBasedVideo;

    /// <summary>An interstitial covers the game: its touches are the advert's.</summary>
    public static bool IsInterstitialOpen => _instance != null && _instance._isInterstitialopen;

    /// <summary>The tick an advert last closed on: a back key that closed it must not also pause the game.</summary>
    public int advertClosedFrame = -1;

    /// <summary>Whether an advert covers the game or closed this very tick; either way the back key was its.</summary>
    public static bool AdvertTakesBackKey => _instance != null
        && (_instance._isInterstitialopen || _instance._isPlayingVideo || _instance.advertClosedFrame == Time.FrameCount);

    // The shared video object outlives requests; its reactions are attached to it once.
    IRewardBasedVideoAd _videoWithReactions;

    /// <summary>
    /// The request every advert is loaded with: the keyword "game", the colour hint and no child
    /// tag. Nothing about the player or the device goes with it.
    /// </summary>
    public static AdRequest CreateAdRequest() => new(
        new[] { "game" },
        tagForChildDirectedTreatment: false,
        new Dictionary<string, string> { ["color_bg"] = "9B30FF" });

    public void RequestBanner()
    {
        if (Adverts == null) return;
        bannerView = Adverts.CreateBanner(bannerID, AdPosition.Bottom);
        if (bannerView == null) return;
        var banner = bannerView;
        banner.OnAdLoaded += () =>
        {
            banner.SetPosition(AdPosition.Bottom);
            Log.Write("HandleAdLoaded event received");
        };
        banner.OnAdFailedToLoad += message => Log.Write("HandleFailedToReceiveAd event received with message: " + message);
        banner.OnAdOpening += () => Log.Write("HandleAdOpened event received");
        banner.OnAdClosed += () => Log.Write("HandleAdClosed event received");
        banner.OnAdLeavingApplication += () => Log.Write("HandleAdLeftApplication event received");
        banner.LoadAd(CreateAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>A fresh interstitial for this stay in the game scene; it is not asked for again after it closes.</summary>
    public void RequestInterstitial()
    {
        if (Adverts == null) return;
        interstitial = Adverts.CreateInterstitial(interstitialID);
        if (interstitial == null) return;
        var ad = interstitial;
        ad.OnAdLoaded += () => Log.Write("HandleInterstitialLoaded event received");
        ad.OnAdFailedToLoad += message => Log.Write("HandleInterstitialFailedToLoad event received with message: " + message);
        ad.OnAdOpening += () => _isInterstitialopen = true;
        ad.OnAdClosed += () =>
        {
            _isInterstitialopen = false;
            advertClosedFrame = Time.FrameCount;
        };
        ad.OnAdLeavingApplication += () => Log.Write("HandleInterstitialLeftApplication event received");
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else Log.Write("Interstitial is not ready yet");
    }

    public void RequestRewardBasedVideo()
    {
        if (Adverts == null) return;
        rewardBasedVideo = Adverts.RewardBasedVideo;
        if (rewardBasedVideo == null) return;
        if (_videoWithReactions != rewardBasedVideo)
        {
            _videoWithReactions = rewardBasedVideo;
            var video = rewardBasedVideo;
            video.OnAdLoaded += () => Log.Write("HandleRewardBasedVideoLoaded event received");
            video.OnAdFailedToLoad += message => Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
            video.OnAdOpening += () => Log.Write("HandleRewardBasedVideoOpened event received");
            video.OnAdStarted += () =>
            {
                _isPlayingVideo = true;
                Log.Write("HandleRewardBasedVideoStarted event received");
            };
            video.OnAdRewarded += () => _hasReward = true;
            video.OnAdClosed += HandleRewardBasedVideoClosed;
            video.OnAdLeavingApplication += () => Log.Write("HandleRewardBasedVideoLeftApplication event received");
        }
        rewardBasedVideo.LoadAd(CreateAdRequest(), videoID);
    }

    /// <summary>Only a video that was seen to start is completed, so each one pays once.</summary>
    void HandleRewardBasedVideoClosed()
    {
        if (!_isPlayingVideo) return;
        _isPlayingVideo = false;
        advertClosedFrame = Time.FrameCount;
        CompleteWatchVideo();
        RequestRewardBasedVideo();
        Log.Write("HandleRewardBasedVideoClosed event received");
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else Log.Write("Reward based video ad is not ready yet");
    }

    static IVideoAdService VideoService => Adverts?.VideoService;

    public bool isVideoAvailable()
    {
        var service = VideoService;
        if (service != null && service.IsReady()) return true;
        return rewardBasedVideo != null && rewardBasedVideo.IsLoaded();
    }

    /// <summary>The watch-video buttons: the video service when it is ready, else a loaded rewarded video.</summary>
    public void PlayVideo()
    {
        var service = VideoService;
        if (service != null && service.IsReady()) ShowServiceVideo();
        else if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) ShowRewardBasedVideo();
    }

    public void ShowServiceVideo()
    {
        var service = VideoService;
        if (service != null && service.IsReady()) service.Show(AdCallbackhandler);
    }

    public void AdCallbackhandler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Write("I swear this has never happened to me before");
                break;
            case ShowResult.Skipped:
                Log.Write("Ad skipped. Son, I am dissapointed in you");
                break;
            case ShowResult.Finished:
                _hasReward = true;
                break;
        }
        CompleteWatchVideo();
    }

    /// <summary>
    /// Pays a watched video to the popup it was watched from (ten shots to the extra-shots offer, 30
    /// coins to the warning or the free coins), closes that popup, and forgets the reward.
    /// </summary>
    public void CompleteWatchVideo()
    {
        var store = CartController.cartcontroller;
        if (store != null)
        {
            if (store._10ExtraPopup != null && store._10ExtraPopup.ActiveSelf)
            {
                if (_hasReward) GameplayController.AddExtraShoot(RewardShots);
                store.CloseAddExtraBubble();
            }
            else if (store.NotEnoughPopup != null && store.NotEnoughPopup.ActiveSelf)
            {
                if (_hasReward) AddCoin(RewardCoins);
                store.CloseWarning();
            }
            // The free-coin popup offers its clip for coins too, so it pays what it promises.
            else if (store.GetFreeCoinPopup != null && store.GetFreeCoinPopup.ActiveSelf)
            {
                if (_hasReward) AddCoin(RewardCoins);
                store.CloseFreeCoinPopup();
            }
        }
        _hasReward = false;
    }
}
