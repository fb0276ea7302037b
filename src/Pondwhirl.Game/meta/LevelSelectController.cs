using System.Collections;
using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The map's screen, on the scene's main camera: it centres the view on the current level, fades in,
/// walks the player's duck to a level a win has just opened, opens the play dialog of a chosen (or
/// queued) level and starts that level. Its statics carry the hand-over between the map and the game
/// scene and live for the whole run.
/// </summary>
public class LevelSelectController : Component
{
    public const string SceneName = "LevelSelect";

    /// <summary>The content's anchored height shows level 1's segment at 0 and the top of the map at this.</summary>
    public const float LowestContentY = -12180f;

    public static readonly Vector3 ICON_OFFSET = new(0, 0.65f, 0);
    /// <summary>The highlight sits a touch above the button it marks.</summary>
    public static readonly Vector3 ShineOffset = new(0, 0.015f, 0);

    public static LevelSelectController _instance;
    public static bool UseSuperAimBooster;
    public static bool UseSuperSwapBooster;
    public static bool FinishedSetup;
    public static int QueuedLevel;
    public static int QueuedStar;
    public static bool needShowPlayDialog;
    public static SelectLevel HighestButton;
    public static int LastButtonID = -1;
    public static int newButtonID = -1;
    public static int NewUnlockedLevel = -1;
    public static bool needUpdateMoveSquirrelIcon;
    public static bool needPlayFadeIn;
    public static int LastVisit = -1;
    public static int CurrentID = -1;
    public static int StarCounter;
    /// <summary>Returns to the map from the game scene.</summary>
    public static int Count;

    public CartController shop;
    /// <summary>The overlay that holds the touch while the screen fades in.</summary>
    public CanvasGroup gui;
    public ScrollRect scrollRect;
    public RectTransform rt;
    public UiAnimation FadeInScene;
    public GameObject ConfirmPlayMenu;
    public GameObject ConfirmPlayPopup;
    public Label LevelText;
    public Label PlayDialogRemailCoinText;
    /// <summary>The dialog's best score of the level.</summary>
    public Label BestScoreText;
    public GameObject[] HighestStars = new GameObject[3];
    public GameObject SquirrelIcon;
    public GameObject Shine;
    public bool FinishedMoveSquirrelIcon = true;
    public bool FinishFadeIn = true;
    public BranchPairSetup mapLoader;
    public bool FinishedPositioning;
    /// <summary>Booster pictures and the store's words for them, by <see cref="BoosterType"/>.</summary>
    public string[] helps = Array.Empty<string>();
    public string[] descs = Array.Empty<string>();
    public BoosterItem Item1;
    public BoosterItem Item2;
    public Button PlayButton;

    static readonly WaitForSeconds fadeInWait = new(UiAnimation.FadeInSeconds);

    protected override void Awake() => _instance = this;

    /// <summary>Every value the map hands between scenes as at the start of the program (tests start games afresh).</summary>
    public static void ResetStatics()
    {
        UseSuperAimBooster = UseSuperSwapBooster = false;
        FinishedSetup = false;
        QueuedLevel = QueuedStar = 0;
        needShowPlayDialog = false;
        HighestButton = null;
        LastButtonID = newButtonID = NewUnlockedLevel = -1;
        needUpdateMoveSquirrelIcon = needPlayFadeIn = false;
        LastVisit = CurrentID = -1;
        StarCounter = Count = 0;
    }

    protected override void Start()
    {
        CommonLib.Current?.HideBanner();
        UseSuperAimBooster = UseSuperSwapBooster = false;
        FinishedPositioning = false;
        if (mapLoader == null) return;
        mapLoader.SetLastPos();
        if (NewUnlockedLevel != -1)
        {
            SetPositionCam();
            return;
        }
        var b = LastVisit == -1 ? HighestButton : mapLoader.GetButton(LastVisit, true, true);
        if (b != null)
        {
            SetPicture(b, 0);
            if (Shine != null) Shine.Transform.Position = b.Transform.Position + ShineOffset;
            if (SquirrelIcon != null) SquirrelIcon.Transform.Position = b.Transform.Position + ICON_OFFSET;
            CurrentID = b.ID;
            focusViewToCurrentObject(b);
        }
        FinishedPositioning = true;
        LoadMap(true);
    }

    /// <summary>
    /// Back from a won level: the view centres on the level just played and the icon stands on it, to
    /// walk on to the new one. A game entered without the map has no such level: the highest open one stands in.
    /// </summary>
    public void SetPositionCam()
    {
        var b = LastVisit == -1 ? HighestButton : mapLoader.GetButton(LastVisit, true, true);
        if (b != null)
        {
            focusViewToCurrentObject(b);
            if (Shine != null) Shine.Transform.Position = b.Transform.Position;
            if (SquirrelIcon != null) SquirrelIcon.Transform.Position = b.Transform.Position + ICON_OFFSET;
        }
        if (FinishedPositioning)
        {
            NewUnlockedLevel = -1;
            LastVisit = newButtonID;
        }
        LoadMap(true);
    }

