/*
 * Maps progress to eased progress with one closed formula per curve. Progress is not clamped, so
 * values outside 0 to 1 run on along the formula. Each Out curve is its In curve mirrored, 1 - f(1
 * - t), and the InOut curves join two halves at 0.5.
 */
namespace Coilmaze.Engine;

/// <summary>The easing formulas.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        const float S = BackOvershoot;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // For example, 0.25 gives 0.125 and 0.75 gives 1 - 0.5 * 0.5 * 0.5 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u * u * 0.5f;
            }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InBack: return (S + 1f) * t * t * t - S * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (S + 1f) * u * u * u + S * u * u;
            }
            case Ease.InOutBack:
            {
                const float S2 = S * 1.525f;
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                if (t < 0.5f) return 2f * t * 2f * t * ((S2 + 1f) * 2f * t - S2) * 0.5f;
                float u = 2f * t - 2f;
                return (u * u * ((S2 + 1f) * u + S2) + 2f) * 0.5f;
            }
            // Linear lands here, as does any value without a case.
            default: return t;
        }
    }
}
