using GambitSpire.Platform.Core;

namespace GambitSpire.Configuration;

public sealed class PieceSettings
{
    /// <summary>Seconds of a move animation (0 in the validation mode whatever this says).</summary>
    [Check(Min = 0)] public float animationSpeed = 0.2f;
}

public sealed class SquareSettings
{
    /// <summary>Back-and-forth flashes of a wrong move.</summary>
    [Check(Min = 0)] public int flashRepeats = 3;

    /// <summary>Bounces of a move mark that shows where to go.</summary>
    [Check(Min = 0)] public int jumpRepeats = 2;

    /// <summary>Seconds of one hint flash.</summary>
    [Check(Above = 0)] public float hintFlashSpeed = 0.5f;

    /// <summary>Seconds of one wrong-move flash.</summary>
    [Check(Above = 0)] public float wrongMoveFlashSpeed = 0.15f;

    /// <summary>Seconds of one mark jump.</summary>
    [Check(Above = 0)] public float jumpSpeed = 0.2f;

    /// <summary>Edge length of the move mark by mark kind: tried empty, tried capture, empty, capture.</summary>
    [Check(Count = 4, Min = 0)] public float[] markSizes = [40f, 130f, 40f, 130f];

    /// <summary>Overlay of the player's last move (its alpha 0 is the clear overlay).</summary>
    public Color lastMovePlayer = Color.FromBytes(0xFF, 0xD6, 0x66, 0x6E);

    /// <summary>Overlay of the opponent's last move.</summary>
    public Color lastMoveAI = Color.FromBytes(0x78, 0xB4, 0xFF, 0x6E);

    /// <summary>Overlay of a wrong move's flash.</summary>
    public Color wrongMove = Color.FromBytes(0xE6, 0x3C, 0x3C, 0xA0);
}

public sealed class BoardSettings
{
    /// <summary>Coordinate label colour used on dark squares: dark wood, 5:1 on the tan (the light square's colour was 2.3:1).</summary>
    public Color lightSquareTextColor = Color.FromBytes(0x2A, 0x1A, 0x10);

    /// <summary>Coordinate label colour used on light squares: wood, 6.3:1 on the cream.</summary>
    public Color darkSquareTextColor = Color.FromBytes(0x6E, 0x41, 0x25);
}

public sealed class PromoteScreenSettings
{
    /// <summary>Promotion buttons; button i stands for piece type i + 1 (Knight, Bishop, Rook, Queen).</summary>
    [Check(Min = 1, Max = 4)] public int buttonCount = 4;
}
