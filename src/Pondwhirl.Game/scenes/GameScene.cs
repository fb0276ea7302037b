using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The game scene, "GameScene": one level in play. It stands on the board's stage (camera, catalogues,
/// pool, loader, controller and board) and adds everything around the field: the pond background, the
/// launcher with the mother duck, its three slots and the shots-left label, the aiming guide, the two
/// touch zones, the HUD along the top (score, star bar, rescued ducklings, pause), the banner, the menu
/// layer with its scene controller, and the game record. Every anchor, size and scene value of the
/// level's play is set here.
/// </summary>
public sealed partial class GameScene
{
    public const string Name = "GameScene";

    // The launcher sits at the bottom centre; its parts are placed relative to it.
    public static readonly Vector3 LauncherPosition = new(0f, -3.6f, 0f);
    public static readonly Vector3 LoadedOffset = new(0f, 0.62f, 0f);
    public static readonly Vector3 WaitingOffset = new(-1.2f, -0.12f, 0f);
    public static readonly Vector3 PosWaitingOffset = new(-1.98f, -0.3f, 0f);
    public static readonly Vector3 DuckOffset = new(0f, -0.38f, 0f);
    public static readonly Vector3 ShotsOffset = new(1.22f, -0.14f, 0f);

    /// <summary>The aiming zone runs from just above the loaded bubble to just under the HUD, the whole view wide.</summary>
    public const float AimZoneBottom = -2.7f, AimZoneTop = 3.55f, AimZoneWidth = 6.4f;

    /// <summary>The swap zone covers the waiting bubbles and the duck.</summary>
    public static readonly Vector2 SwapZoneCentre = new(-0.85f, -3.85f), SwapZoneSize = new(2.9f, 1.5f);

    /// <summary>The shots-left figure: the size a label is drawn at, at its resting scale of 0.02.</summary>
    public const float ShotsScale = 0.02f, ShotsCharacterSize = 23f;

    /// <summary>
    /// Drawing layers of the scene, around the field's own (bubbles 10, guide dots 12, bursts 15, powers
    /// up to 20): the HUD bar lies over the field and everything it sets off, whose top rows slide under
    /// it as it scrolls; only what arrives at the HUD (a freed duckling reaching its counter, its "+1",
    /// a star's sparkle) draws over it.
    /// </summary>
    public const int BackgroundOrder = -100, PadOrder = -1, DuckOrder = 9, PenaltyOrder = 20,
        AimHintOrder = 11, PopupOrder = 24, HudOrder = 30, FreedOrder = 32, CounterPopupOrder = 34, BannerOrder = 40, TipOrder = 45,
        EffectOrder = 55, KitOrder = 12;

    /// <summary>How faint the aim hint's bubble is, and how many score figures can show at once.</summary>
    public const float AimHintAlpha = 0.38f;
    public const int ScorePopupCount = 12;

    /// <summary>The background pictures one is drawn from when the scene is built.</summary>
    public static readonly string[] Backgrounds = { "pond/dusk", "pond/night" };

    public BoardStage Stage { get; private set; }
    public GameplayController Controller => Stage.Controller;
    public BubbleBoard Board => Stage.Board;
    public Camera Camera => Stage.Camera;
    public GameManager Record { get; private set; }
    public GameSceneController SceneController { get; private set; }
    public Canvas HudCanvas { get; private set; }
    public Canvas BannerCanvas { get; private set; }
    public Canvas MenuCanvas { get; private set; }
    public Transform TopBar { get; private set; }
    public GameObject Launcher { get; private set; }
    public Button PauseButton { get; private set; }
    public GameObject PopupBackground { get; private set; }
    public LevelNotice Notice { get; private set; }
    public TutorialController Tutorials { get; private set; }
    public TutorialPanel Tip { get; private set; }
    public SaveNotice SaveNotice { get; private set; }

    /// <summary>Adds the scene to a scene list.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    /// <summary>Builds the scene in the running world; with no loader given, one is made that reads the level files.</summary>
    public static GameScene Build(MapDataList levels = null)
    {
        ResetLevelStatics();
        var scene = new GameScene { Stage = BoardStage.Build(levels) };
        scene.BuildAll();
        return scene;
    }

