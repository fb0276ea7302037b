using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Gives a label a fixed colour, set in the scene on a 0..255 scale.</summary>
public class UpdateTextColor : Component
{
    public Label txt;
    public float r;
    public float b;
    public float g;

    protected override void Awake()
    {
        if (txt != null) txt.Color = new Color(r / 255f, g / 255f, b / 255f, 1f);
    }
}
