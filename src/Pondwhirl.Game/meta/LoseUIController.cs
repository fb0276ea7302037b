using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The lose menu: it slides in with the level, the score, the ducklings freed and the coin balance, and offers replay or going back.</summary>
public class LoseUIController : Component
{
    public Label txtLevel;
    public Label coinNumber;
    public Label txtScore;
    /// <summary>The ducklings freed of the level's, "Ducklings freed: 1/3".</summary>
    public Label txtFreed;

    public void ShowLoseMenu()
    {
        if (coinNumber != null) coinNumber.Text = Progress.Coins.ToString(CultureInfo.InvariantCulture);
        if (txtLevel != null) txtLevel.Text = "Level: " + GlobalData.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        var gm = GameManager.currentInstance;
        int score = gm == null ? 0 : gm.CurrentScore;
        if (txtScore != null) txtScore.Text = "Your score: " + score.ToString(CultureInfo.InvariantCulture);
        if (txtFreed != null && gm != null)
            txtFreed.Text = "Ducklings freed: " + gm.result.ToString(CultureInfo.InvariantCulture) + "/" + gm.targetBaby.ToString(CultureInfo.InvariantCulture);
        Transform.Position = Const.back;
        GameObject.SetActive(true);
        Tweens.Move(GameObject, Vector3.Zero, 0.3f);
    }

    public void Map() => GameSceneController.instance?.DoAction(2);

    public void Restart() => GameSceneController.instance?.DoAction(1);
}
