/*
 * Turns a progress value into an eased position, or into the slope of the curve at that progress.
 * A caller names a curve method directly, or looks one up through the two Get methods, which index
 * parallel tables by the Ease number. Curves and derivatives share one signature, so a Function
 * reference does not tell which of the two it holds. The in-out curves double the progress and
 * shift it, so that each half runs a one-sided formula at half height. No state changes after the
 * tables are built, so calls need no order.
 */
namespace Tessory.Utilities;

/// <summary>
/// Robert Penner's easing curves as f(start, end, value) = start + (end − start) × curve(value), with their
/// derivatives (suffix D) by value, scaled by (end − start). Only Linear and Spring clamp value.
/// </summary>
public static class EasingFunction
{
    /// <summary>
    /// Each number is an index into both _functions and _derivatives, so adding, removing or moving
    /// a member needs the same change at the same position in both tables. Linear, for example, is
    /// 21 and must stay the 22nd entry of each.
    /// </summary>
    public enum Ease : int
    {
        EaseInQuad = 0,
        EaseOutQuad,
        EaseInOutQuad,
        EaseInCubic,
        EaseOutCubic,
        EaseInOutCubic,
        EaseInQuart,
        EaseOutQuart,
        EaseInOutQuart,
        EaseInQuint,
        EaseOutQuint,
        EaseInOutQuint,
        EaseInSine,
        EaseOutSine,
        EaseInOutSine,
        EaseInExpo,
        EaseOutExpo,
        EaseInOutExpo,
        EaseInCirc,
        EaseOutCirc,
        EaseInOutCirc,
        Linear,
        Spring,
        EaseInBounce,
        EaseOutBounce,
        EaseInOutBounce,
        EaseInBack,
        EaseOutBack,
        EaseInOutBack,
        EaseInElastic,
        EaseOutElastic,
        EaseInOutElastic,
    }

    /// <summary>The eased value between start s and end e at progress v.</summary>
    public delegate float Function(float s, float e, float v);

    /// <summary>
    /// Comes from the chain rule: the derivative of 2^(10v) is 10 × ln 2 × 2^(10v). The exponential
    /// and elastic derivatives use it.
    /// </summary>
    public const float NATURAL_LOG_OF_2 = 0.6931472f;

    /// <summary>
    /// Sets how far the back curves swing past their ends: with this value v²((s + 1)v − s) dips to
    /// about −0.1 near v = 0.42, a tenth of the range.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve has half the height, so a larger constant (about 2.595) is
    /// needed to keep the overshoot near a tenth of the whole range.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Length of one sine wave, measured in the progress variable of the formula. The in-out curve
    /// runs on doubled progress, so there a wave spans only 0.15 of value.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter wave, which makes the sine exactly −1 where the amplitude is full, so that the
    /// elastic curves meet start or end there.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;
    private const float TwoPi = 2f * MathF.PI;
    private const float HalfPi = MathF.PI / 2f;

    // Indexed by Ease, so lookups allocate nothing.
    private static readonly Function[] _functions =
    {
        EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart, EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInSine, EaseOutSine, EaseInOutSine, EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc, Linear, Spring,
        EaseInBounce, EaseOutBounce, EaseInOutBounce, EaseInBack, EaseOutBack, EaseInOutBack,
        EaseInElastic, EaseOutElastic, EaseInOutElastic,
    };

    /// <summary>
    /// Must keep the order of _functions, or an ease would be paired with the slope of another
    /// curve.
    /// </summary>
    private static readonly Function[] _derivatives =
    {
        EaseInQuadD, EaseOutQuadD, EaseInOutQuadD, EaseInCubicD, EaseOutCubicD, EaseInOutCubicD,
        EaseInQuartD, EaseOutQuartD, EaseInOutQuartD, EaseInQuintD, EaseOutQuintD, EaseInOutQuintD,
        EaseInSineD, EaseOutSineD, EaseInOutSineD, EaseInExpoD, EaseOutExpoD, EaseInOutExpoD,
        EaseInCircD, EaseOutCircD, EaseInOutCircD, LinearD, SpringD,
        EaseInBounceD, EaseOutBounceD, EaseInOutBounceD, EaseInBackD, EaseOutBackD, EaseInOutBackD,
        EaseInElasticD, EaseOutElasticD, EaseInOutElasticD,
    };

