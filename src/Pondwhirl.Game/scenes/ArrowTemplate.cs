using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The aiming guide of the game scene: the guide object at the launcher, its dot container, the
/// extension arm inside the container (so hiding the container hides the whole guide) and the dot
/// template, which waits under an inactive holder so it never draws.
/// </summary>
public static class ArrowTemplate
{
    /// <summary>The seven dot pictures, in the guide's colour order: blue, red, yellow, green, other, gray, pink.</summary>
    public static readonly string[] DotSprites = { "dot/0", "dot/1", "dot/2", "dot/3", "dot/4", "dot/5", "dot/6" };

    /// <summary>Dot positions along the main line: the last dot sits 9 units out, past the top of any field.</summary>
    public const int LengthNormal = 60;

    /// <summary>Every level gets the long extension.</summary>
    public const int LimitLevel = 1;

    /// <summary>Dots draw over the field's bubbles.</summary>
    public const int DotSortingOrder = 12;
    public const float DotSize = 0.14f;

    /// <summary>
    /// Builds the main guide under <paramref name="parent"/>, placed at <paramref name="startPoint"/>.
    /// Its dots are made when the level starts (<see cref="ArrowController.CreateDots"/>).
    /// </summary>
    public static ArrowController Build(Transform parent, GameObject startPoint, Transform loadedPosition, GameplayController controller)
    {
        var holder = new GameObject("ArrowTemplates");
        if (parent != null) holder.Transform.SetParent(parent, false);
        holder.SetActive(false);
        var dot = new GameObject("Dot");
        dot.Transform.SetParent(holder.Transform, false);
        var r = dot.AddComponent<SpriteRenderer>();
        r.Sprite = DotSprites[4];
        r.SortingOrder = DotSortingOrder;
        r.Size = new Vector2(DotSize, DotSize);

        var guide = new GameObject("ShootArrow");
        guide.SetActive(false);
        if (parent != null) guide.Transform.SetParent(parent, false);
        guide.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var parts = new GameObject("Parts");
        parts.Transform.SetParent(guide.Transform, false);
        var arm = new GameObject("Extender");
        arm.Transform.SetParent(parts.Transform, false);

        var arrow = guide.AddComponent<ArrowController>();
        arrow.lengthNormal = LengthNormal;
        arrow.LimitLevel = LimitLevel;
        arrow.DotObject = dot;
        arrow.colorPack = (string[])DotSprites.Clone();
        arrow.gameplayController = controller;
        arrow.extender = arm;
        arrow.partsContainer = parts;
        arrow.startPoint = startPoint;
        arrow.LoadedPosition = loadedPosition;
        guide.SetActive(true);
        // The guide shows only while the player aims.
        arrow.SetHighlightVisible(false);
        return arrow;
    }
}
