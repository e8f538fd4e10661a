using System.Numerics;
using Gantry.Platform.Core;
using Raylib_cs;

namespace Gantry.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad into the engine's input state. Only changes are written
/// (key edges, pointer moves), so an input file playing at the same time keeps what it set.
/// </summary>
public sealed class DeviceInput
{
    private bool _padSeen;

    /// <summary>Reads the devices; <paramref name="uiScale"/> is window pixels per canvas pixel.</summary>
    public void Poll(InputState input, float uiScale)
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var code = pairs[i].code;
            if (Raylib.IsKeyPressed(code)) input.SetKey(pairs[i].key, true);
            else if (Raylib.IsKeyReleased(code)) input.SetKey(pairs[i].key, false);
        }

        var delta = Raylib.GetMouseDelta();
        bool leftDown = Raylib.IsMouseButtonPressed(MouseButton.Left), leftUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool rightDown = Raylib.IsMouseButtonPressed(MouseButton.Right), rightUp = Raylib.IsMouseButtonReleased(MouseButton.Right);
        if (delta != Vector2.Zero || leftDown || leftUp || rightDown || rightUp)
            input.SetPointerPosition(Raylib.GetMousePosition() / Math.Max(uiScale, 1e-3f));
        if (leftDown) input.SetMouseButton(0, true);
        if (leftUp) input.SetMouseButton(0, false);
        if (rightDown) input.SetMouseButton(1, true);
        if (rightUp) input.SetMouseButton(1, false);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel * 0.1f);

        PollGamepad(input);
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
