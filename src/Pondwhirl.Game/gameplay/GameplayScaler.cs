using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Which axes of an object follow the screen's shape.</summary>
public enum ScalePolicy
{
    WIDTH_ONLY = 0,
    HEIGHT_ONLY = 1,
    BOTH_SIDE = 2,
}

/// <summary>
/// Stretches its object from the 480 x 800 layout to the actual screen shape, along the axes its
/// policy names, and sets the play walls a little inside the view's edges.
/// </summary>
public class GameplayScaler : Component
{
    Transform m_tranform;
    public static float BASE_WIDTH = 480f;
    public static float BASE_HEIGHT = 800f;
    public float baseRatio;
    public float percentScale;
    public ScalePolicy scalePolicy;

    protected override void Awake()
    {
        m_tranform = Transform;
        setScale();
    }

    public void setScale()
    {
        float w = Screen.Width, h = Screen.Height;
        baseRatio = BASE_WIDTH / BASE_HEIGHT * h;
        percentScale = w / baseRatio;

        var cam = Camera.Main;
        float halfWidth = w / h * (cam != null ? cam.OrthographicSize : 5f);
        GameplayController.LeftWall = 0.1f - halfWidth;
        GameplayController.RightWall = halfWidth - 0.1f;

        var s = m_tranform.LocalScale;
        switch (scalePolicy)
        {
            case ScalePolicy.WIDTH_ONLY:
                percentScale = w / baseRatio;
                m_tranform.LocalScale = new Vector3(s.X * percentScale, s.Y, s.Z);
                break;
            case ScalePolicy.HEIGHT_ONLY:
                percentScale = h / baseRatio;
                m_tranform.LocalScale = new Vector3(s.X, s.Y * percentScale, s.Z);
                break;
            case ScalePolicy.BOTH_SIDE:
                GameplayController.scaleRate = percentScale;
                m_tranform.LocalScale = new Vector3(s.X * percentScale, s.Y * percentScale, s.Z);
                break;
        }
    }
}
