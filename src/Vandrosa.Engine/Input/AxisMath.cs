namespace Vandrosa.Engine;

/// <summary>
/// The small pure functions behind analog and key-driven axes: a key axis ramping towards its target, an analog
/// value's deadzone and a response curve. Shared by the engine's virtual axes and by game code that keeps its own.
/// </summary>
public static class AxisMath
{
    /// <summary>
    /// Moves a key-driven axis one frame towards <paramref name="target"/> (-1, 0 or 1): out at
    /// <paramref name="sensitivity"/> units per second, back to 0 at <paramref name="gravity"/> units per second when
    /// no key is held; reversing snaps through zero, so steering from full left to right is not sluggish.
    /// </summary>
    public static float Ramp(float current, float target, float dt, float sensitivity, float gravity)
    {
        if (target == 0) return MathUtil.MoveTowards(current, 0, gravity * dt);
        if (MathF.Sign(current) != MathF.Sign(target) && current != 0) current = 0;
        return MathUtil.MoveTowards(current, target, sensitivity * dt);
    }

    /// <summary>An analog value with magnitudes below <paramref name="deadzone"/> read as 0 and the rest rescaled,
    /// so the value still runs from the edge of the deadzone to full at 1.</summary>
    public static float Deadzone(float value, float deadzone)
    {
        float a = MathF.Abs(value);
        if (a < deadzone || a == 0f) return 0f;
        if (deadzone >= 1f) return MathF.Sign(value);
        return MathF.Sign(value) * Math.Min(1f, (a - deadzone) / (1f - deadzone));
    }

    /// <summary>An analog value (-1..1) through a response curve: <paramref name="sensitivity"/> 1 is linear, above 1
    /// responds more near the centre, below 1 less; full deflection stays full.</summary>
    public static float Respond(float value, float sensitivity)
    {
        if (sensitivity <= 0f || value == 0f) return value;
        float a = Math.Min(1f, MathF.Abs(value));
        return MathF.Sign(value) * MathF.Pow(a, 1f / sensitivity);
    }
}
