using System.Numerics;
using Pondwhirl.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// What the renderer draws with: textures, render textures and the window, and the few 2D drawings the
/// game makes of them (textured quads and triangles, glyph runs, clears, copies). GL through raylib where
/// a GPU draws; the CPU into memory where GL would only be a software renderer. Textures and render
/// textures are raylib's handles in both, so the renderer keeps one shape; coordinates are GL's: a
/// drawing's corners in pixels from the target's top left, a copy's rows counted up from its bottom.
/// </summary>
internal abstract unsafe class DrawDevice : IDisposable
{
    /// <summary>What draws, for the frame benchmark's report.</summary>
    public abstract string Name { get; }

    /// <summary>A texture of premultiplied pixels in the window's byte order (B, G, R, A), rows top down.</summary>
    public abstract Texture2D CreateTexture(int width, int height, byte* bgra);

    /// <summary>Gives a rectangle of a texture new pixels, in the window's byte order.</summary>
    public abstract void UpdateTexture(Texture2D texture, int x, int y, int width, int height, byte* bgra);

    /// <summary>A font atlas: one byte of coverage a texel, read as white of that alpha, filtered with its mip levels.</summary>
    public abstract Texture2D CreateCoverage(int width, int height, byte* coverage);

    public abstract void DeleteTexture(Texture2D texture);

    /// <summary>The nearest texel (drawn at its own size on whole pixels) or bilinear filtering from the next drawing on.</summary>
    public abstract void SetFilter(Texture2D texture, bool nearest);

    /// <summary>A render texture of the window's byte order, without a depth buffer.</summary>
    public abstract RenderTexture2D CreateTarget(int width, int height);

    public abstract void DeleteTarget(RenderTexture2D target);

    /// <summary>
    /// Drawing goes into a render texture until <see cref="EndTarget"/>, then into the window again. A
    /// switch of target, like a <see cref="Blit"/>, first finishes the drawings made before it.
    /// </summary>
    public abstract void BeginTarget(RenderTexture2D target);
    public abstract void EndTarget();

    /// <summary>Starts a frame of the window.</summary>
    public abstract void BeginFrame();

    /// <summary>Shows the whole window as drawn and reads the input.</summary>
    public abstract void EndFrame();

    /// <summary>Clears what drawing goes into, inside the clip if one is set.</summary>
    public abstract void Clear(RlColor color);

    /// <summary>Clips drawing to a rectangle of pixels from the top left of what drawing goes into.</summary>
    public abstract void Clip(int x, int y, int width, int height);
    public abstract void EndClip();

    /// <summary>
    /// How drawings blend with what is under them: raylib's alpha, premultiplied alpha and added colours;
    /// <see cref="BlendMode.CustomSeparate"/> is straight alpha drawn into a premultiplied texture
    /// (colour as over the window, alpha as coverage).
    /// </summary>
    public abstract void SetBlend(BlendMode mode);

    /// <summary>A part of a texture into a rectangle placed by its origin and turned about it, as raylib's DrawTexturePro.</summary>
    public abstract void DrawTexture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float degrees, RlColor tint);

    /// <summary>Textured triangles in one tint, between <see cref="BeginTriangles"/> and <see cref="EndTriangles"/>: corners in pixels, texture coordinates from 0 to 1.</summary>
    public abstract void BeginTriangles(Texture2D texture, RlColor tint);
    public abstract void Triangle(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc);
    public abstract void EndTriangles();

    /// <summary>A run of UTF-8 text at a place, turned about its origin, as raylib's DrawTextPro.</summary>
    public abstract void DrawText(Font font, sbyte* utf8, Vector2 position, Vector2 origin, float degrees, float size, float spacing, RlColor tint);

    /// <summary>
    /// Copies a rectangle of pixels unscaled, unblended, from a render texture into another or (0) into the
    /// window: GL's corners, rows counted up from the bottom of each.
    /// </summary>
    public abstract void Blit(uint from, uint into, int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1);

    /// <summary>Reads a render texture's pixels as RGBA rows top down.</summary>
    public abstract void ReadTarget(RenderTexture2D target, byte[] rgba);

    /// <summary>The window's size in screen units and in pixels.</summary>
    public abstract int ScreenWidth { get; }
    public abstract int ScreenHeight { get; }
    public abstract int RenderWidth { get; }
    public abstract int RenderHeight { get; }

    /// <summary>Finds out how frames can reach the window; true when it keeps its last frame between frames.</summary>
    public abstract bool ProbeWindow();

    /// <summary>Whether places of a frame can be shown alone (the window keeps the rest).</summary>
    public abstract bool ShowsPlaces { get; }

    /// <summary>Whether places reach the window straight from the frame texture, not through copies into the window first.</summary>
    public abstract bool PutsPlaces { get; }

    /// <summary>
    /// Shows the frame: only its places (view pixels from the bottom left, the view <paramref name="viewX"/>
    /// from the window's left and <paramref name="viewBottom"/> from its bottom) when <paramref name="inPlaces"/>,
    /// else the whole window; then reads the input. False when the window no longer holds the frame (the next one must be whole).
    /// </summary>
    public abstract bool Present(bool inPlaces, RenderTexture2D frame, List<Rect> places, int viewX, int viewBottom);

    public virtual void Dispose() { }
}
