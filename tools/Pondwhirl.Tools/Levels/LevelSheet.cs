using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>
/// The contact sheet of the levels: every level's starting field, built by the game's own board in a
/// headless world and drawn with the game's art, as numbered thumbnails sixteen to a row. A faint dashed
/// line marks the top of the view once the camera has come down to play, so rows hidden above it at the
/// start show at a glance.
/// </summary>
public static class LevelSheet
{
    public const int Columns = 16;
    /// <summary>Pixels per world unit: a bubble is twelve pixels across.</summary>
    public const float Scale = 24f;
    const int Gap = 10, Margin = 16;

    /// <summary>What was drawn: the picture, and each level's count of bubbles (-1 for a level that could not be built).</summary>
    public sealed record Result(PixelCanvas Picture, int[] Bubbles, List<string> Faults);

    /// <summary>Draws the sheet of the given level records (level n is records[n - 1]).</summary>
    public static Result Render(IReadOnlyList<MapData> records, ArtCatalogue art)
    {
        var snapshot = new SpriteSnapshot(art);
        var faults = new List<string>();
        var bubbles = new int[records.Count];
        var boards = new List<(List<SpriteRenderer> sprites, float top, float left, float viewTop, float height)>();

        for (int level = 1; level <= records.Count; level++)
        {
            var host = new HeadlessHost(level);
            var stage = BoardStage.Build(BoardStage.LoaderWith(records.ToArray()));
            stage.BuildLevel(level);
            var board = stage.Board;
            if (!board.isDoneLoading() || board._bubbleList.Count == 0)
            {
                faults.Add($"level {level}: the board was not built ({string.Join(" ", host.LogLines.TakeLast(1))})");
                bubbles[level - 1] = -1;
            }
            else bubbles[level - 1] = board._bubbleList.Count;

            float p = Bubble.BUBBLE_RADIUS;
            float top = board.Transform.Position.Y + p * 0.6f;
            float lowest = top;
            foreach (var b in board._bubbleList) lowest = MathF.Min(lowest, b.Transform.Position.Y - p * 0.6f);
            boards.Add((SpriteSnapshot.Shown(host.World), top, GameplayController.LeftWall - 0.05f, stage.Camera.OrthographicSize, top - lowest));
        }

        float viewWidth = GameplayController.RightWall - GameplayController.LeftWall + 0.1f;
        int thumbW = (int)MathF.Ceiling(viewWidth * Scale);
        // Each row of thumbnails is as tall as its tallest board, so short boards leave no great gaps.
        int rows = (records.Count + Columns - 1) / Columns;
        var rowHeight = new int[rows];
        var rowTop = new int[rows + 1];
        rowTop[0] = Margin;
        for (int r = 0; r < rows; r++)
        {
            float tallest = boards.Skip(r * Columns).Take(Columns).Max(b => b.height);
            rowHeight[r] = Math.Max(thumbW / 2, (int)MathF.Ceiling(tallest * Scale) + 24);
            rowTop[r + 1] = rowTop[r] + rowHeight[r] + Gap;
        }
        var sheet = new PixelCanvas(Margin * 2 + Columns * thumbW + (Columns - 1) * Gap, rowTop[rows] - Gap + Margin);
        sheet.FillAll(Paint.Solid(Tone.Hex("#04161C")));

        for (int i = 0; i < boards.Count; i++)
        {
            int row = i / Columns, thumbH = rowHeight[row];
            int x = Margin + (i % Columns) * (thumbW + Gap), y = rowTop[row];
            var frame = Shape.RoundedRect(x, y, thumbW, thumbH, 6);
            sheet.Fill(frame, Paint.Linear(0, y, 0, y + thumbH, (0f, Tone.Hex("#1E5F6C")), (1f, Tone.Hex("#08303B"))));
            var (sprites, top, left, viewTop, _) = boards[i];
            snapshot.Draw(sheet, sprites, left, top, Scale, x, y, thumbW, thumbH);
            DrawViewTop(sheet, x, y, thumbW, thumbH, top, viewTop);
            if (bubbles[i] < 0) sheet.Fill(frame.Outline(3), Paint.Solid(Tone.Hex("#FF4040")));
            DrawNumber(sheet, i + 1, x + 4, y + thumbH - 4);
        }
        return new Result(sheet, bubbles, faults);
    }

