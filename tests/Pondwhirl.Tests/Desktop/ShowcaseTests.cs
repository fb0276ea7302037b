/*
 * Plays the showcase scene on a headless host and checks its course and its assets. A click on the
 * button starts the sequence, and the host is stepped until the director stops running; then the
 * bubbles, the night colour, the texts and the recorded sounds are examined. A second test looks
 * up each shown sprite and played clip in the real catalogues, and a third checks the two
 * formations by geometry.
 */
using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Audio;
using Pondwhirl.Desktop.Showcase;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Desktop;

public class ShowcaseTests
{
    [Fact]
    public void The_button_pops_the_field_turns_the_pond_to_night_and_regroups_it()
    {
        var host = new HeadlessHost(7);
        var director = ShowcaseScene.Build();
        host.Step(5);
        Assert.Equal(ShowcaseFormations.Count, host.SpritesShown().Count(k => k.StartsWith("bubble/")));
        Assert.Contains(host.Sounds, s => s.Music && s.Clip == "music");

        host.ClickUi(director.Button);
        Assert.True(director.Running);
        Assert.False(director.Button.Interactable);
        host.StepSeconds(1.0f);
        // A popped bubble is one shrunk to almost nothing. This looks in mid-sequence, because by
        // the end the bubbles are back at full scale.
        Assert.True(director.Bubbles.Count(b => b.Transform.LocalScale.X < 0.01f) > 10, "bubbles pop one by one");
        // The limit of 600 steps makes a sequence that never ends fail instead of hanging.
        Assert.True(host.StepUntil(() => !director.Running, 60 * 10));

        Assert.Equal(1f, director.Night.Color.A, 3);
        Assert.True(director.Button.Interactable);
        Assert.All(director.Bubbles, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
        var whirl = ShowcaseFormations.Whirl();
        // A bubble may stand at whichever whirl place it likes, up to 0.2 away from it.
        Assert.All(director.Bubbles, b => Assert.Contains(whirl, p => (p - b.Transform.LocalPosition).Length() < 0.2f));
        var clips = host.Sounds.Where(s => !s.Music).Select(s => s.Clip).ToList();
        // The sounds are in playing order, so the click must come first and the chime last, with
        // one pop for each bubble.
        Assert.Equal("click", clips[0]);
        Assert.Equal(ShowcaseFormations.Count, clips.Count(c => c == "pop"));
        Assert.Equal("chime", clips[^1]);
        Assert.Contains("Bubbles popped: 33", host.TextsShown());
    }

    [Fact]
    public void Everything_the_showcase_shows_and_plays_is_painted_and_made()
    {
        var host = new HeadlessHost(3);
        var director = ShowcaseScene.Build();
        host.Step(2);
        host.ClickUi(director.Button);
        host.StepUntil(() => !director.Running, 60 * 10);
        var art = ArtCatalogue.CreateDefault();
        var sounds = SoundCatalogue.CreateDefault();
        foreach (var key in host.SpritesShown()) Assert.True(art.Has(key), key);
        // Items of other kinds, and images without a sprite, have no key to look up.
        foreach (var item in host.UiDrawn().Items)
            if (item.Kind == UiDrawKind.Image && item.Sprite != null) Assert.True(art.Has(item.Sprite), item.Sprite);
        foreach (var s in host.Sounds) Assert.True(sounds.Has(s.Clip), s.Clip);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Formations_fit_the_view_without_overlaps(int which)
    {
        var places = which == 0 ? ShowcaseFormations.Grid() : ShowcaseFormations.Whirl();
        Assert.Equal(ShowcaseFormations.Count, places.Count);
        float r = ShowcaseScene.BubbleSize / 2;
        foreach (var p in places)
        {
            // The radius is taken off both sides so that the whole bubble, not just its centre,
            // stays between -3 and 3.
            Assert.InRange(p.X, -3 + r, 3 - r);
            Assert.InRange(p.Y, -3.2f, 3.2f);
        }
        // Each pair is compared once. Centres may come up to 5 percent closer than a full bubble
        // width.
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
                Assert.True((places[i] - places[j]).Length() >= ShowcaseScene.BubbleSize * 0.95f, $"places {i} and {j} overlap");
    }
}
