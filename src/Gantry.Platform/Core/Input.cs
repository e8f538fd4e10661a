using System.Numerics;

namespace Gantry.Platform.Core;

/// <summary>Static view of the current engine's input state.</summary>
public static class Input
{
    public static bool GetKey(Key k) => Engine.Current.Input.GetKey(k);
    public static bool GetKeyDown(Key k) => Engine.Current.Input.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => Engine.Current.Input.GetKeyUp(k);
    public static bool GetMouseButton(int button) => Engine.Current.Input.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Engine.Current.Input.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Engine.Current.Input.GetMouseButtonUp(button);
    public static float GetAxis(string name) => Engine.Current.Input.GetAxis(name);
    /// <summary>The controls table in force (keys and buttons with the player's remapping).</summary>
    public static ControlMap controls => Engine.Current.Input.controls;

    /// <summary>True while a key or the gamepad button of <paramref name="c"/> is held.</summary>
    public static bool GetControl(Control c) => Engine.Current.Input.controls.Held(Engine.Current.Input, c);

    /// <summary>True in the frame a key or the gamepad button of <paramref name="c"/> went down.</summary>
    public static bool GetControlDown(Control c) => Engine.Current.Input.controls.Pressed(Engine.Current.Input, c);

    /// <summary>True in the frame a key or the gamepad button of <paramref name="c"/> was let go.</summary>
    public static bool GetControlUp(Control c) => Engine.Current.Input.controls.Released(Engine.Current.Input, c);

    public static Vector2 pointerPosition => Engine.Current.Input.pointerPosition;

    /// <summary>True when any key went down this frame.</summary>
    public static bool anyKeyDown => Engine.Current.Input.anyKeyDown;
}
