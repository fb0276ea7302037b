using System.Collections;
using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Shot resolution and scoring: the bubbles a shot removes are listed to pop or to fall, played out
/// in time, scored, reported to the lanterns once per colour, and the score, target and star bar follow.
/// </summary>
public partial class GameplayController
{
    int shownScore = int.MinValue;
    /// <summary>The falls' wait for the pops, given its length each time (it is read when yielded).</summary>
    readonly WaitForSeconds _dropWait = new(0f);

    /// <summary>Lists a bubble of this shot to pop, settling its hazard list and its accessory's count.</summary>
    public void AddBubbleToKillList(Bubble b)
    {
        if (b == null || KillList.Contains(b) || DropList.Contains(b)) return;
        if (b.ID == Const.Question) lstQuestion.Remove(b);
        else if (Const.isSmoke(b.ID)) RemoveToLstSmokeBubble(b);
        else if (Const.isCannon(b.ID)) RemoveToListCannon(CannonOf(b));
        else if (b.subID == Const.Badboon) ReduedShootBubble += 1;
        else if (b.subID == Const.Plus) AddedShootBubble += 1;
        else if (b.subID == Const.Baby) AddRecuedBabyBubble();
        b.markedToKill = true;
        KillList.Add(b);
    }

    /// <summary>Lists a bubble of this shot to fall; a falling creature or plus has no shot effect.</summary>
    public void AddBubbleToDropList(Bubble b)
    {
        if (b == null || KillList.Contains(b) || DropList.Contains(b)) return;
        if (b.ID == Const.Question) lstQuestion.Remove(b);
        else if (Const.isCannon(b.ID)) RemoveToListCannon(CannonOf(b));
        else if (Const.isSmoke(b.ID)) RemoveToLstSmokeBubble(b);
        if (b.subID == Const.Baby) AddRecuedBabyBubble();
        b.markedToKill = true;
        b.falling = true;
        DropList.Add(b);
    }

    static CannonBubbleManager CannonOf(Bubble b) =>
        b.ShowingPart == null ? null : b.ShowingPart.GetComponent<CannonBubbleManager>();

    public void AddToLstSmokeBubble(Bubble b) => lstSmokeBubble.Add(b);

    public void RemoveToLstSmokeBubble(Bubble b) => lstSmokeBubble.Remove(b);

    public void AddToListCannon(CannonBubbleManager c) => lstCannon.Add(c);

    public void RemoveToListCannon(CannonBubbleManager c)
    {
        if (c != null) lstCannon.Remove(c);
    }

    /// <summary>
    /// Plays the shot's lists out: every pop starts (each after its own delay), then, after the time the
    /// board gave the pops, every fall from the last listed to the first.
    /// </summary>
    public IEnumerator ExecuteBubbleLists()
    {
        var tally = new List<int>();
        int k = KillList.Count;
        int d = DropList.Count;
        while (WAIT_TO_KILL) yield return null;

        int popGroup = OpenScoreGroup(KillList, ScorePopups.PointsColour);
        if (popGroup != 0 && shootScoredCount >= 2)
            scorePopups.AttachText(popGroup, ScorePopups.StreakText(shootScoredCount), ScorePopups.BonusColour);
        int last = KillList.Count - 1;
        for (int i = 0; i < KillList.Count; i++)
        {
            var b = KillList[i];
            if (b == null) continue;
            b.scoreGroup = popGroup;
            StartCoroutine(b.Kill(i == last ? k : -1));
            Tally(b, tally);
        }
        KillList.Clear();

        if (DropList.Count > 0)
        {
            _dropWait.Seconds = DROP_DELAY_TIME;
            yield return _dropWait;
            DROP_DELAY_TIME = 0;
            int dropGroup = OpenScoreGroup(DropList, ScorePopups.DropColour);
            if (dropGroup != 0 && shootDropedCount >= 2)
                scorePopups.AttachText(dropGroup, ScorePopups.DropChainText(shootDropedCount), ScorePopups.BonusColour);
            last = DropList.Count - 1;
            for (int i = last; i >= 0; i--)
            {
                var b = DropList[i];
                if (b == null) continue;
                b.scoreGroup = dropGroup;
                StartCoroutine(b.Drop(i == last ? d : -1));
                Tally(b, tally);
            }
        }
        DropList.Clear();
        tally.Clear();
    }

    /// <summary>A score figure at the middle of a group about to pop or fall; 0 when there is none to show.</summary>
    int OpenScoreGroup(List<Bubble> group, Color colour)
    {
        if (scorePopups == null || !GroupMiddle(group, out var middle)) return 0;
        return scorePopups.OpenGroup(middle, colour);
    }

