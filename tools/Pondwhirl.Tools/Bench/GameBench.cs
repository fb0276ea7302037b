using System.Diagnostics;
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Play;

namespace Pondwhirl.Tools.Bench;

/// <summary>
/// A level played without end in the real game scene, headless: a full field of 24 rows in four
/// colours, shots without number and a duckling target the field cannot meet, so it neither wins nor
/// loses. The four lanterns show and fill, and super aim is on from the start, fading the field for
/// every loaded bubble. A scripted player drags its aim across sixteen ticks and lets go, at angles taken in turn from
/// a fixed list, as soon as the launcher is ready again. When the shots have thinned the field by a
/// fifth, the level starts again, so the field stays full.
/// </summary>
internal sealed class EndlessPlay
{
    public const int Rows = 24;
    /// <summary>Real time to play before measuring, so the measured ticks run the code the runtime has optimised.</summary>
    const double WarmSeconds = 1.5;
    const int AimTicks = 16;
    static readonly float[] Angles = { 62f, 118f, 80f, 100f, 45f, 135f, 70f, 110f, 30f, 150f, 88f, 95f };

    public HeadlessHost Host;
    public GameplayController C;
    public int Shots, Restarts;
    int _fullField;
    /// <summary>Ticks to wait, once the launcher is ready, before the next press: time for the last shot's pops and falls to end.</summary>
    public int SettleTicks;
    int _angle, _aimTick = -1, _readyFor;
    Vector3 _from, _to;

    /// <summary>The field: runs of one colour along the rows, so shots pop and drop as in play.</summary>
    public static MapData Level()
    {
        var level = new MapData { moves = 1_000_000, mapSizeY = Rows - 1, target = 1, targets = new[] { 1_000_000, 2_000_000, 3_000_000 } };
        var rng = new RandomSource(11);
        int[] colours = { 0, 1, 2, 3 };
        level.normalList.AddRange(colours);
        int run = 0, colour = 0;
        for (int y = Rows - 1; y >= 0; y--)
            for (int x = 0; x < ((y & 1) != 0 ? 11 : 12); x++)
            {
                if (run-- <= 0) { colour = colours[rng.Range(0, colours.Length)]; run = rng.Range(1, 4); }
                level.bubbleData.Add(new IntegerList(new List<int> { x, y, colour, 0, -1 }));
            }
        level.forcedFirstBubble = 0;
        level.forcedSecondBubble = 1;
        level.bombFill = level.horzFill = level.fireFill = level.snakeFill = 0.07f;
        level.suiTypes.Add(Const.suiType_SuperAim);
        return level;
    }

    /// <summary>Builds the scene and plays to the first loaded bubble; with <paramref name="drive"/>, plays on for a moment of real time.</summary>
    public void Start(bool drive = true)
    {
        Host = new HeadlessHost(seed: 3, store: new MemoryStore());
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        var level = Level();
        _fullField = level.bubbleData.Count;
        Host.World.Scenes.Register(GameScene.Name, () => C = GameScene.Build(BoardStage.LoaderWith(level)).Controller);
        Restart();
        Restarts = 0;
        if (!drive) return;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmSeconds)
        {
            if (Idle && Thinned) Restart();
            Drive();
            Host.Step(1);
        }
    }

    /// <summary>The level from its start, played through the pan and "Ready...Go" to the first loaded bubble.</summary>
    public void Restart()
    {
        GlobalData.SetCurrentLevel(1);
        Host.World.Scenes.LoadImmediately(GameScene.Name);
        _aimTick = -1;
        _readyFor = 0;
        Restarts++;
        if (!Host.StepUntil(() => C.gameStarted && Ready, 20_000))
            throw new BenchSceneException("The endless level never became ready to shoot.");
        PlayerPrefs.SetInt(CoinManager.KEYITEM[(int)BoosterType.SUPERAIM], 1);
        var bar = (BoosterManager)C.booster;
        bar.UseBooster(bar.superAim);
        if (!C.IsSuperAim) throw new BenchSceneException("Super aim did not switch on.");
        // The aim hint is worked out on every turn of the aim, as for a player who switched it on.
        GameplayController.aimHintEnabled = AimHint;
    }

    /// <summary>Whether the aim hint is on while the scripted player aims.</summary>
    public bool AimHint = true;

    /// <summary>The shots have taken a fifth of the field.</summary>
    public bool Thinned => ((BubbleBoard)C.bubbleBoard)._bubbleList.Count < _fullField * 4 / 5;

    /// <summary>Between shots: nothing in the air, the finger up, the launcher ready.</summary>
    public bool Idle => _aimTick < 0 && Ready;

    public bool Ready => C._loadedBubble != null && !C._loadedBubble.isMoving && C.shootDelay <= 0 && !C.isShooting
        && !C.isThrowing && C._flyingBubbles.Count == 0 && !C.bubbleBoard.IsMoving() && C.touchableArea.Enabled && !C.gameEnded;

    /// <summary>True while the finger is down and dragging: the ticks of aiming.</summary>
    public bool Aiming => _aimTick > 0;

    /// <summary>Queues this tick's touch: a press when ready, a drag along the aim, the release at its end.</summary>
    public void Drive()
    {
        if (_aimTick < 0)
        {
            _readyFor = Ready ? _readyFor + 1 : 0;
            if (_readyFor <= SettleTicks) return;
            _readyFor = 0;
            float a = Angles[_angle];
            _angle = (_angle + 1) % Angles.Length;
            var loaded = C.LoadedPosition.Position;
            // The drag starts off to one side and swings onto the aim, so every tick moves the guide.
            _from = PlaySession.AimPoint(loaded, a > 90 ? a - 25 : a + 25);
            _to = PlaySession.AimPoint(loaded, a);
            Host.Press(_from);
            _aimTick = 0;
            return;
        }
        _aimTick++;
        if (_aimTick <= AimTicks)
        {
            Host.Move(Vector3.Lerp(_from, _to, (float)_aimTick / AimTicks));
            return;
        }
        Host.Release(_to);
        _aimTick = -1;
        Shots++;
    }
}

