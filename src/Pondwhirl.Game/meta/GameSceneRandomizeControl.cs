using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Shows one of the game backgrounds, chosen at random when the scene is built.</summary>
public class GameSceneRandomizeControl : Component
{
    public string[] Bgs = Array.Empty<string>();
    public Image Bg;

    protected override void Awake()
    {
        if (Bg == null || Bgs.Length == 0) return;
        Bg.Sprite = Bgs[Rng.Range(0, Bgs.Length)];
    }
}
