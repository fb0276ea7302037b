using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Hosting;
using Pondwhirl.Engine;
using Raylib_cs;
using EngineColor = Pondwhirl.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Draws the game view. At the drawing point of a frame's last tick it takes a snapshot of what is shown
/// (sprites in draw order, the UI draw list, the camera's background); after the ticks it draws that
/// snapshot into the letterboxed view: sprites with world-space canvases among them, then screen-space
/// canvases on top.
/// </summary>
internal sealed partial class FrameRenderer
{
    struct SpriteDraw
    {
        public string Key;
        public Vector2 Center;   // view pixels, y up
        public float Width, Height, Rotation;
        public EngineColor Tint;
        public bool FlipX, FlipY;
        public int Order;
        // A line of world text (FigureDrawer) instead of a picture.
        public string Text;
        public float FontSize;
        // Light added to what lies under it.
        public bool Additive;
    }

    static readonly RlColor BarColor = new(3, 16, 21, 255);

    readonly TextureCache _textures;
    readonly FontSet _fonts;
    readonly List<SpriteRenderer> _shown = new();
    readonly List<SpriteDraw> _sprites = new();
    readonly UiDrawList _ui = new();
    // Bursts are shown by one key; the clock picks the frame for the time each has been on screen.
    readonly SpriteClock _clock = new();
    EngineColor _background = EngineColor.FromHex("#0E3B43");
    Letterbox _view;
    BlendMode _blend = BlendMode.Alpha;
    bool _scissor;
    Rect _scissorRect;

    public FrameRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Takes the snapshot of what the world shows now.</summary>
    public void Capture(World world)
    {
        _sprites.Clear();
        _shown.Clear();
        var cam = Camera.Main;
        if (cam != null)
        {
            _background = cam.Background;
            foreach (var c in world.Components)
                if (c is SpriteRenderer r && r.IsShown) _shown.Add(r);
            _shown.Sort(DrawOrder.CompareSprites);
            float k = cam.UnitsPerPixel;
            float viewW = world.ScreenWidth, viewH = world.ScreenHeight;
            foreach (var r in _shown)
            {
                string key = KeyOf(r);
                if (key == null) continue;
                var t = r.Transform;
                var scale = t.LossyScale;
                var s = cam.WorldToScreenPoint(t.Position);
                var look = LookOf(r);
                float w = r.Size.X * MathF.Abs(scale.X) * look.ScaleX / k, h = r.Size.Y * MathF.Abs(scale.Y) * look.ScaleY / k;
                if (w < 0.5f || h < 0.5f) continue;
                float reach = (w + h) * 0.75f;
                if (s.X + reach < 0 || s.X - reach > viewW || s.Y + reach < 0 || s.Y - reach > viewH) continue;
                var tint = r.Color;
                tint.A *= look.Alpha;
                _sprites.Add(new SpriteDraw
                {
                    Key = key,
                    Center = new Vector2(s.X, s.Y + look.Rise / k),
                    Width = w,
                    Height = h,
                    Rotation = t.EulerAngles.Z + look.Rotation,
                    Tint = tint,
                    FlipX = r.FlipX ^ (scale.X < 0),
                    FlipY = r.FlipY ^ (scale.Y < 0),
                    Order = r.SortingOrder,
                    Additive = r.Additive,
                });
            }
            _clock.EndCapture();
            CaptureFigures(world, cam);
            CaptureEffects(world, cam);
        }
        _ui.Build(world);
    }

    /// <summary>Draws the last snapshot; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Letterbox view)
    {
        _view = view;
        Raylib.ClearBackground(BarColor);
        SetClip(false, default);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, Opaque(_background));

