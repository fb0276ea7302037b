using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Shows the tutorial record the runner has just run: a panel with its text where the record places
/// it, and an arrow bobbing beside the screen element the record names, when that element is shown.
/// A tip goes away on a tap (the tap is the tip's, not the game's) or after its five seconds, as its
/// record says; a lantern lesson stays until its lanterns have been used, and lets the taps through
/// to them. Records run at one moment are shown one after the other.
/// </summary>
public class TutorialPanel : Component
{
    /// <summary>Seconds a tip that goes by itself stays up.</summary>
    public const float ShowSeconds = 5f;
    /// <summary>A tip takes no tap for this long: the runner holds input as long.</summary>
    public const float ArmSeconds = TutorialController.InputLockSeconds;
    /// <summary>How far the arrow bobs along its direction, in world units.</summary>
    public const float Bob = 0.12f;

    public TutorialController runner;
    /// <summary>The panel (the runner's help content) and its text.</summary>
    public GameObject content;
    public Label text;
    /// <summary>The arrow, drawn pointing down.</summary>
    public GameObject arrow;
    /// <summary>The world the panel is placed in: the camera's position, so the record's place is a place on screen.</summary>
    public Transform view;

    readonly Queue<TutorialItem> _queue = new();
    TutorialItem _item;
    bool _showing;
    float _shownFor;
    GameObject _anchor;
    Vector3 _arrowAt, _arrowDirection;

    /// <summary>The record on screen, if any.</summary>
    public bool IsShowing => _showing;

    public TutorialItem Item => _item;

    /// <summary>A tip waiting for its tap holds every touch until it has gone.</summary>
    public bool HoldsTouch => _showing && TakesTap(_item.dismissMethod);

    /// <summary>A tap now would dismiss the tip: it waits for one and has been up for the input hold.</summary>
    public bool TakesTapNow => HoldsTouch && _shownFor >= ArmSeconds;

    static bool TakesTap(DismissMethod m) => m != DismissMethod.laternToFill;

    static bool GoesByItself(DismissMethod m) => m is DismissMethod.afterFiveSecond or DismissMethod.eitherFiveSecondOrClick;

    public void Show(TutorialItem item)
    {
        if (string.IsNullOrEmpty(item.text) && (item.tutorialArrows == null || item.tutorialArrows.Count == 0)) return;
        if (_showing)
        {
            _queue.Enqueue(item);
            return;
        }
        Open(item);
    }

    void Open(TutorialItem item)
    {
        _item = item;
        _showing = true;
        _shownFor = 0;
        if (text != null) text.Text = item.text ?? "";
        if (content != null)
        {
            var origin = view == null ? Vector3.Zero : view.Position;
            content.Transform.Position = new Vector3(origin.X + item.xloc, origin.Y + item.yloc, content.Transform.Position.Z);
            content.SetActive(!string.IsNullOrEmpty(item.text));
        }
        PlaceArrow();
    }

    /// <summary>The arrow stands off the named element by the arrow's own offset, pointing its way; with no such element shown, no arrow.</summary>
    void PlaceArrow()
    {
        _anchor = null;
        if (arrow == null) return;
        arrow.SetActive(false);
        if (_item.tutorialArrows == null || _item.tutorialArrows.Count == 0) return;
        var a = _item.tutorialArrows[0];
        var anchor = Anchor(a.hudAnchor);
        if (anchor == null || !anchor.ActiveInHierarchy) return;
        _anchor = anchor;
        _arrowDirection = a.direction switch
        {
            Direction.up => Vector3.UnitY,
            Direction.left => -Vector3.UnitX,
            Direction.right => Vector3.UnitX,
            _ => -Vector3.UnitY,
        };
        float degrees = a.direction switch { Direction.up => 180, Direction.left => -90, Direction.right => 90, _ => 0 };
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        _arrowAt = new Vector3(a.xloc, a.yloc, 0);
        arrow.SetActive(true);
        MoveArrow();
    }

    /// <summary>
    /// The screen element a record names: a lantern by its field in the lanterns' controller
    /// ("bottleRed"), anything else (the booster buttons) by its object's name.
    /// </summary>
    GameObject Anchor(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var gc = runner == null ? null : runner._gamePlayController;
        if (gc != null && gc.bottles is BottleController lanterns)
        {
            var lantern = name switch
            {
                "bottleRed" => lanterns.bottleRed,
                "bottleBlue" => lanterns.bottleBlue,
                "bottleGreen" => lanterns.bottleGreen,
                "bottleYellow" => lanterns.bottleYellow,
                _ => null,
            };
            if (lantern != null) return lantern.GameObject;
        }
        return GameObject.World.FindObject(name);
    }

    void MoveArrow()
    {
        if (_anchor == null || arrow == null) return;
        float bob = Bob * (0.5f + 0.5f * MathF.Sin(_shownFor * MathF.Tau * 1.4f));
        var p = _anchor.Transform.Position + _arrowAt + _arrowDirection * bob;
        arrow.Transform.Position = new Vector3(p.X, p.Y, arrow.Transform.Position.Z);
    }

    /// <summary>The tap that dismisses a tip; taken only once the tip has been up for the input hold.</summary>
    public void Tap()
    {
        if (TakesTapNow) Dismiss();
    }

    public void Dismiss()
    {
        HideAll();
        _showing = false;
        if (_queue.Count > 0) Open(_queue.Dequeue());
    }

    void HideAll()
    {
        if (content != null) content.SetActive(false);
        if (arrow != null) arrow.SetActive(false);
        _anchor = null;
    }

    protected override void Update()
    {
        if (!_showing) return;
        _shownFor += Time.DeltaTime;
        var gc = runner == null ? null : runner._gamePlayController;
        bool over = gc != null && gc.gameEnded;
        // The runner hides its help when a record's wait ends.
        if (content != null && !string.IsNullOrEmpty(_item.text) && !content.ActiveSelf) over = true;
        if (_item.dismissMethod == DismissMethod.laternToFill) over |= runner == null || runner.FillLantern <= 0;
        else if (GoesByItself(_item.dismissMethod)) over |= _shownFor >= ShowSeconds;
        if (over)
        {
            Dismiss();
            return;
        }
        if (_anchor != null && !_anchor.ActiveInHierarchy) arrow?.SetActive(false);
        MoveArrow();
    }
}
