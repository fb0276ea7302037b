using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Bubbles;

/// <summary>A fresh world with the board's stage, and small level records written in code.</summary>
internal static class StageFixture
{
    /// <summary>A headless world on the 480 x 800 view, the stage built, the walls fitted.</summary>
    public static (HeadlessHost host, BoardStage stage) New(params MapData[] levels)
    {
        var host = new HeadlessHost(7);
        ResetStatics();
        var stage = BoardStage.Build(BoardStage.LoaderWith(levels));
        GameplayController.FitWallsToScreen(stage.Camera);
        return (host, stage);
    }

    /// <summary>The statics a level start would set, back to their first values.</summary>
    public static void ResetStatics()
    {
        GameplayController.LeftWall = -2.15f;
        GameplayController.RightWall = 2.2f;
        GameplayController.TopLimit = 3.2f;
        GameplayController.BotLimit = 0f;
        Bubble.BUBBLE_RADIUS = 0.43f;
        Bubble.BUBBLE_COLLIDE_RADIUS = 0.32f;
        Bubble.BUBBLE_SCALE = 1f;
        GlobalData.Level = 15;
    }

    /// <summary>A bubble object from the pool, not on any board.</summary>
    public static Game.Bubble NewBubble() => PoolingManager.pool.GetABubble().GetComponent<Game.Bubble>();

    /// <summary>A level record as the loader would make it from bubble records (column, row, type, accessory, value).</summary>
    public static MapData Level(params (int x, int y, int type, int sub, int value)[] bubbles)
    {
        var data = new MapData { moves = 30 };
        foreach (var b in bubbles)
        {
            if (b.sub == Const.Baby) data.target++;
            if (b.y > data.mapSizeY) data.mapSizeY = b.y;
            data.bubbleData.Add(new IntegerList(new List<int> { b.x, b.y, b.type, b.sub, b.value }));
            if (Const.isNormal(b.type) && !data.normalList.Contains(b.type)) data.normalList.Add(b.type);
            if (Const.isNormal(b.value) && !data.normalList.Contains(b.value)) data.normalList.Add(b.value);
        }
        return data;
    }

    /// <summary>Plain bubbles of one colour at the given cells.</summary>
    public static MapData Cells(int colour, params (int x, int y)[] cells) =>
        Level(cells.Select(c => (c.x, c.y, colour, 0, -1)).ToArray());

    public static IntegerList List(params int[] values) => new(values.ToList());

    /// <summary>The sprite key of an object's own renderer.</summary>
    public static string Key(GameObject go) => go == null ? null : go.GetComponent<SpriteRenderer>()?.Sprite;
}
