using System.Collections;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The board's frame step: it resolves the last landing, tests for the end of the level, glides the field
/// to its new height and tests the shots in flight. The glide waits for the shot's pops first.
/// </summary>
public partial class BubbleBoard
{
    /// <summary>The glide's wait before it starts, given its length each time (it is read when yielded).</summary>
    readonly WaitForSeconds _glideWait = new(0f);

    protected override void Update()
    {
        var controller = _gameplayController;
        if (controller == null || !controller.gameStarted || controller.gameEnded) return;

        if (needUpdateBoard)
        {
            needUpdateBoard = false;
            UpdateProcessList();
            UpdateWinLose();
        }

        // A glide asked for while another runs waits for it: two at once, pulling toward different
        // heights, would hold the board between them for ever (the triple shot lands three times).
        if (needUpdateMoving && !isMoving)
        {
            if (needMovingBack)
            {
                isMovingBack = true;
                StartCoroutine(UpdateMoving(-distance));
            }
            else
            {
                UpdateBoardedBubbles();
                StartCoroutine(UpdateMoving(distance));
                controller.needUpdateArrowPosition = true;
            }
            needUpdateMoving = false;
            needMovingBack = false;
        }

        if (controller._flyingBubbles.Count > 0) UpdateFlyingBubble();
    }

    /// <summary>Victory once every baby is rescued (puzzle mode only); defeat once no shot is left in any form.</summary>
    public override void UpdateWinLose()
    {
        var record = GameManager.currentInstance;
        if (record != null && record.result == record.targetBaby)
        {
            if (GlobalData.gameMode == GameMode.PUZZLE_MODE) _gameplayController.AnnounceVictory();
            return;
        }
        if (_gameplayController.HasAnyChance()) return;
        _gameplayController.AnnounceDefeated();
    }

    /// <summary>
    /// Glides the board to its new height, 0.03 units a frame. With d 0 it fits the lowest row two row
    /// pitches above the bottom limit (or the top row to the top limit for a short field) after the shot's
    /// pops; otherwise it moves by d: at once for an element landing above the view, after the pops for
    /// the way back.
    /// </summary>
    public IEnumerator UpdateMoving(float d)
    {
        isMoving = true;
        float pitch = Bubble.BUBBLE_RADIUS + reduceY;
        int top = mapData.mapSizeY;
        int lowest = lowestBubbleY;
        bool back = isMovingBack;
        float dest, range;

        if (d == 0)
        {
            dest = pitch * (1 - lowest + top) >= GameplayController.TopLimit - GameplayController.BotLimit
                ? pitch * (2 - lowest + top) + GameplayController.BotLimit
                : GameplayController.TopLimit;
            range = _transform.Position.Y - dest;
            if (range == 0)
            {
                EndMoving();
                yield break;
            }
            _glideWait.Seconds = movingDelay;
            yield return _glideWait;
            movingDelay = 0;
        }
        else
        {
            range = d;
            dest = _transform.Position.Y - d;
            float wait;
            if (back)
            {
                GameplayController.DROP_DELAY_TIME += MathF.Abs(d) / movingspeed * Time.DeltaTime + 0.3f;
                wait = movingDelay + 0.3f;
            }
            else
            {
                // The pops wait until the bubble that set them off is in view.
                GameplayController.WAIT_TO_KILL = true;
                wait = 0;
            }
            _glideWait.Seconds = wait;
            yield return _glideWait;
        }

        while (MathF.Abs(range) > movingspeed)
        {
            var pos = _transform.Position;
            pos.Y += range > 0 ? -movingspeed : movingspeed;
            _transform.Position = pos;
            range = _transform.Position.Y - dest;
            yield return null;
        }

        var end = _transform.Position;
        end.Y = dest;
        _transform.Position = end;
        if (d != 0)
        {
            if (!back)
            {
                GameplayController.WAIT_TO_KILL = false;
                needMovingBack = true;
            }
            else
            {
                movingDelay = 0;
                distance = 0;
                needMovingBack = false;
            }
            isMovingBack = false;
            needUpdateMoving = true;
        }
        UpdateBoardedBubbles();
        EndMoving();
    }

    void EndMoving()
    {
        isMoving = false;
        _gameplayController.isShooting = false;
    }
}