    /// <summary>
    /// The play's shared values start afresh with every level: a level left in the middle of a scroll or
    /// of a shot's pops must not hold back the pops, or bend the shots, of the next one.
    /// </summary>
    static void ResetLevelStatics()
    {
        GameplayController.DROP_DELAY_TIME = 0f;
        GameplayController.WAIT_TO_KILL = false;
        ArrowController.punchPosition = Vector3.Zero;
        ArrowController.anglee = 0f;
        BubbleBoard.isMeetAnyBubble = false;
    }

    void BuildAll()
    {
        var cam = Camera;
        var controller = Controller;
        ProgramObjects.Build();
        Record = new GameObject("GameManager").AddComponent<GameManager>();

        BuildBackground(cam);
        BuildLauncher(controller);
        BuildHud(cam, controller);
        BuildBanner(cam, controller);
        BuildMenus(cam, controller);
        BuildBoosterBar(controller);
        BuildLanterns(controller);
        BuildCoinCounter();
        BuildTutorials(cam, controller);
        BuildSaveNotice(cam);
        BuildEffects(controller);
    }

    /// <summary>The pond behind everything, riding on the camera and widened to any screen shape.</summary>
    void BuildBackground(Camera cam)
    {
        var canvas = SceneUi.CameraCanvas(cam, "Background", BackgroundOrder);
        var bg = SceneUi.Fill(canvas.Transform, "Bg").GameObject.AddComponent<Image>();
        bg.RaycastTarget = false;
        bg.Sprite = Backgrounds[0];
        canvas.GameObject.AddComponent<MultiResolution>();
        // The picture is chosen when the chooser wakes, so it is given its pictures before its object wakes.
        var chooser = new GameObject("BackgroundChooser");
        chooser.SetActive(false);
        chooser.Transform.SetParent(canvas.Transform, false);
        var random = chooser.AddComponent<GameSceneRandomizeControl>();
        random.Bg = bg;
        random.Bgs = (string[])Backgrounds.Clone();
        chooser.SetActive(true);
    }

