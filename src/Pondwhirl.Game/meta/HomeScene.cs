using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The home screen: play (to the map once a second level is open, else straight into level 1), the
/// options button that slides the music and sound switches out beside it (they are the sound
/// settings' two toggles), the rate button once the player has won often without rating, and the back
/// key, which closes what is open or quits.
/// </summary>
public class HomeScene : Component
{
    public const string SceneName = "HomeScene";

    /// <summary>The option popup: the panel the two switches slide out over.</summary>
    public GameObject OptionMenu;
    public GameObject music;
    public GameObject sound;
    public GameObject btnRate;
    public GameObject popupRate;
    public GameObject background;
    public Vector3 musicstep = new(2.5f, 0, 0);
    public Vector3 soundstep = new(1.3f, 0, 0);
    public Vector3 musicPos;
    public Vector3 soundPos;
    public float movingtime = 0.2f;
    public bool isOpen;

    protected override void Start()
    {
        CommonLib.Current?.ShowBanner();
        if (music != null) musicPos = music.Transform.Position;
        if (sound != null) soundPos = sound.Transform.Position;
        SetQuality();
        if (btnRate != null && (Progress.IsRated || Progress.WinStreak <= Progress.RatePromptEvery)) btnRate.SetActive(false);
        AudioClipManager.instance?.PlayMenuMusic();
    }

    public void SetQuality() => Application.TargetFrameRate = 60;

    protected override void Update()
    {
        if (Input.BackKeyDown) BackPress();
    }

    /// <summary>The back key closes the option popup, else the rate popup, else leaves the game.</summary>
    public void BackPress()
    {
        if (isOpen) HideOptionMenu();
        else if (popupRate != null && popupRate.ActiveSelf) CloseRateMenu();
        else Application.Quit();
    }

    /// <summary>Opens the options, or closes them when they are open: the music switch slides out, the sound switch half a move later.</summary>
    public void ShowOptionMenu()
    {
        if (isOpen)
        {
            HideOptionMenu();
            return;
        }
        AudioClipManager.instance?.ReleaseButton();
        if (OptionMenu != null) OptionMenu.SetActive(true);
        if (music != null) Tweens.Move(music, musicPos + musicstep, movingtime).SetEase(Ease.OutCirc);
        if (sound == null)
        {
            isOpen = true;
            return;
        }
        Tweens.Move(sound, soundPos + soundstep, movingtime).SetEase(Ease.OutCirc).SetDelay(movingtime * 0.5f)
            .OnComplete(() => isOpen = true);
    }

    /// <summary>The switches slide back, sound first, and the option popup hides once music is home.</summary>
    public void HideOptionMenu()
    {
        AudioClipManager.instance?.ReleaseButton();
        if (sound != null) Tweens.Move(sound, soundPos, movingtime).SetEase(Ease.InCirc);
        if (music == null)
        {
            CloseOptions();
            return;
        }
        Tweens.Move(music, musicPos, movingtime).SetEase(Ease.InCirc).SetDelay(movingtime * 0.5f).OnComplete(CloseOptions);
    }

    void CloseOptions()
    {
        if (OptionMenu != null) OptionMenu.SetActive(false);
        isOpen = false;
    }

    /// <summary>Play: the map once level 2 is open, otherwise level 1 at once, through the loading screen.</summary>
    public void PlayHome()
    {
        AudioClipManager.instance?.ReleaseButton();
        if (PlayerPrefs.GetInt(Progress.LevelUnlockedKey(2), 0) == 1)
        {
            GotoLevelScene();
            return;
        }
        GlobalData.SetCurrentLevel(1);
        LevelSelectController.LastVisit = 1;
        LoadingSceneController.AsyncLoadScene(GameSceneController.GameSceneName, true);
    }

    public void GotoLevelScene() => Invoke(doGotoLevelScene, 0.01f);

    public void doGotoLevelScene()
    {
        BranchPairSetup.ResetAllValue();
        World.Current.Scenes.LoadScene(LevelSelectController.SceneName);
    }

    /// <summary>The rate button: the rate popup slides in over the backdrop.</summary>
    public void ShowRateMene()
    {
        if (background != null) background.SetActive(true);
        if (popupRate == null) return;
        popupRate.Transform.Position = new Vector3(-6, 0, 0);
        popupRate.SetActive(true);
        Tweens.Move(popupRate, Vector3.Zero, 0.5f).SetEase(Ease.OutBack);
    }

    public void CloseRateMenu()
    {
        if (popupRate == null)
        {
            if (background != null) background.SetActive(false);
            return;
        }
        Tweens.Move(popupRate, new Vector3(6, 0, 0), 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            popupRate.SetActive(false);
            if (background != null) background.SetActive(false);
        });
    }

    /// <summary>The player agreed to rate: the store page opens and the game counts as rated.</summary>
    public void ShowRate()
    {
        RateLink.Open();
        PlayerPrefs.SetInt(Progress.KEY_RATED, 1);
        if (popupRate != null) popupRate.SetActive(false);
        if (background != null) background.SetActive(false);
    }
}
