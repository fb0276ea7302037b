using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The map, "LevelSelect": a scroll view over the sixteen segments of the pond, of which twelve
/// segment objects (scenery, world name and a group of ten level stones) are laid out at a time; the
/// duck and the highlight on the current level; the bar with the home button and the coins; the play
/// dialog over its backdrop; and the cover the screen fades in from.
/// <para>
/// The content is 16 segments of 800 and the pond beyond the last world (180) tall. Its anchored
/// height is 0 with level 1's segment filling the view and <see cref="LevelSelectController.LowestContentY"/>
/// at the top of the map. Segments and groups hang from the content's bottom segment's middle, so a
/// segment at anchored height s × 800 is segment s, and a stone's anchored place within its group
/// plus its group's is how far the content moves to bring the stone to the middle of the view.
/// </para>
/// </summary>
public sealed class LevelSelectScene
{
    public const string Name = LevelSelectController.SceneName;
    public const float TopCap = 180f;
    public const float ContentHeight = BranchPairSetup.MAXFULLMAP * BranchPairSetup.SegmentHeight + TopCap;
    public const float StoneSize = 70f;
    /// <summary>A notch of the mouse wheel scrolls a tenth of a segment, one level's rise.</summary>
    public const float WheelStep = 80f;

    public const int MapOrder = 0, BarOrder = 10, DialogOrder = 50, StoreOrder = 60, FadeOrder = 90;

    public LevelSelectController Screen { get; private set; }
    public BranchPairSetup Loader { get; private set; }
    public ScrollRect Scroll { get; private set; }
    public RectTransform Content { get; private set; }
    public Button HomeButton { get; private set; }
    public Button PlayButton { get; private set; }
    public Button CloseButton { get; private set; }
    public Label CoinText { get; private set; }

    public static void Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    public static LevelSelectScene Build()
    {
        var scene = new LevelSelectScene();
        var cam = ScreenCamera.Build();
        ProgramObjects.Build();
        var screen = cam.GameObject.AddComponent<LevelSelectController>();
        scene.Screen = screen;
        var loader = new GameObject("MapLoader").AddComponent<BranchPairSetup>();
        scene.Loader = loader;
        screen.mapLoader = loader;

        scene.BuildMap(cam, screen, loader);
        scene.BuildBar(cam, screen);
        scene.BuildDialog(cam, screen);
        scene.BuildStore(cam, screen);
        scene.BuildCover(cam, screen);
        return scene;
    }

