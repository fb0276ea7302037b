using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Tells the player, once a session and over everything on screen, that progress can't be saved and
/// why, while play goes on underneath. The store says so at its first failed write or when it opens a
/// save it can only read; the notice looks every tick, shows for a few seconds, and a level left
/// meanwhile hands what is left of that time to the next one.
/// </summary>
public class SaveNotice : Component
{
    public const float ShowSeconds = 6f;

    /// <summary>The panel with the text; shown only while the notice is up.</summary>
    public GameObject panel;
    public Label label;

    // The store the player has been told about, and how long the notice stays up yet.
    static IKeyValueStore s_toldAbout;
    static float s_secondsLeft;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => panel != null && panel.ActiveSelf;

    /// <summary>What the player reads, for a store's reason such as "the disk is full".</summary>
    public static string TextFor(string problem) =>
        $"Your progress can't be saved: {problem}.\nYou can keep playing, but what you win now is lost when the game closes.";

    protected override void Start()
    {
        if (panel != null) panel.SetActive(false);
    }

    protected override void Update()
    {
        var store = PlayerPrefs.Store;
        if (s_toldAbout != store && store.SaveProblem is { } problem)
        {
            s_toldAbout = store;
            s_secondsLeft = ShowSeconds;
            if (label != null) label.Text = TextFor(problem);
        }
        bool show = s_toldAbout == store && s_secondsLeft > 0f;
        // A paused game still counts the notice down: it is there to be read, not to wait for play.
        if (show) s_secondsLeft -= Time.UnscaledDeltaTime;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
    }
}
