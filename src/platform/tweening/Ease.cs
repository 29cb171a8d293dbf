/*
 * Maps a tween's linear progress to eased progress through one stateless function, Evaluate, which
 * picks a formula by the Ease value. Each Out curve is its In curve turned about the centre, 1 -
 * In(1 - x). Each InOut curve plays a half-size In up to x = 0.5 and a half-size Out after it,
 * meeting at 0.5; Back and Elastic use separate constants there.
 */
namespace Driftwood.Platform;

/// <summary>Shapes of a tween's progress. New tweens use <see cref="Tweens.DefaultEase"/>.</summary>
public enum Ease : byte
{
    /// <summary>
    /// Members are numbered by position, so Linear is 0 and thus default(Ease); inserting or
    /// reordering members changes what a stored number selects.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The standard ease curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; Back and Elastic overshoot).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each InOut half is scaled by 0.5, which would halve the overshoot; the larger constant
    /// brings it back to about 0.1, the depth InBack reaches near x = 0.42.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Multiplies 10x inside the sine, so one swing takes 3 / 10 = 0.3 of the progress; the InOut
    /// constant multiplies 20x, giving 4.5 / 20 = 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Progress is not clamped on entry: Linear, for one, returns 1.2 for 1.2, so callers keep x in
    /// 0..1.
    /// </summary>
    public static float Evaluate(Ease ease, float x)
    {
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InSine: return 1f - MathF.Cos(x * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(x * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) * 0.5f;
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return 1f - (1f - x) * (1f - x);
            // For the power curves the first half's factor is 2^(n-1), here 2, so that it reaches
            // 0.5 at x = 0.5; -2x + 2 runs from 1 to 0 over the second half. At 0.75 this gives 1
            // - 0.25 * 0.5 = 0.875.
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - Pow2(-2f * x + 2f) * 0.5f;
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: return 1f - Pow3(1f - x);
            case Ease.InOutCubic: return x < 0.5f ? 4f * x * x * x : 1f - Pow3(-2f * x + 2f) * 0.5f;
            case Ease.InQuart: return Pow2(x * x);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - x));
            case Ease.InOutQuart: return x < 0.5f ? 8f * Pow2(x * x) : 1f - Pow2(Pow2(-2f * x + 2f)) * 0.5f;
            case Ease.InQuint: return Pow2(x * x) * x;
            case Ease.OutQuint: return 1f - Pow2(Pow2(1f - x)) * (1f - x);
            case Ease.InOutQuint: return x < 0.5f ? 16f * Pow2(x * x) * x : 1f - Pow2(Pow2(-2f * x + 2f)) * (-2f * x + 2f) * 0.5f;
            // The power alone gives 2^-10, about 0.001, at x = 0, so the end is returned exactly.
            case Ease.InExpo: return x <= 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);
            case Ease.OutExpo: return x >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * x + 10f)) * 0.5f;
            // Max keeps the root's argument from going below zero, which would yield NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - x * x));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Pow2(x - 1f)));
            case Ease.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * x)))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow2(-2f * x + 2f))) + 1f) * 0.5f;
            case Ease.InBack: return (BackOvershoot + 1f) * x * x * x - BackOvershoot * x * x;
            case Ease.OutBack: return 1f + (BackOvershoot + 1f) * Pow3(x - 1f) + BackOvershoot * Pow2(x - 1f);
            case Ease.InOutBack:
                return x < 0.5f
                    ? Pow2(2f * x) * ((BackOvershootInOut + 1f) * 2f * x - BackOvershootInOut) * 0.5f
                    : (Pow2(2f * x - 2f) * ((BackOvershootInOut + 1f) * (2f * x - 2f) + BackOvershootInOut) + 2f) * 0.5f;
            case Ease.InElastic:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                // At x = 0.5 the sine's argument is -1.125 * 2π / 4.5 = -π/2, so both branches
                // give 0.5 and join without a jump.
                return x < 0.5f
                    ? -(MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * ElasticPeriodInOut)) * 0.5f
                    : MathF.Pow(2f, -20f * x + 10f) * MathF.Sin((20f * x - 11.125f) * ElasticPeriodInOut) * 0.5f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce: return x < 0.5f ? (1f - OutBounce(1f - 2f * x)) * 0.5f : (1f + OutBounce(2f * x - 1f)) * 0.5f;
            default: return x;
        }
    }

    private static float Pow2(float x) => x * x;
    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Four parabolas, each shifted to its own lowest point. As n = d * d, the first reaches 1 at x
    /// = 1/d; the later ones dip to 0.75, 0.9375 and 0.984375 and return to 1 at their edges, so
    /// the pieces join. For x = 0.5 the shift gives -0.045 and the result is about 0.766.
    /// </summary>
    private static float OutBounce(float x)
    {
        const float n = 7.5625f, d = 2.75f;
        if (x < 1f / d) return n * x * x;
        if (x < 2f / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }
}
