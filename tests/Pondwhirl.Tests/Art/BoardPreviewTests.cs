/*
 * Drives the board preview scene without a window. Open registers the scene for one level, loads
 * it at once and returns the host with the preview component, and the tests then step the host and
 * read the camera, the log and the sprites shown. One test times an untouched pan of level 1; the
 * other clicks twice at level 160 and follows the preview round to level 1.
 */
using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Preview;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Art;

/// <summary>The app's opening scene: level 1 built by the board from the committed files, panned into view.</summary>
public class BoardPreviewTests
{
    static (HeadlessHost host, BoardPreview preview) Open(int level = 1)
    {
        var host = new HeadlessHost(5);
        BoardPreviewScene.Register(host.World.Scenes, level);
        host.World.Scenes.LoadImmediately(BoardPreviewScene.Name);
        var preview = (BoardPreview)host.World.Components.First(c => c is BoardPreview);
        return (host, preview);
    }

    [Fact]
    public void Level_one_starts_where_the_board_puts_the_camera_and_pans_down_a_row_each_step()
    {
        var (host, preview) = Open();
        var board = preview.Stage.Board;
        var data = board.GetMapData();
        Assert.True(board.isDoneLoading());
        Assert.Equal(data.bubbleData.Count, board._bubbleList.Count);
        float boardY = board.Transform.Position.Y;
        // The start height is floored at 0, which is also where the pan ends, so a board hanging
        // low enough would begin already in place.
        Assert.Equal(MathF.Max(boardY + GameplayController.TopLimit + 1.5f, 0f), preview.Stage.Camera.Transform.Position.Y, 4);

        int ticks = 0;
        Assert.True(host.StepUntil(() => { ticks++; return preview.InView; }, 600));
        // The pan takes MoveTimeARow for each of the level's mapSizeY rows; the margins of 0.05 s
        // below and 0.1 s above absorb counting in whole ticks.
        Assert.InRange(ticks * Time.TickSeconds, BoardPreview.MoveTimeARow * data.mapSizeY - 0.05f, BoardPreview.MoveTimeARow * data.mapSizeY + 0.1f);
        Assert.Equal(0f, preview.Stage.Camera.Transform.Position.Y, 4);
        Assert.Contains("Board preview: level 1 in view.", host.LogLines);

        var art = ArtCatalogue.CreateDefault();
        var shown = host.SpritesShown();
        Assert.Contains("pond/dusk", shown);
        Assert.All(shown, key => Assert.True(art.Has(key), key));
        Assert.Contains($"{data.moves} shots", string.Join(" ", host.TextsShown()));
    }

    [Fact]
    public void A_click_hurries_the_pan_and_the_next_click_shows_the_next_level()
    {
        var (host, preview) = Open(160);
        host.Step(2);
        float full = BoardPreview.MoveTimeARow * preview.Stage.Board.GetMapData().mapSizeY;
        host.ClickScreen(new Vector2(240, 400));
        int ticks = 0;
        Assert.True(host.StepUntil(() => { ticks++; return preview.InView; }, 600));
        Assert.True(ticks * Time.TickSeconds < full * 0.5f, $"the hurried pan still took {ticks} ticks");

        host.ClickScreen(new Vector2(240, 400));
        host.Step(1);
        Assert.Contains("Board preview shows level 1.", host.LogLines);
        // Looked up again because the variable preview was taken while level 160 was showing.
        var next = (BoardPreview)host.World.Components.First(c => c is BoardPreview);
        Assert.Equal(1, next.Level);
        Assert.Equal(1, GlobalData.GetCurrentLevel());
    }
}
