using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Art;

/// <summary>Bursts are shown by one key and drawn frame by frame from the time they have been on screen.</summary>
public class BurstFrameTests
{
    static readonly ArtCatalogue Catalogue = ArtCatalogue.CreateDefault();

    [Fact]
    public void Every_animation_has_painted_frames_that_move()
    {
        for (int id = 0; id < SpriteKeys.AnimationIds; id++)
        {
            var timing = BurstArt.TimingOf(id);
            Assert.True(timing.Frames >= 8, $"burst {id} has {timing.Frames} frames");
            float[] previous = null;
            for (int f = 0; f < timing.Frames; f++)
            {
                string key = BurstArt.FrameKey(id, f);
                Assert.True(Catalogue.Has(key), key);
                var data = Catalogue.Paint(key, 48, 48).Data;
                if (previous != null) Assert.NotEqual(previous, data);
                previous = data;
            }
        }
    }

    [Theory]
    [InlineData("burst/0", 0f, "burst/0/0")]
    [InlineData("burst/0", 0.39f, "burst/0/9")]
    [InlineData("burst/0", 0.4f, null)]
    [InlineData("burst/0", 5f, null)]
    [InlineData("burst/2", 0.225f, "burst/2/5")]
    [InlineData("burst/5", 1.2f, "burst/5/15")]
    [InlineData("burst/8", 0.5f, "burst/8/8")]
    [InlineData("burst/3", -1f, "burst/3/0")]
    [InlineData("bubble/2", 9f, "bubble/2")]
    [InlineData("burst/15", 0f, "burst/15")]
    [InlineData("burst/3/2", 0f, "burst/3/2")]
    [InlineData(null, 0f, null)]
    public void A_burst_key_turns_into_the_frame_of_its_age(string key, float seconds, string expected)
    {
        Assert.Equal(expected, BurstArt.KeyAt(key, seconds));
    }

    [Fact]
    public void The_clock_starts_a_burst_when_it_appears_and_again_when_it_is_shown_anew()
    {
        new HeadlessHost(1);
        var burst = new GameObject("Burst0").AddComponent<SpriteRenderer>();
        burst.Sprite = SpriteKeys.Burst(0);
        var plain = new GameObject("Bubble").AddComponent<SpriteRenderer>();
        plain.Sprite = SpriteKeys.Bubble(1);
        var clock = new SpriteClock();

        // Each look at the world ends with EndCapture, as a renderer's snapshot does.
        string Look(SpriteRenderer r, float now)
        {
            var key = clock.KeyFor(r, now);
            clock.EndCapture();
            return key;
        }

        Assert.Equal("burst/0/0", Look(burst, 10f));
        Assert.Equal("bubble/1", Look(plain, 10f));
        Assert.Equal(0, clock.Tracked);

        Assert.Equal("burst/0/0", Look(burst, 20f));
        Assert.Equal("burst/0/5", Look(burst, 20.2f));
        Assert.Null(Look(burst, 20.5f));
        Assert.Equal(1, clock.Tracked);

        // Off screen for one look, then shown again by the pool: it starts over.
        clock.EndCapture();
        Assert.Equal(0, clock.Tracked);
        Assert.Equal("burst/0/0", Look(burst, 30f));

        // The same object given another burst starts that one from its first frame too.
        burst.Sprite = SpriteKeys.Burst(8);
        Assert.Equal("burst/8/0", Look(burst, 30.1f));
    }
}
