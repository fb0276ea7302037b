using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The pause menu: its panel pops in and out, and its buttons resume, replay or go back.</summary>
public class PauseController : Component
{
    /// <summary>The panel that scales in and out.</summary>
    public GameObject layout;
    /// <summary>The aim hint switch's caption.</summary>
    public Label aimHintCaption;

    public static string AimHintCaption(bool on) => on ? "Aim hint: on" : "Aim hint: off";

    /// <summary>Turns the aim hint on or off, for this level at once and for the next ones through the save.</summary>
    public void ToggleAimHint()
    {
        AudioClipManager.instance?.ReleaseButton();
        bool on = !GameplayController.aimHintEnabled;
        GameplayController.aimHintEnabled = on;
        Progress.SetAimHintEnabled(on);
        if (aimHintCaption != null) aimHintCaption.Text = AimHintCaption(on);
    }

    public void ShowPausePopup()
    {
        GameObject.SetActive(true);
        if (aimHintCaption != null) aimHintCaption.Text = AimHintCaption(GameplayController.aimHintEnabled);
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
