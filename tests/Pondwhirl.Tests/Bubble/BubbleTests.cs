/*
 * Checks how a single Bubble turns its numeric codes into state, sprites, a pop animation and
 * points. Apart from the plain sum of element codes, a test calls New for a fresh host and stage,
 * makes a bubble with NewBubble, drives it mainly through SetBubbleColor and UpdateEffectID, and
 * reads back its public fields. The shown piece hangs from the bubble, and a figure or held colour
 * hangs from that piece. Pieces are borrowed from the stage's pool, so several tests also follow
 * an old piece back to it. Tests that read SpritesShown step the host first.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Bubbles;

public class BubbleTests
{
    /// <summary>
    /// Positions that pass through parent transforms pick up float rounding, so they are compared
    /// by distance; local offsets that are set directly are compared exactly elsewhere.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_new_bubble_object_starts_empty_with_the_template_kill_marker_and_reset_makes_it_minus_one()
    {
        var (_, _) = New();
        var b = NewBubble();
        Assert.Equal((0, -1, 0, -1, 0), (b.ID, b.color, b.subID, b.dataValue, b.effectID));
        Assert.Equal(new Vector2(-1, -1), b.IntergerPotision);
        Assert.Equal(Vector2.Zero, b.velocity);
        Assert.Empty(b.linkedBubbles);
        Assert.Empty(b.ChainList);
        Assert.Null(b.ShowingPart);
        Assert.Equal(0, b.KillID);
        Assert.Same(b.GetComponent<MovingQueue>(), b.movingQueue);

        // The controller sits on an object of its own so that the last assertion can tell that
        // Reset kept this very reference.
        var controller = new GameObject("Other").AddComponent<GameplayController>();
        b.SetBubbleColor(2, 0, 1);
        b._positionX = 4; b._positionY = 7;
        b.metWall = true; b.IsBlured = true; b.gameplayController = controller;
        b.markedToKill = b.falling = b.isVisited = true;
        b.velocity = new Vector2(1, 2);
        b.dieDelayCount = 0.4f;
        // Linking the bubble to itself is enough to make the list non-empty, so the later
        // Assert.Empty shows that Reset cleared it.
        b.linkedBubbles.Add(b);
        b.Reset();

        // KillID joins the tuple here because it is the one code that differs: 0 on a new bubble,
        // -1 after Reset.
        Assert.Equal((0, -1, 0, -1, 0, -1), (b.ID, b.color, b.subID, b.dataValue, b.effectID, b.KillID));
        Assert.Equal(new Vector2(-1, -1), b.IntergerPotision);
        Assert.False(b.markedToKill || b.falling || b.isVisited);
        Assert.Equal(0f, b.dieDelayCount);
        Assert.Empty(b.linkedBubbles);
        Assert.Null(b.ShowingPart);
        Assert.Null(b.AccessoryPart);
        // What a reset leaves alone.
        Assert.True(b.metWall);
        Assert.True(b.IsBlured);
        Assert.Same(controller, b.gameplayController);
    }

    /// <summary>
    /// The expected color is the data value when the piece holds a colour and the type itself
    /// otherwise: type 19 with value 3 ends as color 3, type 2 with value -1 as color 2. Element
    /// balls take their look from the summed effect, not the type, so type 7 needs code 7 added
    /// first and then shows element/4.
    /// </summary>
    public static TheoryData<int, int, int, int, int, string, string> Looks => new()
    {
        // type, accessory, value, effect set first, expected color, showing key, accessory key
        { 2, 0, -1, 0, 2, "bubble/2", null },
        { 70, 0, -1, 0, 70, "bubble/70", null },
        { 19, 0, 3, 0, 3, "lock/horizontal", "bubble/3" },
        { 36, 0, 69, 0, 69, "chain/right", "bubble/69" },
        { 26, 0, 1, 0, 1, "bubble/26", "bubble/1" },
        { 1, 51, -1, 0, 1, "bubble/1", "baby" },
        { 0, 14, -1, 0, 0, "bubble/0", "creature" },
        { 3, 15, -1, 0, 3, "bubble/3", "plus" },
        { 2, 62, -1, 0, 2, "bubble/2", "lantern-fill" },
        { 5, 0, -1, 5, 5, "element/1", null },
        { 7, 0, -1, 7, 7, "element/4", null },
        { 10, 0, -1, 0, 10, "bubble/10", null },
        { 12, 0, -1, 0, 12, "bubble/12", null },
        { 66, 0, -1, 0, 66, "gift", null },
        { 81, 0, -1, 0, 81, "cannon", null },
        { 999, 0, -1, 0, 999, "bubble/999", null },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Set_bubble_color_gives_codes_and_look(int type, int sub, int value, int elementFirst, int colour, string showing, string accessory)
    {
        var (_, _) = New();
        var b = NewBubble();
        b.Transform.Position = new Vector3(1, 2, -0.5f);
        // This has to come before SetBubbleColor, which picks an element ball's look from the
        // effect gathered so far. The 0 in the other rows adds nothing.
        b.UpdateEffectID(elementFirst);
        b.SetBubbleColor(type, sub, value);

        Assert.Equal((type, sub, value, colour), (b.ID, b.subID, b.dataValue, b.color));
        Assert.Equal(showing, Key(b.ShowingPart));
        Assert.Same(b.Transform, b.ShowingPart.Transform.Parent);
        Assert.Same(b.ShowingPart.Transform, b.s_transform);
        Assert.Equal(Vector3.Zero, b.s_transform.LocalPosition);
        Assert.Equal(accessory, Key(b.AccessoryPart));
        if (accessory != null) Assert.Same(b.s_transform, b.AccessoryPart.Transform.Parent);
    }

    [Fact]
    public void Held_colours_sit_behind_their_piece_and_figures_in_front()
    {
        var (host, _) = New();
        var lockBubble = NewBubble();
        lockBubble.Transform.Position = new Vector3(0, 0, -0.5f);
        lockBubble.SetBubbleColor(19, 0, 3);
        // The held colour lies 0.2 further back than its lock, at -0.5 + 0.2 = -0.3, while the
        // figures below get a local z of -0.2 and so come forward.
        AssertNear(new Vector3(0, 0, -0.3f), lockBubble.AccessoryPart.Transform.Position);

        var baby = NewBubble();
        baby.Transform.Position = new Vector3(1, 0, -0.5f);
        baby.SetBubbleColor(1, 51, -1);
        Assert.Equal(new Vector3(0, -0.04f, -0.2f), baby.AccessoryPart.Transform.LocalPosition);

        var creature = NewBubble();
        creature.Transform.Position = new Vector3(2, 0, -0.5f);
        // The bubble is turned upside down to prove that the creature's world angle is set back to
        // 0 instead of following its parent.
        creature.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        creature.SetBubbleColor(0, 14, -1);
        Assert.Equal(new Vector3(0, 0, -0.2f), creature.AccessoryPart.Transform.LocalPosition);
        Assert.Equal(0f, creature.AccessoryPart.Transform.EulerAngles.Z);

        host.Step();
        // The list runs from back to front, larger z first: the held colour at -0.3, the three
        // main pieces at -0.5, then the two figures at -0.7.
        Assert.Equal(new[] { "bubble/3", "lock/horizontal", "bubble/1", "bubble/0", "baby", "creature" }, host.SpritesShown());
    }

    [Fact]
    public void An_accessory_and_a_held_colour_together_keep_the_figure_and_name_the_colour()
    {
        var (_, _) = New();
        var b = NewBubble();
        // Both extras become children of the shown piece, the figure first, but AccessoryPart can
        // name just one and ends on the colour. Code that frees only AccessoryPart therefore does
        // not reach the figure.
        b.SetBubbleColor(20, 51, 2);
        Assert.Equal("bubble/2", Key(b.AccessoryPart));
        Assert.Equal(2, b.color);
        var children = Enumerable.Range(0, b.s_transform.ChildCount).Select(i => Key(b.s_transform.GetChild(i).GameObject));
        Assert.Equal(new[] { "baby", "bubble/2" }, children);
    }

    [Fact]
    public void An_element_ball_asked_for_before_its_element_is_added_gets_no_look()
    {
        var (_, _) = New();
        var b = NewBubble();
        // No element was added, so the effect is still 0 and there is no element look to pick; the
        // type is recorded all the same.
        b.SetBubbleColor(5, 0, -1);
        Assert.Null(b.ShowingPart);
        Assert.Equal(5, b.ID);
    }

    [Fact]
    public void A_code_without_a_template_gets_no_look_and_stops_there()
    {
        var (_, _) = New();
        var b = NewBubble();
        // The unknown type stops the work before the accessory and the held colour are handled,
        // which is why color stays 14 and does not become the data value 2.
        b.SetBubbleColor(14, 51, 2);
        Assert.Null(b.ShowingPart);
        Assert.Null(b.AccessoryPart);
        Assert.Equal(14, b.color);
        Assert.True(Log.Contains("WARNING !!!!!!!!!!!!!!!!!!! ID NOT EXIST  -> 14"));

        // Here the main piece is built and the unknown accessory 7 stops the rest, so held colour
        // 3 is not attached and color remains 2.
        b.SetBubbleColor(2, 7, 3);
        Assert.Equal("bubble/2", Key(b.ShowingPart));
        Assert.Null(b.AccessoryPart);
        Assert.Equal(2, b.color);
        Assert.True(Log.Contains("WARNING !!!!!!!!!!!!!!!!!!! SUB ID NOT EXIST  -> 7"));
    }

    [Fact]
    public void A_new_look_gives_the_old_one_back_to_the_pool()
    {
        var (host, stage) = New();
        var b = NewBubble();
        b.SetBubbleColor(2, 0, -1);
        var yellow = b.ShowingPart;
        b.SetBubbleColor(19, 51, 3);
        var lockPart = b.ShowingPart;
        var green = b.AccessoryPart;

        // Going back to the pool means four things: hidden, marked unused, moved under the pool's
        // transform, and handed out again at the next request for the same id.
        Assert.False(yellow.ActiveSelf);
        Assert.False(yellow.GetComponent<MSprite>().isInUsed);
        Assert.Same(stage.Pool.p_transform, yellow.Transform.Parent);
        Assert.Same(yellow, stage.Pool.GetBubbleSpriteByID(2));

        // A reset parks the piece with its scale set back, and destroys what the accessory part names.
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        b.ResetShowingPart();
        host.Step();
        Assert.Same(stage.Pool.p_transform, lockPart.Transform.Parent);
        Assert.Equal(Vector3.One, lockPart.Transform.LocalScale);
        Assert.True(green.IsDestroyed);
        Assert.Null(b.ShowingPart);
        Assert.Null(b.AccessoryPart);
        // ResetShowingPart clears both part references but leaves s_transform on the parked piece,
        // so it must not be read as the current look until a new one is set.
        Assert.Same(lockPart.Transform, b.s_transform);
    }

    [Fact]
    public void Reset_bad_bubble_makes_the_neutral_bubble_and_drops_the_figure()
    {
        var (host, _) = New();
        var b = NewBubble();
        // Code 6 adds 2 to the effect, and the 2 expected at the end shows that ResetBadBubble
        // leaves the element sum alone while it clears the accessory and the data value.
        b.UpdateEffectID(6);
        b.SetBubbleColor(1, 14, -1);
        var creature = b.AccessoryPart;
        b.ResetBadBubble();
        host.Step();
        Assert.Equal((999, 999, 0, -1, 2), (b.ID, b.color, b.subID, b.dataValue, b.effectID));
        Assert.Equal("bubble/999", Key(b.ShowingPart));
        Assert.True(creature.IsDestroyed);
        Assert.Equal(new[] { "bubble/999" }, host.SpritesShown());
    }

    [Fact]
    public void Reset_question_bubble_shows_the_new_held_colour_and_frees_the_old_one()
    {
        var (host, stage) = New();
        var b = NewBubble();
        b.Transform.Position = new Vector3(0, 1, -0.5f);
        b.SetBubbleColor(26, 0, 1);
        var red = b.AccessoryPart;
        // Both fields are changed by hand because ResetQuestionBubble only redraws: it takes the
        // new colour from the bubble's state and receives no argument.
        b.color = b.dataValue = 3;
        b.ResetQuestionBubble();

        Assert.Equal("bubble/3", Key(b.AccessoryPart));
        AssertNear(new Vector3(0, 1, -0.3f), b.AccessoryPart.Transform.Position);
        Assert.False(red.ActiveSelf);
        Assert.False(red.GetComponent<MSprite>().isInUsed);
        // Unlike a main piece replaced by SetBubbleColor, the old held colour is detached
        // altogether and not parked under the pool's transform.
        Assert.Null(red.Transform.Parent);
        Assert.Same(red, stage.Pool.GetBubbleSpriteByID(1));
        host.Step();
        // bubble/1 is on the list because the pool request above took the freed red piece out
        // again and so made it visible.
        Assert.Equal(new[] { "bubble/1", "bubble/3", "bubble/26" }, host.SpritesShown());
    }

    [Fact]
    public void Attach_fire_shows_the_carried_elements_over_the_colour()
    {
        var (host, _) = New();
        var b = NewBubble();
        b.SetBubbleColor(0, 0, -1);
        // Codes 5 and 8 add 1 and 8, and the sum 9 picks the combined sprite element/9.
        b.UpdateEffectID(5);
        b.UpdateEffectID(8);
        b.AttachFire2(0, 0);
        Assert.Equal("element/9", Key(b.AccessoryPart));
        Assert.Equal(Vector3.Zero, b.AccessoryPart.Transform.LocalPosition);

        b.HideAllPart();
        host.Step();
        Assert.False(b.ShowingPart.ActiveSelf);
        Assert.Empty(host.SpritesShown());
    }

    /// <summary>
    /// Codes 5, 6, 7 and 8 add 1, 2, 4 and 8; other codes add nothing. It is a plain sum, not a set
    /// of flags: 5 twice gives 2, the same effect as a single 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 6 }, 3)]
    [InlineData(new[] { 5, 5 }, 2)]
    [InlineData(new[] { 8, 7 }, 12)]
    [InlineData(new[] { 5, 6, 7, 8 }, 15)]
    [InlineData(new[] { 9, 0, 4 }, 0)]
    public void Element_codes_add_up(int[] codes, int effect)
    {
        var b = new Bubble();
        foreach (int c in codes) b.UpdateEffectID(c);
        Assert.Equal(effect, b.effectID);
    }

    /// <summary>
    /// Ordinary colours map to 10 + color, so a lock holding 2 gives 12 and type 69 gives 79.
    /// Effect 16 overrides that with 14, whereas effect 4 changes nothing for color 0. Types 10 and
    /// 12 have their own ids, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 16, 14)]  // a rainbow whatever its colour
    [InlineData(1, -1, 0, 11)]
    [InlineData(19, 2, 0, 12)]   // a lock holding yellow
    [InlineData(12, -1, 0, 2)]
    [InlineData(10, -1, 0, 0)]
    [InlineData(69, -1, 0, 79)]
    [InlineData(0, -1, 4, 10)]
    public void Pop_animation_follows_rainbow_colour_and_ice(int type, int value, int effect, int anim)
    {
        var (_, _) = New();
        var b = NewBubble();
        b.effectID = effect;
        b.SetBubbleColor(type, 0, value);
        Assert.Equal(anim, b.GetAnimID());
    }

    /// <summary>
    /// Bases for a fall are 60 for a colour, 100 for type 10 and 510 with accessory 51, so three
    /// dropping shots give 60 + 300 = 360. Bases for a pop are 10, 60 for types 12 and 19, and 490
    /// with accessory 51. Seven scoring shots give 10 + 140 = 150, but from eight on the result is
    /// 90, less than at seven.
    /// </summary>
    [Theory]
    // falls: base + 100 per dropping shot in a row
    [InlineData(true, 0, 1, 0, 0, 160)]
    [InlineData(true, 0, 1, 51, 0, 610)]
    [InlineData(true, 10, 1, 0, 0, 200)]
    [InlineData(true, 0, 0, 0, 0, 60)]
    [InlineData(true, 0, 0, 51, 0, 510)]
    [InlineData(true, 10, 0, 0, 0, 100)]
    [InlineData(true, 0, 3, 0, 0, 360)]
    // pops: base + 20 per scoring shot in a row, flat from the eighth on
    [InlineData(false, 0, 0, 0, 1, 30)]
    [InlineData(false, 12, 0, 0, 1, 80)]
    [InlineData(false, 0, 0, 51, 1, 510)]
    [InlineData(false, 0, 0, 0, 7, 150)]
    [InlineData(false, 0, 0, 0, 8, 90)]
    [InlineData(false, 0, 0, 0, 12, 90)]
    [InlineData(false, 19, 0, 0, 1, 80)]  // a lock is no colour, whatever it holds
    public void Points_follow_the_streaks(bool falls, int type, int dropped, int sub, int scored, int points)
    {
        var (_, stage) = New();
        var b = NewBubble();
        b.SetBubbleColor(type, sub, type == 19 ? 1 : -1);
        // CalculatePoint reads both streak counts from the bubble's controller, so the bubble must
        // point at the one whose counts are set next.
        b.gameplayController = stage.Controller;
        stage.Controller.shootDropedCount = dropped;
        stage.Controller.shootScoredCount = scored;
        Assert.Equal(points, b.CalculatePoint(falls, 99));
    }
}
