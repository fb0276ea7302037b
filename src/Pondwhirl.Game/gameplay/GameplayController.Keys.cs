using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Keyboard play: Left and Right turn the aim (a press by a quarter of a degree; held, slowly at first and
/// faster the longer the key is held), Up or Space shoots along it, Tab or Down swaps. The aim line
/// shows from the first turn until the mouse aims again, and a shot by key follows the same path as a
/// release of the touch.
/// </summary>
public partial class GameplayController
{
    /// <summary>Degrees a second a held key turns the aim at first, at most, and the seconds it takes to get there.</summary>
    public const float KeyTurnSlow = 30f, KeyTurnFast = 150f, KeyTurnRamp = 0.8f;
    /// <summary>Degrees one press turns the aim; seconds a key is held before it sweeps.</summary>
    public const float KeyNudge = 0.25f, KeyRepeatDelay = 0.25f;
    /// <summary>The flattest aims the keys reach, as a drag in the aiming zone does.</summary>
    public const float KeyAimMin = 12f, KeyAimMax = 168f;

    /// <summary>The aim of the keys, in degrees (90 straight up).</summary>
    public float keyAngle = 90f;
    /// <summary>Whether the player aims with the keys: the aim line stays on show between shots.</summary>
    public bool aimingByKeys;
    float _keyHeldSeconds;

    /// <summary>Turns, shoots and swaps by this tick's keys.</summary>
    void UpdateKeyInput()
    {
        if (StoreOpen() || CommonLib.IsInterstitialOpen || Camera.Main == null) return;
        if (Input.GetMouseButtonDown(0)) aimingByKeys = false;

        int turn = (Input.GetKey(Key.Left) ? 1 : 0) - (Input.GetKey(Key.Right) ? 1 : 0);
        int nudge = (Input.GetKeyDown(Key.Left) ? 1 : 0) - (Input.GetKeyDown(Key.Right) ? 1 : 0);
        if (turn != 0 || nudge != 0)
        {
            // The first press starts from where the guide points now, so the keys take up a mouse aim.
            if (!aimingByKeys && _usingArrow) keyAngle = aimedAngle;
            aimingByKeys = true;
            // A press turns by a fixed step, for fine aim; a key held on sweeps, faster and faster.
            float change = nudge * KeyNudge;
            if (turn != 0 && _keyHeldSeconds >= KeyRepeatDelay)
            {
                float ramp = MathF.Min(1f, (_keyHeldSeconds - KeyRepeatDelay) / KeyTurnRamp);
                change += turn * (KeyTurnSlow + (KeyTurnFast - KeyTurnSlow) * ramp) * Time.DeltaTime;
            }
            _keyHeldSeconds = turn != 0 ? _keyHeldSeconds + Time.DeltaTime : 0;
            keyAngle = Math.Clamp(keyAngle + change, KeyAimMin, KeyAimMax);
        }
        else _keyHeldSeconds = 0;

        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Space))
        {
            aimingByKeys = true;
            ShootByKey();
        }
        else if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Down)) SwapByKey();

        if (aimingByKeys && !_usingArrow) ShowKeyAim();
    }

    bool StoreOpen()
    {
        var store = CartController.cartcontroller;
        return store != null && store.GameObject.World == GameObject.World
            && store.background != null && store.background.ActiveInHierarchy;
    }

    bool ReadyToShoot => _loadedBubble != null && !_loadedBubble.isMoving && !isShooting && !isThrowing && !bubbleSwapping
        && touchableArea != null && touchableArea.IsActiveAndEnabled;

    /// <summary>The guide along the keys' aim while the launcher is ready; hidden while a shot is on its way.</summary>
    void ShowKeyAim()
    {
        if (!ReadyToShoot)
        {
            _displayingArrow = false;
            return;
        }
        float a = KeyShotAngle();
        if (_displayingArrow && aimedAngle == a) return;
        _displayingArrow = true;
        TurnArrows(a);
        needUpdateArrowPosition = true;
    }

    /// <summary>A point far along the keys' aim, for the throw that takes a place to aim at.</summary>
    Vector3 KeyAimPoint()
    {
        float a = keyAngle * MathF.PI / 180f;
        return LoadedPosition.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 3f;
    }

    /// <summary>The angle the throw toward <see cref="KeyAimPoint"/> flies at, to the last bit, so the guide shows that very shot.</summary>
    float KeyShotAngle() => AimAngle(KeyAimPoint());

    void ShootByKey()
    {
        if (!ReadyToShoot) return;
        TurnArrows(KeyShotAngle());
        // The guide's bounce point is worked out for this aim before the throw, as a drag would have.
        if (_shootArrow != null) _shootArrow.UpdateArrow(_arrowUpgraded);
        if (HasBranchArrows)
        {
            _shootArrow1.UpdateArrow(_arrowUpgraded);
            _shootArrow2.UpdateArrow(_arrowUpgraded);
        }
        _displayingArrow = false;
        isThrowing = true;
        SetAnimation(Const.Momy_State_NemBong, false);
        StartCoroutine(WaitThrow(KeyAimPoint()));
    }

    void SwapByKey()
    {
        if (bubbleSwapping || isShooting || _waitingBubble == null || _loadedBubble == null) return;
        if (swapBubbleArea == null || !swapBubbleArea.IsActiveAndEnabled) return;
        bubbleSwapping = true;
        StartCoroutine(SwappingBubble());
    }
}
