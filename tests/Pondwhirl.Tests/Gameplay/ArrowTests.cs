/*
 * Checks the dotted aiming line of ArrowController and the second line, the arm, that shows where
 * a shot bounces. NewRig resets the shared static limits and radii, then assembles a controller, a
 * simplified board and an arrow; tests place bubbles, aim, and read which dots are enabled. Dots
 * are found by index, dot i of the main line lying 0.5 + 0.15 * i from the launcher, so the
 * expected arrays follow from distances. The main line shows odd dots and the arm even ones.
 * Walls, plain bubbles and bumpers each end the line differently, and needExtend, punchPosition
 * and anglee tell those outcomes apart.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class ArrowTests
{
    /// <summary>A field that answers the touch test the way the board does: the last placed bubble within the collide distance on both axes.</summary>
    sealed class SquareBoard : IBubbleBoard
    {
        public readonly List<Bubble> Bubbles = new();

        /// <summary>
        /// Searches from the newest bubble back, so where two overlap the later one is returned.
        /// The reach is a square and not a circle: a point 0.3 away on both axes counts, though it
        /// lies about 0.42 off. The last two arguments play no part here.
        /// </summary>
        public override Bubble MeetAnyBubble(Vector3 pos, bool transparentCheck, Bubble root)
        {
            float c = Bubble.BUBBLE_COLLIDE_RADIUS;
            for (int i = Bubbles.Count - 1; i >= 0; i--)
            {
                var p = Bubbles[i].Transform.Position;
                if (MathF.Abs(p.X - pos.X) < c && MathF.Abs(p.Y - pos.Y) < c) return Bubbles[i];
            }
            return null;
        }
    }

    /// <summary>
    /// Where shots start. The expected dot positions are measured from this point, and an angle of
    /// 90 points straight up from it.
    /// </summary>
    static readonly Vector3 Launcher = new(0, -3, 0);

    /// <summary>
    /// Bundles one test's objects with the steps the tests repeat. Reading the dots by index keeps
    /// expectations independent of where the dots lie.
    /// </summary>
    sealed class Rig
    {
        public HeadlessHost Host;
        public SquareBoard Board;
        public ArrowController Arrow;

        /// <summary>
        /// Creates a bubble and adds it to the board's list. Order matters where bubbles overlap,
        /// as the board reports the last one placed.
        /// </summary>
        public void Place(int id, float x, float y)
        {
            var go = new GameObject("bubble" + id);
            go.Transform.Position = new Vector3(x, y, 0);
            var b = go.AddComponent<Bubble>();
            b.ID = id;
            Board.Bubbles.Add(b);
        }

        /// <summary>A bubble of the code at a distance along the aim from the launcher.</summary>
        public void PlaceAlong(int id, float angle, float distance)
        {
            float rad = angle * MathF.PI / 180f;
            // For example, angle 90 and distance 3 give (0, 0) from the launcher at (0, -3).
            Place(id, Launcher.X + distance * MathF.Cos(rad), Launcher.Y + distance * MathF.Sin(rad));
        }

        public void Aim(float angle, bool powerUp = false)
        {
            // The angle is set first because UpdateArrow works out the dots from the arrow's
            // current turn.
            Arrow.Transform.EulerAngles = new Vector3(0, 0, angle);
            Arrow.UpdateArrow(powerUp);
        }

        public int[] ShownDots() => Shown(Arrow.ArrowParts);
        /// <summary>
        /// An inactive extender draws nothing even if its dots are still enabled, so it counts as
        /// showing no dots.
        /// </summary>
        public int[] ShownArm() => Arrow.extender.ActiveSelf ? Shown(Arrow.extenderParts) : Array.Empty<int>();

        static int[] Shown(List<SpriteRenderer> dots) =>
            Enumerable.Range(0, dots.Count).Where(i => dots[i].Enabled).ToArray();
    }

    /// <summary>
    /// Assembles an arrow that is ready to aim. With the level at or above the limit level the arm
    /// gets all its dots; below it, only two.
    /// </summary>
    static Rig NewRig(int level = 1, int limitLevel = 1)
    {
        var host = new HeadlessHost();
        // These values are static and outlive a test, so they are set afresh each time. A test
        // that needs other walls must change them after this method has run.
        GameplayController.LeftWall = -2.95f;
        GameplayController.RightWall = 2.95f;
        GameplayController.TopLimit = 3.2f;
        Bubble.BUBBLE_RADIUS = 0.5f;
        Bubble.BUBBLE_COLLIDE_RADIUS = 0.36f;
        GlobalData.SetCurrentLevel(level);
        // Clears the last recorded bounce, so that a zero punchPosition later means this test
        // recorded none.
        ArrowController.punchPosition = Vector3.Zero;
        ArrowController.anglee = 0;

        var controller = new GameObject("GameplayController").AddComponent<GameplayController>();
        var board = new GameObject("BubbleBoard").AddComponent<SquareBoard>();
        controller.bubbleBoard = board;
        var start = new GameObject("Launcher");
        start.Transform.Position = Launcher;
        var arrow = ArrowTemplate.Build(null, start, start.Transform, controller);
        // Must come before CreateDots, which compares it with the current level to decide how many
        // arm dots to make.
        arrow.LimitLevel = limitLevel;
        arrow.CreateDots();
        arrow.SetHighlightVisible(true);
        return new Rig { Host = host, Board = board, Arrow = arrow };
    }

    [Fact]
    public void DotsAreLaidOutFromHalfAUnitAtAStepOfFifteenHundredths()
    {
        var rig = NewRig();
        var a = rig.Arrow;
        Assert.Equal(Launcher, a.Transform.Position);
        Assert.Equal(ArrowTemplate.LengthNormal - 2, a.ArrowParts.Count);
        Assert.Equal(20, a.extenderParts.Count);
        Assert.Equal(0.5f, a.ArrowParts[0].Transform.LocalPosition.X, 5);
        Assert.Equal(0.65f, a.ArrowParts[1].Transform.LocalPosition.X, 5);
        // The same place as 0.5 + 0.15 * 57 = 9.05, the last of the 58 dots.
        Assert.Equal(0.15f * 59 + 0.2f, a.ArrowParts[^1].Transform.LocalPosition.X, 5);
        Assert.Equal(0f, a.extenderParts[0].Transform.LocalPosition.X);
        // The arm's dots keep the same spacing but start at 0, right on the bounce point.
        Assert.Equal(0.15f * 19, a.extenderParts[^1].Transform.LocalPosition.X, 5);
        Assert.All(a.ArrowParts, d => Assert.Same(a.partsContainer.Transform, d.Transform.Parent));
        Assert.All(a.extenderParts, d => Assert.Same(a.extender.Transform, d.Transform.Parent));

        // Hiding the container hides the arm with it.
        rig.Aim(120);
        // Aiming at 120 degrees runs into the left wall, so the arm is visible before the
        // container is hidden.
        Assert.Contains(a.extenderParts[0].Sprite, rig.Host.SpritesShown());
        a.SetHighlightVisible(false);
        Assert.Empty(rig.Host.SpritesShown());
    }

    [Fact]
    public void BeforeTheLimitLevelTheArmHasTwoDotsAndShowsOne()
    {
        var rig = NewRig(level: 4, limitLevel: 5);
        Assert.Equal(2, rig.Arrow.extenderParts.Count);
        rig.Aim(120, powerUp: true);
        // The arm shows even dots only, so of its two dots just the first appears, even with the
        // power-up.
        Assert.Equal(new[] { 0 }, rig.ShownArm());
    }

    [Fact]
    public void AnOpenAimShowsEveryOddDotAndNoArm()
    {
        var rig = NewRig();
        rig.Aim(90);
        // The 29 odd indices from 1 to 57. Straight up, the line stays at x 0 and never comes near
        // a wall.
        Assert.Equal(Enumerable.Range(0, 29).Select(k => 2 * k + 1).ToArray(), rig.ShownDots());
        Assert.False(rig.Arrow.extender.ActiveSelf);
        Assert.Equal(0, rig.Arrow.needExtend);
        Assert.Equal(Vector3.Zero, ArrowController.punchPosition);
    }

    [Fact]
    public void TheLineStopsBeforeThePlainBubbleItMeets()
    {
        var rig = NewRig();
        // Dot 21 lies at y 0.65, which is 0.35 below this bubble and just within reach; dot 20 at
        // y 0.5 is not.
        rig.Place(Const.Normal_Red, 0, 1);
        rig.Aim(90);
        // Dot 21 (4.15 out) is the first within 0.36 of the bubble 4 units up; the odd dots before it show.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 2 * k + 1).ToArray(), rig.ShownDots());
        Assert.False(rig.Arrow.extender.ActiveSelf);
        // A plain bubble ends the line without a bounce, so no bounce point may be recorded.
        Assert.Equal(Vector3.Zero, ArrowController.punchPosition);
    }

    [Theory]
    [InlineData(120f, -1, 33, 60f)]
    [InlineData(60f, 1, 33, 120f)]
    [InlineData(150f, -1, 18, 30f)]
    [InlineData(30f, 1, 18, 150f)]
    [InlineData(100f, -1, 0, 0f)]
    public void AtAWallTheArmMirrorsTheAim(float aim, int side, int wallDot, float armAngle)
    {
        var rig = NewRig();
        rig.Aim(aim);
        var a = rig.Arrow;
        if (wallDot == 0)
        {
            // Steep enough to pass the top limit before the wall: no bounce is drawn.
            Assert.Equal(0, a.needExtend);
            Assert.False(a.extender.ActiveSelf);
            return;
        }
        Assert.Equal(side, a.needExtend);
        Assert.Equal(Enumerable.Range(0, wallDot / 2).Select(k => 2 * k + 1).ToArray(), rig.ShownDots());
        // The bounce lies 0.25 inside the wall. The arm takes this x but the height of the dot
        // that crossed, so it starts slightly beside that dot.
        float wallX = side < 0 ? -2.95f + 0.25f : 2.95f - 0.25f;
        var hit = a.ArrowParts[wallDot].Transform.Position;
        Assert.Equal(hit.Y, a.bounceY);
        AssertNear(new Vector3(wallX, hit.Y, 0), a.e_transform.Position);
        Assert.Equal(armAngle, a.e_transform.EulerAngles.Z, 3);
        // Without the power-up the arm is cut to its first three even dots.
        Assert.Equal(new[] { 0, 2, 4 }, rig.ShownArm());
        Assert.Equal(Vector3.Zero, ArrowController.punchPosition);
    }

    [Fact]
    public void SuperAimShowsTheWholeArmUpToTheFirstBubble()
    {
        var rig = NewRig();
        rig.Aim(120, powerUp: true);
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 2 * k).ToArray(), rig.ShownArm());

        // A bubble where arm dot 10 falls is within reach of dot 8 already: the arm stops there, even on
        // the first walk after the arm has moved to the wall.
        var fresh = NewRig();
        // Works out the bounce point by hand: x is the left wall plus 0.25, and the height is that
        // of dot 33, 5.45 out at 120 degrees.
        var arm0 = new Vector3(-2.7f, -3 + MathF.Sin(MathF.PI * 2 / 3) * (0.15f * 33 + 0.5f), 0);
        // Arm dot 10 is 1.5 along a line at 60 degrees, hence the cosine of 0.5 and the sine of
        // half the root of 3.
        fresh.Place(Const.Normal_Blue, arm0.X + 1.5f * 0.5f, arm0.Y + 1.5f * MathF.Sqrt(3) / 2);
        fresh.Aim(120, powerUp: true);
        Assert.Equal(new[] { 0, 2, 4, 6 }, fresh.ShownArm());
    }

    [Fact]
    public void TheArmLeavesOutDotsBeyondTheOtherWall()
    {
        var rig = NewRig();
        // Set after NewRig, which puts the walls back at 2.95 either way. With the 0.25 inset the
        // line now turns at 0.95.
        GameplayController.LeftWall = -1.2f;
        GameplayController.RightWall = 1.2f;
        rig.Aim(120, powerUp: true);
        // From x = -0.95 the arm climbs at 60 degrees: 0.075 per dot reaches 0.95 after dot 25, so all 20 stay in.
        Assert.Equal(-1, rig.Arrow.needExtend);
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 2 * k).ToArray(), rig.ShownArm());

        rig.Aim(150, powerUp: true);
        // At 30 degrees the arm gains 0.13 per dot in x: dots past x = 0.95 (from dot 15 on) are hidden.
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 10, 12, 14 }, rig.ShownArm());
    }

    [Theory]
    // Met at 60 or 120 degrees the bounce would fly flat along the row: it is kept 5 degrees up.
    [InlineData(60f, Const.Bumper_Right_Middle, 115f, 175f)]
    [InlineData(120f, Const.Bumper_Left_Middle, -115f, 365f)]
    [InlineData(125f, Const.Bumper_Left_Middle, -130f, 355f)]
    [InlineData(90f, Const.Bumper_Left_Top, 60f, 150f)]
    [InlineData(80f, Const.Bumper_Right_Bottom, 80f, 160f)]
    public void ASideBumperBendsTheArmAndRecordsTheBouncePoint(float aim, int bumper, float armLocal, float flight)
    {
        var rig = NewRig();
        rig.PlaceAlong(bumper, aim, 3f);
        rig.Aim(aim);
        var a = rig.Arrow;
        // The value 2 marks a bounce off a bumper, where the walls give -1 or 1.
        Assert.Equal(2, a.needExtend);

        // The first dot within reach of the bumper and the one before it hide; the bounce is two dots back.
        int met = Enumerable.Range(0, a.ArrowParts.Count).First(i => Touches(rig, i));
        // Makes sure the bumper lies well along the line, so that going two dots back stays within
        // the list.
        Assert.True(met >= 13);
        Assert.Equal(Enumerable.Range(0, met - 1).Where(i => i % 2 == 1).ToArray(), rig.ShownDots());
        var p = a.ArrowParts[met - 2].Transform.Position;
        Assert.Equal(p, ArrowController.punchPosition);
        AssertNear(p, a.e_transform.Position);
        Assert.Equal(armLocal, a.e_transform.LocalEulerAngles.Z, 3);
        Assert.Equal(flight, ArrowController.anglee, 3);
        Assert.True(a.extender.ActiveSelf);
    }

    /// <summary>
    /// Asks the board the same question as the arrow does, so the expected dot follows if the
    /// collide distance changes.
    /// </summary>
    static bool Touches(Rig rig, int dot) => rig.Board.MeetAnyBubble(rig.Arrow.ArrowParts[dot].Transform.Position, false, null) != null;

    [Theory]
    [InlineData(70f, Const.Bumper_Hor_Middle, 290f)]
    [InlineData(110f, Const.Bumper_Hor_Left, 250f)]
    [InlineData(90f, Const.Bumper_Hor_Right, 270f)]
    public void AHorizontalBumperMirrorsTheAimAcrossTheHorizontal(float aim, int bumper, float flight)
    {
        var rig = NewRig();
        rig.PlaceAlong(bumper, aim, 3f);
        rig.Aim(aim);
        Assert.Equal(2, rig.Arrow.needExtend);
        // A horizontal surface turns the aim into its negative. The angle is read back as 290 for
        // an aim of 70, so it is brought to -70 before comparing.
        Assert.Equal(-aim, Signed(rig.Arrow.e_transform.EulerAngles.Z), 3);
        Assert.Equal(flight, ArrowController.anglee, 2);

        // Aiming away clears the bounce point; the last angle stays.
        rig.Aim(aim + 20);
        Assert.Equal(Vector3.Zero, ArrowController.punchPosition);
    }

    /// <summary>
    /// Allows for float error by total distance, not per axis, and prints both points on failure.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Maps angles above 180 to their negative equal, so 250 becomes -110; 180 itself stays.
    /// </summary>
    static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    [Fact]
    public void ABumperTouchedByTheFirstDotBouncesFromTheFirstDot()
    {
        var rig = NewRig();
        // At 0.5 out the bumper sits exactly on dot 0. There are no two dots to step back, so the
        // bounce has to start from dot 0 itself.
        rig.PlaceAlong(Const.Bumper_Right_Middle, 90, 0.5f);
        rig.Aim(90);
        Assert.Equal(rig.Arrow.ArrowParts[0].Transform.Position, ArrowController.punchPosition);
        Assert.Empty(rig.ShownDots());
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(2, -1, 2)]
    [InlineData(1, 1, 4)]
    [InlineData(1, 16, 4)]
    [InlineData(Const.FireBall, 1, 4)]
    [InlineData(Const.Normal_Pink, 0, 6)]
    [InlineData(Const.Normal_Gray, 0, 5)]
    [InlineData(Const.Normal_Pink, 2, 6)]
    public void DotsTakeTheLoadedBubblesColour(int id, int effect, int picture)
    {
        var rig = NewRig();
        rig.Arrow.UpdateDotColor(id, effect);
        Assert.Equal(picture, rig.Arrow.currentID);
        // The arm has to change along with the main line, or a bounce would be drawn in the
        // previous bubble's colour.
        Assert.All(rig.Arrow.ArrowParts.Concat(rig.Arrow.extenderParts), d => Assert.Equal("dot/" + picture, d.Sprite));
    }

    [Fact]
    public void TheSameColourWithNoElementIsNotRepainted()
    {
        var rig = NewRig();
        var a = rig.Arrow;
        a.UpdateDotColor(2, 0);
        // A made-up sprite name reveals a repaint: it survives only if the second call with the
        // same colour leaves the dots alone.
        a.ArrowParts[0].Sprite = "marker";
        a.UpdateDotColor(2, 0);
        Assert.Equal("marker", a.ArrowParts[0].Sprite);
        // The id is unchanged, so the effect alone must be enough to force the repaint.
        a.UpdateDotColor(2, 16);
        Assert.Equal("dot/4", a.ArrowParts[0].Sprite);
    }
}
