using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Stretches its object horizontally by how much wider the screen is than a 480 x 800 layout.</summary>
public class MultiResolution : Component
{
    public Transform m_tranform;
    public static float BASE_WIDTH = 480f;
    public static float BASE_HEIGHT = 800f;
    public float baseRatio;
    public float percentScale;

    protected override void Start()
    {
        m_tranform = Transform;
        setScale();
    }

    public void setScale()
    {
        baseRatio = BASE_WIDTH / BASE_HEIGHT * Screen.Height;
        percentScale = Screen.Width / baseRatio;
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(s.X * percentScale, s.Y, s.Z);
    }
}
