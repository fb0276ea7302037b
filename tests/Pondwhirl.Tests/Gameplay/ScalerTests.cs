/*
 * Checks how GameplayScaler fits an object to the screen and what it publishes in the controller's
 * statics, scaleRate and the two walls. Make builds a fresh world with a main camera and wakes one
 * scaler in it, so each call measures one screen and policy from a known start. The expected
 * factor compares the screen's shape with a 480 by 800 layout: 1080 by 1920 gives 0.5625 / 0.6 =
 * 0.9375.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class ScalerTests
{
    static GameplayScaler Make(int w, int h, ScalePolicy policy)
    {
        new HeadlessHost(1, w, h);
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        GameplayController.scaleRate = 1f;
        var go = new GameObject("scaled");
        // The object stays inactive until the policy is set, because the scaler does its work when
        // it is activated.
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(2, 3, 4);
        var s = go.AddComponent<GameplayScaler>();
        s.scalePolicy = policy;
        go.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(720, 1200, 1f)]
    [InlineData(1080, 1920, 0.9375f)]
    [InlineData(1440, 1920, 1.25f)]
    public void EachPolicyStretchesItsAxes(int w, int h, float factor)
    {
        var width = Make(w, h, ScalePolicy.WIDTH_ONLY);
        Assert.Equal(factor, width.percentScale, 5);
        AssertScale(new Vector3(2 * factor, 3, 4), width);
        // WIDTH_ONLY leaves the shared rate at the 1 that Make reset it to, while BOTH_SIDE below
        // stores its factor there.
        Assert.Equal(1f, GameplayController.scaleRate);

        var both = Make(w, h, ScalePolicy.BOTH_SIDE);
        AssertScale(new Vector3(2 * factor, 3 * factor, 4), both);
        Assert.Equal(factor, GameplayController.scaleRate, 5);

        // Height over the 480-wide layout's height is always 800 / 480.
        var height = Make(w, h, ScalePolicy.HEIGHT_ONLY);
        Assert.Equal(800f / 480f, height.percentScale, 5);
        AssertScale(new Vector3(2, 3 * 800f / 480f, 4), height);

        // 7 matches none of the three policies used above, and the scale is left as it was.
        var none = Make(w, h, (ScalePolicy)7);
        AssertScale(new Vector3(2, 3, 4), none);
    }

    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(1080, 1920, 0.9375f)]
    [InlineData(1440, 1920, 1.25f)]
    public void The_game_scene_fits_its_launcher_to_the_screen_on_both_axes(int w, int h, float factor)
    {
        new HeadlessHost(1, w, h);
        GameplayController.scaleRate = 1f;
        var scene = GameScene.Build(BoardStage.LoaderWith());
        var launcher = scene.Launcher.GetComponent<GameplayScaler>();
        Assert.Equal(ScalePolicy.BOTH_SIDE, launcher.scalePolicy);
        AssertScale(new Vector3(factor, factor, 1), launcher);
        Assert.Equal(factor, GameplayController.scaleRate, 5);
    }

    /// <summary>
    /// A wall stands at 5 times width over height, less 0.1: 5 x 0.6 - 0.1 = 2.9 and 5 x 0.75 - 0.1
    /// = 3.65. The last two screens share a shape, so their pixel counts make no difference.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 2.9f)]
    [InlineData(1440, 1920, 3.65f)]
    [InlineData(600, 800, 3.65f)]
    public void TheWallsStandATenthInsideTheView(int w, int h, float wall)
    {
        GameplayController.LeftWall = GameplayController.RightWall = 0;
        Make(w, h, ScalePolicy.WIDTH_ONLY);
        Assert.Equal(-wall, GameplayController.LeftWall, 5);
        Assert.Equal(wall, GameplayController.RightWall, 5);
    }

    static void AssertScale(Vector3 expected, GameplayScaler s)
    {
        var actual = s.Transform.LocalScale;
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
