using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Bubbles;

namespace Pondwhirl.Tests.Gameplay;

/// <summary>The lanterns as the controller sees them, recording what it tells them.</summary>
internal sealed class RecordingLanterns : Component, IBottleController
{
    public readonly List<(int type, bool forced)> Cleared = new();
    public int Shown, Resets;

    public void ShowBottles() => Shown++;
    public void ResetBottles() => Resets++;
    public void UpdateBottleStatus(int bubbleType, bool isForced) => Cleared.Add((bubbleType, isForced));
    public void PopLanternFill(int ID, Vector3 pos) { }
    public void DrainLanterns() { }
}

/// <summary>A booster bar that only answers whether the three-slot queue is on.</summary>
internal sealed class QueueBoosterBar : Component, IBoosterManager
{
    public bool Queue;
    public Vector3 orgPosition => Vector3.Zero;
    public bool ShowBooster(List<int> suiTypes) => false;
    public bool IsBubbleQueue() => Queue;
    public void UpdateColor(int effectId) { }
}

/// <summary>
/// A minimal game scene: the board's stage, the game record, the launcher's slot anchors, the two
/// touch zones, the labels, the banner, the star bar, the launcher character and the aiming guide,
/// all wired to the controller. The scene builder of the game replaces it.
/// </summary>
internal sealed class GameFixture
{
    public static readonly Vector3 Loaded = new(0, -3.5f, 0);
    public static readonly Vector3 Waiting = new(-1.2f, -3.8f, 0);
    public static readonly Vector3 PostWaiting = new(-1.9f, -3.9f, 0);
    /// <summary>The aiming zone covers the field above the launcher; the swap zone sits on the waiting slot.</summary>
    public static readonly Vector3 AimZoneCentre = new(0, 0.75f, 0);
    public static readonly Vector2 AimZoneSize = new(6, 7.5f);

    public HeadlessHost Host;
    public BoardStage Stage;
    public GameManager Record;
    public RecordingLanterns Lanterns;
    public Label Score, Target, BannerText;
    public TextMesh Remain;
    public GameObject Banner;
    public SkeletonAnimation Mother;

    public GameplayController C => Stage.Controller;
    public BubbleBoard Board => Stage.Board;
    public Camera Camera => Stage.Camera;

    /// <summary>A fresh world on the given screen with the scene built around the level records.</summary>
    public static GameFixture New(MapData level, int screenWidth = 480, int screenHeight = 800, int seed = 7)
    {
        var f = new GameFixture { Host = new HeadlessHost(seed, screenWidth, screenHeight) };
        StageFixture.ResetStatics();
        GlobalData.SetCurrentLevel(1);
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GameplayController.DROP_DELAY_TIME = 0;
        GameplayController.WAIT_TO_KILL = false;
        ArrowController.punchPosition = Vector3.Zero;
        ArrowController.anglee = 0;

        f.Stage = BoardStage.Build(BoardStage.LoaderWith(level));
        f.Record = new GameObject("GameManager").AddComponent<GameManager>();
        var c = f.Stage.Controller;

        var launcher = new GameObject("Launcher").Transform;
        c.BoardAttachPoint = launcher;
        c.LoadedPosition = Anchor("LoadedPosition", Loaded, launcher);
        c.WaitingPosition = Anchor("WaitingPosition", Waiting, launcher);
        c.PosWaitingPosition = Anchor("PosWaitingPosition", PostWaiting, launcher);
        c.touchableArea = Zone("TouchableArea", AimZoneCentre, AimZoneSize);
        c.swapBubbleArea = Zone("SwapBubbleArea", Waiting, new Vector2(0.9f, 0.9f));

        c.CFP = new GameObject("RescuedBabies");
        c.CFP.Transform.Position = new Vector3(-2, -4.5f, 0);

        var mother = new GameObject("Mother");
        mother.Transform.Position = Loaded + new Vector3(0.9f, -0.4f, 0);
        f.Mother = c.skeAnim = mother.AddComponent<SkeletonAnimation>();

        var remain = new GameObject("TxtRemain");
        remain.Transform.Position = Loaded + new Vector3(0.7f, 0.1f, 0);
        remain.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        f.Remain = c.txtRemain = remain.AddComponent<TextMesh>();
        f.Remain.CharacterSize = 15;

        c._shootArrow = ArrowTemplate.Build(null, c.LoadedPosition.GameObject, c.LoadedPosition, c);

        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var minus = new GameObject("MinusTwo");
        minus.Transform.SetParent(templates.Transform, false);
        minus.Transform.LocalScale = Vector3.Zero;
        minus.AddComponent<TextMesh>().Text = "-2";
        c.subBubbleTextPrefab = minus;
        var burst = new GameObject("StarBurst");
        burst.Transform.SetParent(templates.Transform, false);
        burst.AddComponent<ParticleSystem>();
        c.Particle = burst;

        BuildHud(f, c);
        BuildBanner(f, c);

        f.Lanterns = new GameObject("Lanterns").AddComponent<RecordingLanterns>();
        c.bottles = f.Lanterns;
        return f;
    }

