/*
 * Plays the game scene headless against different advert providers and checks what adverts show,
 * pay and block. Open puts a provider into the static CommonLib.Adverts, opens a level and steps
 * until play starts; Layer then finds the AdvertLayer that holds the banner, the card and the
 * clip. Tests drive these through buttons, the back key or direct calls, and read the outcome from
 * shots, coins, log lines and the time scale. The small providers at the top withhold pieces or
 * count shows, so that the choice between the video service and the shared video can be tested.
 */
using System.Numerics;
using Pondwhirl.Desktop.Adverts;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Scene;
using static Pondwhirl.Tests.Gameplay.EndGameFixture;

namespace Pondwhirl.Tests.Meta;

/// <summary>A provider whose pieces a test chooses: the offline ones, or none of them.</summary>
internal sealed class ChosenAdProvider : IAdvertProvider
{
    readonly OfflineAdProvider _offline = new();
    /// <summary>
    /// Read on each property access, so a change takes effect at the next request. A false flag
    /// makes the matching property null, which stands for a provider without that piece.
    /// </summary>
    public bool WithService = true, WithVideo = true;

    public IBannerView CreateBanner(string unitId, AdPosition position) => _offline.CreateBanner(unitId, position);
    public IInterstitialAd CreateInterstitial(string unitId) => _offline.CreateInterstitial(unitId);
    public IRewardBasedVideoAd RewardBasedVideo => WithVideo ? _offline.RewardBasedVideo : null;
    public IVideoAdService VideoService => WithService ? _offline.VideoService : null;
}

/// <summary>The video service and the shared video of a test, counting what was shown.</summary>
internal sealed class CountingAdProvider : IAdvertProvider, IVideoAdService, IRewardBasedVideoAd
{
    /// <summary>
    /// Both kinds of video are played by this one object, so separate counters tell which route was
    /// taken.
    /// </summary>
    public int ServiceShows, VideoShows;
    public IBannerView CreateBanner(string unitId, AdPosition position) => null;
    public IInterstitialAd CreateInterstitial(string unitId) => null;
    public IRewardBasedVideoAd RewardBasedVideo => this;
    public IVideoAdService VideoService => this;
    public bool IsReady() => true;
    public void Show(Action<ShowResult> resultCallback) => ServiceShows++;
    /// <summary>
    /// Implemented explicitly to keep this count apart from the service's Show, which takes a
    /// callback. It is reached only through IRewardBasedVideoAd.
    /// </summary>
    void IRewardBasedVideoAd.Show() => VideoShows++;
    public bool IsLoaded() => true;
    /// <summary>
    /// Loading does nothing and the events below discard their handlers, so no loaded, rewarded or
    /// closed event can arise from this provider. IsLoaded answers true without any load.
    /// </summary>
    public void LoadAd(AdRequest request, string unitId) { }
    public event Action OnAdStarted { add { } remove { } }
    public event Action OnAdRewarded { add { } remove { } }
    public event Action OnAdLoaded { add { } remove { } }
    public event Action<string> OnAdFailedToLoad { add { } remove { } }
    public event Action OnAdOpening { add { } remove { } }
    public event Action OnAdClosed { add { } remove { } }
    public event Action OnAdLeavingApplication { add { } remove { } }
}

