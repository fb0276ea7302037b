using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Remembers since when each animated sprite has been on screen, so a renderer can draw the frame of a
/// burst that matches its age. A sprite that leaves the screen is forgotten, so a pooled burst shown
/// again starts from its first frame. Sprites that are not animated pass through unchanged.
/// </summary>
public sealed class SpriteClock
{
    readonly Dictionary<SpriteRenderer, (string key, float since)> _shown = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<SpriteRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    readonly List<SpriteRenderer> _gone = new();

    /// <summary>The key to draw for a sprite seen now (game seconds); null when its animation has played out.</summary>
    public string KeyFor(SpriteRenderer renderer, float now)
    {
        string key = renderer.Sprite;
        if (!AnimatedArt.IsAnimated(key)) return key;
        if (!_shown.TryGetValue(renderer, out var entry) || entry.key != key) entry = (key, now);
        _shown[renderer] = entry;
        _seen.Add(renderer);
        return AnimatedArt.KeyAt(key, now - entry.since);
    }

    /// <summary>Ends one look at the world: sprites not seen in it are forgotten.</summary>
    public void EndCapture()
    {
        if (_shown.Count != _seen.Count)
        {
            foreach (var r in _shown.Keys)
                if (!_seen.Contains(r)) _gone.Add(r);
            foreach (var r in _gone) _shown.Remove(r);
            _gone.Clear();
        }
        _seen.Clear();
    }

    public int Tracked => _shown.Count;
}
