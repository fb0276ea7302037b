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

    /// <summary>What a sprite's look depends on besides itself, found when the world's components change or its parent does.</summary>
    struct SpriteLinks
    {
        public SpriteRenderer Renderer;
        public GameObject Object;
        public Transform Transform;
        public bool Found;
        public Transform Parent;
        public Animator Own, OfParent;
        public SkeletonAnimation Figure;
        // Whether the sprite key last seen is an animated picture.
        public string Sprite;
        public bool Animated;
    }

    /// <summary>Sprites asked for this far ahead of the walk: between frames the game's objects have left the caches.</summary>
    const int PrefetchAhead = 6;

    /// <summary>
    /// Asks the processor to fetch a sprite's renderer, object and transform while the walk works on the
    /// sprites before it; after a frame's sleep each would otherwise be a wait on memory in turn.
    /// </summary>
    static unsafe void Prefetch(in SpriteLinks l)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        Lines(l.Renderer, 3);
        Lines(l.Object, 2);
        // A transform's kept world pose lies past its first two lines.
        Lines(l.Transform, 3);
        // The animators that pick a sprite's frame and look are asked each frame too.
        Lines(l.Own, 2);
        Lines(l.OfParent, 2);

        static void Lines(object o, int lines)
        {
            if (o is null) return;
            // A hint only: the address may move with the collector, a stale one costs nothing.
            byte* p = (byte*)System.Runtime.CompilerServices.Unsafe.As<object, IntPtr>(ref o);
            for (int i = 0; i < lines; i++) System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 64 * i);
        }
    }

    // Beside the sprite sources, one for each: an array walked in step, so no lookup is made per sprite.
    SpriteLinks[] _links = new SpriteLinks[256];

    /// <summary>The animators and figure that move a sprite, looked up again only when they may have changed.</summary>
    ref SpriteLinks LinksOf(int source, SpriteRenderer r)
    {
        ref var f = ref _links[source];
        var go = r.GameObject;
        var parent = go.Transform.Parent;
        // Components that come or go list the sources again; one destroyed at once is gone before that.
        if (!f.Found || !ReferenceEquals(f.Parent, parent)
            || (f.Own is not null && f.Own.IsDestroyed) || (f.OfParent is not null && f.OfParent.IsDestroyed) || (f.Figure is not null && f.Figure.IsDestroyed))
        {
            f.Found = true;
            f.Parent = parent;
            f.Own = go.GetComponent<Animator>();
            f.OfParent = parent is null ? null : parent.GameObject.GetComponent<Animator>();
            f.Figure = go.GetComponent<SkeletonAnimation>();
        }
        if (f.Sprite is null || !ReferenceEquals(f.Sprite, r.Sprite))
        {
            f.Sprite = r.Sprite;
            f.Animated = AnimatedArt.IsAnimated(r.Sprite);
        }
        return ref f;
    }

    /// <summary>The key to draw for a sprite now: an animated picture's frame by its animator's time when it has one.</summary>
    string KeyOf(SpriteRenderer r, in SpriteLinks found, float now)
    {
        if (!found.Animated) return r.Sprite;
        var animator = found.Own;
        if (animator is not null && animator.IsActiveAndEnabled) return AnimatedArt.KeyAt(r.Sprite, animator.StateTime);
        return _clock.KeyFor(r, now);
    }

    /// <summary>The look of the named state that moves a sprite: its own animator's, its parent's, or its figure's.</summary>
    static StateLook LookOf(in SpriteLinks found)
    {
        var animator = found.Own ?? found.OfParent;
        if (animator is not null && animator.IsActiveAndEnabled && StateLooks.TryGet(animator.State, animator.StateTime, false, out var look))
            return look;
        var figure = found.Figure;
        var track = figure is null || !figure.IsActiveAndEnabled ? null : figure.GetCurrent(0);
        if (track != null && StateLooks.TryGet(track.Animation, track.Time, track.Loop, out look)) return look;
        return StateLook.Plain;
    }

    /// <summary>Adds the particles and trails the world shows now among the sprites.</summary>
    void CaptureEffects(Camera cam)
    {
        float k = cam.UnitsPerPixel;
        for (int i = 0; i < _effectSources.Count; i++)
        {
            var c = _effectSources[i];
            if (c is ParticleSystem ps && ps.IsPlaying && ps.IsActiveAndEnabled) CaptureParticles(ps, cam, k);
            else if (c is TrailRenderer trail && trail.IsActiveAndEnabled && trail.PointCount > 0) CaptureTrail(trail, cam, k);
        }
    }

    void CaptureParticles(ParticleSystem ps, Camera cam, float k)
    {
        var art = ParticleArt.Of(ps.Effect);
        if (art == null) return;
        ps.Transform.GetWorldPose(out var origin, out _, out var lossy);
        float scale = MathF.Abs(lossy.X);
        var beside = ps.GameObject.GetComponent<SpriteRenderer>();
        int order = beside != null ? beside.SortingOrder : LooseParticleOrder;
        int seed = (int)ps.CreationIndex;
        for (int n = 0; n < art.Count; n++)
        {
            if (!art.TrySample(seed, n, ps.PlayTime, ps.Loop, out var p)) continue;
            float size = p.Size * scale / k;
            if (size < 0.75f || p.Color.A <= 0.01f) continue;
            var s = cam.WorldToScreenPoint(origin + new Vector3(p.Offset * scale, 0));
            _extras.Add(new SpriteDraw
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
                    _extras.Add(new SpriteDraw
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
