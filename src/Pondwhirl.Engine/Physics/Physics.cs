using System.Numerics;

namespace Pondwhirl.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>A 2D physics body: gravity, velocity, forces and angular drag move its object each physics step.</summary>
public sealed class Rigidbody2D : Component
{
    public const float Gravity = -9.81f;

    public BodyType BodyType = BodyType.Dynamic;
    public Vector2 Velocity;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public float AngularDrag = 0.05f;
    public float LinearDrag;
    public float GravityScale = 1f;
    public float Mass = 1f;
    internal Vector2 PendingForce;
    internal float PendingTorque;

    public bool IsKinematic
    {
        get => BodyType == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>A force in units·mass/s² applied over the next physics step.</summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    public void AddTorque(float torque) => PendingTorque += torque;

    protected internal override void OnEnable() => GameObject.World.Physics.Add(this);
    protected internal override void OnDisable() => GameObject.World.Physics.Remove(this);

    internal void Step(float dt)
    {
        if (BodyType == BodyType.Static) { PendingForce = default; PendingTorque = 0; return; }
        if (BodyType == BodyType.Dynamic)
        {
            float m = Mass > 0 ? Mass : 1f;
            Velocity += new Vector2(0, Gravity * GravityScale) * dt + PendingForce * (dt / m);
            AngularVelocity += PendingTorque * (dt / m);
            if (LinearDrag > 0) Velocity *= 1f / (1f + dt * LinearDrag);
            if (AngularDrag > 0) AngularVelocity *= 1f / (1f + dt * AngularDrag);
        }
        PendingForce = default;
        PendingTorque = 0;
        if (Velocity != Vector2.Zero) Transform.Position += new Vector3(Velocity * dt, 0);
        if (AngularVelocity != 0)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + AngularVelocity * dt);
        }
    }
}

/// <summary>A 2D shape that point and circle queries find.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset;
    public bool IsTrigger;

    protected internal override void OnEnable() => GameObject.World.Physics.Add(this);
    protected internal override void OnDisable() => GameObject.World.Physics.Remove(this);

    /// <summary>Whether the world point lies inside this collider.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Whether a circle of the radius around the world point touches this collider.</summary>
    public abstract bool OverlapsCircle(Vector2 point, float radius);

    /// <summary>World centre of the shape: the offset turned and scaled with the object.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    protected Vector2 ToLocal(Vector2 world)
    {
        var p = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    /// <summary>The radius in world units: the largest of the object's x and y scales applies.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        float r = WorldRadius;
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }

    public override bool OverlapsCircle(Vector2 point, float radius)
    {
        float r = WorldRadius + radius;
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public override bool OverlapPoint(Vector2 point)
    {
        var local = ToLocal(point) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    public override bool OverlapsCircle(Vector2 point, float radius)
    {
        // Measured in the box's own frame; the radius is scaled by the object's x scale.
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (scale == 0) return false;
        var local = ToLocal(point) - Offset;
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        float dx = MathF.Max(MathF.Abs(local.X) - hx, 0), dy = MathF.Max(MathF.Abs(local.Y) - hy, 0);
        float r = radius / scale;
        return dx * dx + dy * dy <= r * r;
    }
}

/// <summary>The bodies and colliders of a world, with the overlap queries of the game.</summary>
public sealed class PhysicsWorld
{
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();

    public int ColliderCount => _colliders.Count;

    internal void Add(Rigidbody2D b) { if (!_bodies.ContainsReference(b)) _bodies.Add(b); }
    internal void Remove(Rigidbody2D b) => _bodies.RemoveReference(b);
    internal void Add(Collider2D c) { if (!_colliders.ContainsReference(c)) _colliders.Add(c); }
    internal void Remove(Collider2D c) => _colliders.RemoveReference(c);

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsActiveAndEnabled) b.Step(dt);
        }
    }

    /// <summary>The collider at a point: the most recently enabled one wins, as it lies on top.</summary>
    public Collider2D OverlapPoint(Vector2 point)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    /// <summary>Any collider within the radius of the point (the most recently enabled first).</summary>
    public Collider2D OverlapCircle(Vector2 point, float radius)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapsCircle(point, radius)) return c;
        }
        return null;
    }

    /// <summary>Every collider within the radius, into the given list (cleared first), so a caller can reuse it.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results)
    {
        results.Clear();
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapsCircle(point, radius)) results.Add(c);
        }
        return results.Count;
    }
}

/// <summary>The game's view of the physics queries of the running world.</summary>
public static class Physics2D
{
    public static Collider2D OverlapPoint(Vector2 point) => World.Current.Physics.OverlapPoint(point);
    public static Collider2D OverlapCircle(Vector2 point, float radius) => World.Current.Physics.OverlapCircle(point, radius);
    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results) => World.Current.Physics.OverlapCircleAll(point, radius, results);
}