    /// <summary>Scrolls the content so the button stands in the middle of the view, within the map's ends.</summary>
    public void focusViewToCurrentObject(SelectLevel obj)
    {
        if (rt == null || obj == null) return;
        var button = obj.GetComponent<RectTransform>();
        var group = obj.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (button == null || group == null) return;
        float y = rt.AnchoredPosition.Y - (button.AnchoredPosition.Y + group.AnchoredPosition.Y);
        y = Math.Clamp(y, LowestContentY, 0f);
        rt.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>Lays out the segments around the one in view.</summary>
    public void LoadMap(bool needCheckFadein)
    {
        if (rt == null || mapLoader == null) return;
        int curMap = (int)MathF.Ceiling(MathF.Abs(rt.AnchoredPosition.Y) / BranchPairSetup.SegmentHeight);
        mapLoader.StartSetupMap(curMap, needCheckFadein);
    }

    /// <summary>The scroll view's value-changed event.</summary>
    public void OnValueChage() => LoadMap(false);

    protected override void Update()
    {
        if (!FinishedSetup) return;
        if (needPlayFadeIn)
        {
            needPlayFadeIn = false;
            StartCoroutine(PlayFadeIn());
        }
        if (!FinishFadeIn) return;
        if (needUpdateMoveSquirrelIcon)
        {
            needUpdateMoveSquirrelIcon = false;
            FinishedMoveSquirrelIcon = false;
            MovingIcon();
        }
        if (Input.BackKeyDown) UpdateBackClick();
        if (needShowPlayDialog && FinishedSetup && FinishedMoveSquirrelIcon) OpenQueuedDialog();
    }

    void OpenQueuedDialog()
    {
        needShowPlayDialog = false;
        ResetImage(LastVisit, 1);
        var b = mapLoader == null ? null : mapLoader.GetButton(QueuedLevel, false, true);
        if (b != null) SetPicture(b, 0);
        LastVisit = CurrentID = QueuedLevel;
        if (b != null)
        {
            if (Shine != null) Shine.Transform.Position = b.Transform.Position + ShineOffset;
            if (SquirrelIcon != null) SquirrelIcon.Transform.Position = b.Transform.Position + ICON_OFFSET;
        }
        if (LevelText != null) LevelText.Text = "Level " + QueuedLevel.ToString(CultureInfo.InvariantCulture);
        SetRemainCoin();
        if (BestScoreText != null)
            BestScoreText.Text = "Best: " + Progress.LevelHighScore(QueuedLevel).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < HighestStars.Length; i++)
            if (HighestStars[i] != null) HighestStars[i].SetActive(i < QueuedStar);
        ShowBoosterItem();
        if (ConfirmPlayPopup == null || ConfirmPlayMenu == null) return;
        ConfirmPlayPopup.Transform.Position = new Vector3(-5, 0, 0);
        ConfirmPlayMenu.SetActive(true);
        ConfirmPlayPopup.SetActive(true);
        Tweens.Move(ConfirmPlayPopup, Vector3.Zero, CartController.PopupMoveTime).SetEase(Ease.OutBack);
    }

    public IEnumerator PlayFadeIn()
    {
        FinishFadeIn = false;
        if (FadeInScene != null) FadeInScene.Play(UiAnimation.FadeIn);
        yield return fadeInWait;
        if (gui != null) gui.BlocksRaycasts = false;
        FinishFadeIn = true;
    }

