/*
 * Assembles the loading scene in code and hands its changing parts to a LoadingSceneController.
 * Register ties Build to the scene name, and each Build call makes a new camera, canvas and
 * controller. The camera comes first because the canvas is created from it. Build only sets the
 * starting look; the bar and percentage are reached afterwards through the controller's fields.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The loading screen, "LoadingScene": the pond, the emblem and the title over a bar that fills as
/// the next scene loads.
/// </summary>
public sealed class LoadingScreen
{
    public const string Name = LoadingSceneController.SceneName;

    public LoadingSceneController Controller { get; private set; }

    public static void Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    public static LoadingScreen Build()
    {
        var screen = new LoadingScreen();
        var cam = ScreenCamera.Build();
        ProgramObjects.Build();

        var canvas = SceneUi.CameraCanvas(cam, "LoadingCanvas", 0);
        var bg = SceneUi.Fill(canvas.Transform, "Background").GameObject.AddComponent<Image>();
        bg.Sprite = GameScene.Backgrounds[0];
        bg.RaycastTarget = false;

        // Groups the emblem, title, bar and percentage under one object, which the controller
        // receives as loadingCanvas; the background stays outside it.
        var graphic = SceneUi.Fill(canvas.Transform, "LoadingGraphic");
        SceneUi.Picture(graphic.Transform, "Emblem", ScreenKeys.Emblem, SceneUi.Centre, new Vector2(0, 120), new Vector2(220, 220));
        var title = SceneUi.Text(graphic.Transform, "Title", "Pondwhirl", 60, SceneUi.Centre, new Vector2(0, -40), new Vector2(440, 80));
        title.Color = Color.FromHex("#FFF6DC");
        title.Shadow = true;
        var frame = SceneUi.Picture(graphic.Transform, "Bar", ScreenKeys.BarFrame, SceneUi.Centre, new Vector2(0, -170), new Vector2(320, 36));
        // Centred in the 320 by 36 frame, the 300 by 20 fill leaves a border of 10 at each side
        // and 8 above and below.
        var fill = SceneUi.Picture(frame.Transform, "Fill", ScreenKeys.BarFill, SceneUi.Centre, Vector2.Zero, new Vector2(300, 20));
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, to agree with the "0%" label below.
        fill.FillAmount = 0;
        var percent = SceneUi.Text(graphic.Transform, "Progress", "0%", 24, SceneUi.Centre, new Vector2(0, -214), new Vector2(200, 34));
        percent.Color = Color.FromHex("#FFE27A");

        var controller = new GameObject("LoadingSceneController").AddComponent<LoadingSceneController>();
        controller.LoadingBar = fill;
        controller.ProgressText = percent;
        controller.loadingCanvas = graphic.GameObject;
        screen.Controller = controller;
        return screen;
    }
}

/// <summary>The main camera of a screen around the game: fixed at the middle of the view.</summary>
public static class ScreenCamera
{
    public static Camera Build()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Zero x and y centre the camera on the origin, and z of -10 sets it back from the z = 0
        // plane.
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }
}
