using System.Numerics;

namespace MerryDaub.Animation;

/// <summary>The small easing helpers the animation components share.</summary>
public static class Tween
{
    /// <summary>Moves <paramref name="a"/> towards <paramref name="b"/> by at most <paramref name="d"/>; lands on b when it is that close.</summary>
    public static float StepTowards(float a, float b, float d)
    {
        if (MathF.Abs(b - a) <= d) return b;
        return a + MathF.Sign(b - a) * d;
    }

    /// <summary>Moves <paramref name="a"/> towards <paramref name="b"/> by at most <paramref name="d"/> along the straight line.</summary>
    public static Vector3 StepTowards(Vector3 a, Vector3 b, float d)
    {
        if (a == b) return b;
        var diff = b - a;
        float length = diff.Length();
        if (length <= d && d >= 0) return b;
        return a + diff / length * d;
    }

    /// <summary>0 at t = 0, 1 at t = 1, 0 again at t = 2, repeating every 2.</summary>
    public static float TriangleWave(float t)
    {
        // A zero period makes t infinite: hold the start of the wave instead of producing NaN colours.
        if (!float.IsFinite(t)) return 0f;
        float r = Math.Clamp(t - 2f * MathF.Floor(t / 2f), 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }

    /// <summary>change / duration, where no change at all in no time counts as an instant jump rather than NaN.</summary>
    public static float Rate(float change, float duration)
    {
        float rate = change / duration;
        return float.IsNaN(rate) ? float.PositiveInfinity : rate;
    }
}
