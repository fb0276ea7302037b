using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The greedy bot at the controls of a live world, for an attract mode and the window's frame benchmark:
/// before each tick it looks at the game and queues the touch a player would give. It waits a moment
/// once a shot can be fired, drags the aim over a few ticks from one side of its choice to it, and lets
/// go (tapping the waiting bubble first when the bot asks for a swap). At the end of a level it goes
/// on: next on the win menu, the extra shots declined and replay on the lose menu; a card laid over the
/// game (an advert) it closes. Outside a level it finds its way in: play on the home screen, the current
/// level's stone on the map and play in the level's dialog.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>The aim point's distance from the loaded slot, kept inside the aiming zone.</summary>
    const float AimReach = 2.2f;
    /// <summary>Ticks of looking at the field before aiming, of dragging the aim, and of waiting on a menu.</summary>
    public const int ThinkTicks = 24, AimTicks = 18, MenuTicks = 60;
    /// <summary>Canvases above this sorting order lie over the game and its menus.</summary>
    const int OverlayOrder = 100;

    readonly GreedyBot _bot = new();
    readonly World _world;
    int _wait;
    int _aimStep = -1;
    Vector3 _aimFrom, _aimTo;
    bool _swapped;
    bool _tapping;
    bool _readingTip;
    Button _menuSeen;
    Vector2 _tapAt;
    // The buttons, tips and maps of the world, listed again only when components come or go: the bot
    // looks at them every tick, and a walk over every component of the world each tick costs more
    // than the game's own tick.
    readonly List<Button> _buttons = new();
    readonly List<TutorialPanel> _tips = new();
    readonly List<LevelSelectController> _maps = new();
    int _listedVersion = -1;

    public AutoPlayer(World world) => _world = world;

    /// <summary>Shots the bot has fired.</summary>
    public int Shots { get; private set; }

    /// <summary>Bytes the bot's own planning allocated on this thread (it is not the game's cost).</summary>
    public long PlanningBytes { get; private set; }

    /// <summary>Queues this tick's touch; call before the world's tick. True while the bot touches the screen.</summary>
    public bool BeforeTick()
    {
        if (_tapping)
        {
            _world.Input.QueuePointerUp(_tapAt);
            _tapping = false;
            return true;
        }
        if (_wait > 0)
        {
            _wait--;
            return false;
        }
        ListComponents();
        // A card laid over everything (an advert between levels) is closed first, as a player would.
        var overlay = OverlayClose();
        if (overlay != null) return TapWhenRead(overlay);
        if (Camera.Main == null) return false;
        if (_world.Scenes.ActiveScene != GameSceneController.GameSceneName) return IntoLevel();
        var sc = GameSceneController.instance;
        var c = sc?.gamePlayController;
        if (sc == null || c == null) return false;
        // A tip waiting for its tap is read for a moment, then tapped away anywhere.
        var tip = _tips.Find(t => !t.IsDestroyed && t.HoldsTouch);
        if (tip != null)
        {
            if (!tip.TakesTapNow) return false;
            if (!_readingTip)
            {
                _readingTip = true;
                _wait = MenuTicks;
                return false;
            }
            _readingTip = false;
            Tap(new Vector2(_world.ScreenWidth * 0.5f, _world.ScreenHeight * 0.7f));
            return true;
        }
        if (_aimStep >= 0)
        {
            Aim();
            return true;
        }
        if (c.gameEnded) return EndOfLevel(sc);
        if (!ReadyToShoot(c)) return false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var choice = _bot.Choose(c);
        PlanningBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        if (choice.Swap && !_swapped)
        {
            // Tapped now; the shot is chosen again on the swapped queue once it is ready.
            _swapped = true;
            Tap(Screen(c.WaitingPosition.Position));
            return true;
        }
        _swapped = false;
        float from = choice.Angle > 90 ? choice.Angle - 25 : choice.Angle + 25;
        _aimFrom = AimPoint(c.LoadedPosition.Position, from);
        _aimTo = AimPoint(c.LoadedPosition.Position, choice.Angle);
        _aimStep = 0;
        _wait = ThinkTicks;
        return false;
    }

    void Aim()
    {
        if (_aimStep == 0) _world.Input.QueuePointerDown(Screen(_aimFrom));
        else if (_aimStep <= AimTicks) _world.Input.QueuePointerMove(Screen(Vector3.Lerp(_aimFrom, _aimTo, _aimStep / (float)AimTicks)));
        else
        {
            _world.Input.QueuePointerUp(Screen(_aimTo));
            _aimStep = -1;
            Shots++;
            return;
        }
        _aimStep++;
    }

    bool EndOfLevel(GameSceneController sc)
    {
        var store = sc.shop;
        Button button = null;
        if (Shown(sc.RateMenu)) button = Find(sc.RateMenu, "BtnLater");
        else if (Shown(sc.WinMenu)) button = Find(sc.WinMenu, "BtnNext");
        else if (store != null && Shown(store._10ExtraPopup)) button = Find(store._10ExtraPopup, "BtnClose");
        else if (store != null && Shown(store.ConfirmPopup)) button = Find(store.ConfirmPopup, "BtnGiveUp");
        else if (Shown(sc.LoseMenu)) button = Find(sc.LoseMenu, "BtnReplay");
        return TapWhenRead(button);
    }

    /// <summary>The way into a level from the home screen or the map: play, or the stone of the level the map stands on.</summary>
    bool IntoLevel()
    {
        var play = Shown("BtnPlay");
        if (play != null) return TapWhenRead(play);
        var map = _maps.Find(m => !m.IsDestroyed && m.IsActiveAndEnabled);
        if (map == null || map.mapLoader == null || !LevelSelectController.FinishedSetup || !map.FinishFadeIn
            || !map.FinishedMoveSquirrelIcon || LevelSelectController.needShowPlayDialog || map.ConfirmPlayMenu is { ActiveSelf: true })
            return false;
        var stone = map.mapLoader.GetButtonObject(LevelSelectController.CurrentID, false, false);
        return TapWhenRead(stone?.GetComponent<Button>());
    }

    void ListComponents()
    {
        if (_listedVersion == _world.ComponentsVersion) return;
        _listedVersion = _world.ComponentsVersion;
        _buttons.Clear();
        _tips.Clear();
        _maps.Clear();
        var components = _world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Button b) _buttons.Add(b);
            else if (c is TutorialPanel t) _tips.Add(t);
            else if (c is LevelSelectController m) _maps.Add(m);
        }
    }

    /// <summary>A shown, pressable button of that name, or null.</summary>
    Button Shown(string name)
    {
        foreach (var b in _buttons)
            if (!b.IsDestroyed && b.Name == name && b.IsActiveAndEnabled && b.Interactable) return b;
        return null;
    }

    /// <summary>Taps a button once it has been shown for a moment: menus slide in, and a player reads them first.</summary>
    bool TapWhenRead(Button button)
    {
        var rt = button?.GetComponent<RectTransform>();
        if (rt == null) return false;
        if (_menuSeen != button)
        {
            _menuSeen = button;
            _wait = MenuTicks;
            return false;
        }
        _menuSeen = null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        Tap((corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f);
        return true;
    }

    void Tap(Vector2 at)
    {
        _world.Input.QueuePointerDown(at);
        _tapping = true;
        _tapAt = at;
    }

    static bool Shown(GameObject menu) => menu != null && menu.ActiveInHierarchy;

    /// <summary>The close button of a card on a canvas above the game's menus, or null.</summary>
    Button OverlayClose()
    {
        foreach (var b in _buttons)
        {
            if (b.IsDestroyed || !b.IsActiveAndEnabled || b.Name != "BtnClose") continue;
            for (var t = b.Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
                {
                    if (canvas.SortingOrder > OverlayOrder) return b;
                    break;
                }
        }
        return null;
    }

    static Button Find(GameObject menu, string name) => menu.Transform.Find(name)?.GameObject.GetComponent<Button>();

    static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A loaded bubble at rest, no shot in the air or being resolved, the board still.</summary>
    public static bool ReadyToShoot(GameplayController c)
        => c.gameStarted && !c.gamePaused && c._loadedBubble != null && !c._loadedBubble.isMoving
            && c._waitingBubble is not { isMoving: true } && c.shootDelay <= 0 && !c.isShooting && !c.isThrowing
            && !c.bubbleSwapping && c._flyingBubbles.Count == 0 && !c.bubbleBoard.IsMoving()
            && c.KillList.Count == 0 && c.DropList.Count == 0 && !c.NeedExecutingBubbleList
            && c.touchableArea != null && c.touchableArea.Enabled;

    /// <summary>The point to drag to for an angle: on the aim line and inside the aiming zone.</summary>
    public static Vector3 AimPoint(Vector3 loaded, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float bottom = GameScene.AimZoneBottom + 0.15f - loaded.Y, side = GameScene.AimZoneWidth * 0.5f - 0.15f;
        float reach = MathF.Max(AimReach, sin > 1e-4f ? bottom / sin : AimReach);
        if (MathF.Abs(cos) > 1e-4f) reach = MathF.Min(reach, side / MathF.Abs(cos));
        return loaded + new Vector3(cos, sin, 0) * reach;
    }
}
