using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The bubble templates of the game scene and the catalogues that select them: the bubble object, a
/// look for every bubble code, the accessory figures, the element overlays and the bursts, dressed for
/// the element powers' shows (<see cref="PowerEffects"/>). Templates
/// wait under an inactive holder, so they never wake or draw; the pools make active copies of them.
/// </summary>
public static class BubbleTemplates
{
    /// <summary>Drawing layer of every part of a bubble; within it, depth puts held colours behind and figures in front.</summary>
    public const int BubbleSortingOrder = 10;
    /// <summary>Bursts draw over the field.</summary>
    public const int BurstSortingOrder = 15;

    /// <summary>Builds "BubblePrefabManager" with every template under its inactive "Templates" child.</summary>
    public static BubblePrefabManager Build(Transform parent = null)
    {
        var root = new GameObject("BubblePrefabManager");
        if (parent != null) root.Transform.SetParent(parent, false);
        var holder = new GameObject("Templates").Transform;
        holder.SetParent(root.Transform, false);
        holder.GameObject.SetActive(false);

        var m = root.AddComponent<BubblePrefabManager>();
        m.BubblePrefab = BubbleObject(holder);

        m.NormalBubblePrefabs = new GameObject[SpriteKeys.ColourCodes.Length];
        for (int i = 0; i < m.NormalBubblePrefabs.Length; i++)
            m.NormalBubblePrefabs[i] = Look(holder, SpriteKeys.ColourCodes[i]);
        m.firePrefab = Look(holder, Const.FireBall);
        m.waterPrefab = Look(holder, Const.WaterBall);
        m.leafPrefab = Look(holder, Const.LeafBall);
        m.sunPrefab = Look(holder, Const.SunBall);
        m.rainbowPrefab = Look(holder, 9);
        m.metalPrefab = Look(holder, Const.Metal);
        m.spikePrefab = Look(holder, Const.Spike);
        m.icePrefab = Look(holder, Const.Ice);
        m.DeathPrefab = Look(holder, Const.Death);
        m.dragonEgg = Look(holder, 15);
        m.Question = Look(holder, Const.Question);
        // Fades when the question bubble takes another colour.
        m.Question.AddComponent<Animator>();
        m.CloudPrefab = Look(holder, Const.Cloud);
        m.LanternDrain = Look(holder, Const.LanternDrain);
        m.TransparentPrefab = Look(holder, 999);

        m.LocksPrefab = new[]
        {
            Sprite(holder, "LockHorizontal", SpriteKeys.LockHorizontal),
            Sprite(holder, "LockRight", SpriteKeys.LockRight),
            Sprite(holder, "LockLeft", SpriteKeys.LockLeft),
        };
        m.ChainsPrefab = new[]
        {
            Sprite(holder, "ChainHorizontal", SpriteKeys.ChainHorizontal),
            Sprite(holder, "ChainRight", SpriteKeys.ChainRight),
            Sprite(holder, "ChainLeft", SpriteKeys.ChainLeft),
        };
        m.BumperPrefabs = new[]
        {
            Sprite(holder, "BumperHorizontal", SpriteKeys.BumperHorizontal),
            Sprite(holder, "BumperRight", SpriteKeys.BumperRight),
            Sprite(holder, "BumperLeft", SpriteKeys.BumperLeft),
        };
        m.giftPrefab = Sprite(holder, "Gift", SpriteKeys.Gift);
        m.smokePrefab = SmokeLook(holder);
        m.cannonPrefab = CannonLook(holder);

        m.DogPrefab = Figure(holder, "Creature", SpriteKeys.Creature, 0.7f);
        m.PlusPrefab = Figure(holder, "Plus", SpriteKeys.Plus, 0.5f);
        m.KidPrefab = Figure(holder, "Baby", SpriteKeys.Baby, 0.92f);
        m.LanternFill = Figure(holder, "LanternFill", SpriteKeys.LanternFill, 0.6f);

        m.BottlePrefabs = new GameObject[SpriteKeys.CombineCodes];
        for (int i = 0; i < m.BottlePrefabs.Length; i++)
            m.BottlePrefabs[i] = Sprite(holder, "Element" + (i + 1), SpriteKeys.Element(i + 1));

        m.explosionPrefabs = new GameObject[SpriteKeys.AnimationIds];
        for (int i = 0; i < m.explosionPrefabs.Length; i++)
            m.explosionPrefabs[i] = Burst(holder, i);
        PowerEffects.AddTemplates(m);
        return m;
    }

