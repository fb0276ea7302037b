using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Switches itself on while its object's sprite can be seen by the main camera and off while it cannot,
/// so whatever the scene hangs on it only works on screen. The test runs at every drawing point, and
/// also while the component is off, since being off is what it reports.
/// </summary>
public class Render : Component
{
    bool _visible;
    World _world;

    protected override void Awake()
    {
        _world = GameObject.World;
        _world.DrawingPoint += CheckVisibility;
    }

    protected override void OnDestroy()
    {
        if (_world != null) _world.DrawingPoint -= CheckVisibility;
    }

    public void OnBecameVisible() => Enabled = true;

    public void OnBecameInvisible() => Enabled = false;

    void CheckVisibility()
    {
        if (IsDestroyed) return;
        bool now = IsSeen();
        if (now == _visible) return;
        _visible = now;
        if (now) OnBecameVisible();
        else OnBecameInvisible();
    }

    bool IsSeen()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null || !sprite.IsShown) return false;
        var cam = Camera.Main;
        if (cam == null) return false;
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float halfW = MathF.Abs(sprite.Size.X * s.X) * 0.5f, halfH = MathF.Abs(sprite.Size.Y * s.Y) * 0.5f;
        var c = cam.Transform.Position;
        return p.X + halfW >= c.X - cam.HalfWidth && p.X - halfW <= c.X + cam.HalfWidth
            && p.Y + halfH >= c.Y - cam.OrthographicSize && p.Y - halfH <= c.Y + cam.OrthographicSize;
    }
}
