using System.Numerics;
using Pondwhirl.Engine;
using Raylib_cs;
using EngineColor = Pondwhirl.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// Texts painted once into a shared render texture and shown from there as one quad each: an outlined
/// label is ten runs of glyphs (shadow, eight outline offsets, the fill), which cost the software
/// renderer far more than one picture copied on whole pixels. A text is painted again only when what
/// it shows changes: its words, size, colours or width, or where it falls inside a pixel (kept to
/// quarters of a pixel). A fading text is painted once at its full strength and shown fainter.
/// </summary>
internal sealed partial class FrameRenderer
{
    /// <summary>What a painted text shows; its place inside a pixel is part of it, in quarters.</summary>
    readonly record struct TextKey(string Text, float Size, bool Bold, float Width, bool Wrap, byte Alignment,
        bool Outline, bool Shadow, uint Color, uint OutlineColor, byte QuarterX, byte QuarterY, bool World);

    /// <summary>Where a painted text lies in the texture (pixels from its top left), and where its block of lines starts inside that, whole pixels apart.</summary>
    struct TextSlot
    {
        public int X, Y, W, H, InkX, InkY;
    }

    const int TextWidth = 1024, TextHeight = 512, TextGutter = 2;
    RenderTexture2D _textAtlas;
    readonly Dictionary<TextKey, TextSlot> _textSlots = new();
    int _textShelfX, _textShelfY, _textShelfH;
    bool _textFiltered, _textPainting, _textCleared;

    /// <summary>Every text drawn glyph by glyph each frame, as for comparing the two ways.</summary>
    public bool GlyphText { get; init; }

    /// <summary>Texts painted into the shared texture, and times it was found full and started over.</summary>
    public long TextsPainted { get; private set; }
    public long TextAtlasClears { get; private set; }

    /// <summary>
    /// Paints every text of the snapshot that is not painted yet, before any drawing of the frame starts
    /// (painting switches the render target). When the texture fills up it starts over once a frame;
    /// what still does not fit is drawn glyph by glyph.
    /// </summary>
    void PrepareTexts()
    {
        if (GlyphText) return;
        if (_textAtlas.Id == 0)
        {
            _textAtlas = _device.CreateTarget(TextWidth, TextHeight);
            ClearTextAtlas();
        }
        _textCleared = false;
        for (int i = 0; i < _ops.Count; i++)
        {
            ref readonly var op = ref At(_ops, i);
            bool ok = true;
            Rect ink = default;
            if (op.Kind == OpKind.Sprite && op.Sprite.Text != null) ok = PrepareWorldText(op.Sprite, out ink);
            else if (op.Kind == OpKind.Ui && op.Item.Kind == UiDrawKind.Label) ok = PrepareLabel(op.Item, out ink);
            if (ok && ink.Width > 0) Tighten(i, ink);
            if (ok || _textCleared) continue;
            // Full: once a frame the texture starts over with only this frame's texts.
            EndTextPainting();
            ClearTextAtlas();
            _textCleared = true;
            TextAtlasClears++;
            i = -1;
        }
        EndTextPainting();
    }

    void ClearTextAtlas()
    {
        _textSlots.Clear();
        _textShelfX = _textShelfY = TextGutter;
        _textShelfH = 0;
        _device.BeginTarget(_textAtlas);
        _device.Clear(new RlColor(0, 0, 0, 0));
        _device.EndTarget();
    }