    /// <summary>Builds "SpriteManager": the colour pictures by code 0 to 4 and the neutral bubble.</summary>
    public static SpriteManager BuildSpriteManager(Transform parent = null)
    {
        var go = new GameObject("SpriteManager");
        if (parent != null) go.Transform.SetParent(parent, false);
        var s = go.AddComponent<SpriteManager>();
        s.BubbleSprites = new[]
        {
            SpriteKeys.Bubble(0), SpriteKeys.Bubble(1), SpriteKeys.Bubble(2), SpriteKeys.Bubble(3), SpriteKeys.Bubble(69),
        };
        s.TransparentBubble = SpriteKeys.Bubble(999);
        s.CandyBottles = new string[SpriteKeys.CombineCodes];
        for (int i = 0; i < s.CandyBottles.Length; i++) s.CandyBottles[i] = SpriteKeys.Element(i + 1);
        return s;
    }

    /// <summary>
    /// The bubble object: its codes and its motion helper. Its looks come from the pools. It carries no
    /// collider: a shot gets the launcher's small one when it has a bounce point to meet, and the board's
    /// probe must find only the bumpers' caps.
    /// </summary>
    static GameObject BubbleObject(Transform holder)
    {
        var go = Child(holder, "Bubble");
        var b = go.AddComponent<Bubble>();
        // Zero lets an ice bubble thaw when a neighbour pops; a reset bubble (-1) never thaws again.
        b.KillID = 0;
        go.AddComponent<MovingQueue>();
        return go;
    }

    static GameObject Look(Transform holder, int code) => Sprite(holder, "Bubble" + code, SpriteKeys.Bubble(code));

    static GameObject SmokeLook(Transform holder)
    {
        var smoke = Sprite(holder, "Smoke", SpriteKeys.Smoke);
        // The puff is the first child: the board and the turns show and hide it, and its skeleton fades it out.
        var puff = Child(smoke.Transform, "SmokeCloud");
        puff.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        var r = puff.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteKeys.SmokeCloud;
        r.Size = new Vector2(1.1f, 1.1f);
        r.SortingOrder = BubbleSortingOrder;
        puff.AddComponent<SkeletonAnimation>().SortingOrder = BubbleSortingOrder;
        return smoke;
    }

    static GameObject CannonLook(Transform holder)
    {
        var cannon = Sprite(holder, "Cannon", SpriteKeys.Cannon);
        // The picture's mouth points up; turned a quarter, it points along the angle its bubble is turned to.
        cannon.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var manager = cannon.AddComponent<CannonBubbleManager>();
        manager.anim = cannon.AddComponent<Animator>();
        return cannon;
    }

    static GameObject Figure(Transform holder, string name, string key, float size)
    {
        var go = Child(holder, name);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.Size = new Vector2(size, size);
        r.SortingOrder = BubbleSortingOrder;
        return go;
    }

    static GameObject Burst(Transform holder, int animId)
    {
        var go = Child(holder, "Burst" + animId);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteKeys.Burst(animId);
        r.Size = new Vector2(1.6f, 1.6f);
        r.SortingOrder = BurstSortingOrder;
        go.AddComponent<Animator>().Play("burst");
        go.AddComponent<MSprite>();
        return go;
    }

    /// <summary>A pooled look: one sprite the size of a cell, with its pool marker.</summary>
    static GameObject Sprite(Transform holder, string name, string key)
    {
        var go = Child(holder, name);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.SortingOrder = BubbleSortingOrder;
        go.AddComponent<MSprite>();
        return go;
    }

    // Parented before any component is added, so no template component ever wakes.
    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
