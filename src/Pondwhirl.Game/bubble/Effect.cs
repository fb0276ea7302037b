using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Draws the field's bursts: the pop of a bubble, the ice and cloud breaks, and the shows of the element
/// powers (in their own file). Each burst is an animation object from the pool, shown at a world point
/// or on a cell of the board and handed back after its animation's length. Bursts that start later and
/// bursts that are due back are kept on two timetables run every frame, so a show of hundreds of bursts
/// makes no garbage once the pool has grown to it.
/// </summary>
public partial class Effect : Component
{
    public static Effect instance;

    /// <summary>Gives the board for cell positions.</summary>
    public GameplayController gameplayController;

    /// <summary>A burst to take from the pool at a time, on a cell of a parent.</summary>
    struct Due
    {
        public double At;
        public int AnimId;
        public Transform Parent;
        public Vector3 Local;
        public float Lifetime;
    }

    /// <summary>An object to hide (and hand back to its pool) at a time.</summary>
    struct Back
    {
        public double At;
        public GameObject Object;
    }

    // Two waits that should end on the same tick must not miss it through float rounding of 1/60.
    const double TimeEpsilon = 1e-6;

    readonly List<Due> _due = new();
    readonly List<Back> _back = new();

    protected override void Awake() => instance = this;

    /// <summary>No burst is waiting to start or to be handed back.</summary>
    public bool Idle => _due.Count == 0 && _back.Count == 0;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The pop of animation id <paramref name="AnimID"/> at a world point.</summary>
    public void CreateBubbleExplosion(Vector3 pos, int AnimID) => Burst(AnimID, pos, Const.getDelayTime(AnimID));

    public void CreateIceBreak(Vector3 pos) => Burst(Const.Anim_Ice_Break, pos, Const.Ice_Break_Time);

    public void CreateCloutBreak(Vector3 pos) => Burst(Const.Anim_Cloud_Break, pos, Const.cloud_Break_Time);

    void Burst(int animId, Vector3 pos, float releaseAfter)
    {
        var obj = Take(animId);
        if (obj == null) return;
        obj.Transform.Position = pos;
        ReleaseAfter(obj, releaseAfter);
    }

    /// <summary>A burst of the id from the pool, its animation started from the beginning; null when the pool has none.</summary>
    static GameObject Take(int animId)
    {
        var pool = PoolingManager.pool;
        var obj = pool == null ? null : pool.GetAnimationByID(animId);
        if (obj == null) return null;
        Restart(obj);
        return obj;
    }

    /// <summary>A reused burst plays from its first frame again.</summary>
    static void Restart(GameObject obj)
    {
        var animator = obj.GetComponent<Animator>();
        if (animator != null) animator.Play(animator.State);
    }

    /// <summary>Takes a burst on cell (x, y) of <paramref name="parent"/>, now or after <paramref name="delay"/> seconds.</summary>
    void BurstOnCell(int animId, int x, int y, Transform parent, float delay, float lifetime)
    {
        var local = Cell(x, y);
        if (delay <= 0)
        {
            Place(animId, parent, local, lifetime);
            return;
        }
        _due.Add(new Due { At = Time.GameTime + delay, AnimId = animId, Parent = parent, Local = local, Lifetime = lifetime });
    }

    void Place(int animId, Transform parent, Vector3 local, float lifetime)
    {
        var obj = Take(animId);
        if (obj == null) return;
        var t = obj.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        ReleaseAfter(obj, lifetime);
    }

    /// <summary>Hides the object after a time and hands it back to its pool.</summary>
    void ReleaseAfter(GameObject obj, float seconds) => _back.Add(new Back { At = Time.GameTime + seconds, Object = obj });

    /// <summary>The centre of cell (x, y) relative to the board, at depth -1.</summary>
    Vector3 Cell(int x, int y)
    {
        var board = Board;
        return board == null ? Vector3.Zero : board.IndexToPosition(x, y);
    }

    IBubbleBoard Board
    {
        get
        {
            var gc = gameplayController != null ? gameplayController : GameplayController.Instance;
            return gc == null ? null : gc.bubbleBoard;
        }
    }

    protected override void Update()
    {
        double now = Time.GameTime + TimeEpsilon;
        if (_due.Count > 0)
        {
            // Taken in the order they were asked for; those asked for meanwhile wait for the next frame.
            int kept = 0, count = _due.Count;
            for (int i = 0; i < count; i++)
            {
                var d = _due[i];
                if (d.At <= now)
                {
                    if (d.Parent != null) Place(d.AnimId, d.Parent, d.Local, d.Lifetime);
                }
                else _due[kept++] = d;
            }
            for (int i = count; i < _due.Count; i++) _due[kept++] = _due[i];
            _due.RemoveRange(kept, _due.Count - kept);
        }
        if (_back.Count > 0)
        {
            int kept = 0, count = _back.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _back[i];
                if (b.At <= now) Release(b.Object);
                else _back[kept++] = b;
            }
            _back.RemoveRange(kept, _back.Count - kept);
        }
    }

    /// <summary>Hides a burst and marks it free, so the pool can hand it out again.</summary>
    public static void Release(GameObject obj)
    {
        if (obj == null) return;
        obj.SetActive(false);
        var marker = obj.GetComponent<MSprite>();
        if (marker != null) marker.isInUsed = false;
    }
}
