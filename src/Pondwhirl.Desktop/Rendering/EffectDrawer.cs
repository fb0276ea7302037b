using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using EngineColor = Pondwhirl.Engine.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// What moves a sprite's picture beyond its transform, and the drawings that are not sprites but are
/// drawn as sprites: the frame of an animated picture by its animator's time, the look of a named state
/// (of an animator on the sprite or its parent, or of a figure on the sprite), the particles of every
/// playing particle system, and trails laid as a chain of stretched pictures along their points. All of
/// it joins the sprites of its sorting order.
/// </summary>
internal sealed partial class FrameRenderer
{
    /// <summary>Particle systems draw at the sorting order of the sprite beside them, or at the bursts' order.</summary>
    const int LooseParticleOrder = 15;

    /// <summary>The key to draw for a sprite now: an animated picture's frame by its animator's time when it has one.</summary>
    string KeyOf(SpriteRenderer r)
    {
        var animator = r.GameObject.GetComponent<Animator>();
        if (animator != null && animator.IsActiveAndEnabled && AnimatedArt.IsAnimated(r.Sprite))
            return AnimatedArt.KeyAt(r.Sprite, animator.StateTime);
        return _clock.KeyFor(r, (float)Time.GameTime);
    }

    /// <summary>The look of the named state that moves a sprite: its own animator's, its parent's, or its figure's.</summary>
    static StateLook LookOf(SpriteRenderer r)
    {
        var go = r.GameObject;
        var animator = go.GetComponent<Animator>();
        if (animator == null)
        {
            var parent = go.Transform.Parent;
            if (parent != null) animator = parent.GameObject.GetComponent<Animator>();
        }
        if (animator != null && animator.IsActiveAndEnabled && StateLooks.TryGet(animator.State, animator.StateTime, false, out var look))
            return look;
        var figure = go.GetComponent<SkeletonAnimation>();
        var track = figure == null || !figure.IsActiveAndEnabled ? null : figure.GetCurrent(0);
        if (track != null && StateLooks.TryGet(track.Animation, track.Time, track.Loop, out look)) return look;
        return StateLook.Plain;
    }

    /// <summary>Adds the particles and trails the world shows now among the sprites.</summary>
    void CaptureEffects(World world, Camera cam)
    {
        float k = cam.UnitsPerPixel;
        var components = world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ParticleSystem ps && ps.IsPlaying && ps.IsActiveAndEnabled) CaptureParticles(ps, cam, k);
            else if (c is TrailRenderer trail && trail.IsActiveAndEnabled && trail.PointCount > 0) CaptureTrail(trail, cam, k);
        }
    }

    void CaptureParticles(ParticleSystem ps, Camera cam, float k)
    {
        var art = ParticleArt.Of(ps.Effect);
        if (art == null) return;
        var t = ps.Transform;
        var origin = t.Position;
        float scale = MathF.Abs(t.LossyScale.X);
        var beside = ps.GameObject.GetComponent<SpriteRenderer>();
        int order = beside != null ? beside.SortingOrder : LooseParticleOrder;
        int at = InsertionPoint(order);
        int seed = (int)ps.CreationIndex;
        for (int n = 0; n < art.Count; n++)
        {
            if (!art.TrySample(seed, n, ps.PlayTime, ps.Loop, out var p)) continue;
            float size = p.Size * scale / k;
            if (size < 0.75f || p.Color.A <= 0.01f) continue;
            var s = cam.WorldToScreenPoint(origin + new Vector3(p.Offset * scale, 0));
            _sprites.Insert(at++, new SpriteDraw
            {
                Key = art.Sprite,
                Center = new Vector2(s.X, s.Y),
                Width = size,
                Height = size,
                Rotation = p.Rotation,
                Tint = p.Color,
                Order = order,
                Additive = art.Additive,
            });
        }
    }

    /// <summary>A trail as pictures stretched between its points, from the object back to the oldest, narrowing and fading with age.</summary>
    void CaptureTrail(TrailRenderer trail, Camera cam, float k)
    {
        if (string.IsNullOrEmpty(trail.Sprite)) return;
        int at = InsertionPoint(trail.SortingOrder);
        var head = cam.WorldToScreenPoint(trail.Transform.Position);
        var from = new Vector2(head.X, head.Y);
        float fromAge = 0f;
        for (int i = 0; i < trail.PointCount; i++)
        {
            var point = trail.GetPoint(i, out float age);
            if (age > trail.Time) break;
            var s = cam.WorldToScreenPoint(point);
            var to = new Vector2(s.X, s.Y);
            var d = from - to;
            float length = d.Length();
            if (length >= 0.5f)
            {
                float mid = Math.Clamp((fromAge + age) * 0.5f / trail.Time, 0f, 1f);
                float width = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * mid) / k;
                if (width >= 0.75f)
                    _sprites.Insert(at++, new SpriteDraw
                    {
                        Key = trail.Sprite,
                        Center = (from + to) * 0.5f,
                        // A little longer than the gap, so the pieces meet without seams.
                        Width = length + width * 0.35f,
                        Height = width,
                        Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI,
                        Tint = EngineColor.Lerp(trail.StartColor, trail.EndColor, mid),
                        Order = trail.SortingOrder,
                        Additive = trail.Additive,
                    });
            }
            from = to;
            fromAge = age;
        }
    }
}
