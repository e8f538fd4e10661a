namespace Gantry.Platform.Core;

/// <summary>Keyboard keys by name, as input files and bindings spell them. Remapped keys are stored by their number: add new keys at the end.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Comma, Period, Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Slash, Backslash,
    PageUp, PageDown, Home, End, Insert, Delete,
}
