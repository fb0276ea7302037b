using System.Numerics;
using Pondwhirl.Desktop.Rendering;
using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>The window the game plays in: its size, its input as the host reads it each tick, and what draws into it.</summary>
internal abstract class GameWindow : IDisposable
{
    /// <summary>The smallest window the view is fitted into.</summary>
    protected const int MinWidth = 120, MinHeight = 200;

    public abstract DrawDevice Device { get; }

    /// <summary>The window's close button (or the window system) asked the game to end.</summary>
    public abstract bool ShouldClose { get; }

    /// <summary>The window's size in screen units, as the view is fitted to it.</summary>
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>The window system lost what the window showed: the next frame must be drawn whole.</summary>
    public virtual bool Lost => false;

    /// <summary>Reads the input that came since the last frame without drawing one.</summary>
    public abstract void Poll();

    /// <summary>The next key pressed since the last reading (raylib's key numbers), 0 when none is left.</summary>
    public abstract int NextKeyPressed();
    public abstract bool IsKeyDown(KeyboardKey key);

    /// <summary>The mouse in window pixels, and its left button: pressed or released since the last reading, and held now.</summary>
    public abstract Vector2 Mouse { get; }
    public abstract bool ButtonPressed { get; }
    public abstract bool ButtonReleased { get; }
    public abstract bool ButtonDown { get; }

    /// <summary>Wheel notches since the last reading, away from the player positive.</summary>
    public abstract float Wheel { get; }

    /// <summary>Between a window and the whole screen (F11).</summary>
    public abstract void ToggleFullscreen();

    public abstract void Dispose();
}