    /// <summary>
    /// The launcher: the duck holding the loaded bubble, the waiting slots on lily pads to her left, the
    /// shots-left figure to her right, the aiming guide from the loaded slot and the two touch zones.
    /// </summary>
    void BuildLauncher(GameplayController controller)
    {
        var root = new GameObject("Launcher");
        // Built asleep and woken once complete, as a loaded scene is: the screen fit below wakes with
        // its policy already set, and fits once, by it.
        root.SetActive(false);
        root.Transform.Position = LauncherPosition;
        Launcher = root;

        var duck = Child(root.Transform, "MotherDuck", DuckOffset);
        var skeleton = duck.AddComponent<SkeletonAnimation>();
        skeleton.Skeleton = DuckFigure.SkeletonName;
        skeleton.SortingOrder = DuckOrder;
        skeleton.SetAnimation(0, Const.Momy_State_DungYen, true);
        controller.skeAnim = skeleton;

        var loaded = Child(root.Transform, "LoadedPosition", LoadedOffset);
        var waiting = Child(root.Transform, "WaitingPosition", WaitingOffset);
        var postWaiting = Child(root.Transform, "PosWaitingPosition", PosWaitingOffset);
        Pad(waiting.Transform, 0.72f);
        var thirdPad = postWaiting.AddComponent<QueuePad>();
        thirdPad.controller = controller;
        thirdPad.pad = Pad(postWaiting.Transform, 0.62f);
        thirdPad.pad.Enabled = false;
        controller.LoadedPosition = loaded.Transform;
        controller.WaitingPosition = waiting.Transform;
        controller.PosWaitingPosition = postWaiting.Transform;

        // The queue bubbles hang under a point at the world origin, so their places are world places.
        var attach = new GameObject("BoardAttachPoint");
        controller.BoardAttachPoint = attach.Transform;
        controller.BubbleAttachPoint = attach.Transform;
        controller.subTextRoot = attach.Transform;

        var shots = Child(root.Transform, "ShotsLeft", ShotsOffset);
        var badge = shots.AddComponent<SpriteRenderer>();
        badge.Sprite = HudKeys.ShotsBadge;
        badge.Size = new Vector2(0.86f, 0.86f);
        badge.SortingOrder = PadOrder;
        var count = Child(shots.Transform, "txtRemain", new Vector3(0, -0.02f, 0));
        count.Transform.LocalScale = new Vector3(ShotsScale, ShotsScale, ShotsScale);
        var text = count.AddComponent<TextMesh>();
        text.CharacterSize = ShotsCharacterSize;
        text.Color = Color.FromHex("#FFF6DC");
        controller.txtRemain = text;

        var guideStart = Child(loaded.Transform, "GuideStart", Vector3.Zero);
        controller._shootArrow = ArrowTemplate.Build(null, guideStart, loaded.Transform, controller);
        controller._shootArrow.Transform.Position = loaded.Transform.Position;

        var aim = new GameObject("TouchableArea");
        var aimBox = aim.AddComponent<BoxCollider2D>();
        aim.Transform.Position = new Vector3(0, (AimZoneBottom + AimZoneTop) * 0.5f, 0);
        aimBox.Size = new Vector2(AimZoneWidth, AimZoneTop - AimZoneBottom);
        controller.touchableArea = aimBox;

        // The swap zone is part of the launcher, so it follows the launcher's fit to the screen.
        var swap = Child(root.Transform, "SwapBubbleArea", new Vector3(SwapZoneCentre, 0) - LauncherPosition);
        var swapBox = swap.AddComponent<BoxCollider2D>();
        swapBox.Size = SwapZoneSize;
        controller.swapBubbleArea = swapBox;

        // The launcher follows the screen's width on both axes, so a narrow screen keeps the duck inside it.
        root.AddComponent<GameplayScaler>().scalePolicy = ScalePolicy.BOTH_SIDE;
        root.SetActive(true);
    }

    static SpriteRenderer Pad(Transform slot, float size)
    {
        var pad = Child(slot, "Pad", new Vector3(0, -0.14f, 0));
        var r = pad.AddComponent<SpriteRenderer>();
        r.Sprite = HudKeys.SlotPad;
        r.Size = new Vector2(size, size * 0.62f);
        r.SortingOrder = PadOrder;
        return r;
    }

