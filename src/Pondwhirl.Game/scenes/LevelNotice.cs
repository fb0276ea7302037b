using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Tells the player, in place of the board, that the level could not be loaded: the level files are
/// missing or damaged, or the board could not be built from its record. It looks once, when the level
/// has been set up (the board is built in the same step).
/// </summary>
public class LevelNotice : Component
{
    public Label label;
    public GameplayController controller;
    public bool shown;
    bool _checked;

    protected override void Start()
    {
        if (label != null) label.Text = "";
    }

    protected override void Update()
    {
        if (_checked || controller == null || !controller.callStarted) return;
        _checked = true;
        var board = controller.bubbleBoard;
        if (board != null && board.GetMapData() != null && board.isDoneLoading()) return;
        shown = true;
        if (label != null)
            label.Text = $"Level {GlobalData.GetCurrentLevel()} could not be loaded.\nIts level file is missing or damaged.";
    }
}
