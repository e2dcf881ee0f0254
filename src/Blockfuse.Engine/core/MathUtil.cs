namespace Blockfuse.Core;

/// <summary>Move-toward, critically damped smoothing, angle helpers and rounding.</summary>
internal static class MathUtil
{
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var diff = target - current;
        float dist = diff.Length;
        if (dist <= maxDelta || dist == 0f) return target;
        return current + diff / dist * maxDelta;
    }

    /// <summary>Critically damped smoothing of a float, no speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = current - target;
        float m = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * m) * k;
        float result = target + (d + m) * k;
        // Beyond the target as seen from the current value, as for vectors; no product, which could underflow.
        float ahead = target - current, past = result - target;
        if (ahead > 0f && past > 0f || ahead < 0f && past < 0f)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>Critically damped smoothing of a vector on all components at once.</summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - target;
        var m = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * m) * k;
        var result = target + (d + m) * k;
        if (Vec3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vec3.Zero;
        }
        return result;
    }

    /// <summary>The signed shortest difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>Smoothing of an angle in degrees that always turns the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        float a = Repeat(degrees, 360f);
        return a >= 360f ? 0f : a;
    }

    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Rounds to the nearest integer, halves to even.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
