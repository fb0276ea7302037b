using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Bench;

/// <summary>
/// Building the largest level's field as a game scene does when it starts: each tick is a fresh world
/// whose pools are empty, the board's stage (templates, pool, controller, board) and the level built by
/// the board. The stage costs a small part of it; the rest is every bubble object and look being made.
/// </summary>
public sealed class BoardBuildBench : TickBenchmark
{
    MapData[] _levels;
    int _level;
    int _bubbles;
    int _built;
    bool _finished;

    public override string Name => "board-build";

    public override string Description => _level == 0
        ? "the largest level's board built in a fresh game scene, one build per tick"
        : $"level {_level}, the largest ({_bubbles} bubbles), built in a fresh game scene, one build per tick";

    public override int Order => 10;

    public override double TargetNanosecondsPerTick => 2_000_000;

    // The objects of a couple of hundred bubbles and their looks; far more means a build that copies or logs per bubble.
    public override double TargetBytesPerTick => 1_000_000;

    public override void Setup()
    {
        _ = new HeadlessHost(seed: 7);
        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
        if (loader.mapDataList.Count == 0)
            throw new InvalidOperationException($"No level could be loaded from {MapDataList.DataFolder}: {loader.loadError ?? "no level file"}.");
        _levels = loader.mapDataList.ToArray();
        for (int i = 0; i < _levels.Length; i++)
        {
            if (_levels[i].bubbleData.Count <= _bubbles) continue;
            _bubbles = _levels[i].bubbleData.Count;
            _level = i + 1;
        }
    }

    public override string Check()
    {
        if (!_finished) return $"level {_level} did not finish building";
        if (_built != _bubbles) return $"level {_level} built {_built} bubbles of its {_bubbles} records";
        return null;
    }

    public override void Tick()
    {
        _ = new HeadlessHost(seed: 7);
        var stage = BoardStage.Build(BoardStage.LoaderWith(_levels));
        stage.BuildLevel(_level);
        _finished = stage.Board.isDoneLoading();
        _built = stage.Board._bubbleList.Count;
    }

    public override void Teardown() => _levels = null;
}