    void BuildMap(Camera cam, LevelSelectController screen, BranchPairSetup loader)
    {
        var canvas = SceneUi.CameraCanvas(cam, "MapCanvas", MapOrder);
        var view = SceneUi.Fill(canvas.Transform, "ScrollView");
        // A clear picture over the whole view catches the drags that fall between the stones.
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = WheelStep;
        Scroll = scroll;

        float pivotY = BranchPairSetup.SegmentHeight * 0.5f / ContentHeight;
        var content = Menus.Element("Content", view.Transform, SceneUi.Centre, SceneUi.Centre, new Vector2(0.5f, pivotY), Vector2.Zero,
            new Vector2(MapPath.Width, ContentHeight));
        scroll.Content = content;
        Content = content;
        var segmentAnchor = new Vector2(0.5f, pivotY);

        for (int i = 0; i < BranchPairSetup.NUMBER_OF_MAP_FILE; i++)
        {
            var segment = Menus.Element("Segment" + i, content.Transform, segmentAnchor, segmentAnchor, SceneUi.Centre,
                new Vector2(0, i * BranchPairSetup.SegmentHeight), new Vector2(MapPath.Width, BranchPairSetup.SegmentHeight));
            var scenery = Menus.ImageOn(segment, ScreenKeys.World(i + 1));
            scenery.RaycastTarget = false;
            loader.MapList[i] = segment;
        }
        var top = Menus.Element("MapTop", content.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero,
            new Vector2(MapPath.Width, TopCap));
        Menus.ImageOn(top, ScreenKeys.MapTop).RaycastTarget = false;
        var end = Menus.Text(top, "Text", "More ponds soon!", new Vector2(0, -24), new Vector2(400, 40), 26, Menus.Light, bold: true);
        end.Outline = true;

        var shine = SceneUi.Picture(content.Transform, "Shine", ScreenKeys.Shine, SceneUi.Centre, Vector2.Zero, new Vector2(130, 130));
        screen.Shine = shine.GameObject;

        for (int i = 0; i < BranchPairSetup.NUMBER_OF_MAP_FILE; i++)
        {
            var group = Menus.Element("Group" + i, content.Transform, segmentAnchor, segmentAnchor, SceneUi.Centre,
                new Vector2(0, i * BranchPairSetup.SegmentHeight), new Vector2(MapPath.Width, BranchPairSetup.SegmentHeight));
            // The world's name on a sign at the foot of its segment.
            var sign = Menus.Element("WorldName", group.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), SceneUi.Centre,
                new Vector2(-118, 24), new Vector2(236, 34));
            Menus.ImageOn(sign, Menus.DarkPanel).RaycastTarget = false;
            var signText = Menus.Text(sign, "Text", "", Vector2.Zero, new Vector2(226, 30), 17, Menus.Light, bold: true);
            for (int k = 0; k < BranchPairSetup.NUMBER_OF_LEVEL_IN_MAP; k++) Stone(group.Transform, k);
            // The sign is the group's last child, after the ten stones the layout numbers.
            sign.Transform.SetAsLastSibling();
            loader.GroupList[i] = group;
            loader.WorldSigns[i] = signText;
        }

        var duck = SceneUi.Picture(content.Transform, "Duck", SpriteKeys.Baby, SceneUi.Centre, Vector2.Zero, new Vector2(66, 66));
        screen.SquirrelIcon = duck.GameObject;

