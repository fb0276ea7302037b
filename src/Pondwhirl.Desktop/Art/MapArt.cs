/*
 * Paints the pictures of a scrolling level map and hands them to an art catalogue as callbacks,
 * one per screen key. Register is the entry point; a world's callback runs PaintWorld, which lays
 * down water, ripples, shores, path pebbles and finally the scenery picked by the world's Feature,
 * each layer over the one before. Positions are worked out in view units, with heights measured up
 * from the segment's bottom, and scaled to the canvas by sx, sy and the Y function. One seeded
 * RandomSource passes through a world's painters, so the order and number of draws decide where
 * scattered pieces land.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>
/// The map: sixteen pond sceneries, one per world, the seasons and the times of day moving on from a
/// spring dawn to a winter aurora and a lantern festival; the level stones with their stars and lock,
/// the glow under the current level and the pond beyond the last world.
/// <para>
/// A scenery is one segment of the map, 800 tall. Its water, its shores and the stepping-stone path
/// are drawn from the height in the whole map, so one segment runs on into the next: the water's
/// colour at a seam is halfway between the two worlds', the shores swing out where the path swings
/// away, and nothing else is drawn near a seam.
/// </para>
/// </summary>
public static class MapArt
{
    /// <summary>
    /// Picks the case that runs in Features. The order of the maps comes from the Worlds table, not
    /// from this list, and a value without a case there would leave its segment with water,
    /// ripples, shores and pebbles alone.
    /// </summary>
    public enum Feature { Dawn, Blossom, Lilies, Reeds, Sunset, Fireflies, Rain, Amber, Maple, Harvest, Mist, Frost, Ice, Aurora, Thaw, Lanterns }

    /// <summary>
    /// LightX and LightY are fractions of the canvas measured from its top left, unlike the heights
    /// elsewhere, which run upward. Plant is a free accent colour: depending on the feature it
    /// tints petals, fireflies, rain, pumpkins, snow or the aurora, so changing it can recolour
    /// something that is no plant.
    /// </summary>
    public readonly record struct World(Feature Feature, Color Bottom, Color Top, Color Bank, Color Plant, Color Light, float LightX, float LightY);

    /// <summary>The worlds in order: water from bottom to top, the shore, its plants, and the light and where it falls from.</summary>
    public static readonly World[] Worlds =
    {
        new(Feature.Dawn, Tone.Hex("#2A767E"), Tone.Hex("#5C9FA0"), Tone.Hex("#5DA34A"), Tone.Hex("#F49AB8"), Tone.Hex("#FFC8A8"), 0.8f, 0.05f),
        new(Feature.Blossom, Tone.Hex("#2B8A8F"), Tone.Hex("#4DB1AA"), Tone.Hex("#68B255"), Tone.Hex("#FFB3CC"), Tone.Hex("#FFF0D8"), 0.2f, 0.1f),
        new(Feature.Lilies, Tone.Hex("#1F7A78"), Tone.Hex("#2E9A8C"), Tone.Hex("#4E9C45"), Tone.Hex("#FFFFFF"), Tone.Hex("#FFF6C8"), 0.7f, 0.1f),
        new(Feature.Reeds, Tone.Hex("#2A8CA0"), Tone.Hex("#4AB6C4"), Tone.Hex("#82B848"), Tone.Hex("#6B4A2A"), Tone.Hex("#FFF29A"), 0.5f, 0.0f),
        new(Feature.Sunset, Tone.Hex("#2C5E72"), Tone.Hex("#A47A5E"), Tone.Hex("#5E7A38"), Tone.Hex("#2E3A20"), Tone.Hex("#FFB04A"), 0.5f, 0.02f),
        new(Feature.Fireflies, Tone.Hex("#0C2440"), Tone.Hex("#173B5E"), Tone.Hex("#1E3C30"), Tone.Hex("#D8FF7A"), Tone.Hex("#C8DCFF"), 0.75f, 0.08f),
        new(Feature.Rain, Tone.Hex("#3A626C"), Tone.Hex("#5C7F86"), Tone.Hex("#4A6A44"), Tone.Hex("#C8D8DC"), Tone.Hex("#DDE8EA"), 0.5f, 0.0f),
        new(Feature.Amber, Tone.Hex("#356E70"), Tone.Hex("#5E9486"), Tone.Hex("#B98A3A"), Tone.Hex("#F2A23A"), Tone.Hex("#FFD08A"), 0.25f, 0.05f),
        new(Feature.Maple, Tone.Hex("#2C5A66"), Tone.Hex("#46747A"), Tone.Hex("#8C5A2E"), Tone.Hex("#E8452C"), Tone.Hex("#FFC89A"), 0.7f, 0.05f),
        new(Feature.Harvest, Tone.Hex("#343A66"), Tone.Hex("#6E4E70"), Tone.Hex("#6A5230"), Tone.Hex("#F08A2A"), Tone.Hex("#FF9A5A"), 0.5f, 0.0f),
        new(Feature.Mist, Tone.Hex("#566F74"), Tone.Hex("#80989A"), Tone.Hex("#5E6E5A"), Tone.Hex("#3A3A34"), Tone.Hex("#F2F4EE"), 0.5f, 0.1f),
        new(Feature.Frost, Tone.Hex("#568AA4"), Tone.Hex("#8CB6CA"), Tone.Hex("#EEF4F8"), Tone.Hex("#2E5A48"), Tone.Hex("#FFFFFF"), 0.3f, 0.05f),
        new(Feature.Ice, Tone.Hex("#78AAC6"), Tone.Hex("#A6CFE2"), Tone.Hex("#F4F8FB"), Tone.Hex("#CFEFFF"), Tone.Hex("#FFFFFF"), 0.6f, 0.05f),
        new(Feature.Aurora, Tone.Hex("#0A1C38"), Tone.Hex("#102A4C"), Tone.Hex("#8FA2BC"), Tone.Hex("#6CFFB8"), Tone.Hex("#B48CFF"), 0.5f, 0.0f),
        new(Feature.Thaw, Tone.Hex("#3A8686"), Tone.Hex("#58A698"), Tone.Hex("#7BAE5A"), Tone.Hex("#F4F8FB"), Tone.Hex("#FFF6D8"), 0.35f, 0.05f),
        new(Feature.Lanterns, Tone.Hex("#181340"), Tone.Hex("#2A1F5A"), Tone.Hex("#2C3828"), Tone.Hex("#FF6A3A"), Tone.Hex("#FFD27A"), 0.5f, 0.1f),
    };

    const float SegmentHeight = MapPath.SegmentHeight;
    /// <summary>Nothing but water, shores and path is drawn this close to a seam.</summary>
    const float SeamMargin = 30f;

    /// <summary>
    /// Only stores callbacks; the drawing happens when one of them is called with a canvas. World
    /// keys count from one while the Worlds table counts from zero, hence the i + 1 next to the
    /// plain index.
    /// </summary>
    public static void Register(ArtCatalogue catalogue)
    {
        for (int i = 0; i < Worlds.Length; i++)
        {
            // The callback runs after the loop has moved on, and a for loop shares one variable
            // between its lambdas. Without this copy each world would be painted with i equal to
            // Worlds.Length, which is past the end of the table.
            int world = i;
            catalogue.Add(ScreenKeys.World(i + 1), c => PaintWorld(c, world));
        }
        catalogue.Add(ScreenKeys.MapTop, PaintTop);
        // The three level states share one painter and differ only in colour, so a change to the
        // stone's shape reaches all of them. The aspect of 1 keeps the stone round.
        catalogue.Add(ScreenKeys.LevelOpen, c => PaintStone(c, Tone.Hex("#7FD3C2"), Tone.Hex("#2C8C84"), Tone.Hex("#17524E")), aspect: 1f);
        catalogue.Add(ScreenKeys.LevelCurrent, c => PaintStone(c, Tone.Hex("#FFE9A0"), Tone.Hex("#F2A83A"), Tone.Hex("#9A5A08")), aspect: 1f);
        catalogue.Add(ScreenKeys.LevelLocked, c => PaintStone(c, Tone.Hex("#A9B4B8"), Tone.Hex("#5E6A70"), Tone.Hex("#343C40")), aspect: 1f);
        catalogue.Add(ScreenKeys.Lock, PaintLock, aspect: 1f);
        catalogue.Add(ScreenKeys.Shine, PaintShine, aspect: 1f);
        // Four pictures for zero to three lit stars, where the index into the keys is also the
        // number lit. The copy into lit is needed for the same reason as the one for the worlds.
        for (int n = 0; n < 4; n++)
        {
            int lit = n;
            catalogue.Add(ScreenKeys.Stars[n], c => PaintStarRow(c, lit), aspect: 80f / 28f);
        }
    }

    /// <summary>The water colour at a height of world w's segment (0 bottom, 1 top), blended into its neighbours at the seams.</summary>
    static Color Water(int w, float t)
    {
        var own = Worlds[w];
        // Both neighbours work out the same mix for their shared edge, so the rows on either side
        // of a seam match. The first world has nothing below it and the last nothing above it, so
        // there they keep their own colour.
        var bottom = w > 0 ? Color.Lerp(Worlds[w - 1].Top, own.Bottom, 0.5f) : own.Bottom;
        var top = w < Worlds.Length - 1 ? Color.Lerp(own.Top, Worlds[w + 1].Bottom, 0.5f) : own.Top;
        // The world's own water fills the segment; only its last tenth at each end turns toward the neighbour's.
        if (t < Seam) return Color.Lerp(bottom, own.Bottom, t / Seam);
        // The upper blend mirrors the lower one. At t = 0.95 it is halfway through its tenth, so
        // the result is three quarters own Top and one quarter the next world's Bottom.
        if (t > 1f - Seam) return Color.Lerp(own.Top, top, (t - (1f - Seam)) / Seam);
        // Stretches the middle 0.8 of the segment over the whole own gradient, so that it meets
        // both end blends without a step: t = 0.1 gives Bottom, 0.5 gives the midpoint and 0.9
        // gives Top.
        return Color.Lerp(own.Bottom, own.Top, (t - Seam) / (1f - 2f * Seam));
    }

    /// <summary>The share of a segment, at each end, over which its colours turn into the next world's.</summary>
    const float Seam = 0.1f;

    /// <summary>
    /// The shore colour at a share t of the segment's height. It is flat except for the outer 0.12
    /// at each end, which moves to an even mix with the neighbour; at t = 0.06 a quarter of the
    /// colour is still the world below. The outer ends of the first and last worlds have no
    /// neighbour and stay flat.
    /// </summary>
    static Color Bank(int w, float t)
    {
        var own = Worlds[w].Bank;
        if (t < 0.12f && w > 0) return Color.Lerp(Color.Lerp(Worlds[w - 1].Bank, own, 0.5f), own, t / 0.12f);
        if (t > 0.88f && w < Worlds.Length - 1) return Color.Lerp(own, Color.Lerp(own, Worlds[w + 1].Bank, 0.5f), (t - 0.88f) / 0.12f);
        return own;
    }

    /// <summary>How far a shore reaches in from its edge at a height of the map, in view units: out where the path swings away.</summary>
    static float ShoreWidth(float height, bool left)
    {
        // One full swing per segment, with opposite signs for the two shores, so one bulges while
        // the other stays narrow. The left is widest around a quarter of the way up, the right
        // around three quarters.
        float swing = MathF.Sin(height / SegmentHeight * MathF.Tau) * (left ? 1f : -1f);
        // The wobble makes 5 and 11 whole waves per segment, so it comes back to the same value at
        // each seam and the shoreline meets itself. The different phases keep the two shores from
        // mirroring each other.
        float wobble = 7f * MathF.Sin(height / SegmentHeight * MathF.Tau * 5f + (left ? 0.7f : 2.1f))
            + 4f * MathF.Sin(height / SegmentHeight * MathF.Tau * 11f + (left ? 1.9f : 0.4f));
        // Only a positive swing widens the shore. At height 200 the left shore is about 30 + 62 +
        // 6.6 = 98.6 wide and the right about 22.8. The result stays between 19 and 103, which the
        // strip width in Shores relies on.
        return 30f + 62f * MathF.Max(0f, swing) + wobble;
    }

    /// <summary>Whether a spot (view x from the left, height in the segment) is clear of the path and the seams.</summary>
    static bool Clear(float x, float h, float radius, float pathRoom = 72f)
    {
        // The radius counts in both tests. A pad of radius 24 needs a height between 54 and 746
        // and, with the default room, a centre more than 96 from the middle of the path.
        if (h < SeamMargin + radius || h > SegmentHeight - SeamMargin - radius) return false;
        // The path is taken at the spot's own height only, as an offset from the middle of the
        // view, so the distance is measured sideways and not to the nearest bend.
        float path = MapPath.Width * 0.5f + MapPath.X(h);
        return MathF.Abs(x - path) > pathRoom + radius;
    }

    /// <summary>
    /// Paints one whole segment. Shores come after ripples so that land covers any ring reaching
    /// it, and features come last so that trees and flowers stand on the shore.
    /// </summary>
    static void PaintWorld(PixelCanvas c, int w)
    {
        var world = Worlds[w];
        // Width and height scale separately so that the segment fills any canvas; s is the smaller
        // scale, for round things that must not be stretched.
        float sx = c.Width / MapPath.Width, sy = c.Height / SegmentHeight, s = MathF.Min(sx, sy);
        // Canvas rows run down from the top; heights in the segment run up from its bottom.
        float Y(float h) => c.Height - h * sy;
        float X(float x) => x * sx;
        // The height of this segment's bottom in the whole map. ShoreWidth needs it added, while
        // Clear and MapPath.X are given the height within the segment.
        float baseHeight = w * SegmentHeight;

        FillWater(c, w);

        // The seed depends only on the world, so a segment looks the same each time it is painted.
        // Adding or removing a single draw in Ripples, or swapping two painters in Features, moves
        // whatever is drawn after it in that world.
        var rng = new RandomSource(7919 * (w + 3));
        Ripples(c, rng, world, sx, sy, Y);
        Shores(c, w, baseHeight, sx, Y);
        PathStones(c, world, sx, sy, Y);
        Features(c, rng, w, s, sx, sy, Y, X);
    }

    /// <summary>
    /// The water and the light falling on it, in one pass over the pixels: the scenery is painted the
    /// first time it scrolls into view, so it must not hold up the frame.
    /// </summary>
    static void FillWater(PixelCanvas c, int w)
    {
        var world = Worlds[w];
        var light = world.Light;
        // Precomputing the inverse of the squared reach lets the pixel loop find the falloff
        // without a square root or a division.
        float lx = c.Width * world.LightX, ly = c.Height * world.LightY, reach = c.Height * 0.55f, inv = 1f / (reach * reach);
        var data = c.Data;
        for (int y = 0; y < c.Height; y++)
        {
            // Sampled at the middle of the row and flipped, since rows run down while t runs up.
            // The colour depends on the row alone, so it is worked out once per row instead of
            // once per pixel.
            var water = Water(w, 1f - (y + 0.5f) / c.Height);
            float dy = y + 0.5f - ly, dy2 = dy * dy;
            // The light fades out toward the seams, where the next world's water takes over.
            float fade = Math.Clamp(MathF.Min(y + 0.5f, c.Height - y - 0.5f) / (c.Height * 0.18f), 0f, 1f);
            // The data holds four floats per pixel, row after row, in the order red, green, blue,
            // alpha.
            int row = y * c.Width * 4;
            for (int x = 0; x < c.Width; x++)
            {
                // Here t is 1 at the light's middle and 0 at its reach. Halfway out it is 1 - 0.25
                // = 0.75, which squared and scaled gives a glow of 0.18 before the fade.
                float dx = x + 0.5f - lx, t = 1f - (dx * dx + dy2) * inv;
                // A soft spot of light: strongest at its middle, gone at its reach.
                float glow = t <= 0f ? 0f : t * t * 0.32f * fade;
                int i = row + x * 4;
                data[i] = water.R + (light.R - water.R) * glow;
                data[i + 1] = water.G + (light.G - water.G) * glow;
                data[i + 2] = water.B + (light.B - water.B) * glow;
                // The water overwrites the pixels instead of blending and leaves them opaque, so
                // it has to be the first layer; anything painted earlier would be lost.
                data[i + 3] = 1f;
            }
        }
    }

    /// <summary>
    /// Scatters up to nine pairs of flattened rings. A spot that is not clear is dropped and not
    /// tried again, so the number drawn varies between worlds.
    /// </summary>
    static void Ripples(PixelCanvas c, RandomSource rng, World world, float sx, float sy, Func<float, float> Y)
    {
        var tint = Tone.Alpha(world.Light, 0.1f);
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(60f, 420f), h = rng.Range(60f, 740f), r = rng.Range(14f, 30f);
            // The outer ring reaches 1.6 times r, so testing with 1.8 leaves a little water around
            // it. Ripples may come closer to the path than scenery does, with 40 of room instead
            // of 72.
            if (!Clear(x, h, r * 1.8f, 40f)) continue;
            for (int k = 0; k < 2; k++)
                c.Fill(Shape.Ellipse(x * sx, Y(h), r * (1 + k * 0.6f) * sx, r * (0.4f + k * 0.22f) * sy).Outline(MathF.Max(1f, 1.4f * sx)),
                    Paint.Solid(Tone.Alpha(tint, 0.1f - k * 0.04f)), 1f, 1f);
        }
    }

    /// <summary>
    /// Both shores: a band of the world's shore colour, softly mottled, edged with a darker lip and a
    /// pale line of wet sand. One pass over the two strips, straight into the pixels.
    /// </summary>
    static void Shores(PixelCanvas c, int w, float baseHeight, float sx, Func<float, float> Y)
    {
        // The widest shore, 103, and the 5 of wet sand beyond it fit into 110 units. Widening
        // ShoreWidth needs a wider strip here, or the shore would be cut off in a straight line.
        int strip = Math.Min(c.Width, (int)MathF.Ceiling(110f * sx));
        var data = c.Data;
        float sand = 5f * sx, lip = 6f * sx, edgeSoft = 1.2f * sx;
        for (int y = 0; y < c.Height; y++)
        {
            float t = 1f - (y + 0.5f) / c.Height, h = t * SegmentHeight;
            var bank = Bank(w, t);
            var dark = Tone.Shade(bank, -0.28f);
            var wet = Tone.Shade(bank, 0.45f);
            int row = y * c.Width;
            for (int side = 0; side < 2; side++)
            {
                bool left = side == 0;
                // The map height, not the segment height, goes in here, in line with ShoreSpot, so
                // things placed on a shore find the same edge that is drawn.
                float edge = ShoreWidth(baseHeight + h, left) * sx;
                for (int k = 0; k < strip; k++)
                {
                    int x = left ? k : c.Width - 1 - k;
                    // The distance in pixels past the waterline, counted inward from the canvas
                    // side: negative on land, positive over the water.
                    float d = k + 0.5f - edge;
                    // The distance only grows with k, so once past the sand nothing further in
                    // this row belongs to the shore and the water there stays untouched.
                    if (d > sand) break;
                    Color col;
                    float a;
                    if (d > edgeSoft)
                    {
                        col = wet;
                        // The wet line is strongest next to the land, at 0.45, and fades to
                        // nothing at the outer edge of the sand.
                        a = Math.Clamp((sand - d) / (sand - edgeSoft), 0f, 1f) * 0.45f;
                    }
                    else
                    {
                        float px = x + 0.5f;
                        // Dividing by sx turns pixels back into view units, so the mottling keeps
                        // its size relative to the scenery on any canvas. The two crossed waves
                        // give soft patches, and the shade changes by at most 0.07 either way.
                        float mottle = MathF.Sin(px * 0.09f / sx + h * 0.031f) * MathF.Sin(h * 0.053f - px * 0.04f / sx);
                        // The last 6 units of land before the water form the dark lip; only the
                        // ground behind it is mottled.
                        col = d > -lip ? dark : Tone.Shade(bank, 0.07f * mottle);
                        // Full cover on land, dropping to half over the last half pixel before the
                        // wet line begins, which keeps the waterline from looking jagged.
                        a = Math.Clamp(edgeSoft - d + 0.5f, 0f, 1f);
                    }
                    PixelCanvas.Over(data, (row + x) * 4, col, a);
                }
            }
        }
    }

    /// <summary>Small flat stones in the water between the level stones, along the path.</summary>
    static void PathStones(PixelCanvas c, World world, float sx, float sy, Func<float, float> Y)
    {
        var stone = Color.Lerp(world.Top, Color.White, 0.45f);
        float step = MapPath.SegmentHeight / MapPath.LevelsPerSegment;
        for (int k = 0; k < MapPath.LevelsPerSegment; k++)
        {
            for (int j = 1; j <= 2; j++)
            {
                // Two pebbles per gap, at one third and two thirds of the way from this level
                // stone to the next.
                float h = MapPath.SlotHeight(k) + step * j / 3f;
                // The gap after the highest slot can run past the top of the segment. Its pebbles
                // are wrapped to the bottom, where they fill the gap left by the last slot of the
                // segment below, since the slots are the same in each segment.
                if (h > SegmentHeight) h -= SegmentHeight;
                float x = MapPath.Width * 0.5f + MapPath.X(h);
                var pebble = Shape.Ellipse(x * sx, Y(h), 9f * sx, 5f * sy);
                c.Fill(pebble.Moved(0, 2f * sy), Paint.Solid(new Color(0f, 0.05f, 0.08f, 0.18f)), 1f, 2f);
                c.Fill(pebble, Paint.Solid(Tone.Alpha(stone, 0.32f)));
            }
        }
    }

    /// <summary>
    /// Maps a world's feature to its painters. Within a case, later calls cover earlier ones and
    /// continue the same random sequence, so the order of calls is part of the picture.
    /// </summary>
    static void Features(PixelCanvas c, RandomSource rng, int w, float s, float sx, float sy, Func<float, float> Y, Func<float, float> X)
    {
        var world = Worlds[w];
        float baseHeight = w * SegmentHeight;
        switch (world.Feature)
        {
            case Feature.Dawn:
                LilyPads(c, rng, 7, Tone.Hex("#3F8A4A"), s, sx, Y, flower: world.Plant);
                ShoreFlowers(c, rng, baseHeight, 16, world.Plant, sx, Y);
                break;
            case Feature.Blossom:
                ShoreTrees(c, rng, baseHeight, 7, Tone.Hex("#FF9EC0"), Tone.Hex("#FFD1E0"), sx, Y);
                Petals(c, rng, 26, world.Plant, sx, Y);
                break;
            case Feature.Lilies:
                LilyPads(c, rng, 14, Tone.Hex("#3E9448"), s, sx, Y, flower: Tone.Hex("#FFD6E6"));
                break;
            case Feature.Reeds:
                ShoreReeds(c, rng, baseHeight, 22, Tone.Hex("#5E8A2E"), world.Plant, sx, Y);
                Dragonflies(c, rng, 4, sx, Y);
                break;
            case Feature.Sunset:
                Streaks(c, rng, 16, world.Light, sx, Y);
                ShoreReeds(c, rng, baseHeight, 16, world.Plant, world.Plant, sx, Y);
                break;
            case Feature.Fireflies:
                Glows(c, rng, 34, world.Plant, 4f, 16f, sx, Y, anywhere: true);
                // Draws nothing from the random source, so it can be moved or changed without
                // shifting the fireflies.
                MoonPath(c, world.Light, sx);
                break;
            case Feature.Rain:
                RainRings(c, rng, 22, world.Plant, sx, sy, Y);
                RainLines(c, rng, 60, world.Plant, sx, Y);
                break;
            case Feature.Amber:
                ShoreTrees(c, rng, baseHeight, 7, Tone.Hex("#E9A23A"), Tone.Hex("#FFD36A"), sx, Y);
                Leaves(c, rng, 18, new[] { Tone.Hex("#F2B23A"), Tone.Hex("#E9862A"), Tone.Hex("#FFD36A") }, sx, Y);
                break;
            case Feature.Maple:
                ShoreTrees(c, rng, baseHeight, 7, Tone.Hex("#D8402A"), Tone.Hex("#FF7A4A"), sx, Y);
                Leaves(c, rng, 22, new[] { world.Plant, Tone.Hex("#FF8A3A"), Tone.Hex("#B8282A") }, sx, Y);
                break;
            case Feature.Harvest:
                Pumpkins(c, rng, baseHeight, 6, world.Plant, sx, Y);
                Streaks(c, rng, 10, world.Light, sx, Y);
                break;
            case Feature.Mist:
                BareTrees(c, rng, baseHeight, 6, world.Plant, sx, Y);
                Mist(c, rng, 6, world.Light, sx, Y);
                break;
            case Feature.Frost:
                Pines(c, rng, baseHeight, 8, world.Plant, true, sx, Y);
                Sparkles(c, rng, 24, Color.White, sx, Y);
                break;
            case Feature.Ice:
                Floes(c, rng, 9, world.Bank, world.Plant, sx, sy, Y);
                Sparkles(c, rng, 18, Color.White, sx, Y);
                break;
            case Feature.Aurora:
                Aurora(c, world.Plant, world.Light);
                Sparkles(c, rng, 40, Tone.Hex("#E8F0FF"), sx, Y, anywhere: true);
                // The pines come last so that they stand in front of the curtains of light and the
                // stars.
                Pines(c, rng, baseHeight, 6, Tone.Hex("#1C3448"), true, sx, Y);
                break;
            case Feature.Thaw:
                SnowPatches(c, rng, baseHeight, 10, world.Plant, sx, Y);
                ShoreFlowers(c, rng, baseHeight, 14, Color.White, sx, Y);
                Floes(c, rng, 4, world.Plant, Tone.Hex("#CFEFFF"), sx, sy, Y);
                break;
            case Feature.Lanterns:
                // The loose glows go first, so a lantern that lands on one is drawn over it.
                Glows(c, rng, 14, world.Light, 8f, 26f, sx, Y, anywhere: false);
                FloatingLanterns(c, rng, 14, sx, Y);
                break;
        }
    }

    /// <summary>A spot on a shore, clear of the seams: (x from the left, height in the segment).</summary>
    static (float x, float h) ShoreSpot(RandomSource rng, float baseHeight, float inset)
    {
        // Big things stand where the shore is wide enough to hold them, a few tries at most.
        float h = 0, width = 0;
        // These values outlive the loop on purpose: if none of the six tries finds a wide enough
        // shore, the last one is used as it is.
        bool left = true;
        for (int tries = 0; tries < 6; tries++)
        {
            h = rng.Range(SeamMargin + 20f, SegmentHeight - SeamMargin - 20f);
            left = rng.Range(0, 2) == 0;
            width = ShoreWidth(baseHeight + h, left);
            // An inset of 22, as for trees, asks for a shore wider than 60, which only the bulges
            // offer; an inset of 6, as for reeds, asks for 28 and fits along much more of the
            // shore.
            if (width > inset * 2f + 16f) break;
        }
        // Sets the spot back from the waterline by the inset plus up to 10. A width of 92 with
        // inset 22 gives 60 to 70; a width of 20 would give a negative value and is held at 13.2.
        // Math.Clamp throws if its lower limit exceeds its upper one, which the inner Max rules
        // out.
        float x = Math.Clamp(width - inset - rng.Range(0f, 10f), inset * 0.6f, MathF.Max(inset * 0.6f, width - 4f));
        // The spot is found as a distance from its own shore's side, so for the right shore it is
        // mirrored across the view.
        return (left ? x : MapPath.Width - x, h);
    }

    static void LilyPads(PixelCanvas c, RandomSource rng, int count, Color pad, float s, float sx, Func<float, float> Y, Color flower)
    {
        for (int i = 0; i < count * 3 && count > 0; i++)
        {
            float x = rng.Range(30f, 450f), h = rng.Range(40f, 760f), r = rng.Range(13f, 24f);
            if (!Clear(x, h, r)) continue;
            count--;
            // The pad uses the smaller scale s for its radius, so it stays round on a stretched
            // canvas, while its position follows sx and Y.
            PondArt.PaintLilyPad(c, x * sx, Y(h), r * s, pad, rng.Range(0f, 360f));
            // About one pad in three carries a flower, set slightly up and to the right of its
            // middle. The test draws a number whether or not a flower follows.
            if (rng.Range(0, 3) == 0) Flower(c, x * sx + r * 0.2f * s, Y(h) - r * 0.2f * s, r * 0.45f * s, flower);
        }
    }

    static void Flower(PixelCanvas c, float x, float y, float r, Color petal)
    {
        // One petal above the centre, turned around it in steps of 60 degrees. The yellow heart is
        // painted afterwards so that it covers the place where the petals meet.
        for (int k = 0; k < 6; k++)
            c.Fill(ArtKit.Lens(x, y - r * 0.55f, r * 1.1f, r * 0.55f, 0f).Rotated(x, y, k * 60f), Paint.Solid(petal));
        c.Fill(Shape.Circle(x, y, r * 0.3f), Paint.Solid(Tone.Hex("#FFD447")));
    }

    static void ShoreFlowers(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color petal, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            var (x, h) = ShoreSpot(rng, baseHeight, 10f);
            Flower(c, x * sx, Y(h), rng.Range(4f, 7f) * sx, petal);
        }
    }

    static void ShoreTrees(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color crown, Color light, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            // Asks for the largest inset of the shore painters, because a crown reaches up to 32
            // units out and would otherwise hang far over the water.
            var (x, h) = ShoreSpot(rng, baseHeight, 22f);
            float r = rng.Range(22f, 32f) * sx, cx = x * sx, cy = Y(h);
            c.Fill(Shape.Circle(cx + r * 0.2f, cy + r * 0.25f, r), Paint.Solid(new Color(0f, 0.05f, 0.04f, 0.35f)), 1f, r * 0.25f);
            // Two smaller lobes are blended into the main circle, so the crown is one shape and
            // the gradient runs across it without inner edges. Its light middle lies up and to the
            // left, matching the shadow thrown down and to the right.
            var tree = Shape.Circle(cx, cy, r).SmoothUnion(Shape.Circle(cx - r * 0.55f, cy + r * 0.2f, r * 0.7f), r * 0.3f)
                .SmoothUnion(Shape.Circle(cx + r * 0.5f, cy + r * 0.3f, r * 0.65f), r * 0.3f);
            c.Fill(tree, Paint.Radial(cx - r * 0.4f, cy - r * 0.5f, r * 1.8f, (0f, light), (1f, Tone.Shade(crown, -0.3f))));
        }
    }

    static void ShoreReeds(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color stem, Color head, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            var (x, h) = ShoreSpot(rng, baseHeight, 6f);
            float len = rng.Range(24f, 40f) * sx, cx = x * sx, cy = Y(h), lean = rng.Range(-6f, 6f) * sx;
            c.Fill(Shape.Segment(cx, cy, cx + lean, cy - len, MathF.Max(1.2f, 2.2f * sx)), Paint.Solid(stem));
            // The head sits along the stem from about 78 to 95 percent of its length, leaving a
            // bare tip. The minimum thicknesses keep reeds visible on a small canvas.
            c.Fill(Shape.Segment(cx + lean * 0.8f, cy - len * 0.78f, cx + lean * 0.93f, cy - len * 0.95f, MathF.Max(2f, 5f * sx)), Paint.Solid(head));
        }
    }

    static void Petals(PixelCanvas c, RandomSource rng, int count, Color petal, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(40f, 440f), h = rng.Range(40f, 760f);
            if (!Clear(x, h, 6f, 50f)) continue;
            c.Fill(ArtKit.Lens(x * sx, Y(h), 9f * sx, 5f * sx, rng.Range(0f, 180f)), Paint.Solid(Tone.Alpha(petal, 0.85f)));
        }
    }

    static void Dragonflies(PixelCanvas c, RandomSource rng, int count, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count * 4 && count > 0; i++)
        {
            float x = rng.Range(40f, 440f), h = rng.Range(60f, 740f);
            if (!Clear(x, h, 14f, 50f)) continue;
            count--;
            float cx = x * sx, cy = Y(h);
            c.Fill(Shape.Segment(cx - 8 * sx, cy, cx + 8 * sx, cy, 2.4f * sx), Paint.Solid(Tone.Hex("#2A6AD0")));
            // Four wings, two on each side, all drawn at the same middle and then pushed 4 units
            // out along their own angle, so they spread from the body.
            foreach (float a in new[] { -30f, 30f, 150f, 210f })
                c.Fill(ArtKit.Lens(cx, cy, 10f * sx, 3.5f * sx, a + 90f).Moved(MathF.Cos(a * MathF.PI / 180f) * 4f * sx, MathF.Sin(a * MathF.PI / 180f) * 4f * sx),
                    Paint.Solid(new Color(0.85f, 0.95f, 1f, 0.6f)));
        }
    }

    static void Streaks(PixelCanvas c, RandomSource rng, int count, Color light, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(60f, 420f), h = rng.Range(40f, 760f), len = rng.Range(30f, 70f);
            // The length is not part of this test: only the streak's middle has to stay more than
            // 40 from the path, and its ends may reach up to 70 to each side.
            if (!Clear(x, h, 10f, 30f)) continue;
            c.Fill(Shape.Ellipse(x * sx, Y(h), len * sx, 2f * sx), Paint.Solid(Tone.Alpha(light, 0.35f)), 1f, 2f);
        }
    }

    static void Glows(PixelCanvas c, RandomSource rng, int count, Color colour, float core, float halo, float sx, Func<float, float> Y, bool anywhere)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(20f, 460f), h = rng.Range(40f, 760f);
            // Even with anywhere set, a glow keeps off the path and the seams; the flag only
            // lowers the room. Fireflies with a halo of 16 need 36 from the path, the lantern
            // glows with 26 need 86.
            if (!Clear(x, h, halo, anywhere ? 20f : 60f)) continue;
            float cx = x * sx, cy = Y(h), r = halo * sx;
            // The halo reaches zero opacity exactly at its radius, so no rim shows. The core value
            // is a diameter, hence the half in the next circle.
            c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r, (0f, Tone.Alpha(colour, 0.45f)), (1f, Tone.Alpha(colour, 0f))));
            c.Fill(Shape.Circle(cx, cy, core * sx * 0.5f), Paint.Solid(Color.Lerp(colour, Color.White, 0.5f)), 1f, 1f);
        }
    }

    static void MoonPath(PixelCanvas c, Color light, float sx)
    {
        // This share has to match the LightX of the Fireflies world, so that the reflection lies
        // below its light. The seven bars run from 10 to 31 percent of the height while shrinking
        // from 30 to 12 units and growing fainter.
        float cx = c.Width * 0.75f;
        for (int i = 0; i < 7; i++)
        {
            float y = c.Height * (0.1f + i * 0.035f);
            c.Fill(Shape.Ellipse(cx, y, (30f - i * 3f) * sx, 2.2f * sx), Paint.Solid(Tone.Alpha(light, 0.4f - i * 0.04f)), 1f, 1.5f);
        }
    }

    static void RainRings(PixelCanvas c, RandomSource rng, int count, Color colour, float sx, float sy, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(40f, 440f), h = rng.Range(40f, 760f), r = rng.Range(6f, 14f);
            // The outer ring is 1.8 times r wide, so the test uses twice r to keep both rings
            // clear.
            if (!Clear(x, h, r * 2f, 30f)) continue;
            c.Fill(Shape.Ellipse(x * sx, Y(h), r * sx, r * 0.4f * sy).Outline(MathF.Max(1f, 1.3f * sx)), Paint.Solid(Tone.Alpha(colour, 0.45f)));
            c.Fill(Shape.Ellipse(x * sx, Y(h), r * 1.8f * sx, r * 0.7f * sy).Outline(MathF.Max(1f, 1f * sx)), Paint.Solid(Tone.Alpha(colour, 0.2f)));
        }
    }

    static void RainLines(PixelCanvas c, RandomSource rng, int count, Color colour, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(10f, 470f), h = rng.Range(40f, 760f);
            if (!Clear(x, h, 10f, 20f)) continue;
            // Canvas rows run downward, so adding 16 to the height on the canvas makes the drop
            // fall, drifting 4 units to the left.
            c.Fill(Shape.Segment(x * sx, Y(h), (x - 4f) * sx, Y(h) + 16f * sx, MathF.Max(1f, 1.2f * sx)), Paint.Solid(Tone.Alpha(colour, 0.35f)));
        }
    }

    static void Leaves(PixelCanvas c, RandomSource rng, int count, Color[] colours, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(30f, 450f), h = rng.Range(40f, 760f);
            if (!Clear(x, h, 10f, 55f)) continue;
            var colour = colours[rng.Range(0, colours.Length)];
            float cx = x * sx, cy = Y(h), r = rng.Range(7f, 11f) * sx;
            // A star with five points looks the same after 72 degrees, so turning it by 0 to 72
            // already covers each possible direction.
            var leaf = Shape.Star(cx, cy, r, r * 0.5f, 5, rng.Range(0f, 72f));
            c.Fill(leaf.Moved(r * 0.15f, r * 0.2f), Paint.Solid(new Color(0f, 0.05f, 0.06f, 0.3f)), 1f, 1.5f);
            c.Fill(leaf, Paint.Solid(colour));
        }
    }

    static void Pumpkins(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color colour, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            var (x, h) = ShoreSpot(rng, baseHeight, 16f);
            float cx = x * sx, cy = Y(h), r = rng.Range(9f, 14f) * sx;
            // Three overlapping ribs are joined before filling, so one gradient runs over the
            // whole pumpkin. The middle rib is a little taller, and the stalk is drawn from its
            // upper part.
            var body = Shape.Ellipse(cx - r * 0.45f, cy, r * 0.6f, r * 0.8f).Union(Shape.Ellipse(cx + r * 0.45f, cy, r * 0.6f, r * 0.8f))
                .Union(Shape.Ellipse(cx, cy, r * 0.65f, r * 0.85f));
            c.Fill(body, Paint.Radial(cx - r * 0.3f, cy - r * 0.4f, r * 1.6f, (0f, Tone.Shade(colour, 0.35f)), (1f, Tone.Shade(colour, -0.3f))));
            c.Fill(Shape.Segment(cx, cy - r * 0.7f, cx + r * 0.15f, cy - r * 1.05f, MathF.Max(1.5f, r * 0.22f)), Paint.Solid(Tone.Hex("#4A6A2A")));
        }
    }

    static void BareTrees(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color colour, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            var (x, h) = ShoreSpot(rng, baseHeight, 14f);
            float cx = x * sx, cy = Y(h), len = rng.Range(26f, 38f) * sx, wdt = MathF.Max(1.5f, 3f * sx);
            c.Fill(Shape.Segment(cx, cy, cx, cy - len, wdt), Paint.Solid(colour));
            for (int k = 0; k < 4; k++)
            {
                // Branches leave the trunk at 45, 60, 75 and 90 percent of its height, the first
                // to the right and then alternating.
                float at = cy - len * (0.45f + k * 0.15f), side = k % 2 == 0 ? 1 : -1;
                c.Fill(Shape.Segment(cx, at, cx + side * len * 0.35f, at - len * 0.22f, wdt * 0.6f), Paint.Solid(colour));
            }
        }
    }

    static void Mist(PixelCanvas c, RandomSource rng, int count, Color colour, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the banks evenly instead of at random: six of them lie at heights 90, 214,
            // 338, 462, 586 and 710. The Max avoids dividing by zero for a single bank. Clear is
            // not asked, so mist drifts across the path.
            float h = SeamMargin + 60f + i * (SegmentHeight - 2 * SeamMargin - 120f) / Math.Max(1, count - 1);
            float x = rng.Range(140f, 340f);
            c.Fill(Shape.Ellipse(x * sx, Y(h), 170f * sx, 18f * sx), Paint.Solid(Tone.Alpha(colour, 0.16f)), 1f, 14f * sx);
        }
    }

    static void Pines(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color colour, bool snowy, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            var (x, h) = ShoreSpot(rng, baseHeight, 16f);
            float cx = x * sx, cy = Y(h), hgt = rng.Range(30f, 44f) * sx, wdt = hgt * 0.62f;
            for (int k = 0; k < 3; k++)
            {
                // Each tier starts lower and is wider than the one before, and is painted over it.
                // With a height of 40 the half widths are about 11, 17 and 22, and the lowest tier
                // ends 10 below the spot itself.
                float top = cy - hgt + k * hgt * 0.22f, bottom = cy - hgt * 0.25f + k * hgt * 0.25f, half = wdt * (0.45f + k * 0.22f);
                var tier = Shape.Polygon(new Vector2(cx, top), new Vector2(cx + half, bottom), new Vector2(cx - half, bottom));
                c.Fill(tier, Paint.Solid(Tone.Shade(colour, -0.05f * k)));
                // Snow is the tier cut to the top 35 percent of its height, so it follows the
                // slanted sides. It must be painted before the next tier, which then overlaps it.
                if (snowy) c.Fill(tier.Intersect(Shape.Rect(cx - half, top, half * 2f, (bottom - top) * 0.35f)), Paint.Solid(new Color(1f, 1f, 1f, 0.85f)));
            }
        }
    }

    static void Sparkles(PixelCanvas c, RandomSource rng, int count, Color colour, float sx, Func<float, float> Y, bool anywhere = false)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(10f, 470f), h = rng.Range(40f, 760f);
            // The flag lets stars come as near as 14 to the path instead of 54; the seams stay
            // free either way.
            if (!Clear(x, h, 4f, anywhere ? 10f : 50f)) continue;
            float r = rng.Range(1.5f, 3.5f) * sx;
            c.Fill(Shape.Star(x * sx, Y(h), r * 2f, r * 0.5f, 4), Paint.Solid(Tone.Alpha(colour, rng.Range(0.5f, 0.9f))));
        }
    }

    static void Floes(PixelCanvas c, RandomSource rng, int count, Color ice, Color edge, float sx, float sy, Func<float, float> Y)
    {
        for (int i = 0; i < count * 4 && count > 0; i++)
        {
            float x = rng.Range(40f, 440f), h = rng.Range(40f, 760f), r = rng.Range(16f, 30f);
            if (!Clear(x, h, r)) continue;
            count--;
            var pts = new Vector2[6];
            for (int k = 0; k < 6; k++)
            {
                // Corners sit about 1.05 radians apart and each moves by at most 0.3, so they keep
                // their order round the floe and its outline does not cross itself.
                float a = k * MathF.Tau / 6f + rng.Range(-0.3f, 0.3f), rr = r * rng.Range(0.7f, 1.1f);
                pts[k] = new Vector2(x * sx + MathF.Cos(a) * rr * sx, Y(h) + MathF.Sin(a) * rr * 0.6f * sy);
            }
            var floe = Shape.Polygon(pts);
            c.Fill(floe.Moved(0, 3f * sy), Paint.Solid(new Color(0.1f, 0.3f, 0.4f, 0.3f)), 1f, 2f);
            c.Fill(floe, Paint.Solid(ice));
            // The shape is shrunk before it is outlined, so the pale rim lies on the ice and does
            // not widen the floe.
            c.Fill(floe.Grow(-1.5f * sx).Outline(MathF.Max(1f, 1.5f * sx)), Paint.Solid(Tone.Alpha(edge, 0.8f)));
        }
    }

    static void Aurora(PixelCanvas c, Color green, Color violet)
    {
        float w = c.Width, h = c.Height;
        // The painted band runs from 5 to 55 percent of the height, which just holds both curtains
        // at their highest and lowest: 0.2 - 0.08 - 0.07 = 0.05 above and 0.36 + 0.05 + 0.06 =
        // 0.47 below. Moving or widening a wave may need a larger rectangle.
        c.Fill(Shape.Rect(0, h * 0.05f, w, h * 0.5f), Paint.Custom((x, y) =>
        {
            float band = y / h;
            float wave = 0.2f + 0.05f * MathF.Sin(x / w * 7f + 1f) + 0.03f * MathF.Sin(x / w * 17f);
            float d = MathF.Abs(band - wave);
            // Strongest on the wave's middle line and gone at 0.07 of the height from it; at half
            // that distance the opacity is 0.16.
            float a = MathF.Max(0f, 1f - d / 0.07f) * 0.32f;
            float wave2 = 0.36f + 0.05f * MathF.Sin(x / w * 5f + 2.5f);
            float a2 = MathF.Max(0f, 1f - MathF.Abs(band - wave2) / 0.06f) * 0.22f;
            // Where the curtains overlap the stronger one wins outright. Adding them up would give
            // a bright patch.
            var col = a >= a2 ? green : violet;
            return Tone.Alpha(col, MathF.Max(a, a2));
        }));
    }

    static void SnowPatches(PixelCanvas c, RandomSource rng, float baseHeight, int count, Color snow, float sx, Func<float, float> Y)
    {
        for (int i = 0; i < count; i++)
        {
            var (x, h) = ShoreSpot(rng, baseHeight, 18f);
            float r = rng.Range(12f, 20f) * sx;
            c.Fill(Shape.Ellipse(x * sx, Y(h), r, r * 0.55f).SmoothUnion(Shape.Ellipse(x * sx + r * 0.6f, Y(h) + r * 0.15f, r * 0.7f, r * 0.4f), r * 0.3f),
                Paint.Solid(Tone.Alpha(snow, 0.9f)));
        }
    }

    static void FloatingLanterns(PixelCanvas c, RandomSource rng, int count, float sx, Func<float, float> Y)
    {
        var colours = new[] { Tone.Hex("#FF6A3A"), Tone.Hex("#FFB03A"), Tone.Hex("#FF4A6A") };
        for (int i = 0; i < count * 4 && count > 0; i++)
        {
            float x = rng.Range(30f, 450f), h = rng.Range(50f, 750f);
            if (!Clear(x, h, 18f, 58f)) continue;
            count--;
            var colour = colours[rng.Range(0, colours.Length)];
            float cx = x * sx, cy = Y(h), r = 12f * sx;
            // The glow reaches 36 units out and goes first, so the body and its two dark caps stay
            // crisp on top of it.
            c.Fill(Shape.Circle(cx, cy, r * 3f), Paint.Radial(cx, cy, r * 3f, (0f, Tone.Alpha(colour, 0.4f)), (1f, Tone.Alpha(colour, 0f))));
            var body = Shape.RoundedRect(cx - r * 0.8f, cy - r, r * 1.6f, r * 2f, r * 0.5f);
            c.Fill(body, Paint.Radial(cx, cy, r * 1.3f, (0f, Tone.Hex("#FFF2B0")), (1f, colour)));
            c.Fill(Shape.Rect(cx - r * 0.55f, cy - r * 1.15f, r * 1.1f, r * 0.3f), Paint.Solid(Tone.Hex("#3A2A1A")));
            c.Fill(Shape.Rect(cx - r * 0.55f, cy + r * 0.85f, r * 1.1f, r * 0.3f), Paint.Solid(Tone.Hex("#3A2A1A")));
        }
    }

    /// <summary>Beyond the last world: the festival water fading into a starry dusk.</summary>
    static void PaintTop(PixelCanvas c)
    {
        var last = Worlds[^1];
        // The lower end is the last world's Top colour, which is also what Water gives at the top
        // of the last segment, so the two pictures join without a line.
        c.FillAll(Paint.Linear(0, 0, 0, c.Height, (0f, Tone.Shade(last.Top, -0.35f)), (1f, last.Top)));
        var rng = new RandomSource(4242);
        for (int i = 0; i < 30; i++)
        {
            // Positions and sizes are in canvas pixels here, not view units, so the stars keep
            // their size on a larger canvas. The fixed seed repeats the same sky, and the lowest
            // fifth is left empty.
            float x = rng.Range(0f, c.Width), y = rng.Range(0f, c.Height * 0.8f), r = rng.Range(1f, 2.5f);
            c.Fill(Shape.Star(x, y, r * 2f, r * 0.5f, 4), Paint.Solid(new Color(1f, 0.95f, 0.8f, rng.Range(0.4f, 0.9f))));
        }
    }

    /// <summary>A round stepping stone, flat on the water: a light top, a darker side and a rim.</summary>
    static void PaintStone(PixelCanvas c, Color light, Color body, Color rim)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f, r = u * 0.44f;
        c.Fill(Shape.Ellipse(cx, cy + r * 0.22f, r * 1.02f, r * 0.92f), Paint.Solid(new Color(0f, 0.04f, 0.06f, 0.45f)), 1f, u * 0.05f);
        // The rim circle sits a tenth of r lower than the top face. It shows 0.18 of r at the
        // bottom, 0.08 at the sides and nothing at the top, which gives the stone its thickness.
        c.Fill(Shape.Circle(cx, cy + r * 0.1f, r), Paint.Solid(rim));
        var top = Shape.Circle(cx, cy, r * 0.92f);
        c.Fill(top, Paint.Radial(cx - r * 0.3f, cy - r * 0.4f, r * 1.6f, (0f, light), (0.6f, body), (1f, Tone.Shade(body, -0.25f))));
        c.Fill(top.Outline(MathF.Max(1f, u * 0.025f)), Paint.Solid(Tone.Alpha(light, 0.6f)));
        c.Fill(Shape.Ellipse(cx - r * 0.3f, cy - r * 0.45f, r * 0.38f, r * 0.16f).Rotated(cx - r * 0.3f, cy - r * 0.45f, -25f),
            Paint.Solid(new Color(1f, 1f, 1f, 0.5f)), 1f, u * 0.02f);
    }

    static void PaintLock(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        // Cuts the ring off just below the upper edge of the body, leaving an arch whose ends
        // reach 0.06 of the unit into it. The body is painted later and hides those ends.
        var shackle = Shape.Ring(cx, cy - u * 0.12f, u * 0.2f, u * 0.09f).Intersect(Shape.Rect(0, 0, c.Width, cy - u * 0.02f));
        var body = Shape.RoundedRect(cx - u * 0.3f, cy - u * 0.08f, u * 0.6f, u * 0.46f, u * 0.09f);
        // The shadow is cast by both shapes joined into one; two separate translucent shadows
        // would show a darker patch where they overlap.
        c.Fill(body.Union(shackle).Moved(0, u * 0.04f), Paint.Solid(new Color(0f, 0.05f, 0.06f, 0.5f)), 1f, u * 0.04f);
        c.Fill(shackle, Paint.Solid(Tone.Hex("#C8CED2")));
        c.Fill(body, Paint.Linear(0, cy - u * 0.08f, 0, cy + u * 0.38f, (0f, Tone.Hex("#FFD86A")), (1f, Tone.Hex("#C8861A"))));
        c.Fill(Shape.Circle(cx, cy + u * 0.1f, u * 0.06f).Union(Shape.Rect(cx - u * 0.025f, cy + u * 0.1f, u * 0.05f, u * 0.13f)), Paint.Solid(Tone.Hex("#6A3A08")));
    }

    static void PaintShine(PixelCanvas c)
    {
        float u = c.Unit, cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        // The light fades to nothing at half the unit, which is the edge of a square canvas, so
        // the glow is not cut off in a visible square.
        c.Fill(Shape.Circle(cx, cy, u * 0.5f), Paint.Radial(cx, cy, u * 0.5f,
            (0f, new Color(1f, 0.92f, 0.55f, 0.75f)), (0.55f, new Color(1f, 0.85f, 0.4f, 0.35f)), (1f, new Color(1f, 0.8f, 0.3f, 0f))));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            c.Fill(Shape.Segment(cx + MathF.Cos(a) * u * 0.3f, cy + MathF.Sin(a) * u * 0.3f, cx + MathF.Cos(a) * u * 0.46f, cy + MathF.Sin(a) * u * 0.46f,
                MathF.Max(1f, u * 0.025f)), Paint.Solid(new Color(1f, 0.95f, 0.7f, 0.35f)), 1f, 1f);
        }
    }

    /// <summary>Three small stars on an arc under a stone, the first n lit.</summary>
    static void PaintStarRow(PixelCanvas c, int lit)
    {
        // Limited by height or width, whichever is tighter. At 80 by 28 the two limits are 12.88
        // and 12.8, so the stars nearly fill the row.
        float w = c.Width, h = c.Height, r = MathF.Min(h * 0.46f, w * 0.16f);
        for (int i = 0; i < 3; i++)
        {
            // At a width of 80 the stars stand at 16, 40 and 64, the middle one lower, to follow
            // the round underside of the stone.
            float cx = w * (0.2f + 0.3f * i), cy = h * (i == 1 ? 0.58f : 0.45f);
            var star = Shape.Star(cx, cy, r, r * 0.45f, 5);
            c.Fill(star.Moved(0, r * 0.12f), Paint.Solid(new Color(0f, 0.04f, 0.05f, 0.5f)), 1f, r * 0.1f);
            // Lit stars count from the left, so two lit leaves the right one dark. Unlit stars are
            // still drawn, as a dark face with a pale outline, to show what can be earned.
            if (i < lit)
            {
                // A slightly larger star goes underneath, so its overhang becomes the rim; painted
                // after the face it would cover it.
                c.Fill(star.Grow(MathF.Max(0.6f, r * 0.08f)), Paint.Solid(Tone.Hex("#9A5A08")));
                c.Fill(star, Paint.Radial(cx - r * 0.2f, cy - r * 0.3f, r * 1.3f, (0f, Tone.Hex("#FFF0A0")), (0.6f, Tone.Hex("#FFC83A")), (1f, Tone.Hex("#E08A12"))));
            }
            else
            {
                c.Fill(star, Paint.Solid(new Color(0.05f, 0.15f, 0.18f, 0.8f)));
                c.Fill(star.Outline(MathF.Max(0.8f, r * 0.1f)), Paint.Solid(new Color(1f, 0.92f, 0.7f, 0.6f)));
            }
        }
    }
}