/// <summary>Headless play on a full field during shots: every tick of aiming, throwing, flying, landing and popping.</summary>
public sealed class GamePlayBench : TickBenchmark
{
    readonly EndlessPlay _play = new();

    public override string Name => "game-play";
    public override string Description =>
        $"the game scene on a full field of {EndlessPlay.Rows} rows, a shot fired as soon as the launcher is ready: every tick counts"
        + (_play.Shots > 0 ? $" ({_play.Shots} shots; the field refilled {_play.Restarts} times, uncounted)" : "");
    public override int Order => 20;

    // 20,000 ticks a second.
    public override double TargetNanosecondsPerTick => 50_000;

    // Pops and falls start their timed sequences and tweens; far more than this means per-tick waste.
    public override double TargetBytesPerTick => 4096;

    public override void Setup() => _play.Start();

    public override string Check() => _play.Shots < 3 ? $"only {_play.Shots} shots were fired in the warm-up" : null;


    public override void Tick()
    {
        if (_play.Idle && _play.Thinned)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            _play.Restart();
            UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            UncountedTimestamps += Stopwatch.GetTimestamp() - start;
        }
        _play.Drive();
        _play.Host.Step(1);
    }
}

/// <summary>
/// The steady ticks of aiming and of a shot in flight, on the same endless field: only the ticks with
/// the finger dragging the aim and the ticks of a flight under way are measured. What happens once a
/// shot, at its own moment, is played on uncounted: the press, the release and the throw, the first
/// step of a flight, the end of the throw (the next bubble slides into the launcher, the duck goes back
/// to idle), the landing and what follows it. Each press waits until the last shot's pops and falls are over.
/// </summary>
public sealed class GameAimFlightBench : TickBenchmark
{
    readonly EndlessPlay _play = new() { SettleTicks = 150 };
    int _aimed, _flown;

    public override string Name => "game-aim-flight";
    public override string Description =>
        $"the game scene on a full field of {EndlessPlay.Rows} rows: only the ticks of dragging the aim and of a shot in flight count";
    public override int Order => 21;

    public override double TargetNanosecondsPerTick => 50_000;

    public override void Setup() => _play.Start();

    public override string Check() =>
        _aimed == 0 || _flown == 0 ? $"the warm-up measured {_aimed} aiming and {_flown} flying ticks" : null;

    public override void Tick()
    {
        var c = _play.C;
        while (true)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (_play.Idle && _play.Thinned) _play.Restart();
            bool flying = c._flyingBubbles.Count > 0 && !c.NeedUpdateFlyingBubbles;
            bool throwing = c.isThrowing;
            var loaded = c._loadedBubble;
            _play.Drive();
            bool aiming = _play.Aiming;
            _play.Host.Step(1);
            if (aiming) { _aimed++; return; }
            if (flying && c._flyingBubbles.Count > 0 && throwing == c.isThrowing && loaded == c._loadedBubble) { _flown++; return; }
            UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            UncountedTimestamps += Stopwatch.GetTimestamp() - start;
        }
    }
}

/// <summary>
/// The ticks after a shot while its score figures rise, count up and fade, bubbles pop and fall under
/// them and the bonus texts ride on them: every tick with a figure on show and nothing aimed or in
/// flight. The ticks where something begins (a pop or a fall starting its sequence, a burst, a tween,
/// the next throw and its end) are played on uncounted, as in the aiming case; the figures themselves, appearing,
/// counting and fading, and the pops and falls going on under them, are counted.
/// </summary>
public sealed class GamePopupsBench : TickBenchmark
{
    readonly EndlessPlay _play = new() { SettleTicks = 90 };
    int _shown;

    public override string Name => "game-popups";
    public override string Description =>
        $"the game scene on a full field of {EndlessPlay.Rows} rows: only the ticks with score figures on show after a shot count";
    public override int Order => 22;

    public override double TargetNanosecondsPerTick => 50_000;

    public override void Setup() => _play.Start();

    public override string Check() => _shown == 0 ? "the warm-up measured no tick with a score figure on show" : null;

    public override void Tick()
    {
        var c = _play.C;
        var world = c.GameObject.World;
        while (true)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (_play.Idle && _play.Thinned) _play.Restart();
            long sequences = world.SequencesStarted;
            int tweens = world.RunningTweenCount, components = world.Components.Count;
            bool shown = c.scorePopups.LiveCount > 0 && c._flyingBubbles.Count == 0 && !_play.Aiming && !c.NeedExecutingBubbleList;
            bool throwing = c.isThrowing;
            _play.Drive();
            _play.Host.Step(1);
            bool began = world.SequencesStarted > sequences || world.RunningTweenCount > tweens || world.Components.Count > components;
            // The throw of the next shot and its end (the duck back to idle) are moments of their own too.
            if (shown && !began && !_play.Aiming && c._flyingBubbles.Count == 0 && !c.isThrowing && !throwing)
            {
                _shown++;
                return;
            }
            UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            UncountedTimestamps += Stopwatch.GetTimestamp() - start;
        }
    }
}
