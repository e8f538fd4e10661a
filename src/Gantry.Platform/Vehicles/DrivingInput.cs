using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// Fills <see cref="DrivingControls"/> each frame, before physics, from the keys and buttons the
/// controls table binds (by default W/↑ throttle, S/↓ brake then reverse, A/← and D/→ steer, Space
/// locks the wheels); the "Horizontal", "Throttle" and "Brake" axes (gamepad); and the on-screen
/// pedals and steering. Each input adds to the others, clamped. Key steering eases in and centres
/// quickly, so a tap is a small correction and a hold a full turn; the steering sensitivity scales
/// how fast keys turn and how far the stick does.
/// </summary>
public static class DrivingInput
{
    /// <summary>Seconds from centre to full lock with a steering key held.</summary>
    public const float KeySteerTime = 0.45f;

    /// <summary>Seconds from full lock back to centre when the keys are let go.</summary>
    public const float KeyReturnTime = 0.25f;

    /// <summary>When false, nothing overwrites <see cref="DrivingControls"/> (code or a test drives it).</summary>
    public static bool active
    {
        get => Engine.Current.GetState<DrivingState>().inputActive;
        set => Engine.Current.GetState<DrivingState>().inputActive = value;
    }

    /// <summary>Reads this frame's input into the current engine's controls; <paramref name="dt"/> is the frame's scaled time.</summary>
    public static void Update(InputState input, float dt) => Update(Engine.Current.GetState<DrivingState>(), input, dt);

    /// <summary>Reads this frame's input into <paramref name="controls"/>.</summary>
    public static void Update(DrivingState controls, InputState input, float dt)
    {
        if (!controls.inputActive) return;
        var map = input.controls;
        float forward = map.Held(input, Control.Throttle) ? 1f : 0f;
        forward = MathF.Max(forward, Clamp01(input.GetAxis(ControlMap.Throttle)));
        forward = MathF.Max(forward, Clamp01(controls.onScreenThrottle));

        float back = map.Held(input, Control.Reverse) ? 1f : 0f;
        back = MathF.Max(back, Clamp01(input.GetAxis(ControlMap.Brake)));
        back = MathF.Max(back, Clamp01(controls.onScreenBrake));

        float sensitivity = map.steeringSensitivity;
        float keyTarget = map.Pair(input, Control.SteerLeft, Control.SteerRight);
        if (keyTarget == 0)
            controls.keySteer = MoveTowards(controls.keySteer, 0, dt / KeyReturnTime);
        else
        {
            // Turning the other way starts from the centre at once.
            if (MathF.Sign(keyTarget) != MathF.Sign(controls.keySteer) && controls.keySteer != 0) controls.keySteer = 0;
            controls.keySteer = MoveTowards(controls.keySteer, keyTarget, dt * sensitivity / KeySteerTime);
        }
        float steer = controls.keySteer + input.GetAxis(ControlMap.Horizontal) * sensitivity + controls.onScreenSteer;

        controls.throttle = forward;
        controls.brake = back;
        controls.steer = Math.Clamp(steer, -1f, 1f);
        controls.handBrake = map.Held(input, Control.Brake) || controls.onScreenHandBrake;
    }

    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
