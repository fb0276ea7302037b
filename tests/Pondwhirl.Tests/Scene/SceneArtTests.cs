/*
 * Checks that the art catalogue has a picture for each key the game asks for, and that the duck's
 * poses move as intended. The first test gathers sprite keys from a live scene and from the game's
 * own key lists. The rest sample DuckArt.Pose at chosen times and inspect the returned parts,
 * without opening a scene.
 */
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public class SceneArtTests
{
    static readonly ArtCatalogue Art = ArtCatalogue.CreateDefault();

    [Fact]
    public void Every_picture_the_game_scene_can_show_is_painted()
    {
        var f = SceneFixture.Open(1);
        f.Host.Step(2);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The sweep sees only what components hold after two ticks, so the lists below add
        // pictures that appear later or in other states. A new source of sprite keys must be added
        // here to be covered.
        foreach (var c in f.Host.World.Components)
        {
            if (c is SpriteRenderer r && r.Sprite != null) keys.Add(r.Sprite);
            if (c is Image i && i.Sprite != null) keys.Add(i.Sprite);
        }
        keys.UnionWith(f.C._shootArrow.colorPack);
        keys.UnionWith(GameScene.Backgrounds);
        keys.UnionWith(HudKeys.Painted);
        keys.UnionWith(Menus.SpriteKeys);
        keys.UnionWith(EndEffects.SpriteKeys);
        keys.UnionWith(StoreKeys.All);
        keys.UnionWith(f.Scene.Stage.Sprites.helps);
        // All missing keys are collected and sorted, so one failure names the full set.
        var missing = keys.Where(k => !Art.Has(k)).OrderBy(k => k).ToList();
        Assert.True(missing.Count == 0, "not painted: " + string.Join(", ", missing));
    }

    static List<FigurePart> Pose(string animation, float t, bool loop)
    {
        var parts = new List<FigurePart>();
        DuckArt.Pose(parts, animation, t, loop);
        return parts;
    }

    /// <summary>
    /// Throws when the pose lacks the part, so a vanished part fails the test that asks for it.
    /// </summary>
    static FigurePart Part(List<FigurePart> parts, string key) => parts.First(p => p.Key == key);

    [Fact]
    public void Every_part_of_every_duck_pose_is_painted_and_the_shadow_lies_behind()
    {
        // Samples each animation every tenth of a second for four seconds, looping only state1 and
        // state3.
        foreach (var state in new[] { "state1", "state2", "state3", "state4", "nguoc mat len" })
            for (float t = 0; t < 4; t += 0.1f)
            {
                var parts = Pose(state, t, state is "state1" or "state3");
                // The shadow must be first in the list, which places it behind the other parts.
                Assert.Equal(DuckArt.Shadow, parts[0].Key);
                Assert.All(parts, p => Assert.True(Art.Has(p.Key), p.Key));
            }
    }

    [Fact]
    public void Idle_blinks_the_throw_flings_the_wings_up_and_settles_back()
    {
        Assert.Contains(Pose("state1", 1f, true), p => p.Key == DuckArt.EyesOpen);
        // The idle eyes are open at 1 s and shut at 3.3 s, so a change to the blink timing needs
        // new sample times here.
        Assert.Contains(Pose("state1", 3.3f, true), p => p.Key == DuckArt.EyesClosed);

        float restWing = Part(Pose("state1", 0.3f, true), DuckArt.Wing).Rotation;
        float tossWing = Part(Pose("state2", 0.22f, false), DuckArt.Wing).Rotation;
        // The left wing rises by turning clockwise.
        Assert.True(tossWing < restWing - 40, $"wing at {tossWing} during the toss, {restWing} at rest");
        // Both poses are taken at the same time, 0.3 s after the throw ends, and compared exactly.
        // The finished throw must therefore follow the idle motion on the same clock, not just
        // come close to it.
        var after = Pose("state2", DuckArt.ThrowSeconds + 0.3f, false);
        var rest = Pose("state1", DuckArt.ThrowSeconds + 0.3f, true);
        Assert.Equal(rest.Select(p => (p.Key, p.X, p.Y, p.Rotation)), after.Select(p => (p.Key, p.X, p.Y, p.Rotation)));
    }

    [Fact]
    public void Happy_hops_with_a_smile_and_sad_droops_keeps_its_face_and_cries()
    {
        // Twelve samples 0.05 s apart cover 0 to 0.55 s; the body's highest and lowest points must
        // differ by more than 0.08.
        var lifts = Enumerable.Range(0, 12).Select(i => Part(Pose("state3", i * 0.05f, true), DuckArt.Body).Y).ToList();
        Assert.True(lifts.Max() - lifts.Min() > 0.08f);
        Assert.Contains(Pose("state3", 0.4f, true), p => p.Key == DuckArt.EyesHappy);
        Assert.Contains(Pose("state3", 0.4f, true), p => p.Key == DuckArt.BeakOpen);

        float restHead = Part(Pose("state1", 2f, true), DuckArt.Head).Y;
        // The pose doesn't loop, so the droop and sad eyes must still hold at 9 s.
        foreach (float t in new[] { 1.5f, 3f, 9f })
        {
            var sad = Pose("state4", t, false);
            Assert.Contains(sad, p => p.Key == DuckArt.EyesSad);
            Assert.True(Part(sad, DuckArt.Head).Y < restHead - 0.05f);
        }
        // Tears start late: none at 0.2 s, one by 0.8 s.
        Assert.DoesNotContain(Pose("state4", 0.2f, false), p => p.Key == DuckArt.Tear);
        Assert.Contains(Pose("state4", 0.8f, false), p => p.Key == DuckArt.Tear);
    }
}