    /// <summary>The curve of an ease, or null for a value outside the enumeration.</summary>
    public static Function? GetEasingFunction(Ease easingFunction) =>
        (uint)easingFunction < (uint)_functions.Length ? _functions[(int)easingFunction] : null;

    /// <summary>The derivative of an ease's curve, or null for a value outside the enumeration.</summary>
    public static Function? GetEasingFunctionDerivative(Ease easingFunction) =>
        (uint)easingFunction < (uint)_derivatives.Length ? _derivatives[(int)easingFunction] : null;

    // ---- curves ----

    public static float Linear(float start, float end, float value) => start + (end - start) * Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// A damped sine added to plain progress, then stretched by a factor that falls from 2.2 to 1.
    /// Halfway, the curve is already at about 1.05, past end, and it settles back to exactly 1.
    /// </summary>
    public static float Spring(float start, float end, float value)
    {
        // The clamp also keeps 1 − v from going negative, where the fractional power below would
        // give NaN.
        float v = Math.Clamp(value, 0f, 1f);
        float curve = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * curve;
    }

    public static float EaseInQuad(float start, float end, float value) => start + (end - start) * value * value;

    /// <summary>
    /// The same as 1 − (1 − value)²: progress 0.5 gives 0.75 of the range.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float value) => start - (end - start) * value * (value - 2f);

    public static float EaseInOutQuad(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return start + d / 2f * u * u;
        // Restarts u at 0 for the second half, where the bracket below runs from −1 to −2.
        // Progress 0.75 gives u = 0.5, a bracket of −1.75 and so 0.875 of the range.
        u -= 1f;
        return start - d / 2f * (u * (u - 2f) - 1f);
    }

    public static float EaseInCubic(float start, float end, float value) => start + (end - start) * value * value * value;

    public static float EaseOutCubic(float start, float end, float value)
    {
        // Moves progress to −1…0, so that the cube plus 1 climbs from 0 to 1 and flattens at the
        // end.
        float u = value - 1f;
        return start + (end - start) * (u * u * u + 1f);
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return start + d / 2f * u * u * u;
        // Moves the second half to −1…0, so it ends flat at u = 0. Progress 0.75 gives u = −0.5
        // and (−0.125 + 2) / 2 = 0.9375.
        u -= 2f;
        return start + d / 2f * (u * u * u + 2f);
    }

    public static float EaseInQuart(float start, float end, float value) => start + (end - start) * value * value * value * value;

    public static float EaseOutQuart(float start, float end, float value)
    {
        float u = value - 1f;
        // An even power loses the sign of u, so this subtracts where the cubic and quintic
        // versions add: the curve is 1 − u⁴, or 0.9375 at progress 0.5.
        return start - (end - start) * (u * u * u * u - 1f);
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return start + d / 2f * u * u * u * u;
        u -= 2f;
        // Subtracts because of the even power; at the join u = −1 gives −(1 − 2) = 1, half the
        // range, which matches the first half.
        return start - d / 2f * (u * u * u * u - 2f);
    }

    public static float EaseInQuint(float start, float end, float value) => start + (end - start) * value * value * value * value * value;

    public static float EaseOutQuint(float start, float end, float value)
    {
        float u = value - 1f;
        // The odd power keeps the sign of u, so adding 1 is enough: progress 0.5 gives 1 − 0.03125
        // = 0.96875.
        return start + (end - start) * (u * u * u * u * u + 1f);
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return start + d / 2f * u * u * u * u * u;
        u -= 2f;
        return start + d / 2f * (u * u * u * u * u + 2f);
    }

