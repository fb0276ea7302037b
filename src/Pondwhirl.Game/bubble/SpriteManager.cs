using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The scene's small catalogue of pictures (sprite keys) and texts.</summary>
public class SpriteManager : Component
{
    public static SpriteManager _instance;

    public string[] BubbleSprites = Array.Empty<string>();
    public string TransparentBubble;
    public string[] CandyBottles = Array.Empty<string>();
    /// <summary>Pictures of the store offers, by booster type.</summary>
    public string[] helps = Array.Empty<string>();
    /// <summary>Texts of the store offers, by booster type.</summary>
    public string[] descs = Array.Empty<string>();

    protected override void OnEnable() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public string GetSpriteWithID(int id, int arg)
    {
        if (id < 0 || id > 4 || id >= BubbleSprites.Length) return null;
        return BubbleSprites[id];
    }

    public static string GetSprite(int id, int arg1) => _instance == null ? null : _instance.GetSpriteWithID(id, arg1);
}
