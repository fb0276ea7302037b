using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Play;

/// <summary>How a played level ended, and what it came to.</summary>
public sealed record PlayResult(int Level, int Seed, string Player, string Result, int Score, int Stars, int ShotsUsed,
    int Moves, int BabiesRescued, int BabiesTarget, long Ticks, IReadOnlyList<float> Angles, IReadOnlyList<int> SwappedBefore, string Message)
{
    /// <summary>Lanterns the player tapped full, each pouring its element into a shot.</summary>
    public int LanternsPoured { get; init; }

    /// <summary>Boosters spent on their powers.</summary>
    public int BoostersUsed { get; init; }

    /// <summary>What the special bubbles did in the play.</summary>
    public SpecialCounts Specials { get; init; } = SpecialCounts.None;
}

/// <summary>
/// What the special bubbles of a play did: gifts opened, smoke clouds flipped, cannon shots, question
/// bubbles recoloured, and the powers set off by combine code (16 the rainbow), only those set off.
/// </summary>
public sealed record SpecialCounts(int GiftsOpened, int SmokeFlips, int CannonShots, int QuestionColourChanges,
    IReadOnlyDictionary<int, int> PowersSetOff)
{
    public static readonly SpecialCounts None = new(0, 0, 0, 0, new SortedDictionary<int, int>());

    public static SpecialCounts Of(SpecialTally t)
    {
        if (t == null) return None;
        var powers = new SortedDictionary<int, int>();
        for (int code = 1; code < t.powers.Length; code++)
            if (t.powers[code] > 0) powers[code] = t.powers[code];
        return new SpecialCounts(t.giftsOpened, t.smokeFlips, t.cannonShots, t.questionChanges, powers);
    }

    [System.Text.Json.Serialization.JsonIgnore]
    public bool Any => GiftsOpened + SmokeFlips + CannonShots + QuestionColourChanges > 0 || PowersSetOff.Count > 0;
}

/// <summary>
/// Plays one level headless through the real game scene, as a player would: it lets the camera pan,
/// waits for "Ready...Go", and for each shot drags from above the launcher toward the aim and lets go
/// (tapping the waiting bubble first when the player asks for a swap), and taps a tutorial tip away
/// before going on. A player that uses powers also taps a full lantern and the boosters it owns before
/// it aims (<see cref="PowerPlay"/>). A win ends at the win menu; a defeat declines the ten extra shots
/// and ends at the lose menu. The same seed plays the same game.
/// </summary>
public sealed class PlaySession
{
    /// <summary>No level takes this long: about an hour and a half of play.</summary>
    public const long MaxTicks = 330_000;

    public const string Won = "win", Lost = "lose", Unfinished = "unfinished", NotPlayable = "not-playable";

    readonly int _level, _seed;
    readonly Func<MapDataList> _levels;
    readonly HeadlessHost _host;
    GameplayController _c;
    GameScene _scene;
    long _ticks;
    readonly List<int> _swapped = new();

    /// <summary>A session on the level files, or on the loader <paramref name="levels"/> makes (tests).</summary>
    public PlaySession(int level, int seed, Func<MapDataList> levels = null)
    {
        _level = level;
        _seed = seed;
        _levels = levels;
        _host = new HeadlessHost(seed, 480, 800, new MemoryStore());
    }

    /// <summary>
    /// Plays until the level ends. <paramref name="nextShot"/> answers the angle of each shot and
    /// whether to swap first, or null when it has no more shots to give.
    /// </summary>
    public PlayResult Play(string player, Func<GameplayController, (float angle, bool swap)?> nextShot, bool usePowers = false)
    {
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(_level);
        _host.World.Scenes.Register(GameScene.Name, () => _scene = GameScene.Build(_levels?.Invoke()));
        _host.World.Scenes.LoadImmediately(GameScene.Name);
        _c = _scene.Controller;
        var angles = new List<float>();
        _swapped.Clear();

        Step(1);
        if (_c.bubbleBoard.GetMapData() == null)
            return Finish(player, NotPlayable, angles, $"Level {_level} could not be loaded.");
        if (!StepUntil(() => _c.gameStarted)) return Finish(player, Unfinished, angles, "Play never began.");

        while (true)
        {
            if (_c.gameEnded) return PlayOutEnd(player, angles);
            if (!StepUntil(() => _c.gameEnded || ReadyToShoot() || TipWaits))
                return Finish(player, Unfinished, angles, "The level did not end in time.");
            if (_c.gameEnded) continue;
            if (TipWaits)
            {
                DismissTip();
                continue;
            }
            if (usePowers && UsePowers()) continue;

            var shot = nextShot(_c);
            if (shot == null) return Finish(player, Unfinished, angles, "No shots were left to fire.");
            if (shot.Value.swap) _swapped.Add(angles.Count + 1);
            if (shot.Value.swap && Swap() && !StepUntil(() => _c.gameEnded || ReadyToShoot()))
                return Finish(player, Unfinished, angles, "The swap did not end in time.");
            if (_c.gameEnded) continue;
            angles.Add(shot.Value.angle);
            Fire(shot.Value.angle);
        }
    }

    bool ReadyToShoot() => AutoPlayer.ReadyToShoot(_c);

    bool TipWaits => _scene.Tip != null && _scene.Tip.HoldsTouch;