    public static float EaseInSine(float start, float end, float value)
    {
        float d = end - start;
        // The cosine falls from 1 to 0 over a quarter turn, so progress 0.5 gives 1 − 0.707, about
        // 0.293 of the range.
        return start + d - d * MathF.Cos(value * HalfPi);
    }

    public static float EaseOutSine(float start, float end, float value) => start + (end - start) * MathF.Sin(value * HalfPi);

    /// <summary>
    /// Half a cosine turn from 1 to −1, rescaled to 0…1, which gives zero slope at both ends.
    /// </summary>
    public static float EaseInOutSine(float start, float end, float value) => start - (end - start) / 2f * (MathF.Cos(MathF.PI * value) - 1f);

    /// <summary>
    /// The power never reaches zero: progress 0 gives start plus 1/1024 of the range, while
    /// progress 1 gives end.
    /// </summary>
    public static float EaseInExpo(float start, float end, float value) => start + (end - start) * MathF.Pow(2f, 10f * (value - 1f));

    /// <summary>
    /// Mirror of the ease-in: progress 0 gives start, and progress 1 stops 1/1024 of the range
    /// short of end.
    /// </summary>
    public static float EaseOutExpo(float start, float end, float value) => start + (end - start) * (1f - MathF.Pow(2f, -10f * value));

    /// <summary>
    /// Both halves meet at half the range when u = 1. At progress 0 and 1 the result is 1/2048 of
    /// the range away from start and end.
    /// </summary>
    public static float EaseInOutExpo(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return start + d / 2f * MathF.Pow(2f, 10f * (u - 1f));
        u -= 1f;
        return start + d / 2f * (2f - MathF.Pow(2f, -10f * u));
    }

    /// <summary>
    /// Follows a quarter circle, so value must lie in −1…1; beyond that the square root is of a
    /// negative number and gives NaN.
    /// </summary>
    public static float EaseInCirc(float start, float end, float value) => start - (end - start) * (MathF.Sqrt(1f - value * value) - 1f);

    public static float EaseOutCirc(float start, float end, float value)
    {
        float u = value - 1f;
        // Real only for value in 0…2, where u stays within −1…1.
        return start + (end - start) * MathF.Sqrt(1f - u * u);
    }

    /// <summary>
    /// Two quarter circles joined at half the range; value outside −0.5…1.5 gives NaN.
    /// </summary>
    public static float EaseInOutCirc(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return start - d / 2f * (MathF.Sqrt(1f - u * u) - 1f);
        u -= 2f;
        return start + d / 2f * (MathF.Sqrt(1f - u * u) + 1f);
    }

    public static float EaseOutBounce(float start, float end, float value) => start + (end - start) * BounceOut(value);

    /// <summary>
    /// The bounce-out curve reversed in both time and height, so the small bounces come first.
    /// </summary>
    public static float EaseInBounce(float start, float end, float value) => start + (end - start) * (1f - BounceOut(1f - value));

    public static float EaseInOutBounce(float start, float end, float value)
    {
        float d = end - start;
        // The first half squeezes a whole bounce-in into the lower half of the range; the next
        // line puts a whole bounce-out into the upper half. Progress 0.25 gives 0.5 × (1 −
        // 0.765625), about 0.117.
        if (value < 0.5f) return start + d * 0.5f * (1f - BounceOut(1f - value * 2f));
        return start + d * 0.5f + d * 0.5f * BounceOut(value * 2f - 1f);
    }