    /// <summary>A place of this size in the texture, or false when it is full.</summary>
    bool PlaceText(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * TextGutter > TextWidth || h + 2 * TextGutter > TextHeight) return false;
        if (_textShelfX + w + TextGutter > TextWidth)
        {
            _textShelfX = TextGutter;
            _textShelfY += _textShelfH + TextGutter;
            _textShelfH = 0;
        }
        if (_textShelfY + h + TextGutter > TextHeight) return false;
        x = _textShelfX;
        y = _textShelfY;
        _textShelfX += w + TextGutter;
        _textShelfH = Math.Max(_textShelfH, h);
        return true;
    }

    void BeginTextPainting()
    {
        if (_textPainting) return;
        EndClip();
        _device.BeginTarget(_textAtlas);
        _textPainting = true;
        // Straight-alpha glyphs leave premultiplied colour and true coverage, as in the overlay.
        _intoOver = true;
        ForceBlend(BlendMode.Alpha);
    }

    void EndTextPainting()
    {
        if (!_textPainting) return;
        _device.EndTarget();
        _textPainting = false;
        _intoOver = false;
        ForceBlend(BlendMode.Alpha);
    }

    static uint Pack(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>The colour at full strength, and how strong it is shown.</summary>
    static RlColor Full(EngineColor c) => Straight(new EngineColor(c.R, c.G, c.B, 1f));

    /// <summary>
    /// The outline's colour at the strength it has against the text's own, which a fading text keeps;
    /// false when the outline is stronger than the text (it could not be shown fainter from one painting).
    /// </summary>
    static bool Relative(EngineColor outline, float alpha, out RlColor color)
    {
        float a = Math.Clamp(outline.A, 0f, 1f) / alpha;
        color = Straight(new EngineColor(outline.R, outline.G, outline.B, MathF.Min(1f, a)));
        return a <= 1.002f;
    }

    /// <summary>Splits a position into whole pixels and a quarter of a pixel.</summary>
    static (float whole, byte quarter) Quarter(float v)
    {
        float q = MathF.Round(v * 4f);
        float whole = MathF.Floor(q / 4f);
        return (whole, (byte)(q - whole * 4f));
    }

    TextKey LabelKey(in UiDrawItem item, float w, float deg, Vector2 block, out float alpha, out bool relative)
    {
        alpha = Math.Clamp(item.Color.A, 0f, 1f);
        relative = Relative(item.OutlineColor, alpha, out var outline);
        byte qx = 0, qy = 0;
        if (deg == 0f) { qx = Quarter(block.X).quarter; qy = Quarter(block.Y).quarter; }
        return new TextKey(item.Text, item.FontSize, item.Bold, w, item.Wrap, (byte)item.Alignment, item.Outline, item.Shadow,
            Pack(Full(item.Color)), item.Outline ? Pack(outline) : 0u, qx, qy, false);
    }

    /// <summary>A label's block of lines: the window point its first line's top left would have if it were flush left.</summary>
    (Vector2 center, float w, float h, float deg, float cos, float sin) LabelFrame(in UiDrawItem item)
    {
        var (center, w, h, deg) = Place(item.Rect);
        float rad = deg * MathF.PI / 180f;
        return (center, w, h, deg, MathF.Cos(rad), MathF.Sin(rad));
    }

    float BlockTop(in UiDrawItem item, float h, float block)
    {
        int row = (int)item.Alignment / 3;
        return row == 0 ? 0 : row == 1 ? (h - block) * 0.5f : h - block;
    }

    /// <summary>
    /// Narrows a text's box to its painted picture (window pixels, y down): the box the snapshot gives
    /// must hold any text of its length, the picture holds exactly this one.
    /// </summary>
    void Tighten(int i, Rect ink)
    {
        ref var op = ref At(_ops, i);
        float top = _view.Y + _view.Height;
        op.XMin = MathF.Max(op.XMin, ink.XMin - _view.X - 1f);
        op.XMax = MathF.Min(op.XMax, ink.XMax - _view.X + 1f);
        op.YMin = MathF.Max(op.YMin, top - ink.YMax - 1f);
        op.YMax = MathF.Min(op.YMax, top - ink.YMin + 1f);
        // Wholly outside its box (off the view, or clipped away): nothing of it shows.
        if (op.XMin >= op.XMax || op.YMin >= op.YMax) { op.XMax = op.XMin; op.YMax = op.YMin; }
    }

    /// <summary>Where a painted text shows unturned: its picture's place in the window.</summary>
    static Rect InkOf(in TextSlot slot, Vector2 start) =>
        new(Quarter(start.X).whole + slot.InkX, Quarter(start.Y).whole + slot.InkY, slot.W, slot.H);

    /// <summary>A label's key, its width and turn, and its block's start in the window (placed by its own line breaks).</summary>
    TextKey LabelKeyAt(in UiDrawItem item, out float w, out float deg, out Vector2 start, out float alpha, out bool relative)
    {
        var (center, width, h, turn, cos, sin) = LabelFrame(item);
        var origin = center + Rotate(new Vector2(-width * 0.5f, -h * 0.5f), cos, sin);
        // The block's height is known only once laid out; its place inside a pixel is found from a first guess.
        start = origin + Rotate(new Vector2(0f, BlockTop(item, h, EstimatedBlock(item))), cos, sin);
        w = width;
        deg = turn;
        return LabelKey(item, w, deg, start, out alpha, out relative);
    }

    bool PrepareLabel(in UiDrawItem item, out Rect ink)
    {
        ink = default;
        if (item.FontSize < 1f || !item.IsVisible) return true;
        var key = LabelKeyAt(item, out float w, out float deg, out var start, out _, out bool relative);
        if (!relative) return true;
        if (!_textSlots.ContainsKey(key) && !PaintLabel(item, key, w)) return false;
        if (deg == 0f) ink = InkOf(_textSlots[key], start);
        return true;
    }

    /// <summary>Lays a label out and paints it, flush at its block's top left plus its quarter pixel.</summary>
    bool PaintLabel(in UiDrawItem item, in TextKey key, float w)
    {
        float size = item.FontSize;
        var measure = LayOut(item, w);
        float block = BlockHeight(_lines.Count, size);
        int row = (int)item.Alignment / 3;
        // The block is placed by the height its line breaks give; wrapped into more lines, it sits a little higher or lower.
        float est = EstimatedBlock(item);
        float shift = row == 0 ? 0f : row == 1 ? (est - block) * 0.5f : est - block;
        // Glyph quads carry their font's padding, the outline and the shadow reach past the letters.
        float margin = MathF.Ceiling(MathF.Max(1f, size / 22f) + size * 0.35f + 3f);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = item.Text.AsSpan(_lines[i]);
            if (line.Length == 0) continue;
            float lw = measure.Width(line);
            float left = LineLeft(item, w, lw);
            minX = MathF.Min(minX, left);
            maxX = MathF.Max(maxX, left + lw);
        }
        if (minX > maxX) { minX = maxX = 0f; }
        int inkX = (int)MathF.Floor(minX - margin), inkY = (int)MathF.Floor(shift - margin);
        int width = (int)MathF.Ceiling(maxX + margin + size * 0.05f) - inkX + 1;
        int height = (int)MathF.Ceiling(shift + block + margin + size * 0.08f) - inkY + 1;
        if (!PlaceText(width, height, out int x, out int y)) return false;
        _textSlots[key] = new TextSlot { X = x, Y = y, W = width, H = height, InkX = inkX, InkY = inkY };
        TextsPainted++;

        BeginTextPainting();
        var start = new Vector2(x - inkX + key.QuarterX * 0.25f, y - inkY + key.QuarterY * 0.25f);
        Relative(item.OutlineColor, Math.Clamp(item.Color.A, 0f, 1f), out var outline);
        DrawLines(item, measure, w, start, shift, 0f, 1f, 0f, Full(item.Color), new RlColor((byte)0, (byte)0, (byte)0, (byte)110), outline);
        return true;
    }

    /// <summary>The height of a label's block of lines as its own line breaks give it, known without laying it out.</summary>
    static float EstimatedBlock(in UiDrawItem item)
    {
        int lines = 1;
        var text = item.Text;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        return BlockHeight(lines, item.FontSize);
    }

    /// <summary>Shows a painted label; false when it is not painted (the texture was full) and must be drawn glyph by glyph.</summary>
    bool ShowLabel(in UiDrawItem item)
    {
        var key = LabelKeyAt(item, out _, out float deg, out var start, out float alpha, out bool relative);
        if (!relative || !_textSlots.TryGetValue(key, out var slot)) return false;
        ShowText(slot, start, deg, alpha);
        return true;
    }

    /// <summary>Copies a painted text to the frame: on whole pixels and unfiltered when unturned.</summary>
    void ShowText(in TextSlot slot, Vector2 start, float deg, float alpha)
    {
        SetBlend(BlendMode.AlphaPremultiply);
        bool turned = deg != 0f;
        if (_textFiltered != turned)
        {
            _device.SetFilter(_textAtlas.Texture, nearest: !turned);
            _textFiltered = turned;
        }
        // The texture's rows run bottom up: the source is flipped.
        var src = new Rectangle(slot.X, TextHeight - slot.Y - slot.H, slot.W, -slot.H);
        byte a = B(alpha);
        var tint = new RlColor(a, a, a, a);
        if (!turned)
        {
            float x = Quarter(start.X).whole + slot.InkX, y = Quarter(start.Y).whole + slot.InkY;
            _device.DrawTexture(_textAtlas.Texture, src, new Rectangle(x, y, slot.W, slot.H), Vector2.Zero, 0f, tint);
        }
        else
            _device.DrawTexture(_textAtlas.Texture, src, new Rectangle(start.X, start.Y, slot.W, slot.H), new Vector2(-slot.InkX, -slot.InkY), deg, tint);
    }

    TextKey WorldTextKey(in SpriteDraw s, Vector2 start, out float alpha)
    {
        alpha = Math.Clamp(s.Tint.A, 0f, 1f);
        byte qx = 0, qy = 0;
        if (s.Rotation == 0f) { qx = Quarter(start.X).quarter; qy = Quarter(start.Y).quarter; }
        return new TextKey(s.Text, s.FontSize, true, 0f, false, 0, true, false, Pack(Full(s.Tint)), 0u, qx, qy, true);
    }

    /// <summary>A world text's centre and top left in the window (unturned) and its width; it becomes the encoded text.</summary>
    (Vector2 centre, Vector2 start, float width, Font font, float spacing) WorldTextFrame(in SpriteDraw s)
    {
        var font = _fonts.Pick(s.FontSize, bold: true);
        float spacing = _fonts.Spacing(s.FontSize);
        float width = _utf8.Measure(font, s.Text, s.FontSize, spacing);
        var c = _view.ViewToWindow(s.Center);
        return (c, c - new Vector2(width * 0.5f, s.FontSize * 0.5f), width, font, spacing);
    }

    bool PrepareWorldText(in SpriteDraw s, out Rect ink)
    {
        ink = default;
        var (_, start, width, font, spacing) = WorldTextFrame(s);
        var key = WorldTextKey(s, start, out _);
        if (_textSlots.TryGetValue(key, out var known))
        {
            if (s.Rotation == 0f) ink = InkOf(known, start);
            return true;
        }
        float thick = WorldTextThickness(s);
        float margin = MathF.Ceiling(thick + s.FontSize * 0.35f + 3f);
        int inkX = (int)-margin, inkY = (int)-margin;
        int w = (int)MathF.Ceiling(width + margin) - inkX + 1, h = (int)MathF.Ceiling(s.FontSize + margin) - inkY + 1;
        if (!PlaceText(w, h, out int x, out int y)) return false;
        _textSlots[key] = new TextSlot { X = x, Y = y, W = w, H = h, InkX = inkX, InkY = inkY };
        TextsPainted++;
        if (s.Rotation == 0f) ink = InkOf(_textSlots[key], start);

        BeginTextPainting();
        var at = new Vector2(x - inkX + key.QuarterX * 0.25f, y - inkY + key.QuarterY * 0.25f);
        _utf8.Encode(s.Text);
        DrawOutlined(font, at, Vector2.Zero, 0f, s.FontSize, spacing, thick, Straight(new EngineColor(0.02f, 0.1f, 0.12f, 0.85f)), Full(s.Tint));
        return true;
    }

    bool ShowWorldText(in SpriteDraw s)
    {
        var (c, start, width, _, _) = WorldTextFrame(s);
        var key = WorldTextKey(s, start, out float alpha);
        if (!_textSlots.TryGetValue(key, out var slot)) return false;
        if (s.Rotation != 0f)
        {
            // Turned about the text's centre, as drawn glyph by glyph.
            float rad = -s.Rotation * MathF.PI / 180f;
            start = c + Rotate(new Vector2(-width * 0.5f, -s.FontSize * 0.5f), MathF.Cos(rad), MathF.Sin(rad));
        }
        ShowText(slot, start, -s.Rotation, alpha);
        return true;
    }

    void DisposeTexts()
    {
        Unload(ref _textAtlas);
        _textSlots.Clear();
    }
}