        loader.scrollRect = scroll;
        loader.rt = content;
        loader.CurrentIcon[0] = ScreenKeys.LevelCurrent;
        loader.CurrentIcon[1] = ScreenKeys.LevelOpen;
        for (int s = 0; s < BranchPairSetup.MAXFULLMAP; s++) loader.Sceneries[s] = ScreenKeys.World(s + 1);
        screen.scrollRect = scroll;
        screen.rt = content;
        scroll.OnValueChanged += _ => screen.OnValueChage();
    }

    /// <summary>A level stone at slot k of its group: the stone is the button, with its number, its stars and its lock.</summary>
    static void Stone(Transform group, int k)
    {
        var rt = Menus.Element("Level" + k, group, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, MapPath.ButtonPosition(k),
            new Vector2(StoneSize, StoneSize));
        Menus.ImageOn(rt, ScreenKeys.LevelOpen);
        var button = rt.AddComponent<Button>();
        // A closed stone keeps its own look; the lock tells it is closed.
        button.DisabledColor = Color.White;
        var select = rt.AddComponent<SelectLevel>();
        rt.AddComponent<UiAnimation>();
        button.OnClick += select.Select;

        var number = Menus.Text(rt, "Number", "", new Vector2(0, 3), new Vector2(StoneSize, 44), 30, Menus.Light, bold: true);
        number.Outline = true;
        number.OutlineColor = new Color(0.1f, 0.16f, 0.2f, 0.9f);
        select.MapName = number;
        var stars = Menus.Element("Stars", rt.Transform, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(0, -40), new Vector2(80, 28));
        var starImage = Menus.ImageOn(stars, ScreenKeys.Stars[0]);
        starImage.RaycastTarget = false;
        select.StarContainer = starImage;
        for (int i = 0; i < 4; i++) select.starOn[i] = ScreenKeys.Stars[i];
        var lockIcon = Menus.Icon(rt, ScreenKeys.Lock, 40);
        lockIcon.GameObject.Name = "Lock";
        select.LockIcon = lockIcon.GameObject;
        select.LockedPicture = ScreenKeys.LevelLocked;
    }

    /// <summary>The bar along the top: home on the left, the title, the coins on the right.</summary>
    void BuildBar(Camera cam, LevelSelectController screen)
    {
        var canvas = SceneUi.CameraCanvas(cam, "MapBar", BarOrder);
        var bar = SceneUi.Picture(canvas.Transform, "TopBar", HudKeys.TopBar, SceneUi.Top, new Vector2(0, -42), new Vector2(492, 88), catchesPointer: true).Transform;
        var home = Menus.Element("BtnHome", bar, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(-196, 2), new Vector2(64, 64));
        Menus.ImageOn(home, Menus.RoundButton);
        Menus.Icon(home, ScreenKeys.IconHome, 36);
        HomeButton = home.AddComponent<Button>();
        HomeButton.OnClick += screen.BackToHomeScene;
        var title = SceneUi.Text(bar, "Title", "Pond Map", 30, SceneUi.Centre, new Vector2(-14, 2), new Vector2(220, 40));
        title.Color = Color.FromHex("#FFF6DC");
        var coins = Menus.Element("Coins", bar, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(166, 2), new Vector2(130, 44));
        Menus.Icon(coins, Menus.Coin, 36, new Vector2(-40, 0));
        CoinText = SceneUi.Text(coins.Transform, "CoinNumber", Progress.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, SceneUi.Centre,
            new Vector2(20, 0), new Vector2(86, 40), TextAnchor.MiddleLeft);
        CoinText.Color = Color.FromHex("#FFE27A");
    }

    /// <summary>The play dialog: the level, its best stars and score, the coins, play and close.</summary>
    void BuildDialog(Camera cam, LevelSelectController screen)
    {
        var canvas = SceneUi.CameraCanvas(cam, "DialogCanvas", DialogOrder);
        var menu = SceneUi.Fill(canvas.Transform, "ConfirmPlayMenu");
        var dim = Menus.Backdrop(menu.Transform, "Backdrop");
        dim.SetActive(true);
        var popup = Menus.Card(menu.Transform, "ConfirmPlayPopup", "Level 1", new Vector2(420, 560));
        screen.ConfirmPlayMenu = menu.GameObject;
        screen.ConfirmPlayPopup = popup.GameObject;
        screen.LevelText = popup.Transform.Find("Title/Text").GameObject.GetComponent<Label>();

        var xs = new[] { -100f, 0f, 100f };
        var ys = new[] { 172f, 186f, 172f };
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 92 : 76;
            var slot = Menus.Element("Star" + i, popup.Transform, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(xs[i], ys[i]), new Vector2(size, size));
            Menus.ImageOn(slot, Menus.StarOff);
            var lit = Menus.Element("On", slot.Transform, Vector2.Zero, Vector2.One, SceneUi.Centre, Vector2.Zero, Vector2.Zero);
            Menus.ImageOn(lit, Menus.StarOn);
            lit.GameObject.SetActive(false);
            screen.HighestStars[i] = lit.GameObject;
        }
        screen.BestScoreText = Menus.Text(popup, "TxtBest", "Best: 0", new Vector2(0, 110), new Vector2(320, 40), 26, Menus.Ink, bold: true);

        Menus.Text(popup, "TxtBoosters", "Take along a booster:", new Vector2(0, 70), new Vector2(340, 30), 20, Menus.Ink);
        screen.Item1 = Choice(popup, "Item1", BoosterType.SUPERAIM, new Vector2(-88, -6));
        screen.Item2 = Choice(popup, "Item2", BoosterType.SUPERSWAP, new Vector2(88, -6));
        screen.helps = StoreKeys.Helps();
        screen.descs = (string[])StoreKeys.Descriptions.Clone();

        var coins = Menus.Element("Coins", popup.Transform, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(0, -160), new Vector2(200, 44));
        Menus.Icon(coins, Menus.Coin, 36, new Vector2(-40, 0));
        screen.PlayDialogRemailCoinText = Menus.Text(coins, "CoinNumber", "0", new Vector2(24, 0), new Vector2(100, 44), 28, Menus.Ink, bold: true);

        var play = Menus.TextButton(popup, "BtnPlay", Menus.GreenButton, "Play", new Vector2(0, -226), new Vector2(230, 72), screen.PlayGame);
        PlayButton = play.GetComponent<Button>();
        screen.PlayButton = PlayButton;
        CloseButton = Menus.CloseButton(popup, screen.ClosePlayDialog);
        menu.GameObject.SetActive(false);
    }

    /// <summary>
    /// One booster choice: its face and picture are the button; the badge with the stock (child 0 the
    /// count), the chosen mark and the add sign sit at its corner; its name and price lie below.
    /// </summary>
    static BoosterItem Choice(RectTransform popup, string name, BoosterType type, Vector2 at)
    {
        var rt = Menus.Element(name, popup.Transform, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, at, new Vector2(96, 96));
        var face = Menus.ImageOn(rt, StoreKeys.BoosterFace);
        var item = rt.AddComponent<BoosterItem>();
        item.icon = Menus.Icon(rt, StoreKeys.BoosterIcons[(int)type], 56, new Vector2(0, 2));
        var badge = Menus.Element("Badge", rt.Transform, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(36, 36), new Vector2(34, 34));
        Menus.ImageOn(badge, StoreKeys.Badge).RaycastTarget = false;
        item.count = Menus.Text(badge, "Count", "0", new Vector2(0, 1), new Vector2(34, 28), 18, Color.White, bold: true);
        item.countObj = badge.GameObject;
        item.tick = Menus.Icon(rt, ScreenKeys.IconTick, 36, new Vector2(36, 36)).GameObject;
        item.tick.Name = "Tick";
        item.addObj = Menus.Icon(rt, StoreKeys.AddSign, 34, new Vector2(36, 36)).GameObject;
        item.addObj.Name = "Add";
        Menus.Text(rt, "Name", StoreKeys.Names[(int)type], new Vector2(0, -64), new Vector2(150, 26), 19, Menus.Ink, bold: true);
        var price = Menus.Element("Price", rt.Transform, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, new Vector2(0, -90), new Vector2(110, 28));
        Menus.Icon(price, Menus.Coin, 24, new Vector2(-20, 0));
        item.price = Menus.Text(price, "TxtPrice", "0", new Vector2(16, 0), new Vector2(50, 28), 20, Menus.Ink, bold: true);
        var button = rt.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick += item.OnClickBooster;
        return item;
    }

    /// <summary>The store over the map: the coin store, free coins and the buy dialog the booster choices open.</summary>
    void BuildStore(Camera cam, LevelSelectController screen)
    {
        var canvas = SceneUi.CameraCanvas(cam, "StoreCanvas", StoreOrder);
        var store = Menus.BuildStore(canvas.Transform);
        // The bar's balance follows every purchase, as the store's own labels do.
        store.coinNumbers = store.coinNumbers.Append(CoinText).ToArray();
        screen.shop = store;
    }

    /// <summary>The cover the screen fades in from; it holds the touch until it has gone.</summary>
    void BuildCover(Camera cam, LevelSelectController screen)
    {
        var canvas = SceneUi.CameraCanvas(cam, "FadeCanvas", FadeOrder);
        var cover = SceneUi.Fill(canvas.Transform, "FadeIn");
        cover.Stretch(-40, -40, -40, -40);
        var image = Menus.ImageOn(cover, Menus.White);
        image.Color = Color.FromHex("#062731");
        screen.gui = cover.AddComponent<CanvasGroup>();
        screen.FadeInScene = cover.AddComponent<UiAnimation>();
    }
}
