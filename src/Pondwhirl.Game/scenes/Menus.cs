using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The game scene's menu layer as an editor would have made it: a world-space canvas (so menus slide
/// in from x = -5 to the centre of the view) with the popup backdrop, the pause button, the store's
/// popups (the coin store and its booster dialog in the other file of this class), and the templates
/// of the pause, win, lose and rate menus, each with its buttons wired to its controller.
/// </summary>
public static partial class Menus
{
    public const string Panel = "ui/panel";
    public const string DarkPanel = "ui/panel/dark";
    public const string Button = "ui/button";
    public const string GreenButton = "ui/button/green";
    public const string TealButton = "ui/button/teal";
    public const string RoundButton = "ui/button/teal/round";
    /// <summary>A plain white picture, tinted: the backdrops.</summary>
    public const string White = "ui/white";
    public const string StarOn = "ui/star-on";
    public const string StarOff = "ui/star-off";
    public const string Coin = "ui/coin";
    public const string IconPause = "ui/icon/pause";
    public const string IconClose = "ui/icon/close";
    /// <summary>A plain rounded rectangle, tinted: the rows of the coin store.</summary>
    public const string Rounded = "ui/rounded";
    public const string IconSound = "ui/icon/sound";
    public const string IconSoundOff = "ui/icon/sound-off";
    public const string IconMusic = "ui/icon/music";
    public const string IconMusicOff = "ui/icon/music-off";

    /// <summary>Every sprite key the menus show, each once: the list the art catalogue paints.</summary>
    public static readonly IReadOnlyList<string> SpriteKeys = new[]
    {
        Panel, DarkPanel, Button, GreenButton, TealButton, RoundButton, White, StarOn, StarOff, Coin,
        IconPause, IconClose, Rounded, IconSound, IconSoundOff, IconMusic, IconMusicOff,
    };

    /// <summary>The menu layer draws over the field, the launcher and the banner.</summary>
    public const int HudSortingOrder = 50;

    /// <summary>Text on the cream cards, text on the buttons and dark panes, and the backdrops' dimming.</summary>
    public static readonly Color Ink = new(0.35f, 0.2f, 0.09f);
    public static readonly Color Light = new(1f, 0.98f, 0.92f);
    public static readonly Color Dim = new(0.01f, 0.06f, 0.08f, 0.62f);
    /// <summary>The coins a win earned, beside the balance.</summary>
    static readonly Color Earned = new(0.1f, 0.52f, 0.16f);

    /// <summary>
    /// Builds the menu layer and its scene controller. The menu templates are added to the bubble
    /// catalogue (<see cref="AddTemplates"/>) when they are not there yet.
    /// </summary>
    public static GameSceneController BuildMenuLayer(GameplayController controller, BubblePrefabManager catalogue)
    {
        if (catalogue != null && catalogue.UIWinPrefab == null) AddTemplates(catalogue);

        var hud = new GameObject("Hud");
        var canvas = hud.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = HudSortingOrder;

        var scene = new GameObject("GameSceneController").AddComponent<GameSceneController>();
        scene.hud = hud;
        scene.gamePlayController = controller;
        if (controller != null) controller.gameSceneController = scene;

        var pause = Element("PauseButton", hud.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(64, 64));
        ImageOn(pause, RoundButton);
        Icon(pause, IconPause, 36);
        var pauseButton = pause.AddComponent<Button>();
        // It reacts once "Ready...Go" has been shown.
        pauseButton.Interactable = false;
        pauseButton.OnClick += scene.PauseButtonAction;
        scene.PauseButton = pauseButton;

        // The backdrop comes after the pause button, so it dims the button too.
        scene.PopupBackground = Backdrop(hud.Transform, "PopupBackground");
        scene.shop = BuildStore(hud.Transform);
        return scene;
    }

