/*
 * Turns a tween's progress into an eased fraction with closed formulas and no state, so equal
 * inputs give equal results. Evaluate picks the formula by Ease value, and the three bounce curves
 * share BounceOut. Results may leave the range 0 to 1, as the back, elastic and spring curves
 * overshoot, so callers must not rely on it.
 */
namespace Sudsy.Engine;

public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: easeInBack dips to about -0.1 near t = 0.42 before
    /// it climbs.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>Eased progress for t in [0, 1]: 0 at the start, 1 at the end (punch returns to 0).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.easeInQuad: return t * t;
            case Ease.easeOutQuad: return -t * (t - 2);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump where the formula changes.
            case Ease.easeInOutQuad: return t < 0.5f ? 2 * t * t : -2 * t * t + 4 * t - 1;
            case Ease.easeInCubic: return t * t * t;
            case Ease.easeOutCubic: { var u = t - 1; return u * u * u + 1; }
            // In the second half u runs from -1 to 0: t = 0.75 gives u = -0.5 and a result of
            // 0.9375.
            case Ease.easeInOutCubic: { if (t < 0.5f) return 4 * t * t * t; var u = 2 * t - 2; return 0.5f * u * u * u + 1; }
            case Ease.easeInQuart: return t * t * t * t;
            case Ease.easeOutQuart: { var u = t - 1; return 1 - u * u * u * u; }
            case Ease.easeInOutQuart: { if (t < 0.5f) return 8 * t * t * t * t; var u = t - 1; return 1 - 8 * u * u * u * u; }
            case Ease.easeInQuint: return t * t * t * t * t;
            case Ease.easeOutQuint: { var u = t - 1; return u * u * u * u * u + 1; }
            case Ease.easeInOutQuint: { if (t < 0.5f) return 16 * t * t * t * t * t; var u = 2 * t - 2; return 0.5f * u * u * u * u * u + 1; }
            case Ease.easeInSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.easeOutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.easeInOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1);
            // The power alone would give about 0.001 at t = 0, so the start is pinned to exactly
            // 0.
            case Ease.easeInExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * (t - 1));
            case Ease.easeOutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.easeInOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? 0.5f * MathF.Pow(2, 20 * t - 10) : 1 - 0.5f * MathF.Pow(2, -20 * t + 10);
            // Max keeps the root's argument from going negative, which would return NaN.
            case Ease.easeInCirc: return 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));
            case Ease.easeOutCirc: { var u = t - 1; return MathF.Sqrt(MathF.Max(0, 1 - u * u)); }
            case Ease.easeInOutCirc:
                if (t < 0.5f) return 0.5f * (1 - MathF.Sqrt(MathF.Max(0, 1 - 4 * t * t)));
                { var u = 2 * t - 2; return 0.5f * (MathF.Sqrt(MathF.Max(0, 1 - u * u)) + 1); }
            case Ease.linear: return t;
            case Ease.spring:
                // A sine that settles with a decaying overshoot.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1 - t, 2.2f) + t) * (1 + 1.2f * (1 - t));
            // The bounce-out curve turned end for end: time and value are both flipped.
            case Ease.easeInBounce: return 1 - BounceOut(1 - t);
            case Ease.easeOutBounce: return BounceOut(t);
            // Each half is a whole bounce at half size: t = 0.25 takes BounceOut(0.5) = 0.765625
            // and returns about 0.117.
            case Ease.easeInOutBounce: return t < 0.5f ? 0.5f * (1 - BounceOut(1 - 2 * t)) : 0.5f * BounceOut(2 * t - 1) + 0.5f;
            case Ease.easeInBack: return t * t * ((Back + 1) * t - Back);
            case Ease.easeOutBack: { var u = t - 1; return u * u * ((Back + 1) * u + Back) + 1; }
            case Ease.easeInOutBack:
            {
                // The wider constant makes up for halving each side, so this curve also dips by
                // about 0.1.
                const float s = Back * 1.525f;
                if (t < 0.5f) { var u = 2 * t; return 0.5f * (u * u * ((s + 1) * u - s)); }
                { var u = 2 * t - 2; return 0.5f * (u * u * ((s + 1) * u + s) + 2); }
            }
            case Ease.easeInElastic:
            {
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                // p is the length of one swing and s a quarter of it, so the sine is -1 at u = 0
                // and the negated result meets 1 at the end.
                const float p = 0.3f, s = p / 4;
                var u = t - 1;
                return -(MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * (2 * MathF.PI) / p));
            }
            case Ease.easeOutElastic:
            {
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                const float p = 0.3f, s = p / 4;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t - s) * (2 * MathF.PI) / p) + 1;
            }
            case Ease.easeInOutElastic:
            {
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                // At u = 0 the sine is -1, so both branches give 0.5 and join without a jump.
                const float p = 0.3f * 1.5f, s = p / 4;
                var u = 2 * t - 1;
                if (u < 0) return -0.5f * (MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * (2 * MathF.PI) / p));
                return MathF.Pow(2, -10 * u) * MathF.Sin((u - s) * (2 * MathF.PI) / p) * 0.5f + 1;
            }
            case Ease.punch:
            {
                // A kick that shakes out and comes back to where it began.
                if (t <= 0 || t >= 1) return 0;
                // The first swing is the largest: at t = 0.075 the sine is 1 and the result about
                // 0.59.
                const float p = 0.3f;
                return MathF.Pow(2, -10 * t) * MathF.Sin(t * (2 * MathF.PI) / p);
            }
            // A number with no name in Ease runs as linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, at t = 1/d, 2/d and 2.5/d; between them the value dips to
    /// 0.75, 0.9375 and 0.984375, each dip shallower than the last.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
