using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Turns the mouse wheel over the map, a notch every few ticks, from where it stands up to the last
/// world and back down to the first, over and over: the map's frame benchmark and a look at every
/// segment passing by. It waits for the map to be set up and faded in, and leaves a shown dialog alone.
/// </summary>
public sealed class MapSweep
{
    /// <summary>Ticks between two notches: a brisk but readable scroll of the whole map in about ten seconds.</summary>
    public const int TicksPerNotch = 4;

    /// <summary>Ticks the map stands still once it has faded in, so its first view (the focus) is seen.</summary>
    public const int StillTicks = 60;

    readonly World _world;
    int _wait = StillTicks;

    public MapSweep(World world) => _world = world;

    /// <summary>True while the wheel turns up the map (towards the later worlds).</summary>
    public bool Upwards { get; private set; } = true;

    /// <summary>Times the sweep has turned round at either end.</summary>
    public int Turns { get; private set; }

    /// <summary>Queues this tick's notch, if one is due; call before the world's tick.</summary>
    public void BeforeTick()
    {
        if (_world.Scenes.ActiveScene != LevelSelectController.SceneName || !LevelSelectController.FinishedSetup) return;
        var map = LevelSelectController._instance;
        if (map == null || map.rt == null || !map.FinishFadeIn || map.ConfirmPlayMenu is { ActiveSelf: true }) return;
        if (--_wait > 0) return;
        _wait = TicksPerNotch;
        float y = map.rt.AnchoredPosition.Y;
        if (Upwards && y <= LevelSelectController.LowestContentY + 1f || !Upwards && y >= -1f)
        {
            Upwards = !Upwards;
            Turns++;
        }
        _world.Input.QueueScroll(new Vector2(_world.ScreenWidth * 0.5f, _world.ScreenHeight * 0.5f), Upwards ? 1f : -1f);
    }
}
