/*
 * Translates between SDL key codes and MonoGame keys in both directions. Letters, digits and
 * function keys are contiguous runs on both sides and convert by offset, while the rest go through
 * one shared table. WindowEvents uses FromSdl when it reads key events and ToSdl when it pushes
 * synthetic ones.
 */
using Microsoft.Xna.Framework.Input;

namespace QX.Engine.Desktop.Input;

/// <summary>SDL key codes to MonoGame's key names, for the keys the client reacts to.</summary>
internal static class KeyMap
{
    /// <summary>
    /// SDL sets this bit on codes built from a scancode, for keys with no character: Right is
    /// 0x4000004F.
    /// </summary>
    const int Scan = 1 << 30;

    /// <summary>
    /// Searched from the top, so for Keys.Enter, listed twice, ToSdl returns 13, never the second
    /// code.
    /// </summary>
    static readonly (int Sdl, Keys Key)[] Special =
    [
        (8, Keys.Back), (9, Keys.Tab), (13, Keys.Enter), (27, Keys.Escape), (32, Keys.Space), (127, Keys.Delete),
        (Scan | 0x4F, Keys.Right), (Scan | 0x50, Keys.Left), (Scan | 0x51, Keys.Down), (Scan | 0x52, Keys.Up),
        (Scan | 0x4A, Keys.Home), (Scan | 0x4D, Keys.End), (Scan | 0x4B, Keys.PageUp), (Scan | 0x4E, Keys.PageDown),
        (Scan | 0x49, Keys.Insert), (Scan | 0xE0, Keys.LeftControl), (Scan | 0xE1, Keys.LeftShift),
        (Scan | 0xE2, Keys.LeftAlt), (Scan | 0xE4, Keys.RightControl), (Scan | 0xE5, Keys.RightShift),
        (Scan | 0xE6, Keys.RightAlt), (Scan | 0x58, Keys.Enter),
        ('-', Keys.OemMinus), ('=', Keys.OemPlus), (',', Keys.OemComma), ('.', Keys.OemPeriod), ('/', Keys.OemQuestion), ('`', Keys.OemTilde),
    ];

    public static Keys FromSdl(int code)
    {
        if (code >= 'a' && code <= 'z') return Keys.A + (code - 'a');
        if (code >= '0' && code <= '9') return Keys.D0 + (code - '0');
        // Twelve consecutive codes: Scan | 0x3C is offset 2, giving F3.
        if (code >= (Scan | 0x3A) && code <= (Scan | 0x45)) return Keys.F1 + (code - (Scan | 0x3A));
        foreach (var (s, k) in Special) if (s == code) return k;
        return Keys.None;
    }

    public static int ToSdl(Keys key)
    {
        if (key >= Keys.A && key <= Keys.Z) return 'a' + (key - Keys.A);
        if (key >= Keys.D0 && key <= Keys.D9) return '0' + (key - Keys.D0);
        if (key >= Keys.F1 && key <= Keys.F12) return (Scan | 0x3A) + (key - Keys.F1);
        foreach (var (s, k) in Special) if (k == key) return s;
        return 0;
    }
}
