using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Configuration;

namespace GambitSpire.Gameplay.Daily;

/// <summary>
/// The daily puzzle's mistakes bar, shown instead of the crown timer: one unit per allowed mistake, used units
/// coloured from the left along a gradient; the last unit used ends the puzzle.
/// </summary>
public sealed class DailyMistakes : Component
{
    public const int DefaultUnits = 4;

    public Image[] energyBarUnits = [];
    public Color[] energyBarGradientColors = [Color.FromHex("#FFC107"), Color.FromHex("#E53935")];
    public Color energyBarEmptyUnitColor = Color.FromHex("#5A5A5A");
    public float highlightAnimationTime = 0.3f;
    public Label text = null!;
    public Node indicators = null!;
    public int energy;

    public void Configure(DailyMistakesSettings s)
    {
        energyBarGradientColors = [.. s.energyBarGradientColors];
        energyBarEmptyUnitColor = s.energyBarEmptyUnitColor;
        highlightAnimationTime = s.highlightAnimationTime;
    }

    protected override void OnStart()
    {
        // The units stand right of the label, however long the label is in this language.
        indicators.Position = indicators.Position with { X = 2 * text.Node.Position.X + text.PreferredWidth };
    }

    public void ResetMistakes()
    {
        energy = 0;
        UpdateBar();
    }

    /// <summary>Counts a mistake; true when it was the last one allowed.</summary>
    public bool AddMistake()
    {
        energy++;
        UpdateBar();
        return energy == energyBarUnits.Length;
    }

    public void UpdateBar()
    {
        for (int i = 0; i < energyBarUnits.Length; i++)
        {
            var unit = energyBarUnits[i];
            Scene.Tweens.KillLinked(unit.Node);
            unit.ColorTo(i < energy ? GetUnitColor(i) : energyBarEmptyUnitColor, highlightAnimationTime).Ease(Ease.Linear).SetLink(unit.Node);
        }
    }

    /// <summary>The colour of a used unit: the gradient at its place along the bar; −1 is the empty colour.</summary>
    public Color GetUnitColor(int index)
    {
        if (index == -1)
            return energyBarEmptyUnitColor;
        int units = energyBarUnits.Length;
        float at = units > 1 ? (float)index / (units - 1) : 0;
        return Gradient(at);
    }

    private Color Gradient(float at)
    {
        var keys = energyBarGradientColors;
        if (keys.Length == 0)
            return Color.White;
        if (keys.Length == 1)
            return keys[0];
        float scaled = Math.Clamp(at, 0, 1) * (keys.Length - 1);
        int i = Math.Min((int)scaled, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], scaled - i);
    }
}
