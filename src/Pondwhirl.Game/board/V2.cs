namespace Pondwhirl.Game;

/// <summary>A cell position: column and row number.</summary>
public struct V2
{
    public int x;
    public int y;

    public V2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override string ToString() => $"({x}, {y})";
}
