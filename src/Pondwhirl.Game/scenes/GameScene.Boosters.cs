using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The game scene around the launcher that boosters and lanterns need: the booster bar along the foot
/// of the view, split by the duck; the four lanterns above it, red and blue on the right, yellow and
/// green on the left; the lanterns' effect templates; and the coin counter in the HUD bar that opens
/// the store. Everything here lies below the aiming zone, so a tap on it never aims.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>The booster bar rests along the foot of the view, over the tip strip.</summary>
    public static readonly Vector3 BoosterBarPosition = new(0f, -4.43f, 0f);
    /// <summary>Button places along the bar, in canvas pixels from its centre: three left of the duck, three right.</summary>
    public static readonly float[] BoosterSlotsX = { -212f, -166f, -120f, 120f, 166f, 212f };
    public const float BoosterButtonSize = 43f;

    /// <summary>Resting places of the lanterns by colour code (0 blue, 1 red, 2 yellow, 3 green), in world units.</summary>
    public static readonly Vector3[] LanternPositions =
    {
        new(2.6f, -3.24f, 0f), new(1.95f, -3.24f, 0f), new(-2.6f, -3.24f, 0f), new(-1.95f, -3.24f, 0f),
    };
    public static readonly Vector2 LanternSize = new(40f, 64f);

    /// <summary>The lanterns sit with the duck, the booster bar over the field's bubbles; their effects over both.</summary>
    public const int LanternOrder = 9, BoosterOrder = 11, LanternEffectOrder = 16;

    public BoosterManager Boosters { get; private set; }
    public BottleController Lanterns { get; private set; }
    public Button CoinCounter { get; private set; }

    /// <summary>The booster bar on its own world canvas: it slides up from below the view when play begins.</summary>
    void BuildBoosterBar(GameplayController controller)
    {
        var canvas = WorldCanvas("Boosters", BoosterOrder);
        var bar = SceneUi.Rect(canvas.Transform, "BoosterBar", SceneUi.Centre, SceneUi.Centre,
            new Vector2(BoosterBarPosition.X, BoosterBarPosition.Y) * Canvas.ReferencePixelsPerUnit, new Vector2(480, 48));
        var manager = bar.GameObject.AddComponent<BoosterManager>();
        manager.gamePlayController = controller;
        manager.shop = SceneController.shop;
        manager.rainBow = BoosterButton(bar.Transform, manager, BoosterManager.RainbowName, BoosterType.RAINBOW);
        manager.superAim = BoosterButton(bar.Transform, manager, BoosterManager.SuperAimName, BoosterType.SUPERAIM);
        manager.superSwap = BoosterButton(bar.Transform, manager, BoosterManager.SuperSwapName, BoosterType.SUPERSWAP);
        manager.dragonBubble = BoosterButton(bar.Transform, manager, BoosterManager.DragonEggName, BoosterType.DRAGONEGG);
        manager.antiBadboon = BoosterButton(bar.Transform, manager, BoosterManager.AntiBadboonName, BoosterType.ANTI_BADBOON);
        manager.antiDeath = BoosterButton(bar.Transform, manager, BoosterManager.AntiDeathName, BoosterType.ANTI_DEATH);
        manager.antiLaternDrain = BoosterButton(bar.Transform, manager, BoosterManager.AntiLanternDrainName, BoosterType.ANTI_LATERNDRAIN);
        var slots = bar.GameObject.AddComponent<BoosterSlots>();
        slots.slotsX = BoosterSlotsX;

        // The third launcher slot's pad is the barrel the super swap changes.
        var pad = controller.PosWaitingPosition == null ? null : controller.PosWaitingPosition.GameObject.GetComponent<QueuePad>();
        manager.barrel = pad == null ? null : pad.pad;
        manager.sprites = new[] { StoreKeys.SuperSwapPad };

        controller.booster = manager;
        SceneController.shop.booster = manager;
        Boosters = manager;
    }

    /// <summary>
    /// One booster button: its face (child 0), its picture (child 1) and its badge (child 2), whose child 0
    /// is the stock figure and child 1 the "add" sign.
    /// </summary>
    static GameObject BoosterButton(Transform bar, BoosterManager manager, string name, BoosterType type)
    {
        var rt = SceneUi.Rect(bar, name, SceneUi.Centre, SceneUi.Centre, Vector2.Zero, new Vector2(BoosterButtonSize, BoosterButtonSize));
        var go = rt.GameObject;
        var face = SceneUi.Picture(go.Transform, "Face", StoreKeys.BoosterFace, SceneUi.Centre, Vector2.Zero, new Vector2(BoosterButtonSize, BoosterButtonSize), catchesPointer: true);
        var icon = SceneUi.Picture(go.Transform, "Icon", StoreKeys.BoosterIcons[(int)type], SceneUi.Centre, new Vector2(0, 1), new Vector2(31, 31));
        icon.PreserveAspect = true;
        var badge = SceneUi.Picture(go.Transform, "Badge", StoreKeys.Badge, SceneUi.Centre, new Vector2(15, 15), new Vector2(20, 20));
        var count = SceneUi.Text(badge.Transform, "Count", "", 13, SceneUi.Centre, new Vector2(0, 0.5f), new Vector2(22, 18));
        count.Outline = false;
        count.Color = Color.FromHex("#FFFFFF");
        SceneUi.Picture(badge.Transform, "Add", StoreKeys.AddSign, SceneUi.Centre, Vector2.Zero, new Vector2(20, 20));
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick += () => manager.UseBooster(go);
        return go;
    }

    /// <summary>The four lanterns on their world canvas, each hidden until the level shows it.</summary>
    void BuildLanterns(GameplayController controller)
    {
        var canvas = WorldCanvas("Lanterns", LanternOrder);
        // The controller is added while the lanterns are built asleep, so each wakes (and hides) complete.
        canvas.GameObject.SetActive(false);
        var lanterns = canvas.GameObject.AddComponent<BottleController>();
        lanterns.bottleBlue = Lantern(canvas.Transform, Bottle.Type.Blue);
        lanterns.bottleRed = Lantern(canvas.Transform, Bottle.Type.Red);
        lanterns.bottleYellow = Lantern(canvas.Transform, Bottle.Type.Yellow);
        lanterns.bottleGreen = Lantern(canvas.Transform, Bottle.Type.Green);
        canvas.GameObject.SetActive(true);
        controller.bottles = lanterns;
        Lanterns = lanterns;
        AddLanternEffects(Stage.Prefabs);

        var sprites = Stage.Sprites;
        sprites.helps = StoreKeys.Helps();
        sprites.descs = (string[])StoreKeys.Descriptions.Clone();
    }

    /// <summary>
    /// One lantern: its halo (shown when full) behind a body that sways when drained, the body being
    /// the glass, the gauge of light rising in it, the inner light of a full lantern and the frame.
    /// </summary>
    static Bottle Lantern(Transform canvas, Bottle.Type type)
    {
        int c = (int)type;
        var at = LanternPositions[c] * Canvas.ReferencePixelsPerUnit;
        var rt = SceneUi.Rect(canvas, "Lantern" + type, SceneUi.Centre, SceneUi.Centre, new Vector2(at.X, at.Y), LanternSize);
        var go = rt.GameObject;
        var shine = SceneUi.Picture(go.Transform, "Shine", StoreKeys.LanternShines[c], SceneUi.Centre, new Vector2(0, -2), new Vector2(78, 96));
        shine.GameObject.SetActive(false);
        var body = SceneUi.Rect(go.Transform, "Body", SceneUi.Centre, SceneUi.Centre, Vector2.Zero, LanternSize);
        SceneUi.Picture(body.Transform, "Glass", StoreKeys.LanternGlass, SceneUi.Centre, new Vector2(0, -5), new Vector2(26, 36));
        var gauge = SceneUi.Picture(body.Transform, "Gauge", StoreKeys.LanternFills[c], SceneUi.Centre, new Vector2(0, -5), new Vector2(26, 36));
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillOrigin = 0;
        gauge.FillAmount = 0;
        var light = SceneUi.Picture(body.Transform, "Light", StoreKeys.LanternLight, SceneUi.Centre, new Vector2(0, -5), new Vector2(34, 40));
        light.GameObject.SetActive(false);
        SceneUi.Picture(body.Transform, "Frame", StoreKeys.LanternFrames[c], SceneUi.Centre, Vector2.Zero, LanternSize, catchesPointer: true);

        var bottle = go.AddComponent<Bottle>();
        bottle.type = type;
        bottle.specialID = StoreKeys.LanternElements[c];
        bottle.itemOn = gauge;
        bottle.shine = shine.GameObject;
        bottle.light = light.GameObject;
        bottle.anim = go.AddComponent<Animator>();
        var sway = go.AddComponent<LanternSway>();
        sway.anim = bottle.anim;
        sway.body = body.Transform;
        sway.clip = bottle.deactive;
        go.AddComponent<Button>().OnClick += bottle.UseBottle;
        return bottle;
    }

    /// <summary>
    /// The lanterns' effect templates in the bubble catalogue, by colour: a flash at the lantern (or at a
    /// popped lantern-fill bubble) and the spark that flies; and the splash of a drain.
    /// </summary>
    static void AddLanternEffects(BubblePrefabManager catalogue)
    {
        if (catalogue == null || catalogue.particles.Length == 4) return;
        var holder = new GameObject("LanternEffectTemplates");
        holder.Transform.SetParent(catalogue.Transform, false);
        holder.SetActive(false);
        catalogue.firstEffectBottle = new GameObject[4];
        catalogue.particles = new GameObject[4];
        for (int c = 0; c < 4; c++)
        {
            catalogue.firstEffectBottle[c] = EffectSprite(holder.Transform, "LanternFlash" + c, StoreKeys.LanternShines[c], 1.3f);
            catalogue.firstEffectBottle[c].AddComponent<LanternFlash>();
            catalogue.particles[c] = EffectSprite(holder.Transform, "LanternSpark" + c, StoreKeys.LanternSparks[c], 0.55f);
        }
        catalogue.LanternDrainExplosion = EffectSprite(holder.Transform, "LanternDrainExplosion", SpriteKeys.Burst(Const.Anim_Bubble_Explosion), 1.4f);
        catalogue.LanternDrainExplosion.AddComponent<Animator>().Play("burst");
    }

    static GameObject EffectSprite(Transform holder, string name, string key, float size)
    {
        var go = Child(holder, name, Vector3.Zero);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.Size = new Vector2(size, size);
        r.SortingOrder = LanternEffectOrder;
        return go;
    }

    /// <summary>A world canvas at the origin: one canvas unit is one reference pixel of the settled view.</summary>
    static Canvas WorldCanvas(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>The coin balance in the HUD bar, between the pause button and the star bar: a tap opens the store.</summary>
    void BuildCoinCounter()
    {
        var store = SceneController.shop;
        var pill = SceneUi.Button(TopBar, "CoinCounter", Menus.DarkPanel, SceneUi.Centre, new Vector2(-130, 0), new Vector2(66, 34));
        var coin = SceneUi.Picture(pill.Transform, "Coin", Menus.Coin, SceneUi.Centre, new Vector2(-20, 0), new Vector2(24, 24));
        coin.PreserveAspect = true;
        var number = SceneUi.Text(pill.Transform, "CoinNumber", "0", 17, SceneUi.Centre, new Vector2(10, 0), new Vector2(40, 26));
        number.Color = Color.FromHex("#FFE27A");
        SceneUi.Picture(pill.Transform, "Plus", StoreKeys.Plus, SceneUi.Centre, new Vector2(27, -12), new Vector2(16, 16));
        pill.OnClick += store.OpenStorePopup;
        var labels = new List<Label>(store.coinNumbers) { number };
        store.coinNumbers = labels.ToArray();
        CoinCounter = pill;
    }
}

