using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The pause menu: its panel pops in and out, and its buttons resume, replay or go back.</summary>
public class PauseController : Component
{
    /// <summary>The panel that scales in and out.</summary>
    public GameObject layout;

    public void ShowPausePopup()
    {
        GameObject.SetActive(true);
        if (layout == null) return;
        layout.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(layout, Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    public void HidePausePopup()
    {
        if (layout == null)
        {
            GameObject.SetActive(false);
            return;
        }
        Tweens.Scale(layout, Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(Hide);
    }

    void Hide() => GameObject.SetActive(false);

    public void Resume() => GameSceneController.instance?.ResumeButtonAction();

    public void Restart() => GameSceneController.instance?.RestartLevel();

    public void Map() => GameSceneController.instance?.GoToHomeScene();
}
