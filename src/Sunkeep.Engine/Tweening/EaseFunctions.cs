namespace Sunkeep.Engine.Tweening;

/// <summary>
/// The easing curves: map the time fraction 0..1 to a progress that starts at 0 and ends at 1
/// (back and elastic kinds pass beyond on the way).
/// </summary>
public static class EaseFunctions
{
    /// <summary>
    /// The ease used when a tween sets none (or content says <see cref="Ease.Unset"/>): out-quad, the usual default of
    /// tweening libraries, so authored values keep the feel they were tuned with.
    /// </summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Overshoot of the back kinds and amplitude of the elastic kinds when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Progress at time fraction <paramref name="t"/> (clamped to 0..1). The ends are exact: 0 gives 0, 1 gives 1.
    /// <paramref name="overshoot"/> is the back overshoot or the elastic amplitude; <paramref name="period"/> is the elastic
    /// period (0 picks the usual 0.3, or 0.45 for in-out).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Unset: return Evaluate(DefaultEase, t, overshoot, period);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                { float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint:
                if (t < 0.5f) return 16f * t * t * t * t * t;
                { float u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * u * u * ((s + 1f) * u - s); }
                { float u = 2f * t - 2f; return 0.5f * (u * u * ((s + 1f) * u + s) + 2f); }
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, period == 0 ? 0.3f : period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period == 0 ? 0.3f : period);
            case Ease.InOutElastic:
            {
                float p = period == 0 ? 0.45f : period;
                return t < 0.5f
                    ? 0.5f * (1f - OutElastic(1f - 2f * t, overshoot, p))
                    : 0.5f * OutElastic(2f * t - 1f, overshoot, p) + 0.5f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        }
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s;
        // An amplitude below 1 would not reach the end value on the first swing; the curve then uses 1.
        if (amplitude < 1f) { amplitude = 1f; s = period / 4f; }
        else s = period / TwoPi * MathF.Asin(1f / amplitude);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
