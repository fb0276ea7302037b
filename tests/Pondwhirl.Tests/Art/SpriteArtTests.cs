/*
 * Paints each key of SpriteKeys.All through one shared catalogue and judges the pixels. A key must
 * have a painter, cover enough of its square, repeat exactly and differ from the other keys; one
 * more test checks that a picture scales with the size asked for. A new key in the list is
 * therefore tested without any change here.
 */
using Pondwhirl.Desktop.Art;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Art;

/// <summary>Every sprite key of the game has a picture that is really drawn, always the same, and unlike the others.</summary>
public class SpriteArtTests
{
    const int Size = 40;
    static readonly ArtCatalogue Catalogue = ArtCatalogue.CreateDefault();

    public static IEnumerable<object[]> Keys => SpriteKeys.All.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_is_painted_visibly_and_the_same_every_time(string key)
    {
        Assert.True(Catalogue.Has(key), $"no painter for '{key}'");
        var first = Catalogue.Paint(key, Size, Size);
        int covered = 0;
        // Each pixel takes four floats with alpha last, so the scan starts at 3 and steps by 4. At
        // size 40 a picture needs 1600 / 20 = 80 pixels with alpha above 0.2.
        for (int i = 3; i < first.Data.Length; i += 4) if (first.Data[i] > 0.2f) covered++;
        Assert.True(covered >= Size * Size / 20, $"'{key}' covers only {covered} pixels");
        Assert.Equal(first.Data, Catalogue.Paint(key, Size, Size).Data);
    }

    [Fact]
    public void No_two_keys_look_alike()
    {
        var keys = SpriteKeys.All.ToList();
        var pictures = keys.Select(k => Catalogue.Paint(k, Size, Size).Data).ToList();
        var alike = new List<string>();
        for (int i = 0; i < keys.Count; i++)
            for (int j = i + 1; j < keys.Count; j++)
                if (DifferentPixels(pictures[i], pictures[j]) < Size * Size / 20) alike.Add(keys[i] + " ~ " + keys[j]);
        Assert.Empty(alike);
    }

    [Fact]
    public void Pictures_fill_the_size_they_are_asked_for()
    {
        // The cache paints at many sizes: a key must scale, not draw at one fixed size.
        var small = Catalogue.Paint(SpriteKeys.Bubble(Const.Metal), 16, 16);
        var large = Catalogue.Paint(SpriteKeys.Bubble(Const.Metal), 128, 128);
        Assert.True(small.GetPixel(8, 8).A > 0.9f);
        Assert.True(large.GetPixel(64, 64).A > 0.9f);
        Assert.True(large.GetPixel(1, 1).A < 0.05f);
    }

    /// <summary>
    /// Counts the pixels where at least one of the four channels differs by more than 0.15, so
    /// faint shading does not make two pictures distinct. Both arrays must come from the same
    /// picture size.
    /// </summary>
    static int DifferentPixels(float[] a, float[] b)
    {
        int n = 0;
        for (int p = 0; p < a.Length; p += 4)
        {
            float most = 0f;
            for (int q = 0; q < 4; q++) most = MathF.Max(most, MathF.Abs(a[p + q] - b[p + q]));
            if (most > 0.15f) n++;
        }
        return n;
    }
}
