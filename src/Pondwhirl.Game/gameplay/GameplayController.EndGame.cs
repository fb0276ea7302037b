using System.Collections;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The end of a level: the victory sequence (everything left falls, leftover shots fly up as 500-point
/// bonus bubbles, "You win", the result is recorded, the win menu or first the rate menu), the defeat
/// sequence (the offer of ten extra shots when the shots ran out, "You lose", the lose menu) and the
/// "10 Moves Left" banner.
/// </summary>
public partial class GameplayController
{
    /// <summary>Points of each shot left over at a victory.</summary>
    public const int BonusPerShot = 500;

    static readonly WaitForSeconds onePointFourEnd = new(1.4f);

    /// <summary>The level is won: play stops and the victory sequence runs. Only the puzzle mode has victories.</summary>
    public void AnnounceVictory()
    {
        if (GlobalData.gameMode != GameMode.PUZZLE_MODE) return;
        gameEnded = true;
        SetPauseButtonReacts(false);
        StartCoroutine(StartVictorySequence());
    }

    /// <summary>The level is lost: play stops and the defeat sequence runs.</summary>
    public void AnnounceDefeated()
    {
        gameEnded = true;
        SetPauseButtonReacts(false);
        StartCoroutine(StartDefeatSequence());
    }

    void SetPauseButtonReacts(bool reacts)
    {
        if (gameSceneController != null && gameSceneController.PauseButton != null)
            gameSceneController.PauseButton.Interactable = reacts;
    }

    public IEnumerator StartVictorySequence()
    {
        State = 5;
        yield return new WaitForSeconds(waitToFinishTime);

        var gm = GameManager.currentInstance;
        // The last rescued baby sets this when it reaches the counter.
        while (gm != null && !gm.isCompleted) yield return null;

        HideFlyingBubbles();
        ResetBullets();
        if (needUpdateHUD)
        {
            UpdateHUD();
            needUpdateHUD = false;
        }
        AudioClipManager.instance?.MamaHappy();
        BigCatState = 5;
        SetAnimation(Const.Momy_State_Vui, true);

        var board = bubbleBoard == null ? null : bubbleBoard.GetBubbleList();
        int left = board == null ? 0 : board.Count;
        for (int i = left - 1; i >= 0; i--)
            if (board[i] != null) StartCoroutine(board[i].Drop(-1));
        yield return new WaitForSeconds(left * 0.04f);

        if (bubbleBoard != null) bubbleBoard.ClearBubbleList();

        if (gm != null)
        {
            while (gm.RemainBubbleShoot > 0)
            {
                var go = PoolingManager.pool == null ? null : PoolingManager.pool.GetABubble();
                if (go == null) break;
                var b = go.GetComponent<Bubble>();
                if (WaitingPosition != null) go.Transform.Position = WaitingPosition.Position;
                gm.RemainBubbleShoot -= 1;
                b.gameplayController = this;
                b.SetBubbleColor(Rng.Range(0, 4), 0, -1);
                StartCoroutine(b.ShootUp(BonusPerShot));
                needUpdateRemainBubble = true;
                UpdateHUD();
                yield return zeroPointOne;
            }
        }
        yield return onePointThree;

        showPopup("You win", true, false);
        yield return onePointThree;

        if (gm == null) yield break;
        var record = Progress.RecordWin(GlobalData.GetCurrentLevel(), gm.CurrentScore, gm.CurrentHighScore, gm.StarTargets);
        gm.CurrentHighScore = record.HighScore;
        if (record.NewUnlockedLevel > 0)
        {
            // The map shows the newly opened level and walks the duck there.
            LevelSelectController.NewUnlockedLevel = record.NewUnlockedLevel;
            LevelSelectController.needUpdateMoveSquirrelIcon = true;
        }
        if (record.WinStreak is int streak) WinStreak = streak;
        if (record.ShowRateMenu && gameSceneController != null)
        {
            gameSceneController.ShowRateMenu(ShowWinMenuSequence(record.Stars, record.BonusCoin));
            yield break;
        }
        StartCoroutine(ShowWinMenuSequence(record.Stars, record.BonusCoin));
    }

    public IEnumerator ShowWinMenuSequence(int star, int bonusCoin)
    {
        yield return WaitForEndOfFrame.Instance;
        AudioClipManager.instance?.Win();
        var scene = gameSceneController;
        if (scene == null) yield break;
        if (scene.PopupBackground != null) scene.PopupBackground.SetActive(true);
        if (scene.WinMenu == null) scene.WinMenu = scene.CreateMenu(Templates?.UIWinPrefab);
        var menu = scene.WinMenu == null ? null : scene.WinMenu.GetComponent<WinMenuController>();
        if (menu != null) menu.ShowWinMenu(star, bonusCoin);
    }

    public IEnumerator StartDefeatSequence()
    {
        State = 4;
        yield return new WaitForSeconds(waitToFinishTime);

        HideFlyingBubbles();
        // The slots' shots are not returned: a lost level has no bonus to count.
        if (_loadedBubble != null) _loadedBubble.GameObject.SetActive(false);
        _loadedBubble = null;
        if (_waitingBubble != null) _waitingBubble.GameObject.SetActive(false);
        _waitingBubble = null;
        AudioClipManager.instance?.MamaSad();
        BigCatState = 4;
        SetAnimation(Const.Momy_State_Buon, false);

        var gm = GameManager.currentInstance;
        var shop = gameSceneController != null && gameSceneController.shop != null ? gameSceneController.shop : CartController.cartcontroller;
        if (gm == null || gm.RemainBubbleShoot != 0 || shop == null || shop.background == null)
        {
            StartCoroutine(ShowLoseMenuSequence());
            yield break;
        }

        yield return onePointThree;
        shop.ShowAddExtraBubblePopup();
        while (shop != null && shop.background != null && shop.background.ActiveSelf) yield return null;

        if (gm.RemainBubbleShoot > 0)
        {
            gameEnded = false;
            SetPauseButtonReacts(true);
            State = 0;
            BigCatState = 1;
            SetAnimation(Const.Momy_State_DungYen, true);
        }
        else StartCoroutine(ShowLoseMenuSequence());
    }

    /// <summary>Starts the lose menu's sequence; nothing in the game calls it.</summary>
    public void ShowLoseMenu() => StartCoroutine(ShowLoseMenuSequence());

    public IEnumerator ShowLoseMenuSequence()
    {
        var sounds = AudioClipManager.instance;
        if (sounds != null)
        {
            for (int i = 0; i < KitList.Count; i++) sounds.Cry();
            sounds.BadBoonLaugh();
        }
        showPopup("You lose", false, true);
        yield return onePointFourEnd;

        AudioClipManager.instance?.Fail();
        UpdateHUD();
        var scene = gameSceneController;
        if (scene == null) yield break;
        if (scene.PopupBackground != null) scene.PopupBackground.SetActive(true);
        if (scene.LoseMenu == null) scene.LoseMenu = scene.CreateMenu(Templates?.UILosePrefab);
        var menu = scene.LoseMenu == null ? null : scene.LoseMenu.GetComponent<LoseUIController>();
        if (menu != null) menu.ShowLoseMenu();
    }

    /// <summary>The warning when the shots to deal fall to eight or fewer; it waits for the shot's effects first.</summary>
    public IEnumerator Appear10MoveLeftPopup()
    {
        yield return new WaitForSeconds(waitToFinishTime + 0.2f);
        showPopup("10 Moves Left", false, false);
    }

    static BubblePrefabManager Templates => BubblePrefabManager._instance;

    void HideFlyingBubbles()
    {
        for (int i = 0; i < _flyingBubbles.Count; i++)
            if (_flyingBubbles[i] != null) _flyingBubbles[i].GameObject.SetActive(false);
        _flyingBubbles.Clear();
    }
}
