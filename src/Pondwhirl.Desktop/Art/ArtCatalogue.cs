namespace Pondwhirl.Desktop.Art;

/// <summary>Paints one picture into a canvas of the size it will be shown at.</summary>
public delegate void Painter(PixelCanvas canvas);

/// <summary>
/// Every picture of the game by sprite key. Each family of pictures lives in its own small painter file
/// that adds its keys here; the desktop renderer paints a key once per shown size and caches the result.
/// </summary>
public sealed class ArtCatalogue
{
    readonly Dictionary<string, Painter> _painters = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _aspects = new(StringComparer.Ordinal);

    /// <summary>Adds a picture; aspect (width over height) is its natural shape, for images that keep their proportions.</summary>
    public void Add(string key, Painter painter, float? aspect = null)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A picture needs a key.", nameof(key));
        if (!_painters.TryAdd(key, painter)) throw new InvalidOperationException($"The picture '{key}' is painted twice.");
        if (aspect is float a && a > 0) _aspects[key] = a;
    }

    /// <summary>The natural width over height of a picture, or null for one that fills any shape.</summary>
    public float? AspectOf(string key) => key != null && _aspects.TryGetValue(key, out var a) ? a : null;

    public bool Has(string key) => key != null && _painters.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => _painters.Keys;

    /// <summary>Paints a key at a size; null for a key no painter knows.</summary>
    public PixelCanvas Paint(string key, int width, int height)
    {
        if (key == null || !_painters.TryGetValue(key, out var painter)) return null;
        var canvas = new PixelCanvas(width, height);
        painter(canvas);
        return canvas;
    }

    /// <summary>The catalogue with every painter of the game.</summary>
    public static ArtCatalogue CreateDefault()
    {
        var c = new ArtCatalogue();
        BubbleArt.Register(c);
        PanelArt.Register(c);
        PondArt.Register(c);
        ElementArt.Register(c);
        HazardArt.Register(c);
        SurpriseArt.Register(c);
        SmokeArt.Register(c);
        CannonArt.Register(c);
        LockChainArt.Register(c);
        BumperArt.Register(c);
        AccessoryArt.Register(c);
        BurstArt.Register(c);
        PowerArt.Register(c);
        DuckArt.Register(c);
        DucklingArt.Register(c);
        HudArt.Register(c);
        StoreArt.Register(c);
        SettingsArt.Register(c);
        AdvertArt.Register(c);
        MapArt.Register(c);
        ScreenArt.Register(c);
        return c;
    }
}
