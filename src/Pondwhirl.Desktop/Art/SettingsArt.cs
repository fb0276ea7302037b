/*
 * Draws the sound and music switch icons in their on and off states and registers them under the
 * Menus keys. Register pairs each key with a painter that builds a Shape from the canvas it is
 * given and passes it to Icon, which adds the shadow, the colour and, for an off state, the slash.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The icons of the sound switches: a speaker with its sound waves, a note pair for the music, and
/// each crossed out when it is off.
/// </summary>
public static class SettingsArt
{
    static readonly Color Cream = Tone.Hex("#FFF6DC");
    static readonly Color Off = Tone.Hex("#FF7A6A");

    public static void Register(ArtCatalogue catalogue)
    {
        catalogue.Add(Menus.IconSound, c => Icon(c, Speaker(c).Union(Waves(c)), crossed: false), aspect: 1f);
        // The off speaker leaves out the waves as well as being crossed.
        catalogue.Add(Menus.IconSoundOff, c => Icon(c, Speaker(c), crossed: true), aspect: 1f);
        catalogue.Add(Menus.IconMusic, c => Icon(c, Notes(c), crossed: false), aspect: 1f);
        catalogue.Add(Menus.IconMusicOff, c => Icon(c, Notes(c), crossed: true), aspect: 1f);
    }

    static void Icon(PixelCanvas c, Shape icon, bool crossed)
    {
        float u = c.Unit;
        c.Fill(icon.Moved(0, u * 0.05f), Paint.Solid(new Color(0f, 0.08f, 0.1f, 0.4f)), 1f, u * 0.04f);
        // A crossed icon is faded so that the slash stands out.
        c.Fill(icon, Paint.Solid(crossed ? Tone.Alpha(Cream, 0.55f) : Cream));
        if (!crossed) return;
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f, d = u * 0.34f;
        var slash = Shape.Segment(cx - d, cy - d, cx + d, cy + d, MathF.Max(1f, u * 0.11f));
        // The wider dark slash goes under the red one and separates it from the icon.
        c.Fill(slash.Grow(MathF.Max(0.8f, u * 0.03f)), Paint.Solid(new Color(0.25f, 0.05f, 0.03f, 0.7f)));
        c.Fill(slash, Paint.Solid(Off));
    }

    /// <summary>A speaker facing right: a small box and its cone.</summary>
    static Shape Speaker(PixelCanvas c)
    {
        // The centre is moved left to make room for the waves. The box overlaps the cone by 0.02
        // units, so they join without a seam.
        float u = c.Unit, cx = c.Width * 0.5f - u * 0.12f, cy = c.Height * 0.5f;
        var box = Shape.RoundedRect(cx - u * 0.24f, cy - u * 0.11f, u * 0.16f, u * 0.22f, u * 0.03f);
        var cone = Shape.Polygon(new Vector2(cx - u * 0.1f, cy - u * 0.11f), new Vector2(cx + u * 0.1f, cy - u * 0.27f),
            new Vector2(cx + u * 0.1f, cy + u * 0.27f), new Vector2(cx - u * 0.1f, cy + u * 0.11f));
        return box.Union(cone);
    }

    /// <summary>Two arcs of sound in front of the speaker.</summary>
    static Shape Waves(PixelCanvas c)
    {
        // This centre lies on the cone's right edge (-0.12 + 0.1 = -0.02 units), so the arcs
        // spread from the speaker's mouth.
        float u = c.Unit, cx = c.Width * 0.5f - u * 0.02f, cy = c.Height * 0.5f, w = MathF.Max(1f, u * 0.06f);
        // The rectangle is taller than the larger ring, so it trims only the left side and leaves
        // two open arcs.
        var front = Shape.Rect(cx + u * 0.06f, cy - u * 0.5f, u, u);
        return Shape.Ring(cx, cy, u * 0.16f, w).Union(Shape.Ring(cx, cy, u * 0.3f, w)).Intersect(front);
    }

    /// <summary>Two eighth notes joined by a beam.</summary>
    static Shape Notes(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, stem = MathF.Max(1f, u * 0.06f);
        // The right head and the right stem top are both 0.06 units higher than the left ones, so
        // the beam slopes while both stems stay 0.44 long.
        float lx = cx - u * 0.2f, rx = cx + u * 0.16f, headY = cy + u * 0.22f, topL = cy - u * 0.24f, topR = cy - u * 0.3f;
        var heads = Shape.Ellipse(lx - u * 0.06f, headY, u * 0.11f, u * 0.085f).Rotated(lx - u * 0.06f, headY, -20f)
            .Union(Shape.Ellipse(rx - u * 0.06f, headY - u * 0.06f, u * 0.11f, u * 0.085f).Rotated(rx - u * 0.06f, headY - u * 0.06f, -20f));
        // Stems stand 0.1 units right of the head centres, just inside the 0.11 radius, so they
        // touch the heads.
        var stems = Shape.Segment(lx + u * 0.04f, headY - u * 0.02f, lx + u * 0.04f, topL, stem)
            .Union(Shape.Segment(rx + u * 0.04f, headY - u * 0.08f, rx + u * 0.04f, topR, stem));
        // The beam's ends line up with the outer sides of the stems when these are 0.06 units
        // thick.
        var beam = Shape.Polygon(new Vector2(lx + u * 0.01f, topL - u * 0.02f), new Vector2(rx + u * 0.07f, topR - u * 0.02f),
            new Vector2(rx + u * 0.07f, topR + u * 0.1f), new Vector2(lx + u * 0.01f, topL + u * 0.1f));
        return heads.Union(stems).Union(beam);
    }
}
