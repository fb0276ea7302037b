using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Showcase;

/// <summary>
/// The sixteen powers in the real game scene (--showcase powers): a full field of four colours, and in
/// the middle of it a ball carrying each combine code in turn (or only the one asked for), shown for a
/// moment and then set off as a shot that touched it would set it off. The field is put back after each
/// power. A line over the launcher names the power; the log says when each one goes, in ticks, so a
/// screenshot can be timed into its show.
/// </summary>
public sealed class PowerShowcase : Component
{
    public const string Name = "PowerShowcase";
    public const int Rows = 15;
    /// <summary>The ball sits low in the middle of the field, so a vine climbing from it stays in view.</summary>
    public const int BallX = 5, BallY = 1;
    /// <summary>The ball is shown this long before it goes, and the next one waits this long after the field settles.</summary>
    public const float ShowBallSeconds = 0.8f, PauseSeconds = 0.6f;

    static readonly string[] Names =
    {
        "", "fire", "water", "fire and water", "vine", "fire and vine", "water and vine", "fire, water and vine", "sun",
        "fire and sun", "water and sun", "fire, water and sun", "sun and vine", "fire, sun and vine", "water, sun and vine",
        "all four elements", "rainbow",
    };

    public GameplayController controller;
    public Label caption;
    /// <summary>The one power shown again and again, or 0 for all sixteen in turn.</summary>
    public int only;

    int _next = 1;
    float _wait = -1f;
    Bubble _ball;
    bool _waitingForField;

    /// <summary>Reads a showcase name: "powers" shows all sixteen (code 0), "powers:N" only combine code N.</summary>
    public static bool TryParse(string name, out int code)
    {
        code = 0;
        if (name == "powers") return true;
        return name != null && name.StartsWith("powers:", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(7), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out code)
            && code >= 1 && code <= Const.RainbowEffect;
    }

    /// <summary>Adds the showcase of the powers named by <paramref name="name"/> to a scene list.</summary>
    public static void Register(SceneManager scenes, string name)
    {
        TryParse(name, out int code);
        scenes.Register(Name, () => Build(code));
    }

    /// <summary>A full field of four colours; its duckling target can never be met, so the level never ends.</summary>
    public static MapData Level()
    {
        var level = new MapData { moves = 100_000, mapSizeY = Rows - 1, target = 1, targets = new[] { 1_000_000, 2_000_000, 3_000_000 } };
        int[] colours = { Const.Normal_Blue, Const.Normal_Red, Const.Normal_Yellow, Const.Normal_Green };
        level.normalList.AddRange(colours);
        var rng = new RandomSource(5);
        for (int y = Rows - 1; y >= 0; y--)
            for (int x = 0; x < ((y & 1) != 0 ? 11 : 12); x++)
                level.bubbleData.Add(new IntegerList(new List<int> { x, y, colours[rng.Range(0, colours.Length)], 0, -1 }));
        level.forcedFirstBubble = Const.Normal_Blue;
        level.forcedSecondBubble = Const.Normal_Red;
        return level;
    }

    static void Build(int code)
    {
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(1);
        var scene = GameScene.Build(BoardStage.LoaderWith(Level()));
        var director = new GameObject(Name).AddComponent<PowerShowcase>();
        director.controller = scene.Controller;
        director.only = code;
        var label = SceneUi.Text(scene.HudCanvas.Transform, "PowerName", "", 24, SceneUi.Bottom, new Vector2(0, 250), new Vector2(460, 34));
        label.Color = Color.FromHex("#FFE27A");
        director.caption = label;
    }

    protected override void Update()
    {
        var c = controller;
        if (c == null || !c.gameStarted || c.gameEnded) return;
        var board = (BubbleBoard)c.bubbleBoard;

        if (_ball != null)
        {
            if (_wait > 0f) { _wait -= Time.DeltaTime; if (_wait > 0f) return; }
            SetOff(board, _ball);
            _ball = null;
            _waitingForField = true;
            return;
        }
        if (_waitingForField)
        {
            if (!Settled(c, board)) return;
            Refill(board);
            _waitingForField = false;
            _wait = PauseSeconds;
            return;
        }
        if (_wait > 0f) { _wait -= Time.DeltaTime; return; }
        if (board.IsMoving()) return;

        int code = only != 0 ? only : _next;
        _next = _next % Const.RainbowEffect + 1;
        _ball = PlaceBall(board, code);
        caption.Text = $"{code}: {Names[code]}";
        _wait = ShowBallSeconds;
    }

    /// <summary>The ball in the middle of the field takes the look of its powers.</summary>
    static Bubble PlaceBall(BubbleBoard board, int code)
    {
        var b = board.getBubbleAt(BallX, BallY);
        if (b == null) b = board.CreateBubbleAt(BallX, BallY, Const.Normal_Blue, false, 0, -1);
        b.effectID = code;
        b.SetBubbleColor(code == Const.RainbowEffect ? 9 : Const.FireBall, 0, -1);
        return b;
    }

    /// <summary>As a landing shot sets off a ball it touches: its shape is taken now and resolved on the board's next frame.</summary>
    void SetOff(BubbleBoard board, Bubble b)
    {
        Log.Write($"Power {b.effectID} goes at tick {Time.FrameCount}.");
        board._lastFlyingBubble = b;
        if (b.effectID != Const.RainbowEffect) board.UpdateProccessListForSpecialBubble(b);
        board.needUpdateBoard = true;
    }

    static bool Settled(GameplayController c, BubbleBoard board)
    {
        var fx = Effect.instance;
        if (board.IsMoving() || c.KillList.Count > 0 || c.DropList.Count > 0 || (fx != null && !fx.Idle)) return false;
        if (fx != null && fx.CombineFirstEffect != null && fx.CombineFirstEffect.ActiveSelf) return false;
        var bubbles = PoolingManager.pool.bubblePooling;
        for (int i = 0; i < bubbles.Count; i++)
            if (bubbles[i] != null && bubbles[i].ActiveSelf && bubbles[i].GetComponent<Bubble>().markedToKill) return false;
        return true;
    }

    /// <summary>Every emptied cell of the field gets a bubble again, and the board glides back to its height.</summary>
    static void Refill(BubbleBoard board)
    {
        foreach (var record in board.mapData.bubbleData)
        {
            var r = record.arrays;
            if (board.getBubbleAt(r[0], r[1]) == null) board.CreateBubbleAt(r[0], r[1], r[2], false, r[3], r[4]);
        }
        board.needUpdateMoving = true;
    }
}
