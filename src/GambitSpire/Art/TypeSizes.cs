namespace GambitSpire.Art;

/// <summary>
/// The type scale of the style sheet (docs/art-style.md), in canvas units of the 1080 × 1920 canvas. At the smallest
/// usual window (540 × 960) a unit is half a pixel, so <see cref="Caption"/> is the floor for anything read.
/// </summary>
public static class TypeSizes
{
    /// <summary>Screen titles and the result banner.</summary>
    public const float Title = 72;

    /// <summary>Dialog headings, ribbon captions, big counters.</summary>
    public const float Heading = 56;

    /// <summary>Buttons, list rows, dialog text.</summary>
    public const float Body = 44;

    /// <summary>Secondary lines: descriptions, timers, the moves list.</summary>
    public const float Small = 36;

    /// <summary>Board coordinates and badges; nothing smaller is used.</summary>
    public const float Caption = 28;

    /// <summary>Line height as a multiple of the size.</summary>
    public const float LineSpacing = 1.15f;
}
