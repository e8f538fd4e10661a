using System.Numerics;
using Gantry.Platform.Core;
using Raylib_cs;

namespace Gantry.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad into the engine's input state. Only changes are written
/// (key edges, pointer moves), so an input file playing at the same time keeps what it set. Keys
/// and mouse buttons go through a <see cref="PressLatch"/> each: a tap or a click shorter than a
/// frame still reaches the game as one press with its release on the next frame.
/// </summary>
public sealed class DeviceInput
{
    private const int KeyCodes = 512;
    private bool _padSeen;
    private readonly PressLatch[] _keys = new PressLatch[KeyMap.Pairs.Length];
    private readonly int[] _keyPresses = new int[KeyCodes];
    private PressLatch _left, _right;

    /// <summary>Reads the devices; <paramref name="uiScale"/> is window pixels per canvas pixel.</summary>
    public void Poll(InputState input, float uiScale)
    {
        // every key that went down since the last frame, also the ones already up again
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < KeyCodes) _keyPresses[code]++;
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            int code = (int)pairs[i].code;
            int edge = _keys[i].Update(_keyPresses[code], Raylib.IsKeyDown(pairs[i].code));
            _keyPresses[code] = 0;
            if (edge != 0) input.SetKey(pairs[i].key, edge > 0);
        }

        var delta = Raylib.GetMouseDelta();
        int left = _left.Update(Presses(MouseButton.Left, 1), Raylib.IsMouseButtonDown(MouseButton.Left));
        int right = _right.Update(Presses(MouseButton.Right, 3), Raylib.IsMouseButtonDown(MouseButton.Right));
        if (delta != Vector2.Zero || left != 0 || right != 0)
            input.SetPointerPosition(Raylib.GetMousePosition() / Math.Max(uiScale, 1e-3f));
        if (left != 0) input.SetMouseButton(0, left > 0);
        if (right != 0) input.SetMouseButton(1, right > 0);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel * 0.1f);

        PollGamepad(input);
    }

    /// <summary>Presses of a mouse button since the last frame: counted from the X events where they can be, else the window library's edge.</summary>
    private static int Presses(MouseButton button, int xButton)
    {
        int counted = X11ButtonPresses.Installed ? X11ButtonPresses.Take(xButton) : 0;
        return counted > 0 ? counted : Raylib.IsMouseButtonPressed(button) ? 1 : 0;
    }

    private void PollGamepad(InputState input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            if (_padSeen)
            {
                // unplugged: let go of everything it held
                foreach (var a in Bindings.GamepadAxes) input.SetAxis(a, 0);
                foreach (var b in Bindings.PadButtons) input.SetPadButton(b.button, false);
                _padSeen = false;
            }
            return;
        }
        _padSeen = true;
        input.SetAxis(Bindings.Horizontal, GamepadMapping.Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)));
        input.SetAxis(Bindings.Throttle, GamepadMapping.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)));
        input.SetAxis(Bindings.Brake, GamepadMapping.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)));
        input.SetAxis(Bindings.LeverBody, GamepadMapping.Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)));
        // stick up reads negative; the hand lever goes up with it
        input.SetAxis(Bindings.LeverHand, -GamepadMapping.Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        // Buttons go in as buttons: the controls table says what each one does.
        var buttons = Bindings.PadButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(pad, buttons[i].raw)) input.SetPadButton(buttons[i].button, true);
            else if (Raylib.IsGamepadButtonReleased(pad, buttons[i].raw)) input.SetPadButton(buttons[i].button, false);
        }
    }
}
