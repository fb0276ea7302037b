using Pondwhirl.Game;
using Pondwhirl.Tools.Bench;

namespace Pondwhirl.Tools.Levels;

/// <summary>
/// Loading the levels as the game scene does at every start, spread over ticks: each tick reads and
/// builds one level file, in level order, and every 161st the tutorial list, so 161 ticks are one whole
/// load. Measured on one thread; the game's loader reads the files side by side and is faster still.
/// </summary>
public sealed class LevelLoadBench : TickBenchmark
{
    const int FilesPerLoad = MapDataList.LEVEL_COUNT + 1;

    string _folder;
    int _next;

    public override string Name => "level-load";

    public override string Description =>
        $"one of the {MapDataList.LEVEL_COUNT} level files or the tutorial list read and built per tick; {FilesPerLoad} ticks make the whole load";

    public override int Order => 5;

    // The whole load should stay under 30 ms.
    public override double TargetNanosecondsPerTick => 30_000_000.0 / FilesPerLoad;

    // The parsed text of one file and its record: a few tens of kilobytes, a few hundred at worst.
    public override double TargetBytesPerTick => 400_000;

    public override void Setup()
    {
        _folder = MapDataList.DataFolder;
        _next = 0;
        // Every file must load, or the ticks would time a load that stops early.
        _ = new Pondwhirl.Engine.HeadlessHost(seed: 7);
        var loader = new Pondwhirl.Engine.GameObject("MapDataList").AddComponent<MapDataList>();
        if (!loader.IsComplete)
            throw new BenchSceneException($"The levels in {_folder} do not all load: {loader.loadError ?? "some are missing"}.");
    }

    public override void Tick()
    {
        if (_next < MapDataList.LEVEL_COUNT)
            MapDataList.ReadLevel(MapDataList.LevelPath(_folder, _next + 1));
        else
            MapDataList.ReadTutorialList(Path.Combine(_folder, MapDataList.TutorialFileName));
        _next = (_next + 1) % FilesPerLoad;
    }
}
