/*
 * Covers small helper components that set a drawing order, carry a colour to a text, stop players
 * or follow visibility. Each test attaches the component to a new object and steps a headless
 * host, since most of the effects appear only when the host runs. Several also use a bare object
 * to show that a missing partner is tolerated.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Bubbles;

public class SmallComponentTests
{
    [Fact]
    public void Layer_render_puts_the_renderer_on_its_layer_when_the_object_starts()
    {
        var host = new HeadlessHost();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        var layer = sprite.AddComponent<LayerRender>();
        Assert.Equal(20, layer.sortingOrder);
        var skeleton = new GameObject("k").AddComponent<SkeletonAnimation>();
        skeleton.AddComponent<LayerRender>().sortingOrder = 12;
        new GameObject("bare").AddComponent<LayerRender>();
        // Adding the component changes nothing yet; the order is applied in the first step, so it
        // can still be set before then, as with the 12 above.
        Assert.Equal(0, sprite.SortingOrder);
        host.Step();
        Assert.Equal(20, sprite.SortingOrder);
        Assert.Equal(12, skeleton.SortingOrder);
    }

    [Fact]
    public void Mesh_animation_adapter_takes_the_text_colour_then_copies_its_own_colour_onto_it()
    {
        var host = new HeadlessHost();
        var text = new GameObject("t").AddComponent<TextMesh>();
        text.Color = new Color(1, 0, 0);
        var adapter = text.AddComponent<MeshAnimationAdapter>();
        // White holds only until the first step, which reads the text's colour. From then on the
        // copy runs the other way, from adapter to text.
        Assert.Equal(Color.White, adapter.color);
        host.Step();
        Assert.Same(text, adapter.textMesh);
        Assert.Equal(new Color(1, 0, 0), adapter.color);
        adapter.color = new Color(0, 0, 1, 0.5f);
        host.Step();
        Assert.Equal(new Color(0, 0, 1, 0.5f), text.Color);

        var bare = new GameObject("bare").AddComponent<MeshAnimationAdapter>();
        host.Step();
        Assert.Null(bare.textMesh);
    }

    [Fact]
    public void Disable_animator_stops_both_players_and_suicide_removes_the_object_a_tenth_later()
    {
        var host = new HeadlessHost();
        var go = new GameObject("burst");
        var animator = go.AddComponent<Animator>();
        var clip = go.AddComponent<Pondwhirl.Engine.Animation>();
        var disabler = go.AddComponent<DisableAnimator>();
        Assert.Same(animator, disabler.animator);
        Assert.Same(clip, disabler.animationA);
        disabler.disableAnimator();
        Assert.False(animator.Enabled);
        Assert.False(clip.Enabled);

        var lone = new GameObject("lone").AddComponent<DisableAnimator>();
        // Neither player is present here, and the call must get by without them.
        lone.disableAnimator();

        disabler.Suicide();
        // A tenth of a second is six ticks, so the object must outlast five and be gone after the
        // sixth.
        host.Step(5);
        Assert.False(go.IsDestroyed);
        host.Step(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Render_is_on_only_while_its_sprite_is_in_view()
    {
        var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("s");
        go.AddComponent<SpriteRenderer>().Sprite = "bubble/0";
        var render = go.AddComponent<Render>();
        // Switched off first, so that the step has to turn it on.
        render.Enabled = false;
        host.Step();
        Assert.True(render.Enabled);

        go.Transform.Position = new Vector3(3.6f, 0, 0); // the view is six units wide: half a unit beyond its edge and more
        host.Step();
        Assert.False(render.Enabled);
        go.Transform.Position = new Vector3(3.4f, 0, 0); // its sprite's edge is back in view
        host.Step();
        Assert.True(render.Enabled);
        // The object is still within the view, but an inactive one is not drawn and so counts as
        // unseen.
        go.SetActive(false);
        host.Step();
        Assert.False(render.Enabled);
    }
}
