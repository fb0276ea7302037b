/*
 * Checks the looks that power effects take at a given age. Animated keys, particles and named
 * states are each sampled directly at chosen times, with no world or renderer running. The painted
 * catalogue is shared by the tests and only asked whether it has a key.
 */
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Desktop;

/// <summary>The looks of the element powers' shows: frames played by age, particles, named states.</summary>
public class PowerArtTests
{
    static readonly ArtCatalogue Catalogue = ArtCatalogue.CreateDefault();

    /// <summary>
    /// The frame is the age times twenty a second, cut down: 0.84 s gives 16.8 and so frame 16.
    /// Null means the animation is over and nothing is drawn. The wake has no frames, so its own
    /// key comes back even at 3 s.
    /// </summary>
    [Theory]
    [InlineData(PowerEffects.Combo, 0f, "power/combo/0")]
    [InlineData(PowerEffects.Combo, 0.6f, "power/combo/12")]
    [InlineData(PowerEffects.Combo, 1.2f, null)]
    [InlineData(PowerEffects.LightHit, 0.84f, "power/light-hit/16")]
    [InlineData("burst/6", 0.3f, "burst/6/6")]
    [InlineData(PowerEffects.WaterWake, 3f, PowerEffects.WaterWake)]
    public void Animated_pictures_show_the_frame_of_their_age_and_nothing_once_played_out(string key, float seconds, string frame)
    {
        Assert.Equal(frame, AnimatedArt.KeyAt(key, seconds));
        if (frame != null) Assert.True(Catalogue.Has(frame), frame);
    }

    [Fact]
    public void Every_particle_effect_the_templates_use_has_a_look_whose_spark_is_painted()
    {
        foreach (var name in PowerEffects.ParticleEffects.Append("death-embers"))
        {
            var art = ParticleArt.Of(name);
            Assert.NotNull(art);
            Assert.True(Catalogue.Has(art.Sprite), art.Sprite);
        }
        Assert.Null(ParticleArt.Of("no-such-effect"));
    }

    /// <summary>
    /// The first argument tells emitters apart, the second picks the particle, the third is the age
    /// in seconds and the fourth says whether the emitter loops. No state is kept between samples,
    /// so equal arguments must give equal results.
    /// </summary>
    [Fact]
    public void A_particle_follows_its_emitter_and_time_alone_is_born_in_turn_and_goes()
    {
        var embers = ParticleArt.Of(PowerEffects.Embers);
        Assert.True(embers.TrySample(7, 0, 0.1f, false, out var a));
        Assert.True(embers.TrySample(7, 0, 0.1f, false, out var again));
        Assert.Equal(a, again);
        Assert.True(embers.TrySample(8, 0, 0.1f, false, out var other));
        Assert.NotEqual(a.Offset, other.Offset);
        // The last ember is born at the end of the emission and all are gone once the longest life is over.
        Assert.False(embers.TrySample(7, embers.Count - 1, 0.01f, false, out _));
        // Births stop at Emit and no life outlasts LifeMax, so their sum is the first age at which
        // all must be gone.
        Assert.DoesNotContain(Enumerable.Range(0, embers.Count), i => embers.TrySample(7, i, embers.Emit + embers.LifeMax, false, out _));
        // Embers rise as they burn out, and fade.
        Assert.True(embers.TrySample(7, 0, 0.3f, false, out var later));
        Assert.True(later.Color.A < a.Color.A);
        // A looping emitter throws them again in every period.
        var looping = ParticleArt.Of("death-embers");
        Assert.Contains(Enumerable.Range(0, looping.Count), i => looping.TrySample(3, i, 50f, true, out _));
    }

    [Theory]
    [InlineData(GameplayController.QuestionFade, 0.9f)]
    [InlineData("CannonShot", 0.4f)]
    public void A_state_that_plays_once_ends_on_the_picture_as_it_stands(string state, float after)
    {
        Assert.True(StateLooks.TryGet(state, 0.2f, false, out var during));
        Assert.NotEqual(StateLook.Plain, during);
        // A finished state is still found, but its look is back at full alpha and scale.
        Assert.True(StateLooks.TryGet(state, after, false, out var end));
        Assert.Equal(1f, end.Alpha, 3);
        Assert.Equal(1f, end.ScaleX, 3);
    }

    [Fact]
    public void A_smoke_cloud_billows_in_rests_breathing_and_thins_away()
    {
        // The cloud passes through three states: covering grows it to full size, resting is
        // sampled as a loop, and the fade ends at zero alpha.
        StateLooks.TryGet(GameplayController.SmokeCovering, 0.05f, false, out var start);
        StateLooks.TryGet(GameplayController.SmokeCovering, GameplayController.SmokeCoverSeconds, false, out var covered);
        Assert.True(start.ScaleX < 0.5f && start.Alpha < 0.3f);
        Assert.Equal(1f, covered.ScaleX, 2);
        Assert.True(StateLooks.TryGet(GameplayController.SmokeResting, 0.6f, true, out var breath));
        Assert.NotEqual(1f, breath.ScaleX);
        StateLooks.TryGet(GameplayController.SmokeFadeOut, 0.9f, false, out var gone);
        Assert.Equal(0f, gone.Alpha, 3);
        // A state without a look returns false and still hands out the plain look.
        Assert.False(StateLooks.TryGet("burst", 0.2f, false, out var plain));
        Assert.Equal(StateLook.Plain, plain);
    }
}