    /// <summary>The duck walks from the level before the new one to the new one, with the scroll held meanwhile.</summary>
    public void MovingIcon()
    {
        var from = mapLoader == null ? null : mapLoader.GetButtonObject(LastButtonID, false, false);
        var to = mapLoader == null ? null : mapLoader.GetButtonObject(newButtonID, false, false);
        FinishedMoveSquirrelIcon = false;
        if (SquirrelIcon == null || to == null)
        {
            FinishedMoveSquirrelIcon = true;
            return;
        }
        if (from != null) SquirrelIcon.Transform.Position = from.Transform.Position + ICON_OFFSET;
        if (scrollRect != null) scrollRect.Enabled = false;
        Tweens.Move(SquirrelIcon, to.Transform.Position + ICON_OFFSET, 1f).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.DelayedCall(0.2f, () =>
            {
                if (Shine != null) Shine.SetActive(true);
                FinishedMoveSquirrelIcon = true;
                if (scrollRect != null) scrollRect.Enabled = true;
            }, GameObject));
    }

    /// <summary>The back key closes a store popup (opened from the dialog's booster choice), else the play dialog, else goes home.</summary>
    public void UpdateBackClick()
    {
        if (shop != null && shop.IsShowingPopup) shop.CloseTopPopup();
        else if (IsPlayMenuShowing) ClosePlayDialog();
        else World.Current.Scenes.LoadScene(HomeScene.SceneName);
    }

    bool IsPlayMenuShowing => ConfirmPlayMenu != null && ConfirmPlayMenu.ActiveSelf;

    /// <summary>Level ID's button takes picture index (0 current, 1 open); the button stays where it is.</summary>
    public void ResetImage(int ID, int index)
    {
        var b = mapLoader == null ? null : mapLoader.GetButtonObject(ID, false, false);
        if (b != null) SetPicture(b, index);
    }

    void SetPicture(SelectLevel b, int index)
    {
        var image = b.GetComponent<Image>();
        if (image != null && mapLoader != null && Progress.IsLevelUnlocked(b.ID)) image.Sprite = mapLoader.CurrentIcon[index];
    }

    /// <summary>The dialog's two booster choices: super aim and super swap, each with its picture and words.</summary>
    public void ShowBoosterItem()
    {
        ShowItem(Item1, BoosterType.SUPERAIM);
        ShowItem(Item2, BoosterType.SUPERSWAP);
    }

    void ShowItem(BoosterItem choice, BoosterType type)
    {
        if (choice == null) return;
        int i = (int)type;
        if (i < helps.Length) choice.SetIcon(helps[i]);
        if (i < descs.Length) choice.SetDesc(descs[i]);
        choice.SetInfo(type);
    }

    public void SetRemainCoin()
    {
        if (PlayDialogRemailCoinText != null) PlayDialogRemailCoinText.Text = Progress.Coins.ToString(CultureInfo.InvariantCulture);
    }

    public static int getCurrentWorld(int level) => (level + BranchPairSetup.NUMBER_OF_LEVEL_IN_MAP - 1) / BranchPairSetup.NUMBER_OF_LEVEL_IN_MAP;

    public void PlayGame()
    {
        AudioClipManager.instance?.ReleaseButton();
        if (PlayButton != null) PlayButton.Interactable = false;
        PlayGameCorountine();
    }

    public void PlayGameCorountine()
    {
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(QueuedLevel);
        LastVisit = CurrentID = QueuedLevel;
        LoadingSceneController.AsyncLoadScene(GameSceneController.GameSceneName, true);
    }

    /// <summary>The play dialog slides out.</summary>
    public void ClosePlayDialog()
    {
        AudioClipManager.instance?.ReleaseButton();
        if (ConfirmPlayPopup == null)
        {
            ClosedPlayDialog();
            return;
        }
        Tweens.Move(ConfirmPlayPopup, new Vector3(5, 0, 0), CartController.PopupMoveTime).SetEase(Ease.InBack).OnComplete(ClosedPlayDialog);
    }

    /// <summary>
    /// The dialog is gone: the scroll comes back and the choices are dropped. A booster chosen was taken
    /// from stock; closing without playing gives it back.
    /// </summary>
    void ClosedPlayDialog()
    {
        if (ConfirmPlayMenu != null) ConfirmPlayMenu.SetActive(false);
        if (scrollRect != null) scrollRect.Enabled = true;
        Item1?.UnselectBooster();
        Item2?.UnselectBooster();
        UseSuperAimBooster = UseSuperSwapBooster = false;
    }

    public static void AddStar(int s) => StarCounter += s;

    /// <summary>Queues the play dialog of a level (the last one at most); the screen opens it when it is ready.</summary>
    public static void ShowPlayDialog(int level)
    {
        AudioClipManager.instance?.PopupApprear();
        needShowPlayDialog = true;
        QueuedLevel = Math.Min(level, BranchPairSetup.MAXLEVEL);
        QueuedStar = Progress.LevelStars(QueuedLevel);
    }

    /// <summary>The home button: a tap, and 0.3 s later home.</summary>
    public void BackToHomeScene()
    {
        AudioClipManager.instance?.TapButton();
        Invoke(BackToHome, 0.3f);
    }

    public void BackToHome()
    {
        AudioClipManager.instance?.TapButton();
        World.Current.Scenes.LoadScene(HomeScene.SceneName);
    }

    /// <summary>Shows or hides the highlight and the duck together.</summary>
    public void SetActiveObject(bool status)
    {
        if (Shine != null) Shine.SetActive(status);
        if (SquirrelIcon != null) SquirrelIcon.SetActive(status);
    }
}
