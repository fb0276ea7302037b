namespace Pondwhirl.Game;

/// <summary>
/// The sprite keys of the game scene around the field: the HUD, the banner, the launcher's pads and
/// badge, the effects, and the figure name of the mother duck. The art catalogue paints each one.
/// </summary>
public static class HudKeys
{
    public const string TopBar = "ui/hud/bar";
    public const string PauseIcon = "ui/icon/pause";
    public const string StarBarFrame = "ui/starbar/frame";
    public const string StarBarFill = "ui/starbar/fill";
    /// <summary>A star threshold's mark on the bar, before the star is earned.</summary>
    public const string StarMarker = "ui/star/empty";
    public const string Star = "ui/star";
    /// <summary>The rescued-duckling counter: a duckling in a ring, where rescued babies arrive.</summary>
    public const string RescueCounter = "ui/rescued";
    public const string Banner = "ui/banner";
    public const string WinIcon = "ui/icon/win";
    public const string LoseIcon = "ui/icon/lose";
    /// <summary>The plain rectangle the backdrop of the menus is tinted from.</summary>
    public const string Dim = "ui/white";
    public const string ShotsBadge = "ui/shots";
    /// <summary>The lily pad a waiting bubble rests on.</summary>
    public const string SlotPad = "ui/pad";
    public const string StarBurst = "fx/stars";

    /// <summary>Keys painted by the HUD art (the button and the plain rectangle come with the menu panels).</summary>
    public static readonly string[] Painted =
    {
        TopBar, PauseIcon, StarBarFrame, StarBarFill, StarMarker, Star, RescueCounter, Banner, WinIcon, LoseIcon,
        ShotsBadge, SlotPad, StarBurst,
    };
}

/// <summary>The mother duck at the launcher, a figure the art draws and animates by its state name.</summary>
public static class DuckFigure
{
    public const string SkeletonName = "mother_duck";
}

/// <summary>The skeleton of a rescued duckling seated beside the mother duck.</summary>
public static class DucklingFigure
{
    public const string SkeletonName = "duckling";
}
