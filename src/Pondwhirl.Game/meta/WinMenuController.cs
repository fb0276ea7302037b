using System.Collections;
using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The win menu: it slides in with the level, the score and the level's best, lights its stars one by one
/// and counts the bonus coins (shown as "+N" beside it) up on its balance; the bonus is stored at once.
/// </summary>
public class WinMenuController : Component
{
    public Label txtLevel;
    public Label txtScore;
    public Label coinNumber;
    /// <summary>The level's best score, this one included; the coins this win earned.</summary>
    public Label txtBest;
    public Label txtEarned;
    public GameObject[] StarDisplay = new GameObject[3];

    static readonly WaitForSeconds starStep = new(0.2f);

    int _star;
    int _bonusCoin;

    public void ShowWinMenu(int star, int bonusCoin)
    {
        if (coinNumber != null) coinNumber.Text = Progress.Coins.ToString(CultureInfo.InvariantCulture);
        var gm = GameManager.currentInstance;
        int score = gm == null ? 0 : gm.CurrentScore;
        if (txtScore != null) txtScore.Text = "Your score: " + score.ToString(CultureInfo.InvariantCulture);
        int level = GlobalData.GetCurrentLevel();
        if (txtLevel != null) txtLevel.Text = "Level: " + level.ToString(CultureInfo.InvariantCulture);
        int best = Math.Max(score, Math.Max(gm == null ? 0 : gm.CurrentHighScore, Progress.LevelHighScore(level)));
        if (txtBest != null) txtBest.Text = "Best: " + best.ToString(CultureInfo.InvariantCulture);
        if (txtEarned != null) txtEarned.Text = "+" + bonusCoin.ToString(CultureInfo.InvariantCulture);
        _star = star;
        _bonusCoin = bonusCoin;
        Transform.Position = Const.back;
        GameObject.SetActive(true);
        Tweens.Move(GameObject, Vector3.Zero, 0.3f).OnComplete(Arrived);
    }

    void Arrived()
    {
        StartCoroutine(ShowStar(_star));
        StartCoroutine(ShowBonusCoin(_bonusCoin));
    }

    public IEnumerator ShowStar(int star)
    {
        var catalogue = BubblePrefabManager._instance;
        for (int i = 0; i < star && i < StarDisplay.Length; i++)
        {
            var s = StarDisplay[i];
            if (s != null)
            {
                s.SetActive(true);
                Tweens.Scale(s, Vector3.One, 0.5f);
                if (catalogue != null && catalogue.starEff != null)
                {
                    // The sparkle is over within a second.
                    Destroy(Instantiate(catalogue.starEff, s.Transform.Position), 1f);
                }
            }
            AudioClipManager.instance?.TallyStar();
            yield return starStep;
        }
    }

    /// <summary>
    /// Stores the bonus at once, then counts the shown balance up one coin a frame, on the menu and on
    /// the HUD's coin counter behind it, so the two never tell different balances.
    /// </summary>
    public IEnumerator ShowBonusCoin(int bonusCoin)
    {
        int c = PlayerPrefs.AddInt(Progress.KEY_COIN, bonusCoin) - bonusCoin;
        int shown = c;
        for (int i = 0; i < bonusCoin; i++)
        {
            yield return null;
            shown++;
            if (coinNumber != null) coinNumber.Text = shown.ToString(CultureInfo.InvariantCulture);
            CommonLib.ShowCoins(shown);
        }
    }

    public void Next() => GameSceneController.instance?.DoAction(0);

    public void Restart() => GameSceneController.instance?.DoAction(1);
}
