using System.Numerics;

namespace Pondwhirl.Desktop.Showcase;

/// <summary>The shapes the showcase field takes, each with the same number of places.</summary>
public static class ShowcaseFormations
{
    public const int Count = 33;
    const float CentreY = 0.05f;

    /// <summary>Six staggered rows hanging from the top, as a board does.</summary>
    public static List<Vector3> Grid()
    {
        var list = new List<Vector3>();
        for (int row = 0; row < 6; row++)
        {
            int n = row % 2 == 0 ? 6 : 5;
            float y = 2.55f - row * 0.78f;
            for (int i = 0; i < n; i++) list.Add(new Vector3(-2.25f + (row % 2) * 0.45f + i * 0.9f, y, 0));
        }
        return list;
    }

    /// <summary>A whirl of three rings round one bubble.</summary>
    public static List<Vector3> Whirl()
    {
        var list = new List<Vector3> { new(0, CentreY, 0) };
        (float radius, int n, float turn)[] rings = { (0.9f, 6, 0f), (1.72f, 12, 15f), (2.58f, 14, 6f) };
        foreach (var (radius, n, turn) in rings)
            for (int i = 0; i < n; i++)
            {
                float a = (90f + turn + i * 360f / n) * MathF.PI / 180f;
                list.Add(new Vector3(MathF.Cos(a) * radius, CentreY + MathF.Sin(a) * radius, 0));
            }
        return list;
    }
}
