using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Lets an animation clip recolour a world text: the clip animates <see cref="color"/> and this
/// copies it onto the text every frame it differs.
/// </summary>
public class MeshAnimationAdapter : Component
{
    public Color color = Color.White;
    public TextMesh textMesh;

    protected override void Start()
    {
        textMesh = GetComponent<TextMesh>();
        if (textMesh != null) color = textMesh.Color;
    }

    protected override void Update()
    {
        if (textMesh != null && textMesh.Color != color) textMesh.Color = color;
    }
}
