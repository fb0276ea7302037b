using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tools.Bench;

/// <summary>
/// The engine alone: a thousand active objects, each drawn by a sprite, running a timed sequence and
/// a tween, which is more than the busiest board ever holds.
/// </summary>
public sealed class EngineBench : TickBenchmark
{
    public const int ObjectCount = 1000;

    HeadlessHost _host;

    public override string Name => "engine";
    public override string Description => $"{ObjectCount:N0} objects, each with a sprite, a timed sequence and a looping tween";
    public override int Order => -100;

    public override void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject($"Bench {i}");
            go.Transform.Position = new Vector3(-3f + (i % 12) * 0.5f, 4f - (i / 12) * 0.1f, 0);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = $"bubble/{i % 6}";
            sprite.Size = new Vector2(0.5f, 0.5f);
            go.AddComponent<BenchBubble>().Index = i;
        }
    }

    public override string Check()
    {
        var world = _host.World;
        if (world.RunningSequenceCount != ObjectCount) return $"{world.RunningSequenceCount} sequences running instead of {ObjectCount}";
        if (world.RunningTweenCount != ObjectCount) return $"{world.RunningTweenCount} tweens running instead of {ObjectCount}";
        foreach (var bubble in world.ComponentsOf<BenchBubble>())
            if (bubble.Beats == 0) return $"the sequence of {bubble.Name} never woke up";
        return null;
    }

    public override void Tick() => _host.Step(1);

    public override void Teardown() => _host = null;

    /// <summary>A bubble that blinks on a timer and keeps moving: half ping-pong, half restarted from their completion.</summary>
    sealed class BenchBubble : Component
    {
        public int Index;
        WaitForSeconds _pause;
        SpriteRenderer _sprite;
        Action _restart;
        bool _grown;
        int _beats;

        public int Beats => _beats;

        protected override void Start()
        {
            _sprite = GetComponent<SpriteRenderer>();
            // Different pauses spread the wake-ups over many ticks, as in a real scene.
            _pause = new WaitForSeconds(0.1f + (Index % 10) * 0.05f);
            StartCoroutine(Blink());
            if (Index % 2 == 0)
            {
                Tweens.Move(GameObject, Transform.Position + new Vector3(0.3f, 0, 0), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, pingPong: true);
            }
            else
            {
                _restart = Pulse;
                Pulse();
            }
        }

        IEnumerator Blink()
        {
            while (true)
            {
                yield return _pause;
                _beats++;
                _sprite.SortingOrder = _beats & 3;
                _sprite.Alpha = (_beats & 1) == 0 ? 1f : 0.8f;
            }
        }

        void Pulse()
        {
            _grown = !_grown;
            float s = _grown ? 1.1f : 1f;
            Tweens.Scale(GameObject, new Vector3(s, s, 1), 0.4f).SetEase(Ease.OutBack).OnComplete(_restart);
        }
    }
}