/// <summary>Places the booster buttons that show in the bar's slots, in the bar's order, leaving no gaps.</summary>
public class BoosterSlots : Component
{
    public float[] slotsX = Array.Empty<float>();

    protected override void LateUpdate()
    {
        var t = Transform;
        int slot = 0;
        for (int i = 0; i < t.ChildCount && slot < slotsX.Length; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            var at = new Vector2(slotsX[slot++], 0);
            if (rt != null && rt.AnchoredPosition != at) rt.AnchoredPosition = at;
        }
    }
}

/// <summary>A lantern's shudder while its drain clip plays: the body swings to and fro and settles.</summary>
public class LanternSway : Component
{
    public const float Seconds = 0.6f;

    public Animator anim;
    public Transform body;
    public string clip = "Deactive";

    protected override void Update()
    {
        if (anim == null || body == null) return;
        float z = 0f;
        if (anim.State == clip && anim.StateTime < Seconds)
        {
            float t = anim.StateTime / Seconds;
            z = 14f * MathF.Sin(t * MathF.PI * 5f) * (1f - t);
        }
        var e = body.LocalEulerAngles;
        if (e.Z != z) body.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }
}

/// <summary>A lantern's flash: each time it shows it swells from small and fades, from its own size.</summary>
public class LanternFlash : Component
{
    Vector3 _size;
    bool _sized;

    protected override void OnEnable()
    {
        if (!_sized)
        {
            _size = Transform.LocalScale;
            _sized = true;
        }
        Tweens.Cancel(GameObject);
        Transform.LocalScale = _size * 0.4f;
        Tweens.Scale(GameObject, _size, 0.3f).SetEase(Ease.OutBack);
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        r.Alpha = 1f;
        Tweens.Alpha(r, 0f, 0.5f).SetDelay(0.35f);
    }
}
