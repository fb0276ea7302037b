using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// A rescued duckling's figure: it settles a little below where it was made, and can go down to the
/// next free seat beside the mother duck, falling, landing and then sitting there.
/// </summary>
public class Kid : Component
{
    /// <summary>Seconds of falling per world unit to the seat.</summary>
    public const float SecondsPerUnit = 0.25f;
    /// <summary>How long the landing lasts before the duckling sits.</summary>
    public const float LandingSeconds = 0.84f;
    public const string KitListName = "KitList";

    public SkeletonAnimation Children;
    public Transform _transform;
    public GameObject kitList;
    public Vector3 destination;

    static readonly WaitForSeconds landingWait = new(LandingSeconds);

    protected override void Awake()
    {
        kitList = GameObject.Find(KitListName);
        _transform = Transform;
        _transform.Position += new Vector3(0, -0.2f, 0);
    }

    /// <summary>
    /// Falls to the next free seat and lands there. Seats run out after the last one; later ducklings
    /// share the last seat rather than having none.
    /// </summary>
    public void Move()
    {
        var gm = GameManager.currentInstance;
        if (gm == null || gm.kitPos.Length == 0) return;
        var seat = gm.kitPos[Math.Min(gm.ind, gm.kitPos.Length - 1)];
        destination = new Vector3(seat.X, seat.Y, _transform.Position.Z);
        gm.ind += 1;
        float d = Vector3.Distance(_transform.Position, destination);

        var figure = Children != null ? Children.GameObject : GameObject;
        if (Children != null)
        {
            Children.SetAnimation(0, Const.Baby_State_RoiXuong, true);
            Children.Restart();
        }
        Tweens.Move(figure, destination, SecondsPerUnit * d).OnComplete(Land);
    }

    void Land()
    {
        _transform.Position = destination;
        if (Children != null)
        {
            Children.SetAnimation(0, Const.Baby_State_TiepDat, false);
            Children.Restart();
        }
        StartCoroutine(ActiveNormalState());
        var gm = GameManager.currentInstance;
        if (gm != null && gm.targetBaby == gm.result) gm.isCompleted = true;
    }

    public IEnumerator ActiveNormalState()
    {
        yield return landingWait;
        if (Children == null) yield break;
        Children.SetAnimation(0, Const.Baby_State_NgoiYen, true);
        Children.Restart();
    }

    /// <summary>Joins the seated ducklings, staying where it is.</summary>
    public void SetParent()
    {
        if (kitList != null) _transform.SetParent(kitList.Transform, true);
    }

    public void SetPosition() => _transform.Position = _transform.Position;
}
