using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Preview;

/// <summary>
/// Runs the board preview: the camera starts where the board's building left it and pans down the
/// level to its resting height as a level start does (0.15 s a row); a click during the pan hurries
/// it to a quarter of the time left, and a click once the level is in view moves on to the next level.
/// </summary>
public sealed class BoardPreview : Component
{
    public const float MoveTimeARow = 0.15f;

    public BoardStage Stage;
    public int Level;
    public Label Hint;
    public AudioSource Sounds, Music;
    /// <summary>Shows another level; the scene sets it to a fresh load of itself.</summary>
    public Action<int> ShowLevel;

    Vector3 _target;
    float _panTime, _startDistance;
    bool _hurried;

    public bool InView { get; private set; }

    protected override void Start()
    {
        Music?.Play();
        var data = Stage.Board.GetMapData();
        if (data == null || !Stage.Board.isDoneLoading())
        {
            Arrive();
            return;
        }
        var cam = Stage.Camera.Transform.Position;
        _target = new Vector3(cam.X, 0f, cam.Z);
        _startDistance = Vector3.Distance(cam, _target);
        _panTime = MoveTimeARow * data.mapSizeY;
        Pan(_panTime);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        if (!InView)
        {
            if (_hurried) return;
            _hurried = true;
            Tweens.Cancel(Stage.Camera.GameObject);
            float left = Vector3.Distance(Stage.Camera.Transform.Position, _target);
            Pan(_startDistance > 0f ? left * _panTime / _startDistance * 0.25f : 0f);
            return;
        }
        Sounds?.PlayOneShot("click");
        ShowLevel?.Invoke(Level % MapDataList.LEVEL_COUNT + 1);
    }

    void Pan(float seconds)
    {
        if (seconds <= 0f || _startDistance <= 0f)
        {
            Stage.Camera.Transform.Position = _target;
            Arrive();
            return;
        }
        Tweens.Move(Stage.Camera.GameObject, _target, seconds).OnComplete(Arrive);
    }

    void Arrive()
    {
        if (InView) return;
        InView = true;
        if (Hint != null) Hint.Text = $"Click for level {Level % MapDataList.LEVEL_COUNT + 1}";
        Sounds?.PlayOneShot("chime");
        Log.Write($"Board preview: level {Level} in view.");
    }
}
