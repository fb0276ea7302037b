/*
 * Passes each button press to the current GameSceneController, looked up per press; without one,
 * nothing happens.
 */
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The rate menu's buttons.</summary>
public class SettingController : Component
{
    public void RateIt() => GameSceneController.instance?.ShowRate();

    public void CloseRate() => GameSceneController.instance?.HideRateMenu();
}
