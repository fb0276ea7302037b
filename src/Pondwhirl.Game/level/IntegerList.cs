namespace Pondwhirl.Game;

/// <summary>One list of integers from a level file: a bubble record, a cannon configuration or a random colour list.</summary>
[Serializable]
public struct IntegerList
{
    public List<int> arrays;

    public IntegerList(List<int> values) { arrays = values; }

    public override string ToString() => arrays == null ? "[]" : "[" + string.Join(", ", arrays) + "]";
}
