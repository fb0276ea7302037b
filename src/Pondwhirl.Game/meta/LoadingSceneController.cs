using System.Collections;
using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The loading screen: it loads the requested scene in the background and gives way to it as soon as
/// the load is done. Its bar and percentage follow the load itself, so the screen never waits on a
/// bar that only an animation fills. A loading screen entered with no request loads the home screen.
/// </summary>
public class LoadingSceneController : Component
{
    public const string SceneName = "LoadingScene";
    public const string DefaultNextScene = "HomeScene";

    public static string NextSceneName = DefaultNextScene;
    public static bool NeedGraphic = true;

    public Image LoadingBar;
    public Label ProgressText;
    /// <summary>The loading graphic: the title, the bar and the percentage.</summary>
    public GameObject loadingCanvas;

    /// <summary>The background load under way, for tests and the host.</summary>
    public SceneLoad Load { get; private set; }

    /// <summary>Asks the loading screen to load a scene, with or without its graphic: the one way into the game scene.</summary>
    public static void AsyncLoadScene(string name, bool needGraph)
    {
        NextSceneName = name;
        NeedGraphic = needGraph;
        World.Current.Scenes.LoadScene(SceneName);
    }

    protected override void Start() => StartCoroutine(LoadNext());

    IEnumerator LoadNext()
    {
        if (loadingCanvas != null) loadingCanvas.SetActive(NeedGraphic);
        Show(0f);
        Load = World.Current.Scenes.LoadSceneAsync(NextSceneName);
        if (Load == null) yield break;
        // The scene is held back once it is ready until the bar has been set full; it then replaces
        // this screen at the end of that same tick.
        Load.AllowSceneActivation = false;
        while (Load.Progress < ReadyProgress)
        {
            Show(Load.Progress);
            yield return null;
        }
        Show(Load.Progress);
        Load.AllowSceneActivation = true;
    }

    /// <summary>How far a load held back for activation goes: the whole of its work.</summary>
    const float ReadyProgress = 0.9f;

    void Show(float progress)
    {
        float shown = Math.Clamp(progress / ReadyProgress, 0f, 1f);
        if (LoadingBar != null) LoadingBar.FillAmount = shown;
        if (ProgressText != null) ProgressText.Text = ((int)MathF.Round(shown * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
