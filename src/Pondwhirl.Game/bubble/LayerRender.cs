using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Puts its object's renderer on a chosen drawing layer when the object starts.</summary>
public class LayerRender : Component
{
    public int sortingOrder = 20;

    protected override void Start()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) { sprite.SortingOrder = sortingOrder; return; }
        var skeleton = GetComponent<SkeletonAnimation>();
        if (skeleton != null) { skeleton.SortingOrder = sortingOrder; return; }
        var text = GetComponent<TextMesh>();
        if (text != null) text.SortingOrder = sortingOrder;
    }
}
