using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// Panels and buttons of the menus: rounded, with a soft shadow under them and a gentle light from above.
/// Each is painted at the exact size it is shown, so corners never stretch.
/// </summary>
public static class PanelArt
{
    public readonly record struct ButtonLook(string Key, Color Top, Color Bottom, Color Lip);

    /// <summary>The button colours: warm orange for the main action, green for go, teal for the rest.</summary>
    public static readonly ButtonLook[] Buttons =
    {
        new("ui/button", Tone.Hex("#FFC15C"), Tone.Hex("#F27B2B"), Tone.Hex("#B9521A")),
        new("ui/button/green", Tone.Hex("#8FE07A"), Tone.Hex("#3FAE4A"), Tone.Hex("#23772E")),
        new("ui/button/teal", Tone.Hex("#6FD6D0"), Tone.Hex("#2A9C9A"), Tone.Hex("#1A6663")),
    };

    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add("ui/panel", PaintPanel);
        catalogue.Add("ui/panel/dark", PaintDarkPanel);
        foreach (var b in Buttons)
        {
            var look = b;
            catalogue.Add(look.Key, c => PaintButton(c, look, round: false));
            catalogue.Add(look.Key + "/round", c => PaintButton(c, look, round: true));
        }
        catalogue.Add("ui/white", c => c.FillAll(Paint.Solid(Color.White)));
        catalogue.Add("ui/rounded", c => c.Fill(Shape.RoundedRect(0, 0, c.Width, c.Height, c.Unit * 0.25f), Paint.Solid(Color.White)));
        catalogue.Add("ui/glow", PaintGlow, aspect: 1f);
    }

    /// <summary>The cream card of dialogs, with a warm border and a shadow below.</summary>
    static void PaintPanel(PixelCanvas c)
    {
        float u = c.Unit, m = u * 0.04f, radius = u * 0.11f;
        float w = c.Width - 2 * m, h = c.Height - 2.6f * m;
        var body = Shape.RoundedRect(m, m * 0.6f, w, h, radius);
        c.Fill(body.Moved(0, m * 0.9f), Paint.Solid(new Color(0.0f, 0.05f, 0.07f, 0.5f)), 1f, m * 0.9f);
        c.Fill(body, Paint.Solid(Tone.Hex("#A8794C")));
        var inner = body.Grow(-MathF.Max(1.5f, u * 0.018f));
        c.Fill(inner, Paint.Linear(0, m, 0, m + h, (0f, Tone.Hex("#FFF7E8")), (1f, Tone.Hex("#EBD5B3"))));
        var sheen = Shape.RoundedRect(m + radius * 0.5f, m * 0.6f + u * 0.025f, w - radius, h * 0.16f, radius * 0.6f);
        c.Fill(sheen, Paint.Solid(new Color(1f, 1f, 1f, 0.35f)), 1f, u * 0.01f);
    }

    /// <summary>A translucent pane of deep water, for boards and bars laid over the pond.</summary>
    static void PaintDarkPanel(PixelCanvas c)
    {
        float u = c.Unit, m = u * 0.04f, radius = u * 0.12f;
        var body = Shape.RoundedRect(m, m, c.Width - 2 * m, c.Height - 2 * m, radius);
        c.Fill(body.Moved(0, m * 0.5f), Paint.Solid(new Color(0f, 0.03f, 0.05f, 0.45f)), 1f, m);
        c.Fill(body, Paint.Linear(0, m, 0, c.Height - m,
            (0f, Tone.Alpha(Tone.Hex("#1C5A66"), 0.82f)), (1f, Tone.Alpha(Tone.Hex("#0A2F38"), 0.9f))));
        c.Fill(body.Grow(-MathF.Max(1f, u * 0.012f)).Outline(MathF.Max(1.2f, u * 0.014f)), Paint.Solid(new Color(0.65f, 0.95f, 0.92f, 0.35f)));
    }

    /// <summary>A pill (or round) button with a darker lip below, a gradient face and a gloss on top.</summary>
    static void PaintButton(PixelCanvas c, ButtonLook look, bool round)
    {
        float u = c.Unit, m = u * 0.05f;
        float w = c.Width - 2 * m, h = c.Height - 2.4f * m;
        float radius = round ? MathF.Min(w, h) * 0.5f : MathF.Min(h * 0.5f, u * 0.45f);
        var face = Shape.RoundedRect(m, m * 0.5f, w, h * 0.9f, radius);
        var lip = Shape.RoundedRect(m, m * 0.5f + h * 0.1f, w, h * 0.9f, radius);
        c.Fill(lip.Moved(0, m * 0.8f), Paint.Solid(new Color(0f, 0.04f, 0.06f, 0.45f)), 1f, m * 0.8f);
        c.Fill(lip, Paint.Solid(look.Lip));
        c.Fill(face, Paint.Linear(0, m * 0.5f, 0, m * 0.5f + h * 0.9f, (0f, look.Top), (1f, look.Bottom)));
        c.Fill(face.Outline(MathF.Max(1.2f, u * 0.03f)), Paint.Solid(Tone.Alpha(look.Lip, 0.6f)));
        float gw = w - radius * 0.9f, gh = h * 0.3f;
        var gloss = Shape.RoundedRect(m + (w - gw) * 0.5f, m * 0.5f + h * 0.08f, gw, gh, gh * 0.5f);
        c.Fill(gloss, Paint.Linear(0, m * 0.5f + h * 0.08f, 0, m * 0.5f + h * 0.08f + gh,
            (0f, new Color(1f, 1f, 1f, 0.55f)), (1f, new Color(1f, 1f, 1f, 0.05f))), 1f, MathF.Max(0.8f, u * 0.015f));
    }

    /// <summary>A soft white spot of light, tinted by whoever shows it.</summary>
    static void PaintGlow(PixelCanvas c)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = c.Unit * 0.5f;
        c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r,
            (0f, new Color(1f, 1f, 1f, 1f)), (0.25f, new Color(1f, 1f, 1f, 0.55f)), (1f, new Color(1f, 1f, 1f, 0f))));
    }
}
