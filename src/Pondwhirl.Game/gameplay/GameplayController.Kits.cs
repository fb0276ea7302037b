using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The rescued ducklings that sit beside the mother duck: each one counted at the rescue counter
/// comes down from it to the next free seat.
/// </summary>
public partial class GameplayController
{
    /// <summary>The ducklings seated so far, in the order they came.</summary>
    public List<Kid> KitList = new();
    /// <summary>The seated duckling's template: an inactive figure with its skeleton and its <see cref="Kid"/>.</summary>
    public GameObject kitTemplate;

    /// <summary>Starting size of a duckling leaving the counter; it grows to full size on its way down.</summary>
    public const float KitStartScale = 0.4f;

    public void AddKitToKitList(Kid b)
    {
        if (b != null && !KitList.Contains(b)) KitList.Add(b);
    }

    /// <summary>A duckling counted at <paramref name="from"/> goes down to its seat.</summary>
    public void SeatRescuedBaby(Vector3 from)
    {
        if (kitTemplate == null) return;
        var go = Instantiate(kitTemplate, from);
        var kid = go.GetComponent<Kid>();
        go.Transform.LocalScale = new Vector3(KitStartScale, KitStartScale, 1);
        // Woken here, so it settles below the counter rather than below the template.
        go.SetActive(true);
        kid.SetParent();
        kid.Move();
        Tweens.Scale(go, Vector3.One, MathF.Max(0.1f, Kid.SecondsPerUnit * Vector3.Distance(go.Transform.Position, kid.destination)));
        AddKitToKitList(kid);
    }
}
