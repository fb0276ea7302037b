using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The pictures of the boosters, the lanterns and the store: the seven booster icons on their round
/// button face with a stock badge or an "add" sign, the super-swap pad of the third slot, the four
/// lanterns (glass, a gauge of light in the lantern's colour, a brass frame with its element, the glow
/// and the inner light of a full lantern, the spark that carries a fill) and the store's small icons.
/// Several icons are built on the game's own bubble pictures, so a booster looks like what it does.
/// </summary>
public static class StoreArt
{
    static readonly Color Brass1 = Tone.Hex("#FFE3A0"), Brass2 = Tone.Hex("#D49A3A"), Brass3 = Tone.Hex("#7A4A14");
    static readonly Color Cream = Tone.Hex("#FFF6DC");

    /// <summary>Lantern colours by colour code: the light, and the deeper tone of its gauge's foot.</summary>
    static readonly (Color light, Color deep)[] LanternTones =
    {
        (Tone.Hex("#8FD8FF"), Tone.Hex("#1F6FD0")),
        (Tone.Hex("#FFB08A"), Tone.Hex("#D42A34")),
        (Tone.Hex("#FFF08A"), Tone.Hex("#E09A12")),
        (Tone.Hex("#B8F59A"), Tone.Hex("#2E9A46")),
    };

    public static void Register(ArtCatalogue catalogue)
    {
        var k = catalogue;
        ArtKit.Square(k, StoreKeys.BoosterIcons[0], c => Over(k, c, SpriteKeys.Bubble(9), 0.06f));
        ArtKit.Square(k, StoreKeys.BoosterIcons[1], PaintSuperAim);
        ArtKit.Square(k, StoreKeys.BoosterIcons[2], PaintSuperSwap);
        ArtKit.Square(k, StoreKeys.BoosterIcons[3], c => Over(k, c, SpriteKeys.Bubble(Const.Combine4_Fire_Water_Sun_Vine), 0.04f));
        ArtKit.Square(k, StoreKeys.BoosterIcons[4], c => PaintAway(k, c, SpriteKeys.Creature));
        ArtKit.Square(k, StoreKeys.BoosterIcons[5], c => PaintAway(k, c, SpriteKeys.Bubble(Const.Death)));
        ArtKit.Square(k, StoreKeys.BoosterIcons[6], c => PaintAway(k, c, SpriteKeys.Bubble(Const.LanternDrain)));
        ArtKit.Square(k, StoreKeys.BoosterFace, PaintFace);
        ArtKit.Square(k, StoreKeys.Badge, PaintBadge);
        ArtKit.Square(k, StoreKeys.AddSign, PaintAdd);
        ArtKit.Square(k, StoreKeys.Plus, PaintAdd);
        ArtKit.Square(k, StoreKeys.ExtraShots, PaintExtraShots);
        ArtKit.Square(k, StoreKeys.Video, PaintVideo);
        ArtKit.Square(k, StoreKeys.Rate, PaintRate);
        k.Add(StoreKeys.SuperSwapPad, c => PaintSuperPad(k, c));
        k.Add(StoreKeys.LanternGlass, PaintGlass);
        k.Add(StoreKeys.LanternLight, PaintInnerLight);
        for (int i = 0; i < 4; i++)
        {
            int colour = i;
            k.Add(StoreKeys.LanternFills[i], c => PaintGauge(c, colour));
            k.Add(StoreKeys.LanternFrames[i], c => PaintFrame(c, colour), aspect: 40f / 64f);
            ArtKit.Square(k, StoreKeys.LanternShines[i], c => PaintShine(c, colour));
            ArtKit.Square(k, StoreKeys.LanternSparks[i], c => PaintSpark(c, colour));
            k.Add(StoreKeys.LanternIcons[i], c => PaintLanternIcon(k, c, colour), aspect: 40f / 64f);
        }
    }

