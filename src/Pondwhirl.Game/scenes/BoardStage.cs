using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The part of the game scene a board stands on: the main camera, the bubble catalogues and pool, the
/// game controller with the level loader, and the board under its holder. The game scene builds on it;
/// previews and tools use it alone to show a level's starting field.
/// </summary>
public sealed class BoardStage
{
    public Camera Camera { get; private set; }
    public BubblePrefabManager Prefabs { get; private set; }
    public SpriteManager Sprites { get; private set; }
    public PoolingManager Pool { get; private set; }
    public MapDataList Levels { get; private set; }
    public GameplayController Controller { get; private set; }
    public BubbleBoard Board { get; private set; }

    /// <summary>Builds the stage in the running world; with no loader given, one is made that reads the level files.</summary>
    public static BoardStage Build(MapDataList levels = null)
    {
        var stage = new BoardStage();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        stage.Camera = cam.AddComponent<Camera>();

        stage.Prefabs = BubbleTemplates.Build();
        stage.Sprites = BubbleTemplates.BuildSpriteManager();
        stage.Pool = new GameObject("PoolingManager").AddComponent<PoolingManager>();
        stage.Levels = levels ?? new GameObject("MapDataList").AddComponent<MapDataList>();

        var controller = new GameObject("GameplayController").AddComponent<GameplayController>();
        controller.dataList = stage.Levels;
        stage.Controller = controller;

        var holder = new GameObject("BoardHolder");
        var boardObject = new GameObject("BubbleBoard");
        boardObject.Transform.SetParent(holder.Transform, false);
        var board = boardObject.AddComponent<BubbleBoard>();
        board._gameplayController = controller;
        controller.bubbleBoard = board;
        stage.Board = board;
        return stage;
    }

    /// <summary>A loader that holds the given records and reads no file: it stays inactive, so it never loads.</summary>
    public static MapDataList LoaderWith(params MapData[] levels)
    {
        var go = new GameObject("MapDataList");
        go.SetActive(false);
        var loader = go.AddComponent<MapDataList>();
        loader.mapDataList.AddRange(levels);
        return loader;
    }

    /// <summary>Makes <paramref name="level"/> current, fits the walls to the screen and builds its field.</summary>
    public void BuildLevel(int level)
    {
        GlobalData.SetCurrentLevel(level);
        GameplayController.FitWallsToScreen(Camera);
        Board.InitBubbleBoard();
    }
}