    /// <summary>Taps a tip away as soon as it takes the tap.</summary>
    void DismissTip()
    {
        var tip = _scene.Tip;
        if (!StepUntil(() => !tip.HoldsTouch || tip.TakesTapNow) || !tip.HoldsTouch) return;
        var at = _host.WorldToScreen(_c.LoadedPosition.Position + new Vector3(0, 3f, 0));
        _host.PressScreen(at);
        Step(1);
        _host.ReleaseScreen(at);
        Step(1);
    }

    /// <summary>The point to drag to for an angle: on the aim line and inside the aiming zone.</summary>
    public static Vector3 AimPoint(Vector3 loaded, float degrees) => AutoPlayer.AimPoint(loaded, degrees);

    /// <summary>The lowest and highest angles that can be aimed with a touch inside the aiming zone.</summary>
    public const float MinAngle = 8f, MaxAngle = 172f;

    void Fire(float degrees)
    {
        var at = AimPoint(_c.LoadedPosition.Position, degrees);
        _host.Press(at);
        Step(1);
        _host.Move(at + new Vector3(0.01f, 0, 0));
        Step(1);
        _host.Move(at);
        Step(1);
        _host.Release(at);
        Step(1);
    }

    /// <summary>Taps a full lantern and waits for its pour, or presses the boosters worth pressing; answers whether it did.</summary>
    bool UsePowers()
    {
        var lantern = PowerPlay.PourableLantern(_c);
        if (lantern != null)
        {
            Tap(_host.ScreenCenter(lantern));
            if (_c.State == (int)GameState.USINGLANTERN) StepUntil(() => _c.gameEnded || !_c.bubbleSwapping);
            return lantern.isUsing;
        }
        bool pressed = false;
        foreach (var button in PowerPlay.BoostersToUse(_c).ToList())
        {
            int before = ((BoosterManager)_c.booster).UsedCount;
            Tap(_host.ScreenCenter(button.GetComponent<RectTransform>()));
            pressed |= ((BoosterManager)_c.booster).UsedCount > before;
        }
        return pressed;
    }

    void Tap(System.Numerics.Vector2 at)
    {
        _host.PressScreen(at);
        Step(1);
        _host.ReleaseScreen(at);
        Step(1);
    }

    /// <summary>Taps the waiting bubble; answers whether the swap began.</summary>
    bool Swap()
    {
        var at = _c.WaitingPosition.Position;
        _host.Press(at);
        Step(1);
        _host.Release(at);
        Step(1);
        return true;
    }

    /// <summary>After the end is announced: on to the win menu, or through the declined offer to the lose menu.</summary>
    PlayResult PlayOutEnd(string player, List<float> angles)
    {
        var sc = _c.gameSceneController;
        bool won = _c.State == 5;
        if (won)
        {
            if (!StepUntil(() => IsShown(sc.WinMenu) || IsShown(sc.RateMenu))) return Finish(player, Won, angles, "The win menu never opened.");
            return Finish(player, Won, angles, null);
        }

        var store = sc.shop;
        while (true)
        {
            if (!StepUntil(() => IsShown(sc.LoseMenu) || (store != null && (IsShown(store._10ExtraPopup) || IsShown(store.ConfirmPopup))) || !_c.gameEnded))
                return Finish(player, Lost, angles, "The lose menu never opened.");
            if (IsShown(sc.LoseMenu)) return Finish(player, Lost, angles, null);
            if (!_c.gameEnded) return Finish(player, Unfinished, angles, "Play resumed after the defeat.");
            // Decline the ten extra shots, then give up.
            var popup = IsShown(store._10ExtraPopup) ? store._10ExtraPopup : store.ConfirmPopup;
            var button = popup == store._10ExtraPopup ? popup.Transform.Find("BtnClose") : popup.Transform.Find("BtnGiveUp");
            if (button == null) return Finish(player, Lost, angles, "The extra-shots offer has no way to decline.");
            // Let the popup finish sliding in before it is touched.
            Step(30);
            _host.ClickUi(button.GameObject.GetComponent<Button>());
            Step(30);
        }
    }

    static bool IsShown(GameObject menu) => menu != null && menu.ActiveInHierarchy;

    PlayResult Finish(string player, string result, List<float> angles, string message)
    {
        var gm = GameManager.currentInstance;
        int stars = result == Won ? PlayerPrefs.GetInt(Progress.LevelStarKey(_level), 0) : 0;
        var map = _c?.bubbleBoard?.GetMapData();
        return new PlayResult(_level, _seed, player, result, gm?.CurrentScore ?? 0, stars, _c?.SHOOT_COUNT ?? 0, map?.moves ?? 0,
            gm?.result ?? 0, gm?.targetBaby ?? 0, _ticks, angles, _swapped.ToArray(), message)
        {
            LanternsPoured = (_c?.bottles as BottleController)?.PouredCount ?? 0,
            BoostersUsed = (_c?.booster as BoosterManager)?.UsedCount ?? 0,
            Specials = SpecialCounts.Of(_c?.specialTally),
        };
    }

    void Step(int n)
    {
        _host.Step(n);
        _ticks += n;
    }

    bool StepUntil(Func<bool> condition)
    {
        while (_ticks < MaxTicks)
        {
            if (condition()) return true;
            Step(1);
        }
        return condition();
    }
}