    /// <summary>
    /// The HUD bar along the top: pause on the left, the score over the star bar in the middle, the
    /// rescued-duckling counter on the right; and the frame-rate label in the bottom corner.
    /// </summary>
    void BuildHud(Camera cam, GameplayController controller)
    {
        var canvas = SceneUi.CameraCanvas(cam, "HUD", HudOrder);
        HudCanvas = canvas;
        var root = canvas.Transform;
        var bar = SceneUi.Picture(root, "TopBar", HudKeys.TopBar, SceneUi.Top, new Vector2(0, -52), new Vector2(492, 108)).Transform;
        TopBar = bar;

        var score = SceneUi.Text(bar, "txtScore", "0", 30, SceneUi.Centre, new Vector2(-20, 18), new Vector2(200, 38));
        score.Color = Color.FromHex("#FFF6DC");
        controller.txtScore = score;

        var starBar = SceneUi.Picture(bar, "StarBar", HudKeys.StarBarFrame, SceneUi.Centre, new Vector2(-20, -20), new Vector2(146, 28)).Transform;
        var fill = SceneUi.Picture(starBar, "Fill", HudKeys.StarBarFill, SceneUi.Centre, Vector2.Zero, new Vector2(120, 14));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        controller.Starbar = fill;
        for (int i = 0; i < 3; i++)
        {
            // Markers sit on the bar's centre line; the level start moves each to its threshold.
            var marker = SceneUi.Picture(starBar, "StarTarget" + i, HudKeys.StarMarker, SceneUi.Centre, new Vector2(-60 + 60 * i, 0), new Vector2(26, 26));
            controller.StarTargetFlags[i] = marker.RectTransform;
            var lit = SceneUi.Picture(marker.Transform, "Star", HudKeys.Star, SceneUi.Centre, Vector2.Zero, new Vector2(32, 32));
            lit.GameObject.SetActive(false);
            controller.StarDisplayGame[i] = lit.GameObject;
        }

        // The level's number under the coin counter, left of the star bar.
        var level = SceneUi.Text(bar, "txtLevel", "", 16, SceneUi.Centre, new Vector2(-128, -33), new Vector2(78, 20));
        level.Color = Color.FromHex("#CFEFE6");
        controller.txtLevel = level;

        var counter = SceneUi.Picture(bar, "CFP", HudKeys.RescueCounter, SceneUi.Centre, new Vector2(138, 2), new Vector2(58, 58));
        controller.CFP = counter.GameObject;
        var target = SceneUi.Text(bar, "txtTarget", "0/0", 28, SceneUi.Centre, new Vector2(198, 0), new Vector2(70, 36));
        target.Color = Color.FromHex("#FFE27A");
        controller.txtTarget = target;

        // The frame rate (shown by F3) sits under the HUD bar's corner, clear of the boosters and lanterns
        // along the foot, on a canvas of its own that screenshots leave out.
        var rate = SceneUi.CameraCanvas(cam, "FrameRate", Menus.HudSortingOrder + 20);
        rate.ShownInScreenshots = false;
        var fps = SceneUi.Text(rate.Transform, "FPS", "", 12, SceneUi.TopLeft, new Vector2(46, -116), new Vector2(84, 16), TextAnchor.MiddleLeft);
        fps.Outline = false;
        fps.Enabled = FPSDisplay.Shown;
        fps.GameObject.AddComponent<FPSDisplay>();
    }

    /// <summary>
    /// The banner over the field (child 0 its ribbon, child 1 the win and lose icons, child 2 the text)
    /// and the notice shown in place of a level that could not be loaded.
    /// </summary>
    void BuildBanner(Camera cam, GameplayController controller)
    {
        var canvas = SceneUi.CameraCanvas(cam, "Banner", BannerOrder);
        BannerCanvas = canvas;
        var root = canvas.Transform;

        var banner = SceneUi.Rect(root, "Popup", SceneUi.Centre, SceneUi.Centre, new Vector2(0, 40), new Vector2(440, 110));
        SceneUi.Picture(banner.Transform, "Ribbon", HudKeys.Banner, SceneUi.Centre, Vector2.Zero, new Vector2(440, 110));
        var icons = SceneUi.Rect(banner.Transform, "Icons", SceneUi.Centre, SceneUi.Centre, new Vector2(-118, 4), new Vector2(80, 80));
        SceneUi.Picture(icons.Transform, "WinIcon", HudKeys.WinIcon, SceneUi.Centre, Vector2.Zero, new Vector2(78, 78));
        SceneUi.Picture(icons.Transform, "LoseIcon", HudKeys.LoseIcon, SceneUi.Centre, Vector2.Zero, new Vector2(78, 78));
        var caption = SceneUi.Text(banner.Transform, "Text", "", 40, SceneUi.Centre, new Vector2(0, 4), new Vector2(300, 56));
        caption.Color = Color.FromHex("#FFF6DC");
        caption.Shadow = true;
        // Child 3: a plate over the banner with a line on it, the level's number during the intro.
        var plate = SceneUi.Picture(banner.Transform, "Subtitle", Menus.DarkPanel, SceneUi.Centre, new Vector2(0, 66), new Vector2(150, 38));
        var subtitle = SceneUi.Text(plate.Transform, "Text", "", 22, SceneUi.Centre, Vector2.Zero, new Vector2(140, 32));
        subtitle.Color = Color.FromHex("#FFE27A");
        plate.GameObject.SetActive(false);
        banner.GameObject.SetActive(false);
        controller.popup = banner.GameObject;

        var notice = SceneUi.Text(root, "LevelNotice", "", 24, SceneUi.Centre, new Vector2(0, 60), new Vector2(420, 200));
        notice.Wrap = true;
        notice.Color = Color.FromHex("#FFF6DC");
        Notice = notice.GameObject.AddComponent<LevelNotice>();
        Notice.label = notice;
        Notice.controller = controller;
    }