    static bool GroupMiddle(List<Bubble> group, out Vector3 middle)
    {
        middle = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i] == null) continue;
            middle += group[i].Transform.Position;
            n++;
        }
        if (n == 0) return false;
        middle /= n;
        return true;
    }

    /// <summary>Points of one bubble of a group: scored, and added to the group's figure.</summary>
    public void GiveGroupPoint(int point, int group)
    {
        GiveBubblePoint(point);
        if (group != 0 && scorePopups != null) scorePopups.AddPoints(group, point);
    }

    /// <summary>Each plain colour of a play-out reaches the lanterns once.</summary>
    void Tally(Bubble b, List<int> tally)
    {
        if (!Const.isNormal(b.color) || tally.Contains(b.color)) return;
        tally.Add(b.color);
        UpdateBottleStatus(b.color, false);
    }

    /// <summary>
    /// Tells the lanterns a colour was cleared: always when forced, otherwise only for a shot that
    /// carried no element power (a plain or rainbow shot).
    /// </summary>
    public void UpdateBottleStatus(int bubbleType, bool isForced)
    {
        if (!isForced && shooterEffectID >= 1 && shooterEffectID <= 15) return;
        if (bottles != null) bottles.UpdateBottleStatus(bubbleType, isForced);
    }

    public void PopLanternFill(int ID, Vector3 pos)
    {
        if (bottles != null) bottles.PopLanternFill(ID, pos);
    }

    /// <summary>Adds points; the star bar's goal follows the score.</summary>
    public void GiveBubblePoint(int point)
    {
        var gm = GameManager.currentInstance;
        if (gm == null) return;
        gm.CurrentScore += point;
        needUpdateHUD = true;
        if (GlobalData.gameMode == GameMode.PUZZLE_MODE) scale = gm.CurrentScore / (gm.StarTargets[2] * 1.072f);
        if (scale > 0) scale += 0.055f;
        if (scale > 1) scale = 1;
        // A bar already at its goal would stop on its first step: not starting it spares a sequence per point.
        if (!isRunningStarBar && (Starbar == null || Starbar.FillAmount < scale)) StartCoroutine(StarBarProcess());
    }

    public void AddRecuedBabyBubble()
    {
        if (GameManager.currentInstance != null) GameManager.currentInstance.result += 1;
        needUpdateHUD = true;
    }

    /// <summary>A rescued baby has reached its place: the target label counts it.</summary>
    public void UpdateTarget()
    {
        displayTarget += 1;
        var gm = GameManager.currentInstance;
        if (txtTarget != null && gm != null) txtTarget.Text = displayTarget + "/" + gm.targetBaby;
        if (scorePopups != null && CFP != null) scorePopups.ShowAtHud(CFP.Transform.Position + ScorePopups.CounterOffset, 1, ScorePopups.RescueColour);
    }

    public void IncreaseResource()
    {
        var gm = GameManager.currentInstance;
        if (gm == null) return;
        gm.CurrentResource += 1;
        needUpdateHUD = true;
        if (gm.CurrentResource >= gm.RequiredResource && GlobalData.gameMode == GameMode.PUZZLE_MODE && bubbleBoard != null)
            bubbleBoard.DropEveryThing();
    }

    /// <summary>Redraws the score, and the shots left when they changed: the shots to deal plus one per occupied slot.</summary>
    public void UpdateHUD()
    {
        var gm = GameManager.currentInstance;
        if (gm == null) return;
        // The score is drawn anew only when it changed, so an idle frame builds no text.
        if (txtScore != null && shownScore != gm.CurrentScore)
        {
            shownScore = gm.CurrentScore;
            txtScore.SetNumber(gm.CurrentScore);
        }
        if (!needUpdateRemainBubble) return;
        int shots = gm.RemainBubbleShoot;
        if (_waitingBubble != null) shots++;
        if (_loadedBubble != null) shots++;
        if (_postWaitingBubble != null) shots++;
        if (txtRemain != null) txtRemain.Text = shots.ToString(CultureInfo.InvariantCulture);
        needUpdateRemainBubble = false;
    }

    /// <summary>The star bar grows by 0.01 a frame toward its goal, lighting each star it has earned.</summary>
    public IEnumerator StarBarProcess()
    {
        isRunningStarBar = true;
        const float step = 0.01f;
        while (true)
        {
            if (Starbar == null || Starbar.FillAmount >= scale)
            {
                isRunningStarBar = false;
                yield break;
            }
            var gm = GameManager.currentInstance;
            for (int i = 0; i < 3 && gm != null; i++)
            {
                if (gm.CurrentScore < gm.StarTargets[i] || StarShown(i)) continue;
                ShowStarBar(i);
                break;
            }
            Starbar.FillAmount += step;
            yield return null;
        }
    }

    bool StarShown(int i) => i >= StarDisplayGame.Length || StarDisplayGame[i] == null || StarDisplayGame[i].ActiveSelf;

    /// <summary>Lights star i; a burst shows over it 0.25 s later.</summary>
    public void ShowStarBar(int starInd)
    {
        if (starInd >= StarDisplayGame.Length || StarDisplayGame[starInd] == null) return;
        StarDisplayGame[starInd].SetActive(true);
        StartCoroutine(StarBurst(StarDisplayGame[starInd]));
    }

    IEnumerator StarBurst(GameObject star)
    {
        yield return zeroPointTwentyFive;
        if (Particle == null || star == null) yield break;
        var burst = Instantiate(Particle, star.Transform.Position);
        Destroy(burst, 0.8f);
    }
}
