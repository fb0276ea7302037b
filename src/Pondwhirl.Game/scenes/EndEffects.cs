using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The bursts of the end of a bubble and of a level, as templates of the bubble catalogue: the death
/// bubble's blast, a gift opening, the sparkle where a rescued duckling arrives, and the sparkle of a
/// star lit on the win menu. Each is a sprite played frame by frame from its animator's state time.
/// </summary>
public static class EndEffects
{
    public const string DeathExplosion = "fx/death-explosion";
    public const string GiftExplosion = "fx/gift-explosion";
    public const string Rescue = "fx/rescue";
    public const string Star = "fx/star";

    /// <summary>Every sprite key of these bursts, each once: the list the art catalogue paints.</summary>
    public static readonly IReadOnlyList<string> SpriteKeys = new[] { DeathExplosion, GiftExplosion, Rescue, Star };

    /// <summary>They draw over the field and its pops, under the menus.</summary>
    public const int SortingOrder = 20;

    /// <summary>Adds the four templates to the catalogue, under an inactive holder.</summary>
    public static void AddTemplates(BubblePrefabManager catalogue)
    {
        var holder = new GameObject("EndEffectTemplates");
        holder.Transform.SetParent(catalogue.Transform, false);
        holder.SetActive(false);

        catalogue.deathExplosion = Burst(holder.Transform, "DeathExplosion", DeathExplosion, 3.2f);
        // The blast's embers, frozen when the level is declared lost.
        var embers = catalogue.deathExplosion.AddComponent<ParticleSystem>();
        embers.Effect = "death-embers";
        embers.Loop = true;
        catalogue.giftExplosion = Burst(holder.Transform, "GiftExplosion", GiftExplosion, 1.4f);
        catalogue.Particle = Burst(holder.Transform, "RescueParticle", Rescue, 1.2f);
        catalogue.starEff = Burst(holder.Transform, "StarEffect", Star, 1.6f);
    }

    static GameObject Burst(Transform holder, string name, string key, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(holder, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.Size = new Vector2(size, size);
        r.SortingOrder = SortingOrder;
        go.AddComponent<Animator>().Play("burst");
        return go;
    }
}
