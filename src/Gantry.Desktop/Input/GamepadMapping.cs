namespace Gantry.Desktop.Input;

/// <summary>Raw gamepad readings turned into the game's named axes (pure, so tests can check it).</summary>
public static class GamepadMapping
{
    public const float DeadZone = 0.15f;

    /// <summary>Stick value with the dead zone cut out and the rest rescaled to reach ±1.</summary>
    public static float Stick(float raw)
    {
        float a = MathF.Abs(raw);
        if (a < DeadZone) return 0;
        return MathF.Sign(raw) * MathF.Min((a - DeadZone) / (1 - DeadZone), 1);
    }

    /// <summary>Triggers rest at −1 and read +1 fully pressed; the game wants 0..1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1) * 0.5f, 0, 1) < 0.05f ? 0 : Math.Clamp((raw + 1) * 0.5f, 0, 1);

    /// <summary>Two buttons as one axis: −1, 0 or +1.</summary>
    public static float Pair(bool minus, bool plus) => (plus ? 1 : 0) - (minus ? 1 : 0);
}
