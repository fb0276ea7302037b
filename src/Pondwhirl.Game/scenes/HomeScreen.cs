using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The home screen, "HomeScene": the pond at sunrise with the emblem and the title, the play button,
/// the options button with the music and sound switches that slide out beside it, the rate button and
/// the rate popup over its backdrop.
/// </summary>
public sealed class HomeScreen
{
    public const string Name = HomeScene.SceneName;

    /// <summary>Where the options button stands; the two switches rest under it until they slide out.</summary>
    public static readonly Vector2 OptionsAt = new(-180, -330);
    public static readonly Vector2 RateAt = new(180, -330);

    public HomeScene Home { get; private set; }
    public Button PlayButton { get; private set; }
    public Button OptionsButton { get; private set; }
    public Button MusicButton { get; private set; }
    public Button SoundButton { get; private set; }
    public Button RateButton { get; private set; }

    public static void Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    public static HomeScreen Build()
    {
        var screen = new HomeScreen();
        var cam = ScreenCamera.Build();
        ProgramObjects.Build();
        var home = cam.GameObject.AddComponent<HomeScene>();
        screen.Home = home;

        var canvas = SceneUi.CameraCanvas(cam, "HomeCanvas", 0);
        var root = canvas.Transform;
        var bg = SceneUi.Fill(root, "Background").GameObject.AddComponent<Image>();
        bg.Sprite = ScreenKeys.HomeBackground;
        bg.RaycastTarget = false;

        SceneUi.Picture(root, "Emblem", ScreenKeys.Emblem, SceneUi.Centre, new Vector2(0, 170), new Vector2(240, 240));
        var title = SceneUi.Text(root, "Title", "Pondwhirl", 66, SceneUi.Centre, new Vector2(0, 0), new Vector2(460, 86));
        title.Color = Color.FromHex("#FFF6DC");
        title.Shadow = true;
        var line = SceneUi.Text(root, "Tagline", "Pop the bubbles, free the ducklings!", 22, SceneUi.Centre, new Vector2(0, -56), new Vector2(440, 34));
        line.Color = Color.FromHex("#FFE27A");

        var play = Menus.TextButton(canvas.RectTransform, "BtnPlay", Menus.GreenButton, "Play", new Vector2(0, -170), new Vector2(250, 84), home.PlayHome);
        play.Transform.Find("Text").GameObject.GetComponent<Label>().FontSize = 38;
        screen.PlayButton = play.GetComponent<Button>();

        // The strip the switches slide out along, shown while the options are open.
        var strip = Menus.Element("OptionMenu", root, SceneUi.Centre, SceneUi.Centre, new Vector2(0, 0.5f), OptionsAt - new Vector2(40, 0), new Vector2(300, 84));
        Menus.ImageOn(strip, Menus.DarkPanel);
        strip.GameObject.SetActive(false);
        home.OptionMenu = strip.GameObject;

        // The switches come before the options button, so it covers them while they rest under it. They
        // are the sound settings' toggles: the settings show what is stored when the screen opens.
        var settings = new GameObject("AudioSetting");
        settings.SetActive(false);
        settings.Transform.SetParent(root, false);
        var audio = settings.AddComponent<GameAudioSetting>();
        audio.MusicToggle = Switch(root, "BtnMusic", Menus.IconMusic, Menus.IconMusicOff);
        audio.SFXToggle = Switch(root, "BtnSound", Menus.IconSound, Menus.IconSoundOff);
        audio.MusicToggle.toggleDelegate += audio.SetMusicEnable;
        audio.SFXToggle.toggleDelegate += audio.SetSFXEnable;
        screen.MusicButton = audio.MusicToggle.GetComponent<Button>();
        screen.SoundButton = audio.SFXToggle.GetComponent<Button>();
        home.music = audio.MusicToggle.GameObject;
        home.sound = audio.SFXToggle.GameObject;

        var options = RoundButton(root, "BtnOptions", ScreenKeys.IconGear, OptionsAt);
        options.OnClick += home.ShowOptionMenu;
        screen.OptionsButton = options;

        var rate = RoundButton(root, "BtnRate", ScreenKeys.IconRate, RateAt);
        rate.OnClick += home.ShowRateMene;
        screen.RateButton = rate;
        home.btnRate = rate.GameObject;

        home.background = Menus.Backdrop(root, "Background");
        var popup = Menus.Card(root, "PopupRate", "Enjoying Pondwhirl?", new Vector2(420, 380));
        Menus.Text(popup, "Message", "A kind rating helps the ducklings find new friends.", new Vector2(0, 40), new Vector2(360, 80), 22, Menus.Ink).Wrap = true;
        Menus.TextButton(popup, "BtnLater", Menus.TealButton, "Later", new Vector2(-95, -110), new Vector2(170, 68), home.CloseRateMenu);
        Menus.TextButton(popup, "BtnRate", Menus.GreenButton, "Rate", new Vector2(95, -110), new Vector2(170, 68), home.ShowRate);
        popup.GameObject.SetActive(false);
        home.popupRate = popup.GameObject;
        settings.SetActive(true);
        return screen;
    }

    static Button RoundButton(Transform parent, string name, string icon, Vector2 at)
    {
        var rt = Menus.Element(name, parent, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, at, new Vector2(84, 84));
        Menus.ImageOn(rt, Menus.RoundButton);
        Menus.Icon(rt, icon, 50);
        return rt.AddComponent<Button>();
    }

    /// <summary>A round switch showing its on or its off icon.</summary>
    static CustomToggle Switch(Transform parent, string name, string onIcon, string offIcon)
    {
        var rt = Menus.Element(name, parent, SceneUi.Centre, SceneUi.Centre, SceneUi.Centre, OptionsAt, new Vector2(84, 84));
        Menus.ImageOn(rt, Menus.RoundButton);
        var toggle = rt.AddComponent<CustomToggle>();
        toggle.OnGroup = Menus.Icon(rt, onIcon, 50).GameObject;
        toggle.OffGroup = Menus.Icon(rt, offIcon, 50).GameObject;
        rt.AddComponent<Button>().OnClick += toggle.Toggle;
        return toggle;
    }
}
