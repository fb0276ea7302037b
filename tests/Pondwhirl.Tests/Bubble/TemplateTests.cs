/*
 * Checks that the stage's template objects and the sprite key list agree. Each test builds its own
 * stage through the fixture's New, which resets the shared statics first, then reads the prefab
 * catalogue without starting a level. The tests compare keys in both directions, count the
 * catalogue's entries and look at the parts on the bubble template.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Bubbles;

public class TemplateTests
{
    [Fact]
    public void The_key_list_is_exactly_what_the_templates_show()
    {
        var (_, stage) = New();
        var templates = stage.Prefabs.Transform.Find("Templates");
        // Inactive objects must be included, because templates are kept inactive and their
        // renderers would otherwise be missed.
        var shown = templates.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Select(r => r.Sprite).Distinct().OrderBy(k => k, StringComparer.Ordinal);
        Assert.Equal(SpriteKeys.All.OrderBy(k => k, StringComparer.Ordinal), shown);
        Assert.Equal(SpriteKeys.All.Count, SpriteKeys.All.Distinct().Count());
        Assert.All(stage.Sprites.BubbleSprites, k => Assert.Contains(k, SpriteKeys.All));
    }

    [Fact]
    public void The_catalogue_has_every_entry_the_levels_need()
    {
        var (_, stage) = New();
        var m = stage.Prefabs;
        Assert.Equal(6, m.NormalBubblePrefabs.Length);
        Assert.Equal(3, m.LocksPrefab.Length);
        Assert.Equal(3, m.ChainsPrefab.Length);
        Assert.Equal(3, m.BumperPrefabs.Length);
        Assert.Equal(16, m.BottlePrefabs.Length);
        Assert.Equal(15, m.explosionPrefabs.Length);
        // Effect codes count from 1 but animation numbers from 0, so the last burst is 14 although
        // there are fifteen prefabs.
        for (int effect = 1; effect <= 16; effect++) Assert.Equal("element/" + effect, Key(m.GetPrefabByEffectID(effect)));
        for (int anim = 0; anim <= 14; anim++) Assert.Equal("burst/" + anim, Key(m.GetAnimID(anim)));
        // Ids without a prefab are skipped; the range only bounds the search.
        Assert.All(Enumerable.Range(0, 1000).Where(c => m.GetBubbleWithID(c) != null), c => Assert.NotNull(m.GetBubbleWithID(c).GetComponent<MSprite>()));
    }

    [Fact]
    public void The_bubble_template_lets_ice_thaw_and_carries_its_motion_and_no_collider()
    {
        var (_, stage) = New();
        var t = stage.Prefabs.BubblePrefab;
        Assert.Equal(0, t.GetComponent<Bubble>().KillID);
        Assert.Null(t.GetComponent<Collider2D>());
        Assert.NotNull(t.GetComponent<MovingQueue>());
        Assert.Equal(0, t.Transform.ChildCount);
        Assert.False(t.ActiveInHierarchy);
    }
}