    static Transform Anchor(string name, Vector3 at, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        return go.Transform;
    }

    static BoxCollider2D Zone(string name, Vector3 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    static void BuildHud(GameFixture f, GameplayController c)
    {
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        f.Score = c.txtScore = UiLabel(canvas.Transform, "Score", new Vector2(-150, 370));
        f.Target = c.txtTarget = UiLabel(canvas.Transform, "Target", new Vector2(150, 370));
        var bar = new GameObject("StarBar");
        bar.Transform.SetParent(canvas.Transform, false);
        bar.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 12);
        c.Starbar = bar.AddComponent<Image>();
        c.Starbar.FillAmount = 0;
        for (int i = 0; i < 3; i++)
        {
            var flag = new GameObject("StarFlag" + i);
            flag.Transform.SetParent(bar.Transform, false);
            var rect = flag.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(0, 10);
            c.StarTargetFlags[i] = rect;
            var star = new GameObject("Star" + i);
            star.Transform.SetParent(flag.Transform, false);
            star.AddComponent<Image>();
            star.SetActive(false);
            c.StarDisplayGame[i] = star;
        }
    }

    static void BuildBanner(GameFixture f, GameplayController c)
    {
        var canvas = new GameObject("BannerCanvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var banner = new GameObject("Banner");
        banner.Transform.SetParent(canvas.Transform, false);
        banner.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 90);
        var back = new GameObject("Back");
        back.Transform.SetParent(banner.Transform, false);
        back.AddComponent<Image>();
        var icons = new GameObject("Icons");
        icons.Transform.SetParent(banner.Transform, false);
        icons.AddComponent<RectTransform>();
        foreach (var name in new[] { "WinIcon", "LoseIcon" })
        {
            var icon = new GameObject(name);
            icon.Transform.SetParent(icons.Transform, false);
            icon.AddComponent<Image>();
        }
        f.BannerText = UiLabel(banner.Transform, "Text", Vector2.Zero);
        banner.SetActive(false);
        f.Banner = c.popup = banner;
    }

    static Label UiLabel(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var label = go.AddComponent<Label>();
        label.RectTransform.AnchoredPosition = at;
        return label;
    }

    /// <summary>A level of plain bubbles and accessories, (column, row, type, accessory), with its moves, forced colours and stars.</summary>
    public static MapData Level(int moves, int forced1, int forced2, int[] targets, params (int x, int y, int type, int sub)[] bubbles)
    {
        var data = StageFixture.Level(bubbles.Select(b => (b.x, b.y, b.type, b.sub, -1)).ToArray());
        data.moves = moves;
        data.forcedFirstBubble = forced1;
        data.forcedSecondBubble = forced2;
        data.targets = targets;
        return data;
    }

    /// <summary>
    /// One row of twelve bubbles at row <paramref name="rows"/>, so the field has that many rows: red and
    /// blue by turns, the last holding a baby, so a blue shot sticks without a match and the level goes on.
    /// </summary>
    public static MapData Plain(int moves, int rows = 4, int forced1 = 0, int forced2 = 0) =>
        Level(moves, forced1, forced2, new[] { 1000, 2000, 3000 },
            Enumerable.Range(0, 12).Select(x => (x, rows, x % 2 == 0 ? 1 : 0, x == 11 ? Const.Baby : 0)).ToArray());

    /// <summary>Starts the level and steps until play begins.</summary>
    public GameFixture Play()
    {
        C.StartGame();
        Assert.True(Host.StepUntil(() => C.gameStarted, 2000));
        return this;
    }

    /// <summary>Steps until the last shot has settled (nothing flies, the board rests) and the queue is ready.</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => C._flyingBubbles.Count == 0 && !C.isShooting && !Board.IsMoving(), 600));
        StepUntilReady();
    }

    /// <summary>Steps until both slots are filled and the loaded bubble sits still.</summary>
    public void StepUntilReady() =>
        Assert.True(Host.StepUntil(() => C._loadedBubble != null && !C._loadedBubble.isMoving && C._waitingBubble != null
            && !C._waitingBubble.isMoving && !C.isThrowing, 600));

    /// <summary>A world point in the aiming zone in the direction of the angle from the loaded slot.</summary>
    public static Vector3 Aim(float angle, float distance = 3f)
    {
        float r = angle * MathF.PI / 180f;
        return Loaded + new Vector3(distance * MathF.Cos(r), distance * MathF.Sin(r), 0);
    }

    /// <summary>Presses and releases at a world point a tick apart.</summary>
    public void Tap(Vector3 at)
    {
        Host.Press(at);
        Host.Step(1);
        Host.Release(at);
        Host.Step(1);
    }

    /// <summary>A pooled bubble off the board with its look, owned by the controller.</summary>
    public Bubble Loose(int type, int sub = 0)
    {
        var b = PoolingManager.pool.GetABubble().GetComponent<Bubble>();
        b.gameplayController = C;
        b.SetBubbleColor(type, sub, -1);
        return b;
    }
}
