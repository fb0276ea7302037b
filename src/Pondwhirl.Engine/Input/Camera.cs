using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>An orthographic camera looking down the z axis; y is up and the half-height is in world units.</summary>
public sealed class Camera : Component
{
    static Camera _main;

    public float OrthographicSize = 5f;
    public Color Background = Color.FromHex("#0E3B43");

    /// <summary>The camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera Main
    {
        get
        {
            // The cache belongs to one world: a camera of an earlier world is no main camera.
            if (_main != null && _main.IsActiveAndEnabled && _main.GameObject.World == World.Current) return _main;
            _main = null;
            foreach (var c in World.Current.Components)
            {
                if (c is not Camera cam || !cam.IsActiveAndEnabled) continue;
                if (cam.GameObject.Tag == "MainCamera") { _main = cam; break; }
                _main ??= cam;
            }
            return _main;
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Screen.Height);

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Screen.Width / Math.Max(1, Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector3(p.X + (screen.X - Screen.Width * 0.5f) * k, p.Y + (screen.Y - Screen.Height * 0.5f) * k, p.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector3((world.X - p.X) / k + Screen.Width * 0.5f, (world.Y - p.Y) / k + Screen.Height * 0.5f, world.Z - p.Z);
    }
}