    /// <summary>Composes another picture of the catalogue over the canvas, inset by a share of its size.</summary>
    static void Over(ArtCatalogue catalogue, PixelCanvas c, string key, float inset, float? x = null, float? y = null, float? w = null, float? h = null)
    {
        int pw = Math.Max(1, (int)MathF.Round(w ?? c.Width * (1 - 2 * inset)));
        int ph = Math.Max(1, (int)MathF.Round(h ?? c.Height * (1 - 2 * inset)));
        var src = catalogue.Paint(key, pw, ph);
        if (src == null) return;
        int ox = (int)MathF.Round(x ?? (c.Width - pw) * 0.5f), oy = (int)MathF.Round(y ?? (c.Height - ph) * 0.5f);
        var to = c.Data;
        for (int j = 0; j < ph; j++)
        {
            int ty = oy + j;
            if (ty < 0 || ty >= c.Height) continue;
            for (int i = 0; i < pw; i++)
            {
                int tx = ox + i;
                if (tx < 0 || tx >= c.Width) continue;
                int s = (j * pw + i) * 4, d = (ty * c.Width + tx) * 4;
                float keep = 1f - src.Data[s + 3];
                for (int q = 0; q < 4; q++) to[d + q] = src.Data[s + q] + to[d + q] * keep;
            }
        }
    }

