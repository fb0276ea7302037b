using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Preview;

/// <summary>
/// The scene the app opens with until the game scene arrives: a level's starting field, built by the
/// game's own board from the level files, on the pond, with the level's name and numbers at the top.
/// </summary>
public static class BoardPreviewScene
{
    public const string Name = "BoardPreview";

    /// <summary>Adds the scene; it shows the first level given, then whichever level the preview moves to.</summary>
    public static void Register(SceneManager scenes, int firstLevel = 1)
    {
        int level = firstLevel;
        scenes.Register(Name, () =>
        {
            var preview = Build(level);
            preview.ShowLevel = next =>
            {
                level = next;
                scenes.LoadScene(Name);
            };
        });
    }

    public static BoardPreview Build(int level)
    {
        level = Math.Clamp(level, 1, MapDataList.LEVEL_COUNT);
        var stage = BoardStage.Build();
        stage.Camera.Background = Color.FromHex("#0B3440");

        // The pond hangs from the camera, so it fills the view wherever the camera goes.
        var pond = new GameObject("Pond");
        pond.Transform.SetParent(stage.Camera.Transform, false);
        pond.Transform.LocalPosition = new Vector3(0, 0, 20);
        var water = pond.AddComponent<SpriteRenderer>();
        water.Sprite = "pond/dusk";
        water.Size = new Vector2(2 * stage.Camera.HalfWidth, 2 * stage.Camera.OrthographicSize);

        stage.BuildLevel(level);
        var data = stage.Board.isDoneLoading() ? stage.Board.GetMapData() : null;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var header = new GameObject("Header");
        header.Transform.SetParent(canvasObject.Transform, false);
        var plate = header.AddComponent<Image>();
        plate.Sprite = "ui/panel/dark";
        plate.RaycastTarget = false;
        plate.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(300, 78));
        var title = AddLabel(header, "Title", $"Level {level}", 32, true, new Vector2(0, -8), new Vector2(280, 40));
        title.Color = Color.FromHex("#FFF1D6");
        title.Outline = true;
        title.OutlineColor = new Color(0.02f, 0.16f, 0.2f, 0.9f);
        var details = AddLabel(header, "Details", data != null ? Describe(data) : "This level could not be loaded.", 18, false,
            new Vector2(0, -46), new Vector2(290, 26));
        details.Color = new Color(0.8f, 0.95f, 0.93f, 0.95f);

        var hint = AddLabel(canvasObject, "Hint", "Click to skip", 22, false, Vector2.Zero, new Vector2(460, 30));
        hint.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(460, 30));
        hint.Color = new Color(1f, 0.85f, 0.55f, 1f);
        hint.Shadow = true;

        var preview = new GameObject("BoardPreview").AddComponent<BoardPreview>();
        preview.Stage = stage;
        preview.Level = level;
        preview.Hint = hint;
        preview.Sounds = preview.AddComponent<AudioSource>();
        var music = preview.AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        music.Volume = 0.6f;
        preview.Music = music;
        Log.Write($"Board preview shows level {level}.");
        return preview;
    }

    /// <summary>The level's numbers in a line: shots, ducklings and colours.</summary>
    public static string Describe(MapData data)
    {
        string babies = data.target == 1 ? "1 duckling" : $"{data.target} ducklings";
        return $"{data.moves} shots · {babies} · {data.normalList.Count} colours";
    }

    static Label AddLabel(GameObject parent, string name, string text, float size, bool bold, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.RaycastTarget = false;
        label.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, box);
        return label;
    }
}