    /// <summary>
    /// The menu layer with its scene controller, the backdrop, the store's popups and the menu
    /// templates; it rides on the camera like the HUD, and its pause button joins the HUD bar.
    /// </summary>
    void BuildMenus(Camera cam, GameplayController controller)
    {
        var sc = Menus.BuildMenuLayer(controller, Stage.Prefabs);
        SceneController = sc;
        var layer = sc.hud.Transform;
        layer.SetParent(cam.Transform, true);
        layer.LocalPosition = new Vector3(0, 0, -cam.Transform.LocalPosition.Z);
        MenuCanvas = sc.hud.GetComponent<Canvas>();

        PauseButton = sc.PauseButton;
        if (PauseButton != null)
        {
            PauseButton.Transform.SetParent(TopBar, false);
            PauseButton.GetComponent<RectTransform>().Set(SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(-196, 2), new Vector2(66, 66));
        }
        PopupBackground = sc.PopupBackground;
    }

    /// <summary>
    /// The tutorial runner and its tip: a dark panel with the record's text, over the field and under
    /// the menus, and the arrow that points at what the record names. Neither catches a touch: the
    /// game hands the tip its tap, and a lantern lesson's taps go through to the lantern.
    /// </summary>
    void BuildTutorials(Camera cam, GameplayController controller)
    {
        var runner = new GameObject("TutorialController").AddComponent<TutorialController>();
        runner._gamePlayController = controller;
        runner.booster = Boosters;
        runner.PauseButton = PauseButton;
        Tutorials = runner;

        var canvas = SceneUi.CameraCanvas(cam, "Tutorial", TipOrder);
        var panel = SceneUi.Picture(canvas.Transform, "HelpContent", Menus.DarkPanel, SceneUi.Centre, Vector2.Zero, new Vector2(TipWidth, TipHeight));
        SceneUi.Picture(panel.Transform, "Duckling", SpriteKeys.Baby, SceneUi.Centre, new Vector2(-TipWidth * 0.5f + 44, 8), new Vector2(60, 60));
        var text = SceneUi.Text(panel.Transform, "Text", "", TipFontSize, SceneUi.Centre, new Vector2(36, 4), new Vector2(TipWidth - 110, TipHeight - 20),
            TextAnchor.MiddleLeft);
        text.Wrap = true;
        text.Color = Color.FromHex("#FFF6DC");
        var holder = SceneUi.Rect(canvas.Transform, "Arrows", SceneUi.Centre, SceneUi.Centre, Vector2.Zero, Vector2.Zero);
        var arrow = SceneUi.Picture(holder.Transform, "Arrow", ScreenKeys.TipArrow, SceneUi.Centre, Vector2.Zero, new Vector2(46, 58));

        panel.GameObject.SetActive(false);
        arrow.GameObject.SetActive(false);
        var tip = canvas.GameObject.AddComponent<TutorialPanel>();
        tip.runner = runner;
        tip.content = panel.GameObject;
        tip.text = text;
        tip.arrow = arrow.GameObject;
        tip.view = cam.Transform;
        runner.panel = tip;
        runner.helpContent = panel.GameObject;
        runner.arrow = arrow.GameObject;
        Tip = tip;
    }

    /// <summary>The tip's size and type: four lines of the longest record fit with room to spare.</summary>
    public const float TipWidth = 452, TipHeight = 150, TipFontSize = 21;