        var batches = _ui.Batches;
        int next = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.RenderMode != RenderMode.WorldSpace) continue;
            // A world-space canvas draws after the sprites of its sorting order.
            while (next < _sprites.Count && _sprites[next].Order <= batch.SortingOrder) DrawSprite(_sprites[next++]);
            DrawBatch(batch);
        }
        while (next < _sprites.Count) DrawSprite(_sprites[next++]);
        for (int b = 0; b < batches.Count; b++)
            if (batches[b].RenderMode == RenderMode.ScreenSpace) DrawBatch(batches[b]);

        SetBlend(BlendMode.Alpha);
        EndClip();
        _textures.EndFrame();
    }

    void DrawSprite(in SpriteDraw s)
    {
        if (s.Text != null) { DrawWorldText(s); return; }
        if (!_textures.TryGet(s.Key, s.Width, s.Height, out var tex)) return;
        // Textures are premultiplied, so light adds with both factors one.
        SetBlend(s.Additive ? BlendMode.AddColors : BlendMode.AlphaPremultiply);
        SetClip(false, default);
        var c = _view.ViewToWindow(s.Center);
        var src = new Rectangle(0, 0, s.FlipX ? -tex.Width : tex.Width, s.FlipY ? -tex.Height : tex.Height);
        var dest = new Rectangle(c.X, c.Y, s.Width, s.Height);
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(s.Width * 0.5f, s.Height * 0.5f), -s.Rotation, Premultiplied(s.Tint));
    }

    void DrawBatch(in UiCanvasBatch batch)
    {
        foreach (ref readonly var item in _ui.ItemsOf(batch))
        {
            if (!item.IsVisible) continue;
            SetClip(item.Clipped, item.ClipRect);
            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else DrawLabel(item);
        }
    }

    /// <summary>The window-space centre, size and clockwise rotation of a view quad.</summary>
    (Vector2 center, float width, float height, float degrees) Place(in UiQuad q)
    {
        var bl = _view.ViewToWindow(q.BottomLeft);
        var tl = _view.ViewToWindow(q.TopLeft);
        var tr = _view.ViewToWindow(q.TopRight);
        var br = _view.ViewToWindow(q.BottomRight);
        var center = (bl + tl + tr + br) * 0.25f;
        float deg = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X) * 180f / MathF.PI;
        return (center, Vector2.Distance(tl, tr), Vector2.Distance(tl, bl), deg);
    }

    void DrawImage(in UiDrawItem item)
    {
        var whole = Place(item.Rect);
        Texture2D tex;
        if (item.Sprite == null) tex = _textures.White;
        else if (!_textures.TryGet(item.Sprite, whole.width, whole.height, out tex)) return;
        SetBlend(BlendMode.AlphaPremultiply);
        var tint = Premultiplied(item.Color);

        if (item.FillMethod == FillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawPie(tex, item, tint);
            return;
        }
        var (center, w, h, deg) = Place(item.Quad);
        if (item.PreserveAspect && _textures.Art.AspectOf(item.Sprite) is float aspect && w > 0 && h > 0)
        {
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
        }
        var src = new Rectangle(item.UvMin.X * tex.Width, (1 - item.UvMax.Y) * tex.Height,
            (item.UvMax.X - item.UvMin.X) * tex.Width, (item.UvMax.Y - item.UvMin.Y) * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), deg, tint);
    }

    /// <summary>A pie-shaped part of an image, for radial fills, as a fan of textured triangles.</summary>
    void DrawPie(Texture2D tex, in UiDrawItem item, RlColor tint)
    {
        var q = item.Rect;
        var bl = _view.ViewToWindow(q.BottomLeft);
        var ex = _view.ViewToWindow(q.BottomRight) - bl;
        var ey = _view.ViewToWindow(q.TopLeft) - bl;
        Vector2 At(Vector2 uv) => bl + ex * uv.X + ey * uv.Y;

        var outline = RadialFill.Outline(item.FillAmount, item.FillOrigin, item.FillClockwise);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads whose last two corners coincide, as raylib draws its own fans: a texture set before
        // Begin stays bound for quads.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < outline.Count; i++)
        {
            Corner(centre);
            Corner(outline[i]);
            Corner(outline[i + 1]);
            Corner(outline[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        void Corner(Vector2 uv)
        {
            var p = At(uv);
            Rlgl.TexCoord2f(uv.X, 1 - uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    void DrawLabel(in UiDrawItem item)
    {
        float size = item.FontSize;
        if (size < 1f) return;
        var (center, w, h, deg) = Place(item.Rect);
        var font = _fonts.Pick(size, item.Bold);
        float spacing = _fonts.Spacing(size);
        var lines = TextLayout.Lines(item.Text, w, item.Wrap, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        float lineHeight = size * 1.18f;
        float total = lines.Count * lineHeight - (lineHeight - size);
        int a = (int)item.Alignment;
        int column = a % 3, row = a / 3;
        float top = row == 0 ? 0 : row == 1 ? (h - total) * 0.5f : h - total;

        SetBlend(BlendMode.Alpha);
        float rad = deg * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var origin = center + Rotate(new Vector2(-w * 0.5f, -h * 0.5f), cos, sin);
        var color = Straight(item.Color);
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(item.Color.A, 0f, 1f) * 110));
        var outline = Straight(item.OutlineColor);
        float thick = MathF.Max(1f, size / 22f);

        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float lw = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float left = column == 0 ? 0 : column == 1 ? (w - lw) * 0.5f : w - lw;
            var local = new Vector2(left, top + i * lineHeight);
            void Text(Vector2 offset, RlColor c) =>
                Raylib.DrawTextPro(font, line, origin + Rotate(local + offset, cos, sin), Vector2.Zero, deg, size, spacing, c);
            if (item.Shadow) Text(new Vector2(size * 0.05f, size * 0.08f), shadow);
            if (item.Outline)
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    Text(new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * thick, outline);
                }
            Text(Vector2.Zero, color);
        }
    }

    static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        Raylib.EndBlendMode();
        if (mode != BlendMode.Alpha) Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    /// <summary>Clips drawing to the view, and further to a UI mask's rectangle when one applies.</summary>
    void SetClip(bool clipped, Rect clip)
    {
        var r = new Rect(0, 0, _view.Width, _view.Height);
        if (clipped) r = r.Intersect(clip);
        if (_scissor && r == _scissorRect) return;
        if (_scissor) Raylib.EndScissorMode();
        int x = (int)MathF.Floor(_view.X + r.X), y = (int)MathF.Floor(_view.Y + _view.Height - r.YMax);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _scissor = true;
        _scissorRect = r;
    }

    void EndClip()
    {
        if (_scissor) Raylib.EndScissorMode();
        _scissor = false;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static RlColor Opaque(EngineColor c) => new(B(c.R), B(c.G), B(c.B), (byte)255);

    static RlColor Straight(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    /// <summary>A tint for premultiplied textures: the alpha scales the colour too.</summary>
    static RlColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(B(Math.Clamp(c.R, 0f, 1f) * a), B(Math.Clamp(c.G, 0f, 1f) * a), B(Math.Clamp(c.B, 0f, 1f) * a), B(a));
    }
}
