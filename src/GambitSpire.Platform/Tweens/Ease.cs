namespace GambitSpire.Platform.Tweens;

/// <summary>Easing curves: each maps progress 0..1 to an eased 0..1 (overshooting curves leave that range between the ends).</summary>
public enum Ease
{
    Linear = 0,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    /// <summary>Goes back and forth between the ends as many times as the ease parameter says (odd counts end at the end value).</summary>
    Flash,
}

public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <param name="parameter">The overshoot of the back eases, the number of flashes of <see cref="Ease.Flash"/>; 0 takes the usual default.</param>
    public static float Evaluate(Ease ease, float t, float parameter = 0)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = parameter > 0 ? parameter : BackOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InBack: return (s + 1) * t * t * t - s * t * t;
            case Ease.OutBack:
            {
                var u = t - 1;
                return 1 + (s + 1) * u * u * u + s * u * u;
            }
            case Ease.InOutBack:
            {
                var s2 = s * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((s2 + 1) * 2 * t - s2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((s2 + 1) * (t * 2 - 2) + s2) + 2) / 2;
            }
            case Ease.Flash:
            {
                var flashes = parameter >= 1 ? (int)parameter : 1;
                if (t >= 1) return flashes % 2 == 1 ? 1 : 0;
                var x = t * flashes;
                var k = (int)MathF.Floor(x);
                var f = x - k;
                return k % 2 == 0 ? f : 1 - f;
            }
            default: return t;
        }
    }
}
