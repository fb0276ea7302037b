using System.Diagnostics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Play;

namespace Pondwhirl.Tools.Bench;

/// <summary>
/// The heaviest power on a full field: the launcher ball is given fire, vine and sun (as three lanterns
/// would give them) and fired straight up into the endless field of the game benchmarks. It clears the
/// seven rows around it with the sun sweep (light gathering, then fronts running out to both sides),
/// vines over eleven columns and the fire sweep: about three hundred bursts and fifty pops in all. Only
/// the ticks of the power's play are measured, from the start of its show to its last burst: the aim,
/// the flight, the landing and its resolution, the moment the pops and the show are started, the
/// start of the falls, the launcher dealing its next bubbles, and the settling that follows are played
/// on uncounted. The field is put back in the same scene after each power, so the pools stay warm.
/// </summary>
public sealed class PowerSweepBench : TickBenchmark
{
    /// <summary>Fire, vine and sun: the sun sweep, the vines and the fire sweep, one after the other.</summary>
    public const int Power = Const.Combine3_Fire_Sun_Vine;
    const float Angle = 90f;
    const int AimTicks = 4;

    EndlessPlay _play;
    int _shows, _counted, _mostBursts;
    bool _inShow;

    public override string Name => "power-sun-sweep";

    public override string Description =>
        $"fire, vine and sun set off in a full field of {EndlessPlay.Rows} rows: the ticks of the sun sweep, the vines, the fire sweep and the pops they set going"
        + (_shows > 0 ? $" ({_shows} powers, up to {_mostBursts} bursts at once)" : "");

    public override int Order => 22;

    public override double TargetNanosecondsPerTick => 2_000_000;
    public override double TargetWorstNanosecondsPerTick => 2_000_000;

    public override void Setup()
    {
        _play = new EndlessPlay();
        _play.Start(drive: false);
        // Stars out of reach: the star bar stays still, and what is measured is the power's play alone.
        var targets = GameManager.currentInstance.StarTargets;
        for (int i = 0; i < targets.Length; i++) targets[i] = int.MaxValue / 2;
    }

    public override string Check()
    {
        if (_shows == 0 || _counted == 0) return $"the warm-up measured {_counted} ticks of {_shows} powers";
        int set = _play.C.specialTally.powers[Power];
        return set < _shows ? $"only {set} of {_shows} shots set off fire, vine and sun" : null;
    }

    public override void Tick()
    {
        var c = _play.C;
        while (true)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (!_inShow)
            {
                SetOff();
                _inShow = true;
            }
            else
            {
                // The tick the falls start is theirs, and the ticks the launcher deals and loads its next
                // bubbles are the launcher's, not the power's.
                bool dropping = c.DropList.Count > 0, throwing = c.isThrowing;
                var loaded = c._loadedBubble;
                var waiting = c._waitingBubble;
                _play.Host.Step(1);
                bool counted = !(dropping && c.DropList.Count == 0)
                    && throwing == c.isThrowing && loaded == c._loadedBubble && waiting == c._waitingBubble;
                if (ShowOver(c))
                {
                    _inShow = false;
                    _shows++;
                    Refill();
                    counted = false;
                }
                if (counted)
                {
                    _counted++;
                    _mostBursts = Math.Max(_mostBursts, ActiveBursts());
                    return;
                }
            }
            UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            UncountedTimestamps += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>
    /// Puts the field back as it was, in the same scene, so its pools stay warm from one power to the
    /// next (a new scene would start them empty), and lets the board glide back to its height.
    /// </summary>
    void Refill()
    {
        var c = _play.C;
        var board = (BubbleBoard)c.bubbleBoard;
        if (!_play.Host.StepUntil(() => _play.Ready, 2000)) throw new BenchSceneException("The field never settled after a power.");
        foreach (var record in board.mapData.bubbleData)
        {
            var r = record.arrays;
            if (board.getBubbleAt(r[0], r[1]) == null) board.CreateBubbleAt(r[0], r[1], r[2], false, r[3], r[4]);
        }
        board.needUpdateMoving = true;
        _play.Host.Step(1);
        if (!_play.Host.StepUntil(() => _play.Ready, 2000)) throw new BenchSceneException("The refilled field never settled.");
    }

    /// <summary>Gives the loaded ball its three elements, fires it up and plays on until its show has begun.</summary>
    void SetOff()
    {
        var c = _play.C;
        if (!_play.Host.StepUntil(() => _play.Ready, 2000)) throw new BenchSceneException("The launcher never became ready.");
        c.UpdateLoadedBubble(Const.FireBall);
        c.UpdateLoadedBubble(Const.LeafBall);
        c.UpdateLoadedBubble(Const.SunBall);
        var loaded = c.LoadedPosition.Position;
        var at = PlaySession.AimPoint(loaded, Angle);
        _play.Host.Press(at);
        for (int i = 0; i < AimTicks; i++)
        {
            _play.Host.Step(1);
            _play.Host.Move(at);
        }
        _play.Host.Release(at);
        // The show has begun once the sun sweep's light gathers on the ball.
        if (!_play.Host.StepUntil(() => Effect.instance.CombineFirstEffect != null && Effect.instance.CombineFirstEffect.ActiveSelf, 600))
            throw new BenchSceneException("The power was never set off.");
        _play.Host.Step(1);
    }

    /// <summary>The show is over when no burst is up or due, the sweep's light is out, and no pop or fall is still to come.</summary>
    static bool ShowOver(GameplayController c)
    {
        var fx = Effect.instance;
        if (ActiveBursts() > 0 || !fx.Idle || (fx.CombineFirstEffect != null && fx.CombineFirstEffect.ActiveSelf)) return false;
        if (c.KillList.Count > 0 || c.DropList.Count > 0 || c.bubbleBoard.IsMoving()) return false;
        // A bubble leaving the field keeps its object until its pop or fall is over.
        var bubbles = PoolingManager.pool.bubblePooling;
        for (int i = 0; i < bubbles.Count; i++)
        {
            var go = bubbles[i];
            if (go != null && go.ActiveSelf && go.GetComponent<Bubble>().markedToKill) return false;
        }
        return true;
    }

    static int ActiveBursts()
    {
        int n = 0;
        var pool = PoolingManager.pool.animPooling;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] != null && pool[i].ActiveSelf) n++;
        return n;
    }
}