    /// <summary>A dashed line where the view's top edge falls once the camera rests at y = 0.</summary>
    static void DrawViewTop(PixelCanvas sheet, int x, int y, int w, int h, float top, float viewTop)
    {
        float ly = y + (top - viewTop) * Scale;
        if (ly <= y + 2 || ly >= y + h) return;
        for (float dx = 2; dx < w - 2; dx += 8)
            sheet.Fill(Shape.Segment(x + dx, ly, x + MathF.Min(dx + 4, w - 2), ly, 1.4f), Paint.Solid(new Color(1f, 1f, 1f, 0.55f)));
    }

    /// <summary>The level number in a small pill at the lower-left corner, its colour telling the world.</summary>
    static void DrawNumber(PixelCanvas sheet, int level, float x, float bottom)
    {
        const float digitH = 14f, digitW = 8f, space = 3f, pad = 4f;
        string text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = text.Length * digitW + (text.Length - 1) * space + pad * 2, h = digitH + pad * 2;
        int world = MapDataList.WorldOf(level);
        var tint = world % 2 == 0 ? Tone.Hex("#2A6F97") : Tone.Hex("#7A3E9D");
        sheet.Fill(Shape.RoundedRect(x, bottom - h, w, h, h * 0.4f), Paint.Solid(Tone.Alpha(tint, 0.9f)));
        for (int i = 0; i < text.Length; i++)
            sheet.Fill(Digit(text[i] - '0', x + pad + i * (digitW + space), bottom - h + pad, digitW, digitH), Paint.Solid(Color.White));
    }

    // Which of the seven strokes (top, upper right, lower right, bottom, lower left, upper left, middle) light each digit.
    static readonly string[] Strokes = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    static Shape Digit(int digit, float x, float y, float w, float h)
    {
        float t = 2f, m = h * 0.5f;
        Vector2 tl = new(x + t / 2, y + t / 2), tr = new(x + w - t / 2, y + t / 2), ml = new(x + t / 2, y + m), mr = new(x + w - t / 2, y + m);
        Vector2 bl = new(x + t / 2, y + h - t / 2), br = new(x + w - t / 2, y + h - t / 2);
        Shape S(Vector2 a, Vector2 b) => Shape.Segment(a.X, a.Y, b.X, b.Y, t);
        Shape shape = null;
        foreach (char s in Strokes[digit])
        {
            var stroke = s switch
            {
                'a' => S(tl, tr),
                'b' => S(tr, mr),
                'c' => S(mr, br),
                'd' => S(bl, br),
                'e' => S(ml, bl),
                'f' => S(tl, ml),
                _ => S(ml, mr),
            };
            shape = shape == null ? stroke : shape.Union(stroke);
        }
        return shape;
    }

    /// <summary>Loads the levels from a data folder through the game's loader and writes the sheet as a PNG.</summary>
    public static int Write(string dataFolder, string outFile, TextWriter output, TextWriter error)
    {
        string before = MapDataList.DataFolder;
        List<MapData> records;
        try
        {
            MapDataList.DataFolder = dataFolder;
            new HeadlessHost(0);
            var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
            records = loader.mapDataList;
            if (!loader.IsComplete) error.WriteLine(loader.loadError ?? "Not every level loaded.");
        }
        finally
        {
            MapDataList.DataFolder = before;
        }
        if (records.Count == 0)
        {
            error.WriteLine($"No level loaded from {dataFolder}.");
            return ExitCode.Fault;
        }

        var result = Render(records, ArtCatalogue.CreateDefault());
        string folder = Path.GetDirectoryName(Path.GetFullPath(outFile));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        PngWriter.Write(outFile, result.Picture);
        foreach (var fault in result.Faults) error.WriteLine(fault);
        output.WriteLine($"Drew {records.Count} level boards ({result.Bubbles.Where(n => n > 0).Sum()} bubbles) into {outFile}, " +
                         $"{result.Picture.Width} x {result.Picture.Height} pixels.");
        return result.Faults.Count == 0 && records.Count == MapDataList.LEVEL_COUNT ? ExitCode.Ok : ExitCode.Fault;
    }
}

sealed class SheetCommand : LevelsCommand
{
    public override string Name => "sheet";

    public override string Usage =>
        $"Usage: {VerbDispatcher.ProgramName} levels sheet --out FILE.png [--data DIR]\n" +
        "  builds every level's starting board with the game's own board and draws it with the game's art,\n" +
        "  as numbered thumbnails sixteen to a row; exits with 1 when a level does not load or build;\n" +
        "  DIR defaults to the data folder next to the program\n";

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, [], ["--out", "--data"]);
        LevelsVerb.NoPositional(a);
        string file = a.Get("--out") ?? throw new UsageException("Name the picture to write with --out FILE.png.");
        return LevelSheet.Write(a.Get("--data") ?? MapDataList.DefaultDataFolder, file, output, error);
    }
}
