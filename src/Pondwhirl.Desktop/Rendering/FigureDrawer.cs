using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Raylib_cs;
using EngineColor = Pondwhirl.Engine.Color;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// The world's figures and texts among its sprites: a skeletal figure the art knows (the mother duck, a duckling)
/// becomes its painted parts in the pose of its animation, and a world text becomes a line of text;
/// each joins the sprites of its sorting order, after those already there.
/// </summary>
internal sealed partial class FrameRenderer
{
    readonly List<FigurePart> _parts = new();

    /// <summary>
    /// Poses a second a figure is drawn in: its animation moves on every other tick, so a figure in motion
    /// costs half the frames' drawing while bubbles fly at the full rate.
    /// </summary>
    const float PosesPerSecond = 30f;

    void CaptureFigures(Camera cam)
    {
        float k = cam.UnitsPerPixel;
        for (int i = 0; i < _figureSources.Count; i++)
        {
            var c = _figureSources[i];
            if (c is SkeletonAnimation skeleton && skeleton.IsActiveAndEnabled) CaptureSkeleton(skeleton, cam, k);
            else if (c is TextMesh text && text.IsActiveAndEnabled && !string.IsNullOrEmpty(text.Text)) CaptureText(text, cam, k);
        }
    }

    void CaptureSkeleton(SkeletonAnimation skeleton, Camera cam, float k)
    {
        var track = skeleton.GetCurrent(0);
        float time = track?.Time ?? (float)Time.GameTime;
        // A quarter of a pose over the step keeps the summed tick times from landing a step early or late.
        time = MathF.Floor(time * PosesPerSecond + 0.25f) / PosesPerSecond;
        if (skeleton.Skeleton == DuckFigure.SkeletonName)
            DuckArt.Pose(_parts, track?.Animation ?? Const.Momy_State_DungYen, time, track?.Loop ?? true);
        else if (skeleton.Skeleton == DucklingFigure.SkeletonName)
            DucklingArt.Pose(_parts, track?.Animation ?? Const.Baby_State_NgoiYen, time);
        else return;

        skeleton.Transform.GetWorldPose(out var origin, out float turn, out var scale);
        float rad = turn * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            float lx = part.X * scale.X, ly = part.Y * scale.Y;
            var world = new Vector3(origin.X + lx * cos - ly * sin, origin.Y + lx * sin + ly * cos, origin.Z);
            var s = cam.WorldToScreenPoint(world);
            var tint = skeleton.Color;
            tint.A *= part.Alpha;
            _extras.Add(new SpriteDraw
            {
                Key = part.Key,
                Center = new Vector2(s.X, s.Y),
                Width = part.Width * MathF.Abs(scale.X) / k,
                Height = part.Height * MathF.Abs(scale.Y) / k,
                Rotation = turn + part.Rotation,
                Tint = tint,
                FlipX = part.FlipX ^ (scale.X < 0),
                FlipY = scale.Y < 0,
                Order = skeleton.SortingOrder,
            });
        }
    }

    void CaptureText(TextMesh text, Camera cam, float k)
    {
        text.Transform.GetWorldPose(out var position, out float turn, out var scale);
        float size = text.CharacterSize * MathF.Abs(scale.Y) / k;
        if (size < 2f) return;
        var s = cam.WorldToScreenPoint(position);
        _extras.Add(new SpriteDraw
        {
            Text = text.Text,
            FontSize = size,
            Center = new Vector2(s.X, s.Y),
            Rotation = turn,
            Tint = text.Color,
            Order = text.SortingOrder,
        });
    }

    /// <summary>A centred line of world text with a dark outline, so it reads over the pond.</summary>
    void DrawWorldText(in SpriteDraw s)
    {
        SetBlend(BlendMode.Alpha);
        SetClip(false, default);
        var (c, _, width, font, spacing) = WorldTextFrame(s);
        var outline = Straight(new EngineColor(0.02f, 0.1f, 0.12f, 0.85f * Math.Clamp(s.Tint.A, 0f, 1f)));
        DrawOutlined(font, c, new Vector2(width * 0.5f, s.FontSize * 0.5f), -s.Rotation, s.FontSize, spacing, WorldTextThickness(s), outline, Straight(s.Tint));
    }

    static float WorldTextThickness(in SpriteDraw s) => MathF.Max(1f, s.FontSize / 16f);
}