    /// <summary>A round button face of deep water with a pale rim, like the HUD's panes.</summary>
    static void PaintFace(PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = c.Unit * 0.46f;
        c.Fill(Shape.Circle(cx, cy + r * 0.08f, r), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.5f)), 1f, r * 0.08f);
        c.Fill(Shape.Circle(cx, cy, r), Paint.Linear(0, cy - r, 0, cy + r, (0f, Tone.Hex("#2A7A86")), (1f, Tone.Hex("#0C3A44"))));
        c.Fill(Shape.Ring(cx, cy, r * 0.93f, MathF.Max(1.2f, r * 0.08f)), Paint.Solid(new Color(0.7f, 0.98f, 0.94f, 0.55f)));
        c.Fill(Shape.Ellipse(cx, cy - r * 0.5f, r * 0.6f, r * 0.28f), Paint.Solid(new Color(1f, 1f, 1f, 0.14f)), 1f, r * 0.1f);
    }

    static void PaintBadge(PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = c.Unit * 0.46f;
        c.Fill(Shape.Circle(cx, cy, r), Paint.Solid(Tone.Hex("#FFF6DC")));
        c.Fill(Shape.Circle(cx, cy, r * 0.82f), Paint.Linear(0, cy - r, 0, cy + r, (0f, Tone.Hex("#FF6A5A")), (1f, Tone.Hex("#C42030"))));
    }

    static void PaintAdd(PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = c.Unit * 0.46f;
        c.Fill(Shape.Circle(cx, cy, r), Paint.Solid(Tone.Hex("#FFF6DC")));
        c.Fill(Shape.Circle(cx, cy, r * 0.82f), Paint.Linear(0, cy - r, 0, cy + r, (0f, Tone.Hex("#8FE07A")), (1f, Tone.Hex("#2F9A3E"))));
        float w = r * 0.26f, l = r * 0.5f;
        var plus = Shape.RoundedRect(cx - l, cy - w * 0.5f, 2 * l, w, w * 0.4f).Union(Shape.RoundedRect(cx - w * 0.5f, cy - l, w, 2 * l, w * 0.4f));
        c.Fill(plus, Paint.Solid(Color.White));
    }

    /// <summary>A target of gold rings with the guide's dots running into it.</summary>
    static void PaintSuperAim(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.55f, cy = c.Height * 0.45f, r = u * 0.34f;
        c.Fill(Shape.Circle(cx, cy, r * 1.1f), Paint.Solid(new Color(0f, 0.05f, 0.07f, 0.35f)), 1f, u * 0.04f);
        c.Fill(Shape.Ring(cx, cy, r, r * 0.2f), Paint.Linear(0, cy - r, 0, cy + r, (0f, Tone.Hex("#FFF0A0")), (1f, Tone.Hex("#E08A12"))));
        c.Fill(Shape.Ring(cx, cy, r * 0.52f, r * 0.18f), Paint.Solid(Tone.Hex("#FF6A70")));
        c.Fill(Shape.Circle(cx, cy, r * 0.16f), Paint.Solid(Tone.Hex("#FFF6DC")));
        foreach (var (t, s) in new[] { (0.0f, 0.07f), (0.28f, 0.06f), (0.52f, 0.05f) })
        {
            float x = u * 0.1f + (cx - u * 0.1f) * t, y = u * 0.92f + (cy - u * 0.92f) * t;
            c.Fill(Shape.Circle(x, y, u * s), Paint.Solid(Tone.Hex("#FFF6DC")));
        }
        var cross = Shape.Segment(cx - r * 1.25f, cy, cx - r * 0.7f, cy, r * 0.12f).Union(Shape.Segment(cx + r * 0.7f, cy, cx + r * 1.25f, cy, r * 0.12f))
            .Union(Shape.Segment(cx, cy - r * 1.25f, cx, cy - r * 0.7f, r * 0.12f)).Union(Shape.Segment(cx, cy + r * 0.7f, cx, cy + r * 1.25f, r * 0.12f));
        c.Fill(cross, Paint.Solid(Tone.Hex("#FFF6DC")));
    }

    /// <summary>Three bubbles chasing round a circle of arrows.</summary>
    static void PaintSuperSwap(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.3f;
        c.Fill(Shape.Ring(cx, cy, r, u * 0.06f), Paint.Solid(new Color(1f, 0.96f, 0.86f, 0.85f)));
        var colours = new[] { Tone.Hex("#2F86E0"), Tone.Hex("#E2434B"), Tone.Hex("#F2B728") };
        for (int i = 0; i < 3; i++)
        {
            float a = (-90f + 120f * i) * MathF.PI / 180f;
            float bx = cx + MathF.Cos(a) * r, by = cy + MathF.Sin(a) * r;
            // The arrowhead just ahead of each bubble, pointing round the circle.
            float h = a + 0.75f;
            var tip = new Vector2(cx + MathF.Cos(h) * r, cy + MathF.Sin(h) * r);
            var dir = new Vector2(-MathF.Sin(h), MathF.Cos(h));
            var side = new Vector2(dir.Y, -dir.X);
            c.Fill(Shape.Polygon(tip + dir * u * 0.11f, tip + side * u * 0.09f, tip - side * u * 0.09f), Paint.Solid(Cream));
            BubbleArt.PaintBall(c, bx, by, u * 0.17f, colours[i]);
            BubbleArt.PaintGloss(c, bx, by, u * 0.17f);
        }
    }

    /// <summary>A hazard crossed out: its own picture under a red ring and bar.</summary>
    static void PaintAway(ArtCatalogue k, PixelCanvas c, string hazard)
    {
        Over(k, c, hazard, 0.12f);
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.43f;
        var sign = Shape.Ring(cx, cy, r, u * 0.07f).Union(Shape.Segment(cx - r * 0.7f, cy - r * 0.7f, cx + r * 0.7f, cy + r * 0.7f, u * 0.07f));
        c.Fill(sign.Grow(u * 0.02f), Paint.Solid(Cream));
        c.Fill(sign, Paint.Solid(Tone.Hex("#E2323C")));
    }

    /// <summary>A bubble with a green plus: more shots.</summary>
    static void PaintExtraShots(PixelCanvas c)
    {
        float u = c.Unit;
        BubbleArt.PaintBall(c, u * 0.42f, u * 0.55f, u * 0.34f, Tone.Hex("#2F86E0"));
        BubbleArt.PaintGloss(c, u * 0.42f, u * 0.55f, u * 0.34f);
        var plus = new PixelCanvas(Math.Max(1, (int)(u * 0.46f)), Math.Max(1, (int)(u * 0.46f)));
        PaintAdd(plus);
        for (int j = 0; j < plus.Height; j++)
            for (int i = 0; i < plus.Width; i++)
            {
                int tx = (int)(u * 0.52f) + i, ty = (int)(u * 0.04f) + j;
                if (tx >= c.Width || ty >= c.Height) continue;
                int s = (j * plus.Width + i) * 4, d = (ty * c.Width + tx) * 4;
                float keep = 1f - plus.Data[s + 3];
                for (int q = 0; q < 4; q++) c.Data[d + q] = plus.Data[s + q] + c.Data[d + q] * keep;
            }
    }

    static void PaintVideo(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        var screen = Shape.RoundedRect(cx - u * 0.42f, cy - u * 0.3f, u * 0.84f, u * 0.6f, u * 0.1f);
        c.Fill(screen, Paint.Solid(Cream));
        c.Fill(Shape.Polygon(new Vector2(cx - u * 0.1f, cy - u * 0.16f), new Vector2(cx + u * 0.17f, cy), new Vector2(cx - u * 0.1f, cy + u * 0.16f)), Paint.Solid(Tone.Hex("#2A9C9A")));
    }

    static void PaintRate(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.52f;
        c.Fill(Shape.Star(cx, cy, u * 0.46f, u * 0.2f, 5, -90f), Paint.Linear(0, cy - u * 0.46f, 0, cy + u * 0.4f, (0f, Tone.Hex("#FFF0A0")), (1f, Tone.Hex("#E08A12"))));
    }

    /// <summary>The third slot's lily pad, ringed with gold once the super swap is on.</summary>
    static void PaintSuperPad(ArtCatalogue k, PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Ellipse(cx, cy, c.Width * 0.5f, c.Height * 0.5f), Paint.Radial(cx, cy, c.Width * 0.5f,
            (0f, new Color(1f, 0.9f, 0.45f, 0.6f)), (1f, new Color(1f, 0.8f, 0.3f, 0f))));
        Over(k, c, HudKeys.SlotPad, 0.08f);
        c.Fill(Shape.Ellipse(cx, cy, c.Width * 0.43f, c.Height * 0.42f).Outline(MathF.Max(1.2f, c.Height * 0.05f)), Paint.Solid(Tone.Hex("#FFD447")));
    }

    /// <summary>The lantern's glass seen empty: dark and faintly lit from below.</summary>
    static void PaintGlass(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, r = w * 0.28f;
        var glass = Shape.RoundedRect(0, 0, w, h, r);
        c.Fill(glass, Paint.Linear(0, 0, 0, h, (0f, new Color(0.05f, 0.16f, 0.2f, 0.85f)), (1f, new Color(0.09f, 0.26f, 0.3f, 0.9f))));
        c.Fill(Shape.RoundedRect(w * 0.14f, h * 0.08f, w * 0.16f, h * 0.7f, w * 0.08f), Paint.Solid(new Color(1f, 1f, 1f, 0.12f)));
    }

    /// <summary>The gauge: the lantern's light filling the glass from the foot up.</summary>
    static void PaintGauge(PixelCanvas c, int colour)
    {
        var (light, deep) = LanternTones[colour];
        float w = c.Width, h = c.Height, r = w * 0.28f;
        var glass = Shape.RoundedRect(0, 0, w, h, r);
        c.Fill(glass, Paint.Linear(0, 0, 0, h, (0f, light), (0.55f, Color.Lerp(light, deep, 0.45f)), (1f, deep)));
        c.Fill(Shape.Ellipse(w * 0.5f, h * 0.45f, w * 0.32f, h * 0.3f), Paint.Solid(new Color(1f, 1f, 0.92f, 0.35f)), 1f, w * 0.15f);
        c.Fill(Shape.RoundedRect(w * 0.14f, h * 0.08f, w * 0.16f, h * 0.7f, w * 0.08f), Paint.Solid(new Color(1f, 1f, 1f, 0.25f)));
    }

    /// <summary>The bright heart of a full lantern.</summary>
    static void PaintInnerLight(PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Shape.Ellipse(cx, cy, c.Width * 0.5f, c.Height * 0.5f), Paint.Radial(cx, cy, MathF.Max(c.Width, c.Height) * 0.5f,
            (0f, new Color(1f, 1f, 0.95f, 0.95f)), (0.35f, new Color(1f, 1f, 0.9f, 0.5f)), (1f, new Color(1f, 1f, 0.9f, 0f))));
    }

    /// <summary>
    /// The brass frame around the glass: a cap with its ring on top, thin bars at the sides, a foot with
    /// the lantern's element on it. The window between the bars is left clear for the glass.
    /// </summary>
    static void PaintFrame(PixelCanvas c, int colour)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f;
        var brass = Paint.Linear(0, 0, w, 0, (0f, Brass3), (0.35f, Brass1), (0.7f, Brass2), (1f, Brass3));
        // The ring to hang it by and the cap.
        c.Fill(Shape.Ring(cx, h * 0.075f, w * 0.14f, MathF.Max(1f, w * 0.06f)), Paint.Solid(Brass2));
        var cap = Shape.Polygon(new Vector2(cx - w * 0.24f, h * 0.14f), new Vector2(cx + w * 0.24f, h * 0.14f),
            new Vector2(cx + w * 0.46f, h * 0.3f), new Vector2(cx - w * 0.46f, h * 0.3f));
        c.Fill(cap, brass);
        c.Fill(Shape.RoundedRect(w * 0.04f, h * 0.28f, w * 0.92f, h * 0.04f, h * 0.02f), Paint.Solid(Brass3));
        // The side bars, the window's edges.
        c.Fill(Shape.RoundedRect(w * 0.1f, h * 0.3f, w * 0.08f, h * 0.56f, w * 0.04f), brass);
        c.Fill(Shape.RoundedRect(w * 0.82f, h * 0.3f, w * 0.08f, h * 0.56f, w * 0.04f), brass);
        // The foot, wider than the cap, with the element the lantern holds.
        c.Fill(Shape.RoundedRect(w * 0.02f, h * 0.85f, w * 0.96f, h * 0.13f, h * 0.04f), brass);
        c.Fill(Shape.RoundedRect(w * 0.02f, h * 0.85f, w * 0.96f, h * 0.025f, h * 0.01f), Paint.Solid(Brass3));
        var look = ElementArt.Elements.First(e => e.Code == StoreKeys.LanternElements[colour]);
        float k = w * 0.13f;
        ElementArt.PaintEmblem(c, look, cx, h * 0.215f, k, k * 2f);
    }

    /// <summary>The halo of a full lantern (and the flash of a pour), in its colour.</summary>
    static void PaintShine(PixelCanvas c, int colour)
    {
        var (light, _) = LanternTones[colour];
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = c.Unit * 0.5f;
        c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r,
            (0f, Tone.Alpha(Color.Lerp(light, Color.White, 0.5f), 0.9f)), (0.4f, Tone.Alpha(light, 0.45f)), (1f, Tone.Alpha(light, 0f))));
    }

    /// <summary>The spark that flies a fill between a lantern and the launcher or a lantern-fill bubble.</summary>
    static void PaintSpark(PixelCanvas c, int colour)
    {
        var (light, deep) = LanternTones[colour];
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = c.Unit * 0.5f;
        c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r, (0f, Tone.Alpha(light, 0.8f)), (1f, Tone.Alpha(light, 0f))));
        c.Fill(Shape.Star(cx, cy, r * 0.8f, r * 0.22f, 4, 0f), Paint.Solid(Tone.Alpha(Color.Lerp(light, Color.White, 0.6f), 0.95f)));
        c.Fill(Shape.Circle(cx, cy, r * 0.22f), Paint.Solid(Color.White));
        c.Fill(Shape.Ring(cx, cy, r * 0.5f, MathF.Max(1f, r * 0.06f)), Paint.Solid(Tone.Alpha(deep, 0.5f)));
    }

    /// <summary>A whole full lantern, for the store's offer of its fill.</summary>
    static void PaintLanternIcon(ArtCatalogue k, PixelCanvas c, int colour)
    {
        float w = c.Width, h = c.Height;
        float gw = w * 26f / 40f, gh = h * 36f / 64f, gx = (w - gw) * 0.5f, gy = h * 0.578f * 1f - gh * 0.5f;
        Over(k, c, StoreKeys.LanternShines[colour], 0, 0, h * 0.2f, w, w);
        Over(k, c, StoreKeys.LanternFills[colour], 0, gx, gy, gw, gh);
        Over(k, c, StoreKeys.LanternFrames[colour], 0, 0, 0, w, h);
    }
}
