using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Paints what a world's sprites show into a canvas, with the game's own art and no window: each
/// sprite's picture is painted once per size and laid down turned, flipped and tinted as the desktop
/// renderer draws it. Tools use it for contact sheets and tests for looking at a scene.
/// </summary>
public sealed class SpriteSnapshot
{
    readonly ArtCatalogue _art;
    readonly Dictionary<(string key, int w, int h), PixelCanvas> _pictures = new();

    public SpriteSnapshot(ArtCatalogue art) => _art = art;

    /// <summary>The sprites a world shows now, in draw order.</summary>
    public static List<SpriteRenderer> Shown(World world)
    {
        var list = new List<SpriteRenderer>();
        foreach (var c in world.Components)
            if (c is SpriteRenderer r && r.IsShown) list.Add(r);
        list.Sort(DrawOrder.CompareSprites);
        return list;
    }

    /// <summary>
    /// Draws sprites seen through a window of the world whose top-left corner is (left, top) in world
    /// units (y up), at scale pixels per unit, into the canvas region (x, y, width, height).
    /// </summary>
    public void Draw(PixelCanvas target, IEnumerable<SpriteRenderer> sprites, float left, float top, float scale, int x, int y, int width, int height)
    {
        int x1 = Math.Min(target.Width, x + width), y1 = Math.Min(target.Height, y + height);
        foreach (var r in sprites)
        {
            var t = r.Transform;
            var scaleOf = t.LossyScale;
            float w = r.Size.X * MathF.Abs(scaleOf.X) * scale, h = r.Size.Y * MathF.Abs(scaleOf.Y) * scale;
            if (w < 1f || h < 1f || !_art.Has(r.Sprite)) continue;
            var picture = Picture(r.Sprite, w, h);
            var p = t.Position;
            float px = x + (p.X - left) * scale, py = y + (top - p.Y) * scale;
            float reach = 0.5f * MathF.Sqrt(w * w + h * h) + 1f;
            float angle = t.EulerAngles.Z * MathF.PI / 180f, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            bool flipX = r.FlipX ^ (scaleOf.X < 0), flipY = r.FlipY ^ (scaleOf.Y < 0);
            var tint = r.Color;
            float ta = Math.Clamp(tint.A, 0f, 1f);
            int bx0 = Math.Max(x, (int)MathF.Floor(px - reach)), bx1 = Math.Min(x1, (int)MathF.Ceiling(px + reach));
            int by0 = Math.Max(y, (int)MathF.Floor(py - reach)), by1 = Math.Min(y1, (int)MathF.Ceiling(py + reach));
            for (int ty = by0; ty < by1; ty++)
                for (int tx = bx0; tx < bx1; tx++)
                {
                    // Undo the turn: the picture is turned counter-clockwise on screen by the object's z angle.
                    float dx = tx + 0.5f - px, dy = ty + 0.5f - py;
                    float lx = dx * cos - dy * sin, ly = dx * sin + dy * cos;
                    float u = lx / w + 0.5f, v = ly / h + 0.5f;
                    if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
                    if (flipX) u = 1f - u;
                    if (flipY) v = 1f - v;
                    Sample(picture, u * picture.Width - 0.5f, v * picture.Height - 0.5f, out float sr, out float sg, out float sb, out float sa);
                    float a = sa * ta;
                    if (a <= 0f) continue;
                    int i = (ty * target.Width + tx) * 4;
                    var d = target.Data;
                    float keep = 1f - a;
                    d[i] = sr * tint.R * ta + d[i] * keep;
                    d[i + 1] = sg * tint.G * ta + d[i + 1] * keep;
                    d[i + 2] = sb * tint.B * ta + d[i + 2] * keep;
                    d[i + 3] = a + d[i + 3] * keep;
                }
        }
    }

    PixelCanvas Picture(string key, float w, float h)
    {
        var id = (key, Math.Max(2, (int)MathF.Ceiling(w)), Math.Max(2, (int)MathF.Ceiling(h)));
        if (!_pictures.TryGetValue(id, out var picture)) _pictures[id] = picture = _art.Paint(key, id.Item2, id.Item3);
        return picture;
    }

    /// <summary>A bilinear sample of premultiplied colour; outside the picture is clear.</summary>
    static void Sample(PixelCanvas c, float fx, float fy, out float r, out float g, out float b, out float a)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        r = g = b = a = 0f;
        for (int k = 0; k < 4; k++)
        {
            int sx = x0 + (k & 1), sy = y0 + (k >> 1);
            if (sx < 0 || sy < 0 || sx >= c.Width || sy >= c.Height) continue;
            float weight = ((k & 1) == 1 ? ax : 1f - ax) * ((k >> 1) == 1 ? ay : 1f - ay);
            int i = (sy * c.Width + sx) * 4;
            r += c.Data[i] * weight;
            g += c.Data[i + 1] * weight;
            b += c.Data[i + 2] * weight;
            a += c.Data[i + 3] * weight;
        }
    }
}
