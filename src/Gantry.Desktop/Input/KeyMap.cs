/*
 * Builds, once when the type is first used, the table that DeviceInput walks on each poll to turn
 * Raylib key codes into engine keys. A key missing from it is never read from the keyboard.
 */
using Gantry.Platform.Core;
using Raylib_cs;

namespace Gantry.Desktop.Input;

/// <summary>The engine's key names against the window library's key codes.</summary>
public static class KeyMap
{
    /// <summary>Every engine key with its keyboard code (Key.None left out).</summary>
    public static readonly (Key key, KeyboardKey code)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adds the same offset to both enums: Key.C is 2 past Key.A, so it pairs with
        // KeyboardKey.A + 2, which is C. This holds only while both enums list the letters
        // consecutively in the same order; the digit and function-key loops rest on the same rule.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // These keys are paired by name, with no reliance on enum order. A new engine key outside
        // the three ranges needs its own entry here.
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
        });
        return list.ToArray();
    }
}
