/*
 * Plays the powers showcase in a headless world and checks what it displays, then checks how the
 * command line names a showcase. The run gathers sprites, particle effects and log lines as it
 * steps, and the assertions afterwards compare them with the catalogue and the effect list.
 */
using Pondwhirl.Desktop.Art;
using Pondwhirl.Desktop.Hosting;
using Pondwhirl.Desktop.Showcase;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Desktop;

public class PowerShowcaseTests
{
    static readonly ArtCatalogue Catalogue = ArtCatalogue.CreateDefault();

    [Fact]
    public void The_showcase_sets_off_the_sixteen_powers_in_turn_and_everything_they_show_is_painted()
    {
        var host = new HeadlessHost(3, 480, 800, new MemoryStore());
        // The scene must be registered before it can be loaded by name.
        PowerShowcase.Register(host.World.Scenes, "powers");
        host.World.Scenes.LoadImmediately(PowerShowcase.Name);
        var c = GameplayController.Instance;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var effects = new HashSet<string>(StringComparer.Ordinal);
        var lines = new List<string>();
        void Record(string line) => lines.Add(line);
        // The log event is static, so the handler is removed in the finally block even when the
        // run fails; otherwise it would go on recording other tests' lines.
        Log.LineWritten += Record;
        try
        {
            // The condition does two jobs: it samples what is visible at each check and ends the
            // run once the rainbow power has gone off and the effects are idle. The limit is
            // 12,000 steps.
            Assert.True(host.StepUntil(() =>
            {
                foreach (var comp in host.World.Components)
                {
                    if (comp is SpriteRenderer r && r.IsShown) shown.Add(r.Sprite);
                    else if (comp is ParticleSystem p && p.IsPlaying && p.IsActiveAndEnabled) effects.Add(p.Effect);
                }
                return c.specialTally.powers[Const.RainbowEffect] > 0 && Effect.instance.Idle;
            }, 60 * 200));
        }
        finally
        {
            Log.LineWritten -= Record;
        }
        for (int code = 1; code <= Const.RainbowEffect; code++) Assert.True(c.specialTally.powers[code] >= 1, $"power {code}");
        // This takes in the whole log, so any further line written during the run fails the test,
        // as does a power out of turn.
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"Power {n} goes"), lines.Select(l => l[..l.IndexOf(" at")]));
        Assert.False(c.gameEnded);
        Assert.Contains(PowerEffects.Combo, shown);
        Assert.Contains(PowerEffects.LightHit, shown);
        Assert.All(shown, k => Assert.True(Catalogue.Has(k), k));
        // Set equality fails both for an effect never seen playing and for one missing from the
        // list.
        Assert.Equal(PowerEffects.ParticleEffects.ToHashSet(), effects);
    }

    [Theory]
    [InlineData("powers", true)]
    [InlineData("powers:16", true)]
    [InlineData("powers:0", false)]
    [InlineData("powers:17", false)]
    [InlineData("fire", false)]
    public void The_option_names_all_the_powers_or_one_combine_code(string name, bool known)
    {
        var o = DesktopOptions.Parse(new[] { "--showcase", name }, out var error);
        Assert.Equal(known, o != null);
        if (known) Assert.Equal(name, o.ShowcaseName);
        else Assert.Contains("no showcase called", error);
        // The name is optional: a following option is not taken as the showcase's name.
        Assert.Equal("", DesktopOptions.Parse(new[] { "--showcase", "--seed", "3" }, out _).ShowcaseName);
    }
}
