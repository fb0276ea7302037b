using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The looks of the element powers' shows, as templates of the bubble catalogue: the fire, vine and
/// sun bursts glow and throw embers, leaves and sparks, the water trail rolls with a wake and spray
/// behind it, the sun sweep starts with light gathering on its ball, and the four-element blast swirls
/// over the field. The bursts themselves are the catalogue's; this dresses them and adds the two others.
/// </summary>
public static class PowerEffects
{
    /// <summary>The four-element blast: a swirl of flame, water, leaves and sunlight.</summary>
    public const string Combo = "power/combo";
    /// <summary>Light gathering on a ball before its sun sweep.</summary>
    public const string LightHit = "power/light-hit";
    /// <summary>The wake of a water trail, laid along its path.</summary>
    public const string WaterWake = "trail/water";

    /// <summary>Particle effects by name; the art decides how each one looks and moves.</summary>
    public const string Embers = "fire-embers", Spray = "water-spray", Leaves = "vine-leaves", Sparks = "sun-sparks", Swirl = "combo-swirl";

    /// <summary>Every sprite key of these looks, each once: the list the art catalogue paints.</summary>
    public static readonly IReadOnlyList<string> SpriteKeys = new[] { Combo, LightHit, WaterWake };

    /// <summary>Every particle effect of these looks, each once.</summary>
    public static readonly IReadOnlyList<string> ParticleEffects = new[] { Embers, Spray, Leaves, Sparks, Swirl };

    /// <summary>The element bursts are drawn at these sizes, in world units: about two cells, so rings and sweeps read as waves.</summary>
    public const float FireSize = 1.15f, VineSize = 1.1f, SunSize = 1.05f;

    /// <summary>The element bursts draw over the pops' bursts, and the blast over them; all under the end effects.</summary>
    public const int PowerOrder = BubbleTemplates.BurstSortingOrder + 1, ComboOrder = 18;

    /// <summary>Dresses the element bursts of the catalogue and adds the blast and the gathering light, under an inactive holder.</summary>
    public static void AddTemplates(BubblePrefabManager catalogue)
    {
        var bursts = catalogue.explosionPrefabs;
        // Flames and suns cover what they pass over, so they keep their colours on any bubble; their sparks glow.
        Dress(bursts, Const.Anim_Fire_Explosion, FireSize, false, Embers, Const.delay_to_complete_fire_explosion);
        Dress(bursts, Const.Anim_Green_Explosion, VineSize, false, Leaves, Const.delay_to_complete_green_explosion);
        Dress(bursts, Const.Anim_Sun_Explosion, SunSize, false, Sparks, Const.delay_to_complete_sun_explosion);
        var water = Dress(bursts, Const.Anim_Blue_trail, 1.6f, false, Spray, Const.Blue_trail_moving + Const.delay_to_complete_trail);
        if (water != null)
        {
            var wake = water.AddComponent<TrailRenderer>();
            wake.Sprite = WaterWake;
            wake.Time = 0.32f;
            wake.StartWidth = 0.62f;
            wake.EndWidth = 0.08f;
            wake.StartColor = new Color(0.75f, 0.95f, 1f, 0.9f);
            wake.EndColor = new Color(0.3f, 0.7f, 1f, 0f);
            wake.SortingOrder = PowerOrder;
        }

        var holder = new GameObject("PowerEffectTemplates");
        holder.Transform.SetParent(catalogue.Transform, false);
        holder.SetActive(false);
        catalogue.ComboEffect = Look(holder.Transform, "ComboEffect", Combo, 3.6f, ComboOrder, true);
        var swirl = catalogue.ComboEffect.AddComponent<ParticleSystem>();
        swirl.Effect = Swirl;
        swirl.Duration = Const.delay_to_complete_first_effect_combine4;
        catalogue.lighthit = Look(holder.Transform, "LightHit", LightHit, 1.7f, PowerOrder, true);
    }

    static GameObject Dress(GameObject[] bursts, int animId, float size, bool additive, string particles, float seconds)
    {
        var burst = animId < bursts.Length ? bursts[animId] : null;
        if (burst == null) return null;
        var r = burst.GetComponent<SpriteRenderer>();
        r.Size = new Vector2(size, size);
        r.Additive = additive;
        // Over the pops of the bubbles the power takes, so the power reads first.
        r.SortingOrder = PowerOrder;
        // A pooled burst is switched on for every use, and its particles start over with it.
        var p = burst.AddComponent<ParticleSystem>();
        p.Effect = particles;
        p.Duration = seconds;
        return burst;
    }

    static GameObject Look(Transform holder, string name, string key, float size, int order, bool additive)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(holder, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.Size = new Vector2(size, size);
        r.SortingOrder = order;
        r.Additive = additive;
        go.AddComponent<Animator>().Play("burst");
        return go;
    }
}
