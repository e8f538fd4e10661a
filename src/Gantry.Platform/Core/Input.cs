/*
 * Forwards each query to the InputState of the engine current on the calling thread and keeps no
 * state itself, so a read with no engine there throws InvalidOperationException.
 */
using System.Numerics;

namespace Gantry.Platform.Core;

/// <summary>Static view of the current engine's input state.</summary>
public static class Input
{
    public static bool GetKey(Key k) => Engine.Current.Input.GetKey(k);
    /// <summary>
    /// Turns false once Engine.Frame ends, because EndFrame copies the held keys over the previous
    /// ones.
    /// </summary>
    public static bool GetKeyDown(Key k) => Engine.Current.Input.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => Engine.Current.Input.GetKeyUp(k);
    public static bool GetMouseButton(int button) => Engine.Current.Input.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Engine.Current.Input.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Engine.Current.Input.GetMouseButtonUp(button);
    /// <summary>
    /// For "Mouse X", 20 reference pixels of travel to the right give 2, plus any value set under
    /// that name.
    /// </summary>
    public static float GetAxis(string name) => Engine.Current.Input.GetAxis(name);
    public static Vector2 pointerPosition => Engine.Current.Input.pointerPosition;

    /// <summary>True when any key went down this frame.</summary>
    public static bool anyKeyDown => Engine.Current.Input.anyKeyDown;
}