    /// <summary>The notice that progress can't be saved: under the HUD bar, over the menus, catching no touch.</summary>
    void BuildSaveNotice(Camera cam)
    {
        var canvas = SceneUi.CameraCanvas(cam, "SaveNotice", Menus.HudSortingOrder + 10);
        var panel = SceneUi.Picture(canvas.Transform, "Panel", Menus.DarkPanel, SceneUi.Top, new Vector2(0, -178), new Vector2(452, 124));
        var text = SceneUi.Text(panel.Transform, "Text", "", 19, SceneUi.Centre, Vector2.Zero, new Vector2(420, 112));
        text.Wrap = true;
        text.Color = Color.FromHex("#FFF6DC");
        SaveNotice = canvas.GameObject.AddComponent<SaveNotice>();
        SaveNotice.panel = panel.GameObject;
        SaveNotice.label = text;
    }

    /// <summary>
    /// The templates of the effects: the star burst over a lit star and the label a creature's penalty
    /// flies in, under an inactive holder; and the bursts of the end of a bubble and of a level.
    /// </summary>
    void BuildEffects(GameplayController controller)
    {
        new GameObject("Effect").AddComponent<Effect>().gameplayController = controller;

        var holder = new GameObject("SceneTemplates");
        holder.SetActive(false);
        var prefabs = Stage.Prefabs;

        controller.Particle = Sparkle(holder.Transform, "StarBurst", HudKeys.StarBurst, 0.9f);
        if (prefabs.deathExplosion == null) EndEffects.AddTemplates(prefabs);
        // The short bursts pop up and fade while they live.
        foreach (var burst in new[] { prefabs.Particle, prefabs.starEff, prefabs.giftExplosion })
            if (burst != null && burst.GetComponent<SparkleBurst>() == null) burst.AddComponent<SparkleBurst>();

        var penalty = Child(holder.Transform, "MinusTwo", Vector3.Zero);
        penalty.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var minus = penalty.AddComponent<TextMesh>();
        minus.Text = "-2";
        minus.CharacterSize = 0.5f;
        minus.Color = Color.FromHex("#FF5A4A");
        minus.SortingOrder = PenaltyOrder;
        controller.subBubbleTextPrefab = penalty;

        // The seated ducklings gather under "KitList"; each one is made from an inactive figure.
        new GameObject(Kid.KitListName);
        var kit = Child(holder.Transform, "SeatedDuckling", Vector3.Zero);
        kit.SetActive(false);
        var figure = kit.AddComponent<SkeletonAnimation>();
        figure.Skeleton = DucklingFigure.SkeletonName;
        figure.SortingOrder = KitOrder;
        figure.SetAnimation(0, Const.Baby_State_RoiXuong, true);
        kit.AddComponent<Kid>().Children = figure;
        controller.kitTemplate = kit;

        BuildAimHint(controller);
        BuildScorePopups(controller);
    }

    /// <summary>The aim hint: a faint bubble over the field and under the guide's dots, hidden until aimed with the option on.</summary>
    static void BuildAimHint(GameplayController controller)
    {
        var hint = new GameObject("AimHint");
        hint.Transform.Position = new Vector3(0, 0, -1.5f);
        var look = hint.AddComponent<SpriteRenderer>();
        look.Color = new Color(1f, 1f, 1f, AimHintAlpha);
        look.SortingOrder = AimHintOrder;
        look.Enabled = false;
        controller.aimHint = look;
    }

    /// <summary>The pool of score figures: enough for the pops, falls and bonuses of the busiest shot.</summary>
    static void BuildScorePopups(GameplayController controller)
    {
        var holder = new GameObject("ScorePopups");
        var popups = holder.AddComponent<ScorePopups>();
        var labels = new TextMesh[ScorePopupCount];
        for (int i = 0; i < labels.Length; i++)
        {
            var go = Child(holder.Transform, "Popup" + i, Vector3.Zero);
            var text = go.AddComponent<TextMesh>();
            text.Enabled = false;
            labels[i] = text;
        }
        popups.labels = labels;
        popups.fieldOrder = PopupOrder;
        popups.hudOrder = CounterPopupOrder;
        controller.scorePopups = popups;
    }

    static GameObject Sparkle(Transform holder, string name, string key, float size)
    {
        var go = Child(holder, name, Vector3.Zero);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.Size = new Vector2(size, size);
        r.SortingOrder = EffectOrder;
        go.AddComponent<SparkleBurst>();
        return go;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
