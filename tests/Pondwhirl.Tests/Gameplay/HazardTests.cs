/*
 * Checks the board's timed hazards, smoke clouds that cover and uncover and question bubbles that
 * change colour, by starting the controller's coroutines by hand on a board that is built but not
 * in play. Field lays out the bubbles, and a test then advances the headless host tick by tick,
 * often asserting on the last tick before a change and again on the tick of the change. The host
 * runs 60 ticks a second, so 30 ticks are the half second both hazards wait. The counters in
 * specialTally show how many changes really took effect.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Gameplay;

public class HazardTests
{
    const int Blue = 0, Red = 1, Yellow = 2;

    /// <summary>A built field (not in play) of the given bubble records under a blue top row.</summary>
    static GameFixture Field(params (int x, int y, int type, int sub, int value)[] bubbles)
    {
        // The blue row puts Blue among the colours of each field, so a field with nothing else but
        // a question bubble has exactly one colour to choose from.
        var records = Enumerable.Range(0, 12).Select(x => (x, 6, Blue, 0, -1)).Concat(bubbles).ToArray();
        var data = Level(records);
        data.targets = new[] { 1000, 2000, 3000 };
        var f = GameFixture.New(data);
        f.Stage.BuildLevel(1);
        return f;
    }

    static GameObject Cloud(GameFixture f, int x, int y) => f.Board.getBubbleAt(x, y).ShowingPart.Transform.GetChild(0).GameObject;

    static string Playing(GameObject cloud) => cloud.GetComponent<SkeletonAnimation>().CurrentAnimation();

    [Fact]
    public void Each_shot_flips_every_cloud_half_a_second_after_it()
    {
        // Codes 72 and 76 start covered; a small cloud (76) is drawn at 0.7.
        var f = Field((3, 5, Const.Smoke72, 0, -1), (6, 5, Const.Smoke76, 0, -1));
        var clouds = new[] { Cloud(f, 3, 5), Cloud(f, 6, 5) };
        Assert.All(clouds, c => Assert.True(c.ActiveSelf));

        f.C.StartCoroutine(f.C.UpdateSmokeBubble());
        f.Host.Step(29);
        Assert.All(clouds, c => Assert.Null(Playing(c)));
        f.Host.Step(1);
        Assert.All(clouds, c => Assert.Equal(GameplayController.SmokeFadeOut, Playing(c)));
        Assert.Equal(new Vector3(0.7f, 0.7f, 0), clouds[1].Transform.LocalScale);
        // The fade-out lasts 54 ticks, 0.9 s: the cloud must stay active through tick 53 and is
        // switched off on the next.
        f.Host.Step(53);
        Assert.All(clouds, c => Assert.True(c.ActiveSelf));
        f.Host.Step(1);
        Assert.All(clouds, c => Assert.False(c.ActiveSelf));

        // The next shot covers them again: they billow in, and rest 1.3333 s later.
        f.C.StartCoroutine(f.C.UpdateSmokeBubble());
        f.Host.Step(30);
        Assert.All(clouds, c => Assert.True(c.ActiveSelf));
        Assert.All(clouds, c => Assert.Equal(GameplayController.SmokeCovering, Playing(c)));
        f.Host.Step(80);
        Assert.All(clouds, c => Assert.Equal(GameplayController.SmokeResting, Playing(c)));
        // Two clouds flipped by two shots make 4.
        Assert.Equal(4, f.C.specialTally.smokeFlips);
    }

    [Fact]
    public void No_cloud_flips_once_the_game_has_ended_and_a_leaving_smoke_is_passed_by()
    {
        var f = Field((3, 5, Const.Smoke72, 0, -1), (6, 5, Const.Smoke73, 0, -1));
        f.Board.getBubbleAt(6, 5).markedToKill = true;
        f.C.StartCoroutine(f.C.UpdateSmokeBubble());
        f.Host.Step(30);
        Assert.Equal(1, f.C.specialTally.smokeFlips);

        f.C.StartCoroutine(f.C.UpdateSmokeBubble());
        // The flag is set after the coroutine has started, so it must be looked at after the
        // half-second wait; a check made only at the start would let this flip through.
        f.C.gameEnded = true;
        f.Host.Step(60);
        Assert.Equal(1, f.C.specialTally.smokeFlips);
    }

    [Fact]
    public void A_question_bubble_fades_and_half_a_second_later_shows_another_colour_never_its_own()
    {
        var f = Field((3, 5, Const.Question, 0, -1), (5, 5, Red, 0, -1), (7, 5, Yellow, 0, -1));
        var q = f.Board.getBubbleAt(3, 5);
        var fade = q.ShowingPart.GetComponent<Animator>();
        // The pick is random, so one turn proves little: a uniform pick among three colours that
        // could repeat itself would pass 30 turns about 5 times in a million.
        for (int turn = 0; turn < 30; turn++)
        {
            int before = q.dataValue;
            f.C.StartCoroutine(f.C.UpdateQuestionBubble(q));
            // The fade shows before any tick has run, because the coroutine runs up to its first
            // wait when it is started.
            Assert.Equal(GameplayController.QuestionFade, fade.State);
            f.Host.Step(29);
            Assert.Equal(before, q.dataValue);
            f.Host.Step(1);
            Assert.NotEqual(before, q.dataValue);
            Assert.Equal(q.dataValue, q.color);
            Assert.Contains(q.dataValue, new[] { Blue, Red, Yellow });
            Assert.Equal(PoolingManager.pool.GetBubbleSpriteByID(q.dataValue).GetComponent<SpriteRenderer>().Sprite,
                q.AccessoryPart.GetComponent<SpriteRenderer>().Sprite);
        }
        Assert.Equal(30, f.C.specialTally.questionChanges);
    }

    [Fact]
    public void With_three_question_bubbles_the_queue_is_recoloured_1_44_s_after_the_shuffle_starts()
    {
        var f = Field((2, 5, Const.Question, 0, -1), (5, 5, Const.Question, 0, -1), (8, 5, Const.Question, 0, -1), (10, 5, Red, 0, -1));
        f.C.StartCoroutine(f.C.UpdateQuestionMarkBubbles());
        f.C.needUpdateBullet = true;
        f.Host.Step(30);
        Assert.Equal(3, f.C.specialTally.questionChanges);
        // 1.44 s are 86.4 ticks, so the flag is still up after 30 + 56 = 86 and drops on the 87th.
        f.Host.Step(56);
        Assert.True(f.C.needUpdateBullet);
        f.Host.Step(1);
        Assert.False(f.C.needUpdateBullet);
    }

    [Fact]
    public void A_question_bubble_of_a_one_colour_level_keeps_its_colour_and_says_so_once()
    {
        var f = Field((3, 5, Const.Question, 0, -1));
        var q = f.Board.getBubbleAt(3, 5);
        Assert.Equal(Blue, q.dataValue);
        var lines = new List<string>();
        void Record(string line) => lines.Add(line);
        // The event is static and outlives the test, so the handler comes off in the finally block
        // even when a call throws.
        Log.LineWritten += Record;
        try
        {
            for (int i = 0; i < 3; i++) f.C.ChangeRandomColor(q);
        }
        finally
        {
            Log.LineWritten -= Record;
        }
        Assert.Equal(Blue, q.dataValue);
        Assert.Contains("keep their colour", Assert.Single(lines));
        Assert.Equal(0, f.C.specialTally.questionChanges);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_question_bubble_that_pops_during_its_fade_or_a_game_that_ends_meanwhile_leaves_it_alone(bool pops)
    {
        var f = Field((3, 5, Const.Question, 0, -1), (5, 5, Red, 0, -1));
        var q = f.Board.getBubbleAt(3, 5);
        f.C.StartCoroutine(f.C.UpdateQuestionBubble(q));
        // Both conditions arise after the fade has begun, and the 40 ticks run past the 30th, on
        // which the colour would have changed.
        if (pops) q.markedToKill = true;
        else f.C.gameEnded = true;
        int shown = q.dataValue;
        f.Host.Step(40);
        Assert.Equal(shown, q.dataValue);
        Assert.Equal(0, f.C.specialTally.questionChanges);
    }
}
