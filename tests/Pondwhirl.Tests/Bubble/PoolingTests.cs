/*
 * Checks the object pool and the template catalogues it copies from. Sprites, element overlays and
 * bursts become reusable when they are inactive and their MSprite marker is cleared, while whole
 * bubbles are matched on being inactive. The catalogues map a code to a template or to nothing,
 * and the pool passes that nothing on to its caller. Each test builds its own stage with New, and
 * template identity is compared through the text from Key.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Bubbles;

public class PoolingTests
{
    const string IdWarning = "WARNING !!!!!!!!!!!!!!!!!!! ID NOT EXIST  -> ";
    const string SubIdWarning = "WARNING !!!!!!!!!!!!!!!!!!! SUB ID NOT EXIST  -> ";

    // The way every user gives a pooled object back.
    static void GiveBack(GameObject go)
    {
        go.SetActive(false);
        go.GetComponent<MSprite>().isInUsed = false;
    }

    [Fact]
    public void Colour_sprites_are_reused_once_given_back_with_their_renderer_switched_on()
    {
        var (_, stage) = New();
        var pool = stage.Pool;
        var first = pool.GetBubbleSpriteByID(2);
        var second = pool.GetBubbleSpriteByID(2);
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.spritePooling.Count);

        GiveBack(first);
        // Mimics a user that switched the renderer off. Without the pool switching it back on, the
        // reused sprite would be active yet unseen.
        first.GetComponent<SpriteRenderer>().Enabled = false;
        var third = pool.GetBubbleSpriteByID(2);
        Assert.Same(first, third);
        Assert.True(third.ActiveSelf);
        Assert.True(third.GetComponent<SpriteRenderer>().Enabled);
        Assert.True(third.GetComponent<MSprite>().isInUsed);
        Assert.Equal(2, third.GetComponent<MSprite>().id);

        // A given-back sprite of another colour is not a match.
        GiveBack(second);
        // Colour 2 is free here and colour 3 is asked for, so a pool that looked just at the free
        // marker would hand out the wrong picture.
        Assert.NotSame(second, pool.GetBubbleSpriteByID(3));
    }

    /// <summary>
    /// These codes bypass the reuse list altogether: the given-back object is not found again, and
    /// spritePooling stays empty even after two requests.
    /// </summary>
    [Theory]
    [InlineData(19)]
    [InlineData(5)]
    [InlineData(26)]
    public void Sprites_of_codes_outside_the_colours_are_made_anew_every_time(int code)
    {
        var (_, stage) = New();
        var a = stage.Pool.GetBubbleSpriteByID(code);
        GiveBack(a);
        var b = stage.Pool.GetBubbleSpriteByID(code);
        Assert.NotSame(a, b);
        Assert.Empty(stage.Pool.spritePooling);
    }

    [Fact]
    public void Element_overlays_and_bursts_are_reused_by_their_marker()
    {
        var (_, stage) = New();
        var pool = stage.Pool;
        var fire = pool.GetBubbleSpriteByEffectID(1);
        Assert.Equal("element/1", Key(fire));
        GiveBack(fire);
        // With overlay 1 free, a request for 2 still makes a new object and the next request for 1
        // gets the old one back. That is why the list ends at two entries and not three.
        Assert.NotSame(fire, pool.GetBubbleSpriteByEffectID(2));
        Assert.Same(fire, pool.GetBubbleSpriteByEffectID(1));
        Assert.Equal(2, pool.effectBubblePooling.Count);

        var burst = pool.GetAnimationByID(11);
        Assert.Equal("burst/11", Key(burst));
        Assert.NotSame(burst, pool.GetAnimationByID(11));
        GiveBack(burst);
        Assert.Same(burst, pool.GetAnimationByID(11));
        Assert.Equal(2, pool.animPooling.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void Element_overlay_outside_the_combine_codes_is_nothing(int code)
    {
        var (_, stage) = New();
        Assert.Null(stage.Prefabs.GetPrefabByEffectID(code));
        Assert.Null(stage.Pool.GetBubbleSpriteByEffectID(code));
        Assert.Empty(stage.Pool.effectBubblePooling);
    }

    /// <summary>
    /// A pop burst has the colour code plus 10, so colours 69 and 70 ask for 79 and 80, which have
    /// no template. The caller gets null, and no empty entry is left in the list.
    /// </summary>
    [Theory]
    [InlineData(79)]   // the pop of colour 69
    [InlineData(80)]   // the pop of colour 70
    [InlineData(-1)]
    public void Burst_without_a_template_is_nothing(int animId)
    {
        var (_, stage) = New();
        Assert.Null(stage.Pool.GetAnimationByID(animId));
        Assert.Empty(stage.Pool.animPooling);
    }

    [Fact]
    public void A_bubble_object_is_handed_out_only_once_made_inactive()
    {
        var (_, stage) = New();
        var pool = stage.Pool;
        var a = pool.GetABubble();
        var b = pool.GetABubble();
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf);
        Assert.NotNull(a.GetComponent<Bubble>());
        Assert.NotNull(a.GetComponent<MovingQueue>());

        // Finished with its pop but still active: not free yet.
        a.GetComponent<Bubble>().markedToKill = true;
        var c = pool.GetABubble();
        Assert.NotSame(a, c);

        a.SetActive(false);
        Assert.Same(a, pool.GetABubble());
        Assert.Equal(3, pool.bubblePooling.Count);
    }

    /// <summary>
    /// Several codes may share a template: 4 and 69 give the same bubble, and 16 and 38 the same
    /// chain. The log must be wholly empty afterwards, so a lookup that succeeds may not warn
    /// either.
    /// </summary>
    [Theory]
    [InlineData(0, "bubble/0")]
    [InlineData(3, "bubble/3")]
    [InlineData(4, "bubble/69")]
    [InlineData(69, "bubble/69")]
    [InlineData(70, "bubble/70")]
    [InlineData(5, "bubble/5")]
    [InlineData(8, "bubble/8")]
    [InlineData(9, "bubble/9")]
    [InlineData(10, "bubble/10")]
    [InlineData(11, "bubble/11")]
    [InlineData(12, "bubble/12")]
    [InlineData(13, "bubble/13")]
    [InlineData(15, "bubble/15")]
    [InlineData(16, "chain/horizontal")]
    [InlineData(38, "chain/horizontal")]
    [InlineData(36, "chain/right")]
    [InlineData(40, "chain/left")]
    [InlineData(44, "lock/horizontal")]
    [InlineData(20, "lock/right")]
    [InlineData(49, "lock/left")]
    [InlineData(23, "bumper/horizontal")]
    [InlineData(33, "bumper/right")]
    [InlineData(43, "bumper/left")]
    [InlineData(26, "bubble/26")]
    [InlineData(63, "bubble/63")]
    [InlineData(64, "bubble/64")]
    [InlineData(67, "gift")]
    [InlineData(77, "smoke")]
    [InlineData(83, "cannon")]
    [InlineData(999, "bubble/999")]
    public void Every_code_of_the_table_finds_its_template(int code, string key)
    {
        var (_, stage) = New();
        Assert.Equal(key, Key(stage.Prefabs.GetBubbleWithID(code)));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// 14, 51 and 62 are known as accessory codes in the test below, but not as bubble codes, so
    /// the two tables cannot be used in place of each other.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(24)]
    [InlineData(27)]
    [InlineData(51)]
    [InlineData(62)]
    [InlineData(71)]
    [InlineData(84)]
    [InlineData(-1)]
    public void A_code_the_table_does_not_know_gives_nothing_and_a_warning(int code)
    {
        var (_, stage) = New();
        Assert.Null(stage.Prefabs.GetBubbleWithID(code));
        Assert.Null(stage.Pool.GetBubbleSpriteByID(code));
        Assert.Contains(IdWarning + code, Log.Lines);
    }

    /// <summary>
    /// Code 15 is valid in both tables with different results: a bubble there, the plus figure
    /// here. An unknown code, 0 included, gives null and the accessory warning.
    /// </summary>
    [Theory]
    [InlineData(14, "creature")]
    [InlineData(15, "plus")]
    [InlineData(51, "baby")]
    [InlineData(62, "lantern-fill")]
    [InlineData(16, null)]
    [InlineData(0, null)]
    public void Accessory_codes_find_their_figure(int subId, string key)
    {
        var (_, stage) = New();
        Assert.Equal(key, Key(stage.Prefabs.GetBubbleWithSubID(subId)));
        Assert.Equal(key == null, Log.Contains(SubIdWarning + subId));
    }

    [Fact]
    public void A_missing_colour_entry_falls_back_to_the_first_colour()
    {
        var (_, stage) = New();
        stage.Prefabs.NormalBubblePrefabs[1] = null;
        Assert.Equal("bubble/0", Key(stage.Prefabs.GetBubbleWithID(1)));
        // Cutting the array to three entries puts code 4 past its end, and it falls back to colour
        // 0. Code 69 gives null instead, although it shares a template with 4 while the array is
        // whole.
        stage.Prefabs.NormalBubblePrefabs = stage.Prefabs.NormalBubblePrefabs.Take(3).ToArray();
        Assert.Equal("bubble/0", Key(stage.Prefabs.GetBubbleWithID(4)));
        Assert.Null(stage.Prefabs.GetBubbleWithID(69));
    }

    [Fact]
    public void Catalogue_lookups_give_nothing_once_the_catalogue_is_gone()
    {
        var (host, stage) = New();
        Assert.NotNull(BubblePrefabManager.GetPrefab(0));
        Assert.Equal("bubble/69", SpriteManager.GetSprite(4, 0));
        EngineObject.Destroy(stage.Prefabs.GameObject);
        EngineObject.Destroy(stage.Sprites.GameObject);
        // The checks come after a step, so that the destroy has gone through. From then on the
        // static lookups and the living pool must return null instead of throwing.
        host.Step();
        Assert.Null(BubblePrefabManager._instance);
        Assert.Null(BubblePrefabManager.GetPrefab(0));
        Assert.Null(BubblePrefabManager.GetPrefabWithSubID(51));
        Assert.Null(BubblePrefabManager.GetPrefabWithAnimID(0));
        Assert.Null(SpriteManager.GetSprite(0, 0));
        Assert.Null(stage.Pool.GetBubbleSpriteByID(0));
        Assert.Null(stage.Pool.GetABubble());
    }

    /// <summary>
    /// This catalogue is narrower than the template table: code 5 has a template there but no
    /// picture here. Picture 4 carries the key bubble/69, as the template does.
    /// </summary>
    [Theory]
    [InlineData(0, "bubble/0")]
    [InlineData(4, "bubble/69")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void Sprite_catalogue_knows_the_pictures_0_to_4(int id, string key)
    {
        var (_, stage) = New();
        Assert.Equal(key, stage.Sprites.GetSpriteWithID(id, 0));
    }

    /// <summary>
    /// Templates must not be drawn even though they sit in the scene. A copy is shown at the next
    /// step and has no parent, so its user can attach it where it is needed.
    /// </summary>
    [Fact]
    public void Templates_wait_unseen_and_the_pool_makes_visible_copies()
    {
        var (host, stage) = New();
        host.Step();
        Assert.Empty(host.SpritesShown());
        var copy = stage.Pool.GetBubbleSpriteByID(1);
        host.Step();
        Assert.Equal(new[] { "bubble/1" }, host.SpritesShown());
        Assert.Null(copy.Transform.Parent);
    }
}
