using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Moves its object along short scripted paths, one step per frame: timed tweens with an optional
/// sideways arc, a vertical creep, a shrinking approach that ends in removal, and a plain approach.
/// </summary>
public class MovingQueue : Component
{
    public float TimeMoved;
    public bool isMoving;
    public Transform _transform;

    protected override void Awake() => _transform = Transform;

    /// <summary>Starts a world-space tween beside any move already running.</summary>
    public void moveTo(Vector3 destination, float duration, Vector3 manipulate, IEnumerator nextAction, float delayTime)
        => StartCoroutine(tweenTo(destination, duration, manipulate, null, delayTime));

    public IEnumerator tweenTo(Vector3 destination, float duration, Vector3 manipulate, IEnumerator nextAction, float delayTime)
    {
        isMoving = true;
        if (delayTime > 0) yield return new WaitForSeconds(delayTime);
        float elapsed = 0;
        var start = _transform.Position;
        while (Vector3.Distance(_transform.Position, destination) >= 0.05f && elapsed < duration)
        {
            float dt = Time.DeltaTime;
            elapsed += dt;
            TimeMoved += dt;
            _transform.Position = Lerp(start, destination, elapsed / duration)
                + Lerp(Vector3.Zero, manipulate, PingPong(elapsed, duration * 0.5f));
            yield return null;
        }
        _transform.Position = destination;
        isMoving = false;
    }

    /// <summary>Replaces every running move with a tween in the parent's space.</summary>
    public void moveToLocal(Vector3 destination, float duration, Vector3 manipulate, IEnumerator nextAction)
    {
        StopAllCoroutines();
        StartCoroutine(tweenToLocal(destination, duration, manipulate, nextAction));
    }

    public IEnumerator tweenToLocal(Vector3 destination, float duration, Vector3 manipulate, IEnumerator nextAction)
    {
        float elapsed = 0;
        var start = _transform.LocalPosition;
        while (Vector3.Distance(_transform.LocalPosition, destination) >= 0.05f && elapsed < duration)
        {
            float dt = Time.DeltaTime;
            elapsed += dt;
            TimeMoved += dt;
            _transform.LocalPosition = Lerp(start, destination, elapsed / duration)
                + Lerp(Vector3.Zero, manipulate, PingPong(elapsed, duration * 0.5f));
            yield return null;
        }
        _transform.LocalPosition = destination;
        if (nextAction != null) StartCoroutine(nextAction);
    }

    /// <summary>Replaces every running move with a creep of <paramref name="jump"/> units per frame along y.</summary>
    public void moveBubbleBoard(Vector3 destination, float jump)
    {
        StopAllCoroutines();
        StartCoroutine(tweenBubbleBoard(destination, jump));
    }

    public IEnumerator tweenBubbleBoard(Vector3 destination, float jump)
    {
        isMoving = true;
        while (true)
        {
            if (Vector3.Distance(_transform.Position, destination) < 0.05f)
            {
                _transform.Position = destination;
                isMoving = false;
                yield break;
            }
            TimeMoved += Time.DeltaTime;
            _transform.Position += new Vector3(0, jump, 0);
            yield return null;
        }
    }

    /// <summary>Replaces every running move with an accelerating approach while the object shrinks away.</summary>
    public void SuckInto(Vector3 destination, float duration, Vector3 manipulate, IEnumerator nextAction)
    {
        StopAllCoroutines();
        StartCoroutine(SuckInto1(destination, duration, manipulate, null));
        StartCoroutine(ScaleTo(Vector3.Zero, duration - 0.5f));
    }

    public IEnumerator SuckInto1(Vector3 destination, float duration, Vector3 manipulate, IEnumerator nextAction)
    {
        float elapsed = 0;
        _transform.Position += new Vector3(0, 0, -1);
        while (true)
        {
            if (Vector3.Distance(_transform.Position, destination) < 0.01f)
            {
                _transform.Position = destination;
                Destroy(GameObject, 0.5f);
                yield break;
            }
            float dt = Time.DeltaTime;
            elapsed += dt;
            TimeMoved += dt;
            // Interpolating from where it is now makes the approach speed up as time goes on.
            _transform.Position = Lerp(_transform.Position, destination, elapsed / duration)
                + Lerp(Vector3.Zero, manipulate, PingPong(elapsed, duration));
            yield return null;
        }
    }

    public IEnumerator ScaleTo(Vector3 scale, float duration)
    {
        Log.Write("MovingQueue 92: ");
        float elapsed = 0;
        var start = _transform.LocalScale;
        while (_transform.LocalScale.X >= 0.1f)
        {
            elapsed += Time.DeltaTime;
            _transform.LocalScale = Lerp(start, scale, elapsed / duration);
            yield return null;
        }
    }

    public IEnumerator MoveObject(GameObject obj, Vector3 dest, float t, float epsilon)
    {
        float rate = t > 0 ? 1f / t : 1f;
        float i = 0;
        var target = obj.Transform;
        while (true)
        {
            var p = target.Position;
            if (MathF.Abs(p.X - dest.X) >= epsilon || MathF.Abs(p.Y - dest.Y) >= epsilon)
            {
                float dt = Time.DeltaTime;
                i += dt * rate;
                TimeMoved += dt;
                target.Position = Lerp(p, dest, i);
                yield return null;
            }
            else
            {
                target.Position = dest;
                yield return null;
                yield break;
            }
        }
    }

    /// <summary>Linear interpolation with the factor clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return a + (b - a) * t;
    }

    /// <summary>
    /// The triangle wave rising from 0 to <paramref name="length"/> and back over twice its length.
    /// A length of zero gives 0 (a flat wave) rather than a position that is not a number.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0)) return 0;
        float period = 2 * length;
        float r = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(r - length);
    }
}
