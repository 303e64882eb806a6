using GambitSpire.Platform.Core;

namespace GambitSpire.Chess;

/// <summary>One of the board's 64 squares: rules data plus the display state a view binds to.</summary>
public sealed class Square
{
    public int ID;
    public int File;
    public int Rank;
    public Piece? Piece;
    public object? Transform;
    /// <summary>Pieces whose move here was already rejected as a wrong puzzle move.</summary>
    public List<Piece> VisitedBy = new();
    public int flashRepeats = 3;
    public int jumpRepeats = 2;
    public float hintFlashSpeed = 0.5f;
    public float wrongMoveFlashSpeed = 0.15f;
    public float jumpSpeed = 0.2f;
    public float[] markSizes = new float[4];
    /// <summary>Image handles of the four move marks, supplied by the view.</summary>
    public object?[] marks = new object?[4];
    public Color lastMovePlayer = Color.FromBytes(255, 214, 102, 110);
    public Color lastMoveAI = Color.FromBytes(120, 180, 255, 110);
    public Color wrongMove = Color.FromBytes(230, 60, 60, 160);
    private Piece? selectedBy;
    /// <summary>The overlay colour shown now.</summary>
    public Color image;
    /// <summary>The mark kind shown now (0..3), or −1 for none.</summary>
    public int mark = -1;
    public object? markTransform;
    public Color defaultColor;
    public Color lastColor;
    public object? flashTween, wrongFlashTween, jumpTween;
    /// <summary>Coordinate label texts (rank digit on grid file 0, file letter on grid rank 7); null where the square has no label.</summary>
    public string? rankLabel, fileLabel;

    internal Board? board;

    public Square()
    {
        defaultColor = lastMovePlayer.WithAlpha(0);
        lastColor = defaultColor;
        image = defaultColor;
    }

    public void Init(int id, int file, int rank)
    {
        ID = id;
        File = file;
        Rank = rank;
    }

    public Piece? SelectedBy
    {
        get => selectedBy;
        set
        {
            selectedBy = value;
            RefreshMark();
        }
    }

    /// <summary>A tap on the square: moves the selected piece here if this is one of its destinations.</summary>
    public bool Clicked() => board?.SquareClicked(this) ?? false;

    public void OnPointerClick() => Clicked();

    /// <summary>Mark kind: 2 for a fresh destination, 0 for one already tried, plus 1 for a capture.</summary>
    public void RefreshMark() =>
        mark = selectedBy == null ? -1 : (VisitedBy.Contains(selectedBy) ? 0 : 2) + (Piece != null ? 1 : 0);

    /// <summary>
    /// Switches the last-move highlight on (in the colour of the side that moved) or off. A running flash keeps the
    /// overlay and restores the new colour when it ends.
    /// </summary>
    public void HighlightLastMove(bool on, Piece.Colors color)
    {
        lastColor = !on ? defaultColor : board != null && color == board.Player ? lastMovePlayer : lastMoveAI;
        if (flashTween == null && wrongFlashTween == null)
            image = lastColor;
    }

    /// <summary>Drops the square's selection, flashes and last-move highlight (a new position is set up).</summary>
    internal void ClearDisplay()
    {
        SelectedBy = null;
        flashTween = wrongFlashTween = jumpTween = null;
        lastColor = defaultColor;
        image = defaultColor;
    }

    /// <summary>Chess name of the square ("e4") under the board's orientation.</summary>
    public override string ToString() =>
        board == null ? $"[{File},{Rank}]" : board.SquareName(File, Rank);
}
