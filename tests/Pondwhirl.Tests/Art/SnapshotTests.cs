/*
 * Paints scenes into pixel arrays and checks the result by value. The first test draws a cannon
 * through SpriteSnapshot at three angles and compares it with the catalogue's own picture, moved
 * pixel by pixel to where the turn should put it. The second renders a sheet of three levels, the
 * middle one unbuildable, and checks the counts, the fault text and the colours of the first
 * thumbnail.
 */
using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Levels;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Art;

/// <summary>Scenes painted without a window: sprites turned as the renderer turns them, and the level sheet.</summary>
public class SnapshotTests
{
    static readonly ArtCatalogue Catalogue = ArtCatalogue.CreateDefault();

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void A_turned_sprite_is_drawn_turned_counter_clockwise(float degrees)
    {
        new HeadlessHost(1);
        var go = new GameObject("Cannon");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteKeys.Cannon;
        const int n = 40;
        var canvas = new PixelCanvas(n, n);
        new SpriteSnapshot(Catalogue).Draw(canvas, new[] { r }, -0.5f, 0.5f, n, 0, 0, n, n);

        var picture = Catalogue.Paint(SpriteKeys.Cannon, n, n);
        // Where each picture pixel lands when the picture turns counter-clockwise on screen.
        (int x, int y) Land(int x, int y) => degrees switch
        {
            90f => (y, n - 1 - x),
            180f => (n - 1 - x, n - 1 - y),
            _ => (x, y),
        };
        float worst = 0f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rows count downwards, so at 90 degrees the pixel (20, 0) on the top edge lands
                // at (0, 19) on the left edge, which is a counter-clockwise turn on screen.
                var (tx, ty) = Land(x, y);
                for (int k = 0; k < 4; k++)
                    worst = MathF.Max(worst, MathF.Abs(picture.Data[(y * n + x) * 4 + k] - canvas.Data[(ty * n + tx) * 4 + k]));
            }
        Assert.True(worst < 0.01f, $"off by {worst}");
    }

    [Fact]
    public void The_sheet_numbers_every_level_and_names_those_that_do_not_build()
    {
        var plain = Cells(1, (0, 2), (1, 2), (2, 2), (0, 1), (1, 1));
        var broken = Level((0, 2, 2, 0, -1), (1, 2, 28, 0, -1)); // a random code with no list to draw from
        var result = LevelSheet.Render(new[] { plain, broken, plain }, Catalogue);

        // A level that fails keeps its place with a count of -1, so later levels stay in step.
        // Faults number levels from 1, so index 1 is reported as level 2.
        Assert.Equal(new[] { 5, -1, 5 }, result.Bubbles);
        var fault = Assert.Single(result.Faults);
        Assert.StartsWith("level 2:", fault);
        var sheet = result.Picture;
        Assert.True(sheet.Width > LevelSheet.Columns * 6 * LevelSheet.Scale);

        // The first thumbnail shows red bubbles on the water, where the board hangs.
        int reds = 0;
        // The scan stays in the top left 160 by 60 pixels, and the green and blue limits keep pale
        // or white pixels from counting as red.
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < 160; x++)
            {
                var c = sheet.GetPixel(x, y);
                if (c.R > 0.7f && c.G < 0.4f && c.B < 0.45f) reds++;
            }
        Assert.True(reds > 100, $"only {reds} red pixels in the first thumbnail");
    }
}
