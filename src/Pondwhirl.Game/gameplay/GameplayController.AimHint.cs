using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The aim hint, an option: a faint copy of the loaded bubble in the cell the aimed shot would come to
/// rest in, followed through the field by the planner that walks the flight's own steps, walls and
/// bumpers. It is worked out again only when the aim changes.
/// </summary>
public partial class GameplayController
{
    /// <summary>The faint bubble, set by the scene.</summary>
    public SpriteRenderer aimHint;
    /// <summary>Whether the option is on; read from the save when the level starts and set by the pause menu's switch.</summary>
    public static bool aimHintEnabled;
    /// <summary>The cell the hint shows, while it shows.</summary>
    public int aimHintX, aimHintY;

    float _hintAngle = float.NaN;
    ShotPlanner _planner;

    public bool AimHintShown => aimHint != null && aimHint.Enabled;

    void UpdateAimHint()
    {
        if (aimHint == null) return;
        if (!aimHintEnabled || !_displayingArrow || !ReadyToShoot || _loadedBubble.effectID != 0
            || bubbleBoard is not BubbleBoard b || b.IsMoving())
        {
            HideAimHint();
            return;
        }
        if (aimHint.Enabled && aimedAngle == _hintAngle) return;
        _hintAngle = aimedAngle;
        _planner ??= new ShotPlanner(this);
        if (!_planner.TryLanding(aimedAngle, true, out aimHintX, out aimHintY))
        {
            aimHint.Enabled = false;
            return;
        }
        var at = b.Transform.TransformPoint(b.IndexToPosition(aimHintX, aimHintY));
        aimHint.Transform.Position = new Vector3(at.X, at.Y, aimHint.Transform.Position.Z);
        var look = _loadedBubble.ShowingPart == null ? null : _loadedBubble.ShowingPart.GetComponent<SpriteRenderer>();
        if (look != null)
        {
            // The copy has the loaded bubble's picture at the size a bubble of the field is drawn.
            aimHint.Sprite = look.Sprite;
            aimHint.Size = look.Size;
            var s = look.Transform.LossyScale;
            aimHint.Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
        }
        aimHint.Enabled = true;
    }

    void HideAimHint()
    {
        _hintAngle = float.NaN;
        if (aimHint.Enabled) aimHint.Enabled = false;
    }
}