    public static float EaseInBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // The bracket is negative until value reaches s / (s + 1), about 0.63, so the result first
        // moves away from end.
        return start + (end - start) * value * value * ((s + 1f) * value - s);
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        float u = value - 1f;
        // The ease-in mirrored: it passes end by about a tenth of the range near progress 0.58,
        // then returns.
        return start + (end - start) * (u * u * ((s + 1f) * u + s) + 1f);
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        const float s = BackInOutOvershoot;
        float d = end - start, u = value * 2f;
        if (u < 1f) return start + d / 2f * (u * u * ((s + 1f) * u - s));
        u -= 2f;
        return start + d / 2f * (u * u * ((s + 1f) * u + s) + 2f);
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        // The wave has not fully died out at this end, and the formula would miss start by about
        // 1/2048 of the range. Only an exact 0 or 1 takes these shortcuts.
        if (value == 0f) return start;
        if (value == 1f) return end;
        float a = end - start, u = value - 1f;
        // At u = 0 the shift makes the sine −1, so subtracting it adds the full range and lands on
        // end.
        return start - a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * TwoPi / ElasticPeriod);
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        if (value == 0f) return start;
        // At progress 1 the formula would still be about 1/2048 of the range past end, so end is
        // returned directly.
        if (value == 1f) return end;
        float a = end - start;
        // Measured from end: at progress 0 the sine is −1 at full amplitude, which gives start,
        // and the wave then decays around end.
        return end + a * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * TwoPi / ElasticPeriod);
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        if (value == 0f) return start;
        if (value == 1f) return end;
        // Centres progress on zero, so amplitude grows up to the middle and decays after it. At u
        // = 0 the wave is −1 and both branches give the midpoint.
        float a = end - start, u = value * 2f - 1f;
        float wave = MathF.Sin((u - ElasticShift) * TwoPi / ElasticPeriod);
        if (u < 0f) return start - 0.5f * a * MathF.Pow(2f, 10f * u) * wave;
        return end + 0.5f * a * MathF.Pow(2f, -10f * u) * wave;
    }

    // ---- derivatives ----

    public static float LinearD(float start, float end, float value) => value < 0f || value > 1f ? 0f : end - start;

    /// <summary>
    /// Product rule on the Spring curve written as inner × outer. The slope factor is about 3.58 at
    /// progress 0 and −0.2 at 1, because the curve comes down onto end from above.
    /// </summary>
    public static float SpringD(float start, float end, float value)
    {
        // Spring is constant outside 0…1, so its slope is zero there; the check also keeps w from
        // going negative in the powers below.
        if (value < 0f || value > 1f) return 0f;
        float v = value, w = 1f - v;
        // The sine's argument in Spring, multiplied out so that phaseD can be taken term by term.
        float phase = MathF.PI * (0.2f * v + 2.5f * v * v * v * v);
        float phaseD = MathF.PI * (0.2f + 10f * v * v * v);
        float damp = MathF.Pow(w, 2.2f);
        float dampD = -2.2f * MathF.Pow(w, 1.2f);
        float inner = MathF.Sin(phase) * damp + v;
        float innerD = MathF.Cos(phase) * phaseD * damp + MathF.Sin(phase) * dampD + 1f;
        float outer = 1f + 1.2f * w;
        // The −1.2 is the derivative of outer, since w falls as value rises.
        return (end - start) * (innerD * outer - 1.2f * inner);
    }

    public static float EaseInQuadD(float start, float end, float value) => 2f * (end - start) * value;

    public static float EaseOutQuadD(float start, float end, float value) => 2f * (end - start) * (1f - value);

    public static float EaseInOutQuadD(float start, float end, float value)
    {
        // Since u is twice value, the chain rule adds a factor of 2 that cancels the half height
        // of each half. The same holds for the other in-out derivatives.
        float d = end - start, u = value * 2f;
        if (u < 1f) return 2f * d * u;
        return 2f * d * (2f - u);
    }

    public static float EaseInCubicD(float start, float end, float value) => 3f * (end - start) * value * value;

    public static float EaseOutCubicD(float start, float end, float value)
    {
        float u = value - 1f;
        return 3f * (end - start) * u * u;
    }

    public static float EaseInOutCubicD(float start, float end, float value)
    {
        float u = value * 2f;
        // One formula serves both halves, because squaring drops the sign: progress 0.25 and 0.75
        // give u = 0.5 and −0.5, and the same slope of 0.75 times the range.
        if (u >= 1f) u -= 2f;
        return 3f * (end - start) * u * u;
    }

    public static float EaseInQuartD(float start, float end, float value) => 4f * (end - start) * value * value * value;

    public static float EaseOutQuartD(float start, float end, float value)
    {
        float u = value - 1f;
        // Here u is zero or negative up to progress 1, so its cube is too, and the minus sign
        // makes the slope point towards end.
        return -4f * (end - start) * u * u * u;
    }

    public static float EaseInOutQuartD(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return 4f * d * u * u * u;
        u -= 2f;
        return -4f * d * u * u * u;
    }

    public static float EaseInQuintD(float start, float end, float value) => 5f * (end - start) * value * value * value * value;

    public static float EaseOutQuintD(float start, float end, float value)
    {
        float u = value - 1f;
        return 5f * (end - start) * u * u * u * u;
    }

    public static float EaseInOutQuintD(float start, float end, float value)
    {
        float u = value * 2f;
        // The fourth power is even, so the shifted second half can share the formula of the first.
        if (u >= 1f) u -= 2f;
        return 5f * (end - start) * u * u * u * u;
    }

    public static float EaseInSineD(float start, float end, float value) => (end - start) * HalfPi * MathF.Sin(value * HalfPi);

    public static float EaseOutSineD(float start, float end, float value) => (end - start) * HalfPi * MathF.Cos(value * HalfPi);

    public static float EaseInOutSineD(float start, float end, float value) => (end - start) / 2f * MathF.PI * MathF.Sin(MathF.PI * value);

    public static float EaseInExpoD(float start, float end, float value) =>
        (end - start) * 10f * NATURAL_LOG_OF_2 * MathF.Pow(2f, 10f * (value - 1f));

    public static float EaseOutExpoD(float start, float end, float value) =>
        (end - start) * 10f * NATURAL_LOG_OF_2 * MathF.Pow(2f, -10f * value);

    /// <summary>
    /// Both branches reach 10 × ln 2, about 6.93 times the range, at the middle, so the slope has
    /// no jump there.
    /// </summary>
    public static float EaseInOutExpoD(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        if (u < 1f) return d * 10f * NATURAL_LOG_OF_2 * MathF.Pow(2f, 10f * (u - 1f));
        return d * 10f * NATURAL_LOG_OF_2 * MathF.Pow(2f, -10f * (u - 1f));
    }

    /// <summary>
    /// The circle is vertical at value 1, so the divisor becomes zero and a non-empty range gives
    /// an infinite slope.
    /// </summary>
    public static float EaseInCircD(float start, float end, float value) => (end - start) * value / MathF.Sqrt(1f - value * value);

    public static float EaseOutCircD(float start, float end, float value)
    {
        float u = value - 1f;
        // The vertical point is at value 0, where u = −1; the minus sign offsets the negative u.
        return -(end - start) * u / MathF.Sqrt(1f - u * u);
    }

    public static float EaseInOutCircD(float start, float end, float value)
    {
        float d = end - start, u = value * 2f;
        // The steepest point is the middle: progress 0.5 takes the second branch with u = −1, and
        // its divisor is zero.
        if (u < 1f) return d * u / MathF.Sqrt(1f - u * u);
        u -= 2f;
        return -d * u / MathF.Sqrt(1f - u * u);
    }

    public static float EaseOutBounceD(float start, float end, float value) => (end - start) * BounceOutD(value);

    /// <summary>
    /// The curve subtracts BounceOut and also reverses its argument; the two sign changes cancel,
    /// so no minus remains.
    /// </summary>
    public static float EaseInBounceD(float start, float end, float value) => (end - start) * BounceOutD(1f - value);

    public static float EaseInOutBounceD(float start, float end, float value)
    {
        float d = end - start;
        if (value < 0.5f) return d * BounceOutD(1f - value * 2f);
        return d * BounceOutD(value * 2f - 1f);
    }

    public static float EaseInBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // Derivative of (s + 1)v³ − sv². It is negative until about v = 0.42, while the curve is
        // still backing away from end.
        return (end - start) * (3f * (s + 1f) * value * value - 2f * s * value);
    }

    public static float EaseOutBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        float u = value - 1f;
        return (end - start) * (3f * (s + 1f) * u * u + 2f * s * u);
    }

    public static float EaseInOutBackD(float start, float end, float value)
    {
        const float s = BackInOutOvershoot;
        float d = end - start, u = value * 2f;
        if (u < 1f) return d * (3f * (s + 1f) * u * u - 2f * s * u);
        u -= 2f;
        return d * (3f * (s + 1f) * u * u + 2f * s * u);
    }

    public static float EaseInElasticD(float start, float end, float value)
    {
        float a = end - start, u = value - 1f;
        float angle = (u - ElasticShift) * TwoPi / ElasticPeriod;
        float grow = MathF.Pow(2f, 10f * u);
        // Product rule: the first term comes from the growing amplitude, the second from the
        // turning sine. The endpoint shortcuts of the curve have no counterpart here.
        return -a * grow * (10f * NATURAL_LOG_OF_2 * MathF.Sin(angle) + TwoPi / ElasticPeriod * MathF.Cos(angle));
    }

    public static float EaseOutElasticD(float start, float end, float value)
    {
        float a = end - start;
        float angle = (value - ElasticShift) * TwoPi / ElasticPeriod;
        float decay = MathF.Pow(2f, -10f * value);
        // The decaying amplitude turns the sign of the ln 2 term. At progress 0 the cosine is 0
        // and the sine −1, which leaves a slope of about 6.93 times the range.
        return a * decay * (TwoPi / ElasticPeriod * MathF.Cos(angle) - 10f * NATURAL_LOG_OF_2 * MathF.Sin(angle));
    }

    public static float EaseInOutElasticD(float start, float end, float value)
    {
        float a = end - start, u = value * 2f - 1f;
        float angle = (u - ElasticShift) * TwoPi / ElasticPeriod;
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
        // The half-amplitude of each half cancels against du/dvalue = 2.
        if (u < 0f) return -a * MathF.Pow(2f, 10f * u) * (10f * NATURAL_LOG_OF_2 * sin + TwoPi / ElasticPeriod * cos);
        return a * MathF.Pow(2f, -10f * u) * (TwoPi / ElasticPeriod * cos - 10f * NATURAL_LOG_OF_2 * sin);
    }

    // The standard bounce: four parabolic arcs on [0, 1].
    private static float BounceOut(float v)
    {
        // This is 2.75², so the first arc reaches exactly 1 at v = 1 / 2.75. Each later arc is the
        // same parabola moved to its own centre and raised so that it also touches 1 at both
        // edges: the second has 0.25 at its edges plus 0.75.
        const float k = 7.5625f;
        if (v < 1f / 2.75f) return k * v * v;
        if (v < 2f / 2.75f) { v -= 1.5f / 2.75f; return k * v * v + 0.75f; }
        if (v < 2.5f / 2.75f) { v -= 2.25f / 2.75f; return k * v * v + 0.9375f; }
        v -= 2.625f / 2.75f;
        return k * v * v + 0.984375f;
    }

    /// <summary>
    /// Uses the same limits as BounceOut, and the two must change together. The slope jumps at each
    /// impact: at v = 1 / 2.75 it goes from 5.5 to −2.75.
    /// </summary>
    private static float BounceOutD(float v)
    {
        const float k = 7.5625f;
        if (v < 1f / 2.75f) return 2f * k * v;
        if (v < 2f / 2.75f) return 2f * k * (v - 1.5f / 2.75f);
        if (v < 2.5f / 2.75f) return 2f * k * (v - 2.25f / 2.75f);
        return 2f * k * (v - 2.625f / 2.75f);
    }
}
