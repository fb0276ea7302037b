using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The game scene's menu layer: it starts the level on its first frame, answers the back key, toggles
/// the pause menu, opens the rate menu before a win menu when asked, and carries out the menus'
/// actions: the next level's play dialog on the map, a replay through the loading screen, back to the
/// map. The adverts join here when they exist.
/// </summary>
public class GameSceneController : Component
{
    public const string GameSceneName = "GameScene";

    public static GameSceneController instance;

    public GameplayController gamePlayController;
    /// <summary>The parent of every menu.</summary>
    public GameObject hud;
    public CartController shop;
    public GameObject PauseMenu;
    public GameObject WinMenu;
    public GameObject LoseMenu;
    public GameObject RateMenu;
    public Button PauseButton;
    public GameObject PopupBackground;
    /// <summary>The sequence to run when the rate menu closes.</summary>
    public IEnumerator queuedCorountine;

    protected override void Start()
    {
        instance = this;
        CommonLib.Current?.ShowBanner();
        if (gamePlayController != null) gamePlayController.StartGame();
        LevelSelectController.NewUnlockedLevel = -1;
        LevelSelectController.needUpdateMoveSquirrelIcon = false;
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) UpdateBackClick();
    }

    /// <summary>The back key closes the topmost menu or popup, or pauses; a menu not made yet counts as closed.</summary>
    public void UpdateBackClick()
    {
        // An advert over the game takes the back key for itself: it closes the card or skips the clip.
        if (CommonLib.AdvertTakesBackKey) return;
        var store = shop;
        if (IsOpen(RateMenu)) HideRateMenu();
        else if (IsOpen(PauseMenu)) ClosePause();
        else if (IsOpen(LoseMenu) || IsOpen(WinMenu)) GoToHomeScene();
        else if (store == null || !IsOpen(store.background)) PauseGame();
        else store.CloseTopPopup();
    }

    static bool IsOpen(GameObject menu) => menu != null && menu.ActiveSelf;

    public void HideRateMenu()
    {
        if (RateMenu != null) RateMenu.SetActive(false);
        var next = queuedCorountine;
        // Started once: the rate menu's two buttons and the back key all lead here.
        queuedCorountine = null;
        if (next != null) StartCoroutine(next);
    }

    public void ClosePause()
    {
        AudioClipManager.instance?.ReleaseButton();
        Invoke(PauseGame, 0.3f);
        if (PauseButton != null) PauseButton.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Pauses or resumes. Refused before play has started, after it has ended and while a tutorial waits.</summary>
    public void PauseGame()
    {
        if (PauseButton != null) PauseButton.Transform.LocalScale = Vector3.One;
        var gc = gamePlayController;
        if (gc == null || !gc.gameStarted || gc.gameEnded) return;
        if (TutorialController.IsWaiting(GameObject.World)) return;

        if (gc.gamePaused)
        {
            gc.gamePaused = false;
            var pause = PauseMenu == null ? null : PauseMenu.GetComponent<PauseController>();
            if (pause != null) pause.HidePausePopup();
            if (PauseButton != null) PauseButton.Enabled = true;
        }
        else
        {
            AudioClipManager.instance?.PopupApprear();
            gc.gamePaused = true;
            if (PauseMenu == null) PauseMenu = CreateMenu(BubblePrefabManager._instance?.UIPausePrefab);
            var pause = PauseMenu == null ? null : PauseMenu.GetComponent<PauseController>();
            if (pause != null) pause.ShowPausePopup();
            if (PauseButton != null) PauseButton.Enabled = false;
        }
    }

    public void PauseButtonAction()
    {
        AudioClipManager.instance?.ReleaseButton();
        Invoke(PauseGame, 0.3f);
    }

    public void ResumeButtonAction()
    {
        AudioClipManager.instance?.ReleaseButton();
        Invoke(PauseGame, 0.1f);
    }

    /// <summary>A win or lose menu's action: 0 next level, 1 replay, 2 back.</summary>
    public void DoAction(int index) => WaitToShowInterstitial(index);

    public void WaitToShowInterstitial(int index)
    {
        var ads = CommonLib.Current;
        if (ads != null && (gamePlayController == null || !gamePlayController.isRated)) ads.ShowInterstitial();
        switch (index)
        {
            case 0: NextLevel(); break;
            case 1: RestartLevel(); break;
            case 2: GoToHomeScene(); break;
        }
    }

    /// <summary>The next level's play dialog (the last level's at most), on the map.</summary>
    public void NextLevel()
    {
        if (GlobalData.gameMode != GameMode.PUZZLE_MODE) return;
        LevelSelectController.ShowPlayDialog(GlobalData.GetCurrentLevel() + 1);
        GoToHomeScene();
    }

    public void RestartLevel()
    {
        AudioClipManager.instance?.ReleaseButton();
        LoadingSceneController.AsyncLoadScene(GameSceneName, true);
    }

    /// <summary>Back to where levels are chosen: the map, laid out afresh.</summary>
    public void GoToHomeScene()
    {
        AudioClipManager.instance?.ReleaseButton();
        BranchPairSetup.ResetAllValue();
        if (GlobalData.gameMode == GameMode.PUZZLE_MODE)
        {
            LevelSelectController.Count++;
            World.Current.Scenes.LoadScene(LevelSelectController.SceneName);
        }
        else World.Current.Scenes.LoadScene(HomeScene.SceneName);
    }

    /// <summary>Shows the rate menu; <paramref name="sequence"/> runs when it closes.</summary>
    public void ShowRateMenu(IEnumerator sequence)
    {
        queuedCorountine = sequence;
        if (PopupBackground != null) PopupBackground.SetActive(true);
        if (RateMenu == null) RateMenu = CreateMenu(BubblePrefabManager._instance?.UIRatePrefab);
        if (RateMenu == null)
        {
            // Without a rate menu there is nothing to wait for.
            HideRateMenu();
            return;
        }
        RateMenu.Transform.Position = Const.back;
        RateMenu.SetActive(true);
        Tweens.Move(RateMenu, Vector3.Zero, 0.3f);
    }

    /// <summary>The player agreed to rate: the store page opens, the app counts as rated, and the rate menu closes.</summary>
    public void ShowRate()
    {
        RateLink.Open();
        PlayerPrefs.SetInt(Progress.KEY_RATED, 1);
        if (gamePlayController != null) gamePlayController.isRated = true;
        HideRateMenu();
    }

    public void OnApplicationFocus(bool focusStatus) { }

    /// <summary>A copy of a menu template under the menu layer, at scale 1, hidden until it is shown.</summary>
    public GameObject CreateMenu(GameObject template)
    {
        if (template == null) return null;
        var menu = Instantiate(template, hud == null ? null : hud.Transform);
        menu.Transform.LocalScale = Vector3.One;
        menu.SetActive(false);
        return menu;
    }
}