    /// <summary>The store's popups of the game scene, over their own backdrop.</summary>
    public static CartController BuildStore(Transform hud)
    {
        var storeObject = new GameObject("CartController");
        storeObject.Transform.SetParent(hud, false);
        var store = storeObject.AddComponent<CartController>();
        store.background = Backdrop(hud, "StoreBackground");

        // Ten extra shots, offered when the shots have run out.
        var extra = Popup(hud, "10ExtraPopup", "Out of shots!", new Vector2(400, 360));
        Text(extra, "Offer", "Keep playing with 10 more shots?", new Vector2(0, 60), new Vector2(340, 70), 26, Ink);
        var price = Element("Price", extra.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -8), new Vector2(200, 48));
        Icon(price, Coin, 40, new Vector2(-40, 0));
        store.txtPrice10Extra = Text(price, "TxtPrice", "40", new Vector2(24, 0), new Vector2(90, 48), 32, Ink, bold: true);
        var balance = Element("Balance", extra.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -58), new Vector2(240, 36));
        Text(balance, "Caption", "You have", new Vector2(-50, 0), new Vector2(130, 36), 20, Ink);
        Icon(balance, Coin, 26, new Vector2(30, 0));
        var extraCoins = Text(balance, "CoinNumber", "0", new Vector2(80, 0), new Vector2(70, 36), 22, Ink, bold: true);
        var buy = TextButton(extra, "BtnBuy", GreenButton, "Buy", new Vector2(0, -125), new Vector2(200, 64), store.Buy10Extra);
        store.btnBuy = buy.GameObject;
        // In the buy button's place when a clip can be watched instead.
        var watch = TextButton(extra, "BtnWatch", TealButton, "Watch a clip", new Vector2(0, -125), new Vector2(240, 64), store.PlayVideo);
        watch.GameObject.SetActive(false);
        store.btnWatch = watch.GameObject;
        CloseButton(extra, store.OpenConfirmPopup);

        // Not enough coins, in place of the popup that asked for too much.
        var warning = Popup(hud, "NotEnoughPopup", "Not enough coins", new Vector2(400, 360));
        Text(warning, "Message", "You need more coins for that.", new Vector2(0, 70), new Vector2(340, 60), 24, Ink);
        // Shown only while a clip can be watched.
        var watchNE = TextButton(warning, "BtnWatch", GreenButton, "Watch a clip: +30", new Vector2(0, -10), new Vector2(280, 60), store.PlayVideo);
        watchNE.GameObject.SetActive(false);
        store.btnWatchNE = watchNE.GameObject;
        TextButton(warning, "BtnFreeCoins", TealButton, "Free coins", new Vector2(-88, -105), new Vector2(164, 58), store.OpenFreeCoinPopup);
        TextButton(warning, "BtnOk", Button, "OK", new Vector2(88, -105), new Vector2(164, 58), store.CloseWarning);
        CloseButton(warning, store.CloseWarning);

        // Declining the offer: the last word before the level is lost.
        var confirm = Popup(hud, "ConfirmPopup", "Give up?", new Vector2(400, 320));
        Text(confirm, "Message", "Without more shots this level is lost.", new Vector2(0, 30), new Vector2(340, 70), 24, Ink);
        TextButton(confirm, "BtnGiveUp", Button, "Give up", new Vector2(0, -100), new Vector2(200, 64), store.CloseConfirmPopup);

        store._10ExtraPopup = extra.GameObject;
        store.NotEnoughPopup = warning.GameObject;
        store.ConfirmPopup = confirm.GameObject;
        store.coinNumbers = new[] { extraCoins };
        BuildShop(hud, store);
        return store;
    }

    /// <summary>Adds the pause, win, lose and rate menu templates to the catalogue, under an inactive holder.</summary>
    public static void AddTemplates(BubblePrefabManager catalogue)
    {
        var holder = new GameObject("MenuTemplates");
        holder.Transform.SetParent(catalogue.Transform, false);
        holder.SetActive(false);
        catalogue.UIPausePrefab = PauseMenu(holder.Transform);
        catalogue.UIWinPrefab = WinMenu(holder.Transform);
        catalogue.UILosePrefab = LoseMenu(holder.Transform);
        catalogue.UIRatePrefab = RateMenu(holder.Transform);
    }

    static GameObject PauseMenu(Transform holder)
    {
        var root = Element("UIPause", holder, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(480, 800));
        var menu = root.AddComponent<PauseController>();
        // The board dims behind the card, as it does behind the win and lose menus.
        var dim = Element("Dim", root.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        dim.Stretch(-40, -40, -40, -40);
        ImageOn(dim, White).Color = Dim;
        var layout = Card(root.Transform, "Layout", "Paused", new Vector2(400, 640));
        menu.layout = layout.GameObject;
        TextButton(layout, "BtnResume", GreenButton, "Resume", new Vector2(0, 190), new Vector2(240, 64), menu.Resume);
        TextButton(layout, "BtnReplay", Button, "Replay", new Vector2(0, 112), new Vector2(240, 64), menu.Restart);
        TextButton(layout, "BtnMap", TealButton, "Map", new Vector2(0, 34), new Vector2(240, 64), menu.Map);
        AimHintSwitch(layout, menu);
        SoundSettings(layout, new Vector2(0, -120));
        Text(layout, "Keys", KeysHelp, new Vector2(0, -235), new Vector2(360, 100), 17, Ink);
        return root.GameObject;
    }

    /// <summary>
    /// The sound and music switches along the foot of the pause card. The panel is disabled until its
    /// toggles are wired, so its first enabling already shows the stored settings.
    /// </summary>
    static void SoundSettings(RectTransform layout, Vector2 position)
    {
        var panel = Element("AudioSetting", layout.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(200, 70));
        panel.GameObject.SetActive(false);
        var setting = panel.AddComponent<GameAudioSetting>();
        setting.SFXToggle = Switch(panel, "SoundToggle", new Vector2(-50, 0), IconSound, IconSoundOff);
        setting.MusicToggle = Switch(panel, "MusicToggle", new Vector2(50, 0), IconMusic, IconMusicOff);
        setting.SFXToggle.toggleDelegate += setting.SetSFXEnable;
        setting.MusicToggle.toggleDelegate += setting.SetMusicEnable;
        panel.GameObject.SetActive(true);
    }

    /// <summary>The keys of play, written on the pause card.</summary>
    public const string KeysHelp = "Keys: Left/Right aim (hold to turn faster)\nUp or Space shoot, Tab or Down swap\nEsc or Backspace back, F3 frame rate";

    /// <summary>A wide switch for the aim hint: its caption says whether the hint is on, and each press stores the choice.</summary>
    static void AimHintSwitch(RectTransform layout, PauseController menu)
    {
        var rt = Element("AimHintToggle", layout.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -44), new Vector2(240, 56));
        ImageOn(rt, TealButton);
        var caption = Text(rt, "Text", PauseController.AimHintCaption(false), Vector2.Zero, new Vector2(230, 56), 24, Light, bold: true);
        caption.Outline = true;
        menu.aimHintCaption = caption;
        rt.AddComponent<Button>().OnClick += menu.ToggleAimHint;
    }

    static CustomToggle Switch(RectTransform panel, string name, Vector2 position, string onIcon, string offIcon)
    {
        var rt = Element(name, panel.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(64, 64));
        ImageOn(rt, RoundButton);
        var toggle = rt.AddComponent<CustomToggle>();
        toggle.OnGroup = IconObject(rt, "On", onIcon);
        toggle.OffGroup = IconObject(rt, "Off", offIcon);
        rt.AddComponent<Button>().OnClick += toggle.Toggle;
        return toggle;
    }

    static GameObject IconObject(RectTransform parent, string name, string sprite)
    {
        var rt = Element(name, parent.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        var img = ImageOn(rt, sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return rt.GameObject;
    }

    static GameObject WinMenu(Transform holder)
    {
        var root = Card(holder, "UIWin", "Level complete!", new Vector2(420, 520));
        var menu = root.AddComponent<WinMenuController>();
        menu.txtLevel = Text(root, "TxtLevel", "Level: 1", new Vector2(0, 175), new Vector2(300, 40), 26, Ink);

        var xs = new[] { -115f, 0f, 115f };
        var ys = new[] { 85f, 100f, 85f };
        menu.StarDisplay = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 110 : 90;
            var slot = Element("Star" + i, root.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(xs[i], ys[i]), new Vector2(size, size));
            ImageOn(slot, StarOff);
            var lit = Element("On", slot.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            ImageOn(lit, StarOn);
            // Each star pops in from nothing when it is earned.
            lit.Transform.LocalScale = Vector3.Zero;
            lit.GameObject.SetActive(false);
            menu.StarDisplay[i] = lit.GameObject;
        }

        menu.txtScore = Text(root, "TxtScore", "Your score: 0", new Vector2(0, 10), new Vector2(360, 40), 28, Ink, bold: true);
        menu.txtBest = Text(root, "TxtBest", "Best: 0", new Vector2(0, -24), new Vector2(360, 30), 22, Ink);
        // The balance with its label, and the coins this win adds to it.
        var coins = Element("Coins", root.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -72), new Vector2(340, 44));
        Text(coins, "Caption", "Coins", new Vector2(-118, 0), new Vector2(90, 44), 24, Ink);
        Icon(coins, Coin, 36, new Vector2(-52, 0));
        menu.coinNumber = Text(coins, "CoinNumber", "0", new Vector2(10, 0), new Vector2(90, 44), 28, Ink, bold: true);
        menu.txtEarned = Text(coins, "TxtEarned", "+0", new Vector2(105, 0), new Vector2(90, 44), 28, Earned, bold: true);

        TextButton(root, "BtnReplay", TealButton, "Replay", new Vector2(-95, -170), new Vector2(170, 68), menu.Restart);
        TextButton(root, "BtnNext", GreenButton, "Next", new Vector2(95, -170), new Vector2(170, 68), menu.Next);
        return root.GameObject;
    }

    static GameObject LoseMenu(Transform holder)
    {
        var root = Card(holder, "UILose", "Level failed", new Vector2(420, 480));
        var menu = root.AddComponent<LoseUIController>();
        menu.txtLevel = Text(root, "TxtLevel", "Level: 1", new Vector2(0, 135), new Vector2(300, 40), 26, Ink);
        Text(root, "Message", "The ducklings are still waiting.", new Vector2(0, 92), new Vector2(360, 40), 22, Ink);
        menu.txtScore = Text(root, "TxtScore", "Your score: 0", new Vector2(0, 48), new Vector2(360, 40), 26, Ink, bold: true);
        menu.txtFreed = Text(root, "TxtFreed", "Ducklings freed: 0/0", new Vector2(0, 10), new Vector2(360, 34), 22, Ink);
        var coins = Element("Coins", root.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -36), new Vector2(260, 44));
        Text(coins, "Caption", "Coins", new Vector2(-70, 0), new Vector2(90, 44), 24, Ink);
        Icon(coins, Coin, 36, new Vector2(-8, 0));
        menu.coinNumber = Text(coins, "CoinNumber", "0", new Vector2(55, 0), new Vector2(90, 44), 28, Ink, bold: true);
        TextButton(root, "BtnMap", TealButton, "Map", new Vector2(-95, -150), new Vector2(170, 68), menu.Map);
        TextButton(root, "BtnReplay", GreenButton, "Replay", new Vector2(95, -150), new Vector2(170, 68), menu.Restart);
        return root.GameObject;
    }

    static GameObject RateMenu(Transform holder)
    {
        var root = Card(holder, "UIRate", "Enjoying Pondwhirl?", new Vector2(420, 380));
        var menu = root.AddComponent<SettingController>();
        Text(root, "Message", "A kind rating helps the ducklings find new friends.", new Vector2(0, 40), new Vector2(360, 80), 22, Ink);
        TextButton(root, "BtnLater", TealButton, "Later", new Vector2(-95, -110), new Vector2(170, 68), menu.CloseRate);
        TextButton(root, "BtnRate", GreenButton, "Rate", new Vector2(95, -110), new Vector2(170, 68), menu.RateIt);
        return root.GameObject;
    }

    /// <summary>A dimming backdrop over the whole view, hidden until a menu or popup needs it.</summary>
    public static GameObject Backdrop(Transform parent, string name)
    {
        var rt = Element(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Larger than the view so no edge shows while the camera settles.
        rt.Stretch(-40, -40, -40, -40);
        var img = ImageOn(rt, White);
        img.Color = Dim;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>A popup of the store: a card with its title, hidden off to the left.</summary>
    static RectTransform Popup(Transform parent, string name, string title, Vector2 size)
    {
        var rt = Card(parent, name, title, size);
        rt.GameObject.SetActive(false);
        return rt;
    }

    public static RectTransform Card(Transform parent, string name, string title, Vector2 size)
    {
        var rt = Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        ImageOn(rt, Panel);
        var banner = Element("Title", rt.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(0, -8), new Vector2(size.X - 60, 64));
        ImageOn(banner, DarkPanel);
        Text(banner, "Text", title, Vector2.Zero, new Vector2(size.X - 80, 56), 30, Light, bold: true);
        return rt;
    }

    public static Button CloseButton(RectTransform popup, Action action)
    {
        var rt = Element("BtnClose", popup.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(2, 2), new Vector2(56, 56));
        ImageOn(rt, RoundButton);
        Icon(rt, IconClose, 30);
        var button = rt.AddComponent<Button>();
        button.OnClick += action;
        return button;
    }

    public static RectTransform TextButton(RectTransform parent, string name, string sprite, string caption, Vector2 position, Vector2 size, Action action)
    {
        var rt = Element(name, parent.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        ImageOn(rt, sprite);
        Text(rt, "Text", caption, Vector2.Zero, size, 28, Light, bold: true).Outline = true;
        rt.AddComponent<Button>().OnClick += action;
        return rt;
    }

    public static Image Icon(RectTransform parent, string sprite, float size, Vector2 position = default)
    {
        var rt = Element("Icon", parent.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(size, size));
        var img = ImageOn(rt, sprite);
        img.PreserveAspect = true;
        // An icon is part of its button: the touch goes to the button.
        img.RaycastTarget = false;
        return img;
    }

    public static Label Text(RectTransform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        var rt = Element(name, parent.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        var label = rt.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    public static Image ImageOn(RectTransform rt, string sprite)
    {
        var img = rt.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    // Parented before any component is added, so no template component wakes.
    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
    }
}
