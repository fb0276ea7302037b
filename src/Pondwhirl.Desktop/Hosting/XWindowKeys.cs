using Raylib_cs;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>X keysyms (the key's unshifted symbol) as the keyboard keys the host reads from raylib.</summary>
internal static class XWindowKeys
{
    /// <summary>One past the highest keyboard key number.</summary>
    public const int Count = (int)KeyboardKey.KeyboardMenu + 1;

    /// <summary>The keyboard key of a keysym, or 0 (KeyboardKey.Null) for one the game has no name for.</summary>
    public static int FromKeysym(nuint keysym)
    {
        // Letters come lower case from the unshifted symbol; digits, space and punctuation are ASCII in
        // both tables.
        if (keysym >= 'a' && keysym <= 'z') return (int)keysym - 'a' + (int)KeyboardKey.A;
        if (keysym is 0x20 or 0x27 or >= 0x2C and <= 0x39 or 0x3B or 0x3D or >= 0x5B and <= 0x5D or 0x60) return (int)keysym;
        // F1 to F12 follow one another in both.
        if (keysym >= 0xFFBE && keysym <= 0xFFC9) return (int)keysym - 0xFFBE + (int)KeyboardKey.F1;
        if (keysym >= 0xFFB0 && keysym <= 0xFFB9) return (int)keysym - 0xFFB0 + (int)KeyboardKey.Kp0;
        return (int)(keysym switch
        {
            0xFF1B => KeyboardKey.Escape,
            0xFF0D => KeyboardKey.Enter,
            0xFF8D => KeyboardKey.KpEnter,
            0xFF09 or 0xFE20 => KeyboardKey.Tab,
            0xFF08 => KeyboardKey.Backspace,
            0xFF63 => KeyboardKey.Insert,
            0xFFFF => KeyboardKey.Delete,
            0xFF53 => KeyboardKey.Right,
            0xFF51 => KeyboardKey.Left,
            0xFF54 => KeyboardKey.Down,
            0xFF52 => KeyboardKey.Up,
            0xFF55 => KeyboardKey.PageUp,
            0xFF56 => KeyboardKey.PageDown,
            0xFF50 => KeyboardKey.Home,
            0xFF57 => KeyboardKey.End,
            0xFF13 => KeyboardKey.Pause,
            0xFF61 => KeyboardKey.PrintScreen,
            0xFFE1 => KeyboardKey.LeftShift,
            0xFFE2 => KeyboardKey.RightShift,
            0xFFE3 => KeyboardKey.LeftControl,
            0xFFE4 => KeyboardKey.RightControl,
            0xFFE9 => KeyboardKey.LeftAlt,
            0xFFEA or 0xFE03 => KeyboardKey.RightAlt,
            0xFFEB => KeyboardKey.LeftSuper,
            0xFFEC => KeyboardKey.RightSuper,
            0xFF67 => KeyboardKey.KeyboardMenu,
            0xFFAA => KeyboardKey.KpMultiply,
            0xFFAB => KeyboardKey.KpAdd,
            0xFFAD => KeyboardKey.KpSubtract,
            0xFFAE => KeyboardKey.KpDecimal,
            0xFFAF => KeyboardKey.KpDivide,
            _ => KeyboardKey.Null,
        });
    }
}
