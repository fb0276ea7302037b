using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The turns of the hazards: after every shot the smoke clouds flip (a covered bubble uncovers, an
/// uncovered one covers), the cannons count and may fire, and the question bubbles take another colour.
/// Nothing turns once the game has ended.
/// </summary>
public partial class GameplayController
{
    public const string SmokeFadeOut = "smoke_bubble_fade_out";
    public const string SmokeCovering = "smoke_bubble2";
    public const string SmokeResting = "smoke_bubble";
    public const string QuestionFade = "Fade";
    /// <summary>How long a cloud takes to cover its bubble before it rests.</summary>
    public const float SmokeCoverSeconds = 1.3333f;
    /// <summary>Each question bubble of the field adds this to the wait before the queue is recoloured.</summary>
    public const float QuestionTurnSeconds = 0.48f;

    static readonly WaitForSeconds smokeCoverWait = new(SmokeCoverSeconds);
    static readonly WaitForSeconds smokeFadeOutWait = new(0.9f);
    static readonly Vector3 SmallCloudScale = new(0.7f, 0.7f, 0);

    // A level whose question bubbles can take no other colour says so once.
    bool _questionColoursReported;

    /// <summary>Half a second after the shot, every smoke cloud on the field flips.</summary>
    public IEnumerator UpdateSmokeBubble()
    {
        yield return zeroPointFive;
        if (gameEnded) yield break;
        for (int i = 0; i < lstSmokeBubble.Count; i++)
        {
            var s = lstSmokeBubble[i];
            if (s == null || s.markedToKill || s.ShowingPart == null || s.ShowingPart.Transform.ChildCount == 0) continue;
            var cloud = s.ShowingPart.Transform.GetChild(0);
            if (s.ID == Const.Smoke76 || s.ID == Const.Smoke77) cloud.LocalScale = SmallCloudScale;
            StartCoroutine(UpdateSmokeAnimation(cloud));
        }
    }

    /// <summary>A showing cloud fades out and hides; a hidden one shows, billows over its bubble and rests.</summary>
    public IEnumerator UpdateSmokeAnimation(Transform smoke)
    {
        var cloud = smoke.GameObject;
        var figure = cloud.GetComponent<SkeletonAnimation>();
        specialTally.smokeFlips++;
        if (cloud.ActiveSelf)
        {
            if (figure != null) figure.SetAnimation(0, SmokeFadeOut, false);
            yield return smokeFadeOutWait;
            cloud.SetActive(false);
        }
        else
        {
            cloud.SetActive(true);
            if (figure != null) figure.SetAnimation(0, SmokeCovering, false);
            yield return smokeCoverWait;
            if (figure != null) figure.SetAnimation(0, SmokeResting, true);
        }
    }

    /// <summary>A second after the shot, every cannon counts its turn, in the order they were built.</summary>
    public IEnumerator UpdateCannonBubble()
    {
        yield return oneSecond;
        if (gameEnded) yield break;
        for (int i = 0; i < lstCannon.Count; i++)
        {
            var c = lstCannon[i];
            if (c != null) c.Randomchance();
        }
    }

    /// <summary>
    /// Every question bubble fades and takes a new colour at the same time; once each has had its
    /// turn the queue gives up the colours that have left the field.
    /// </summary>
    public IEnumerator UpdateQuestionMarkBubbles()
    {
        if (gameEnded) yield break;
        int entries = lstQuestion.Count;
        for (int i = 0; i < lstQuestion.Count; i++)
        {
            var q = lstQuestion[i];
            if (q != null && !q.markedToKill) StartCoroutine(UpdateQuestionBubble(q));
        }
        yield return new WaitForSeconds(entries * QuestionTurnSeconds);
        UpdateBulletBubbles();
    }

    /// <summary>One question bubble fades, and half a second later shows another colour.</summary>
    public IEnumerator UpdateQuestionBubble(Bubble b)
    {
        var fade = b.ShowingPart == null ? null : b.ShowingPart.GetComponent<Animator>();
        if (fade != null)
        {
            fade.Enabled = true;
            fade.Play(QuestionFade);
        }
        yield return zeroPointFive;
        // One popped meanwhile has left the field, and its object may already serve another bubble.
        if (gameEnded || b.markedToKill || b.ID != Const.Question) yield break;
        ChangeRandomColor(b);
    }

    /// <summary>
    /// Gives a question bubble another of the level's colours, never the one it shows. A level with no
    /// other colour leaves it as it is.
    /// </summary>
    public void ChangeRandomColor(Bubble b)
    {
        var map = bubbleBoard == null ? null : bubbleBoard.GetMapData();
        var colours = map == null ? null : map.normalList;
        bool another = false;
        for (int i = 0; colours != null && i < colours.Count && !another; i++) another = colours[i] != b.dataValue;
        if (!another)
        {
            if (!_questionColoursReported)
                Log.Write($"Level {GlobalData.GetCurrentLevel()}: the question bubbles keep their colour: the level has no other colour to give them.");
            _questionColoursReported = true;
            return;
        }
        int c;
        do c = colours[Rng.Range(0, colours.Count)];
        while (c == b.dataValue);
        b.color = c;
        b.dataValue = c;
        b.ResetQuestionBubble();
        specialTally.questionChanges++;
    }
}