public sealed class AdvertTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance for each test case. Both values are static, so a
    /// provider or a time scale of 0 left by an open card would otherwise reach the next case.
    /// </summary>
    public void Dispose()
    {
        CommonLib.Adverts = null;
        Time.TimeScale = 1f;
    }

    static SceneFixture Open(IAdvertProvider provider, int level = 1)
    {
        // Set before the scene opens, so that adverts requested during the opening, such as the
        // banner, already meet this provider.
        CommonLib.Adverts = provider;
        var f = SceneFixture.Open(level);
        Assert.True(f.StepUntilPlaying());
        return f;
    }

    /// <summary>Counts the loads of the game scene from here on; each one builds nothing, and what lives across loads stays.</summary>
    /// <summary>Counts the replays asked for: each goes through the loading screen (and leaves an empty scene).</summary>
    static Func<int> CountLoads(SceneFixture f)
    {
        int loads = 0;
        // The registered builder only counts, so asking for the loading scene builds nothing. The
        // returned function reads the captured variable and thus sees loads that happen after this
        // method has returned.
        f.Host.World.Scenes.Register(LoadingSceneController.SceneName, () => loads++);
        return () => loads;
    }

    static AdvertLayer Layer(SceneFixture f) => f.Host.World.Components.OfType<AdvertLayer>().Single();

    /// <summary>
    /// Brings the game to the offer of extra shots: none left, defeat announced, popup awaited for
    /// up to 300 ticks, then 30 more ticks before a test clicks anything in it.
    /// </summary>
    static CartController OutOfShots(SceneFixture f)
    {
        f.Record.RemainBubbleShoot = 0;
        f.C.AnnounceDefeated();
        var store = f.Scene.SceneController.shop;
        Assert.True(f.Host.StepUntil(() => store._10ExtraPopup.ActiveSelf, 300));
        f.Host.Step(30);
        return store;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Out_of_shots_a_clip_watched_to_the_end_gives_ten_shots_and_a_skipped_one_leads_to_the_loss(bool watch)
    {
        var f = Open(new OfflineAdProvider());
        var store = OutOfShots(f);
        Assert.True(store.btnWatch.ActiveSelf);
        Assert.False(store.btnBuy.ActiveSelf);
        f.Host.ClickUi(ButtonOf(store._10ExtraPopup, "BtnWatch"));
        var clip = Layer(f).Clip;
        Assert.True(clip.IsPlaying);

        // Stepping 0.1 seconds past the clip's length lets it end by itself, which is what earns
        // the reward.
        if (watch) f.Host.StepSeconds(ClipDirector.Duration + 0.1f);
        else
        {
            f.Host.StepSeconds(1.5f);
            f.Host.ClickUi(clip.skip);
            Assert.Contains("Ad skipped. Son, I am dissapointed in you", f.Host.LogLines);
        }
        Assert.False(clip.IsPlaying);
        // The game's outcome is read only after the popup's background has gone and one more tick
        // has run.
        Assert.True(f.Host.StepUntil(() => !store.background.ActiveSelf, 60));
        f.Host.Step(1);
        if (watch)
        {
            Assert.False(f.C.gameEnded);
            Assert.Equal(CommonLib.RewardShots, f.Record.RemainBubbleShoot);
        }
        else
        {
            Assert.True(f.C.gameEnded);
            Assert.Equal(0, f.Record.RemainBubbleShoot);
            f.Host.StepSeconds(1.5f);
            Assert.True(f.Scene.SceneController.LoseMenu.ActiveSelf);
        }
        // Holds for both outcomes: a reward is used up once paid, and a skipped clip leaves none
        // behind.
        Assert.False(CommonLib._instance._hasReward);
    }

    /// <summary>
    /// Starting from 100 coins, a full watch gives 100 + 30 = 130 and a skip leaves 100, whichever
    /// of the two popups the clip was started from.
    /// </summary>
    [Theory]
    [InlineData(true, 130, false)]
    [InlineData(false, 100, false)]
    [InlineData(true, 130, true)]
    [InlineData(false, 100, true)]
    public void A_clip_watched_from_not_enough_coins_or_the_free_coins_credits_thirty_coins(bool watch, int coinsAfter, bool freeCoins)
    {
        var f = Open(new OfflineAdProvider());
        PlayerPrefs.SetInt(Progress.KEY_COIN, 100);
        var store = f.Scene.SceneController.shop;
        // Switched on by hand because the popup is opened directly here, without playing up to it.
        store.background.SetActive(true);
        if (freeCoins) store.OpenFreeCoinPopup();
        else store.Warning();
        f.Host.Step(40);
        var popup = freeCoins ? store.GetFreeCoinPopup : store.NotEnoughPopup;
        Assert.True(popup.ActiveSelf);
        store.PlayVideo();
        var clip = Layer(f).Clip;
        if (watch) f.Host.StepSeconds(ClipDirector.Duration + 0.1f);
        else clip.Skip();
        // Checked before the popup is awaited, so the coins must be credited as the clip ends, not
        // when the popup closes.
        Assert.Equal(coinsAfter, Progress.Coins);
        Assert.True(f.Host.StepUntil(() => !popup.ActiveSelf, 60));
    }

    [Fact]
    public void After_several_scene_loads_one_closed_video_pays_once()
    {
        // Without the service, PlayVideo has to use the shared video, whose events are the ones
        // that could be attached repeatedly.
        var provider = new ChosenAdProvider { WithService = false };
        var f = Open(provider);
        for (int i = 0; i < 3; i++)
        {
            f.Host.World.Scenes.LoadScene(GameScene.Name);
            f.Host.Step(2);
        }
        // The fixture's scene belongs to the first load and has been replaced, so the test goes on
        // with the static instances of the current one.
        f.Scene = null;
        var controller = GameplayController.Instance;
        Assert.True(f.Host.StepUntil(() => controller.gameStarted, 3000));
        var store = CartController.cartcontroller;
        GameManager.currentInstance.RemainBubbleShoot = 0;
        controller.AnnounceDefeated();
        Assert.True(f.Host.StepUntil(() => store._10ExtraPopup.ActiveSelf, 300));
        f.Host.Step(30);

        Assert.True(CommonLib._instance.isVideoAvailable());
        f.Host.World.Media.ClearSounds();
        // Clearing the log restricts the counts below to this one playing. The single "Loaded"
        // line then comes from the load that follows the closing; handlers attached again by later
        // scenes would repeat both lines.
        Log.Clear();
        store.PlayVideo();
        f.Host.StepSeconds(ClipDirector.Duration + 0.1f);
        Assert.Single(f.Host.LogLines, l => l == "HandleRewardBasedVideoClosed event received");
        // Its reactions were attached once, however often the scene asked for a video.
        Assert.Single(f.Host.LogLines, l => l == "HandleRewardBasedVideoLoaded event received");
        Assert.True(f.Host.StepUntil(() => !store.background.ActiveSelf, 60));
        f.Host.Step(1);
        Assert.Equal(CommonLib.RewardShots, GameManager.currentInstance.RemainBubbleShoot);
        // The next video is loaded for the next time.
        Assert.True(provider.RewardBasedVideo.IsLoaded());
    }

    /// <summary>
    /// With both present only the service shows, with the video alone the video does, and with
    /// neither PlayVideo shows nothing and must cope with null pieces.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(false, false, 0, 0)]
    public void Play_video_prefers_the_video_service_then_a_loaded_video(bool service, bool video, int serviceShows, int videoShows)
    {
        var counting = new CountingAdProvider();
        var f = Open(counting);
        // The video's load is answered by this test; only the service's readiness is chosen here.
        IAdvertProvider chosen = new Chooser(counting, service, video);
        // Swapped in after the scene has opened with the full counting provider, so the video is
        // requested again on the next line to meet the chosen pieces.
        CommonLib.Adverts = chosen;
        CommonLib._instance.RequestRewardBasedVideo();
        Assert.Equal(service || video, CommonLib._instance.isVideoAvailable());
        CommonLib._instance.PlayVideo();
        Assert.Equal((serviceShows, videoShows), (counting.ServiceShows, counting.VideoShows));
        f.Host.Step(1);
    }

    /// <summary>
    /// Gives out the shared counting object or null for each piece, so the counters stay readable
    /// from the test whichever pieces are withheld.
    /// </summary>
    sealed class Chooser : IAdvertProvider
    {
        readonly CountingAdProvider _inner;
        readonly bool _service, _video;
        public Chooser(CountingAdProvider inner, bool service, bool video) { _inner = inner; _service = service; _video = video; }
        public IBannerView CreateBanner(string unitId, AdPosition position) => null;
        public IInterstitialAd CreateInterstitial(string unitId) => null;
        public IRewardBasedVideoAd RewardBasedVideo => _video ? _inner : null;
        public IVideoAdService VideoService => _service ? _inner : null;
    }

    [Fact]
    public void Without_a_provider_no_video_is_offered_and_the_popup_offers_to_buy()
    {
        var f = Open(null);
        var store = OutOfShots(f);
        Assert.False(store.btnWatch.ActiveSelf);
        Assert.True(store.btnBuy.ActiveSelf);
        // With nothing to play, the call must not count as a finished video: the popup stays open
        // and the player can still choose to buy.
        store.PlayVideo();
        Assert.True(store._10ExtraPopup.ActiveSelf);
    }

    [Fact]
    public void A_failed_service_video_completes_without_a_reward()
    {
        var f = Open(new OfflineAdProvider());
        var store = OutOfShots(f);
        // Hands the failure straight to the handler of the service's results, so no clip has to
        // run. The popup still closes, but the shots stay at 0.
        CommonLib._instance.AdCallbackhandler(ShowResult.Failed);
        Assert.Contains("I swear this has never happened to me before", f.Host.LogLines);
        Assert.True(f.Host.StepUntil(() => !store.background.ActiveSelf, 60));
        Assert.Equal(0, f.Record.RemainBubbleShoot);
    }

    [Fact]
    public void The_advert_request_says_nothing_about_the_player_or_the_device()
    {
        var request = CommonLib.CreateAdRequest();
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
        // No birthday, gender, location or test-device list can be carried at all.
        var carried = typeof(AdRequest).GetProperties().Select(p => p.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Extras", "Keywords", "TagForChildDirectedTreatment" }, carried);
    }

    [Fact]
    public void The_card_between_levels_shows_once_a_stay_holds_the_game_and_lets_it_go_on_when_closed()
    {
        var f = Open(new OfflineAdProvider());
        var layer = Layer(f);
        var loads = CountLoads(f);
        f.Scene.SceneController.DoAction(1);
        Assert.True(layer.Card.ActiveSelf);
        Assert.True(CommonLib._instance._isInterstitialopen);
        // The card freezes scaled time, yet the load requested by the same action must still go
        // through, as the count after two ticks shows.
        Assert.Equal(0f, Time.TimeScale);
        f.Host.Step(2);
        Assert.Equal(1, loads());

        // The same stay asks again: nothing more is shown.
        CommonLib._instance.ShowInterstitial();
        Assert.Contains("Interstitial is not ready yet", f.Host.LogLines);

        f.Host.ClickUi(layer.Card.Transform.Find("Card/BtnClose").GameObject.GetComponent<Button>());
        Assert.False(layer.Card.ActiveSelf);
        Assert.False(CommonLib._instance._isInterstitialopen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_closes_the_card_and_skips_the_clip_and_pauses_nothing()
    {
        var f = Open(new OfflineAdProvider());
        var layer = Layer(f);
        f.Scene.SceneController.DoAction(1);
        Assert.True(layer.Card.ActiveSelf);
        f.Host.BackKey();
        f.Host.Step(1);
        Assert.False(layer.Card.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // A clip asked for from "not enough coins": the back key skips it, as Skip does, and pays nothing.
        var g = Open(new OfflineAdProvider());
        PlayerPrefs.SetInt(Progress.KEY_COIN, 100);
        var store = g.Scene.SceneController.shop;
        store.background.SetActive(true);
        store.Warning();
        g.Host.Step(40);
        store.PlayVideo();
        var clip = Layer(g).Clip;
        g.Host.Step(1);
        Assert.True(clip.IsPlaying);
        g.Host.BackKey();
        g.Host.Step(1);
        Assert.False(clip.IsPlaying);
        Assert.Equal(100, Progress.Coins);
        Assert.True(g.Host.StepUntil(() => !store.NotEnoughPopup.ActiveSelf, 60));
        // The back key is used up by the clip. If it also reached the game, skipping an advert
        // would leave the game paused.
        Assert.False(g.C.gamePaused);
    }

    [Fact]
    public void The_rated_scene_shows_no_card_and_the_menu_action_still_goes_on()
    {
        var f = Open(new OfflineAdProvider());
        var loads = CountLoads(f);
        // Set before the action, as this flag alone decides that no card appears; the load count
        // proves that the action itself is not dropped.
        f.C.isRated = true;
        f.Scene.SceneController.DoAction(1);
        f.Host.Step(2);
        Assert.False(Layer(f).Card.ActiveSelf);
        Assert.Equal(1, loads());
    }

    [Fact]
    public void The_strip_shows_with_the_game_scene_and_covers_neither_the_duck_nor_any_button()
    {
        var f = Open(new OfflineAdProvider());
        var layer = Layer(f);
        Assert.True(layer.Banner.ActiveInHierarchy);
        var strip = layer.Banner.GetComponent<RectTransform>().ScreenRect;
        // Screen heights grow upwards from the bottom edge, so a strip starting at 0 lies along
        // the bottom and anything clear of it has a larger Y than its YMax.
        Assert.Equal(0f, strip.YMin, 2);
        Assert.Equal(480f, strip.Width, 1);

        // The duck's lowest painted part, her feet, stays above the strip.
        var parts = new List<FigurePart>();
        DuckArt.Pose(parts, Const.Momy_State_DungYen, 0f, true);
        var duck = f.C.skeAnim.Transform;
        // A part's lower edge is its centre less half its height, then scaled and moved into the
        // world. A part at 1 with height 0.5 ends at 0.75; with scale 2 and position -3 that gives
        // -1.5. The shadow is left out because it is not part of her feet.
        float feet = parts.Where(p => p.Key != DuckArt.Shadow).Min(p => p.Y - p.Height * 0.5f) * duck.LossyScale.Y + duck.Position.Y;
        Assert.True(f.Host.WorldToScreen(new Vector3(0, feet, 0)).Y > strip.YMax, $"the feet reach down to {feet}");

        // Every menu and popup open in turn: none of their buttons reaches the strip.
        var scene = f.Scene.SceneController;
        var store = scene.shop;
        scene.PauseGame();
        scene.WinMenu = scene.CreateMenu(f.Scene.Stage.Prefabs.UIWinPrefab);
        scene.LoseMenu = scene.CreateMenu(f.Scene.Stage.Prefabs.UILosePrefab);
        scene.RateMenu = scene.CreateMenu(f.Scene.Stage.Prefabs.UIRatePrefab);
        foreach (var menu in new[] { scene.WinMenu, scene.LoseMenu, scene.RateMenu, store._10ExtraPopup, store.NotEnoughPopup, store.ConfirmPopup, store.btnWatch })
        {
            menu.SetActive(true);
            // Menus hanging directly on the hud are put at the origin by hand, so their buttons
            // are measured there and not wherever the menu was created.
            if (menu.Transform.Parent == scene.hud.Transform) menu.Transform.Position = Vector3.Zero;
        }
        f.Host.Step(40);
        var buttons = f.Host.World.Components.OfType<Button>().Where(b => b.IsActiveAndEnabled && b.GameObject.World == f.Host.World).ToList();
        // Guards against an empty pass: with few or no buttons open, the loop below would prove
        // nothing.
        Assert.True(buttons.Count >= 15, $"only {buttons.Count} buttons open");
        // Buttons inside the advert layer are left out, since they belong to the adverts
        // themselves.
        foreach (var b in buttons.Where(b => b.GetComponentInParent<AdvertLayer>() == null))
        {
            var r = b.GetComponent<RectTransform>().ScreenRect;
            Assert.True(r.YMin > strip.YMax, $"{b.GameObject.Name} reaches down to {r.YMin}");
        }
    }

    [Fact]
    public void Every_advert_picture_is_painted_and_the_clip_asks_only_for_painted_ones()
    {
        var art = ArtCatalogue.CreateDefault();
        var f = Open(new OfflineAdProvider());
        var layer = Layer(f);
        layer.Card.SetActive(true);
        layer.Clip.Play(_ => { });
        f.Host.Step(1);
        // Sprites are compared by key, and images without one are skipped. The two checks below
        // work in both directions: each advert key is used by the layer, and each key the layer
        // uses has a painting in the catalogue.
        var keys = layer.GetComponentsInChildren<Image>().Select(i => i.Sprite).Where(k => k != null).Distinct().ToList();
        Assert.All(AdvertArt.Keys, k => Assert.Contains(k, keys));
        Assert.All(keys, k => Assert.True(art.Has(k), k));
        layer.Clip.Skip();
        layer.CloseCard();
    }
}
