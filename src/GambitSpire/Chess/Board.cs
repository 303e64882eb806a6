using System.Text;
using GambitSpire.ChessRules;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Chess;

/// <summary>
/// The one live chess position: the 64 squares and their pieces, the rules state, the move history and the legal
/// moves of the side to move. Runs headless; a view binds to the display state of its squares and pieces.
/// </summary>
public sealed partial class Board
{
    public const string StartFEN = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    public delegate void SquareAction(int file, int rank, Square square);
    public delegate void SquareListAction(Piece piece, List<Square> squares);
    public delegate void PromotionDone();

    public static Board? Self { get; set; }
    public static readonly IReadOnlyList<char> fileIDs = ['a', 'b', 'c', 'd', 'e', 'f', 'g', 'h'];

    /// <summary>
    /// The rules state of the live position: the pieces by square, the castling rights, the en passant square and
    /// the draw-claim counters. Moves are made here; the squares and pieces show what it holds.
    /// </summary>
    public Position Rules { get; } = new();

    public bool IsStrategy;
    /// <summary>Kingside castling rights by colour, read from and written to <see cref="Rules"/>.</summary>
    public CastlingRights PlayerCanCastleKingside { get; }
    /// <summary>Queenside castling rights by colour, read from and written to <see cref="Rules"/>.</summary>
    public CastlingRights PlayerCanCastleQueenside { get; }
    public int SolutionMoveCounter;
    public int AIDifficulty;
    public int ChessClubSession;

    /// <summary>Club games: full moves without a pawn move or capture (<see cref="Position.FiftyMoveCount"/>).</summary>
    public int FiftyMoveRule
    {
        get => Rules.FiftyMoveCount;
        set => Rules.FiftyMoveCount = value;
    }

    /// <summary>The square a pawn may capture onto en passant, or null: the rules position's.</summary>
    public Square? EnPassantSquare
    {
        get => Rules.Ep < 0 ? null : Squares[Rules.Ep & 7, Rules.Ep >> 3];
        set => Rules.Ep = value?.ID ?? -1;
    }

    public Square[,] Squares = new Square[8, 8];
    public Piece.Colors Player;
    public List<Move> History = new();

    /// <summary>Club games: position text → times seen since the last pawn move, capture or castling.</summary>
    public Dictionary<string, int> ThreefoldRepetition => Rules.Repetitions;
    public OrderedDictionary<Piece, List<Square>> PossibleMoves = new();
    public object? Transform;
    public Color lightSquareTextColor = Color.FromBytes(240, 217, 181);
    public Color darkSquareTextColor = Color.FromBytes(181, 136, 99);
    /// <summary>Strict solution matching: only the line's own move is right, not any mate.</summary>
    public bool strictMatching;
    private Piece? selectedPiece;
    public Piece?[] kings = new Piece?[2];
    private Piece.Colors turn;
    public List<Move> solution = new();
    public GameManager.ResultCallback? resultCallback;
    public AI? ai;

    /// <summary>Timed routines and posting to the main thread; the platform layer supplies the real one.</summary>
    public IGameScheduler Scheduler = new ImmediateScheduler();
    /// <summary>Glides moved pieces; the view supplies the real one. Without one, moves land at once.</summary>
    public IMoveAnimator? Animator;

    /// <summary>A helper board (tools, tests) that never talks to the game screen or the save record.</summary>
    private readonly bool detached;

    // What puzzle play, the validation mode, the first level and club games add to the processing of a move.
    private readonly PuzzleJudge judge;
    /// <summary>The validation's self-play when a tool plays this board's puzzles by itself; null in play.</summary>
    private ValidationSelfPlay? selfPlay;
    private readonly FirstLevelGuidance guidance;
    private readonly ClubBookkeeping club;

    /// <summary>Creates the one live board.</summary>
    public Board() : this(detached: false) { }

    private Board(bool detached)
    {
        this.detached = detached;
        PlayerCanCastleKingside = new CastlingRights(Rules, kingside: true);
        PlayerCanCastleQueenside = new CastlingRights(Rules, kingside: false);
        judge = new PuzzleJudge(this);
        guidance = new FirstLevelGuidance(this, detached);
        club = new ClubBookkeeping(this);
        if (!detached)
            Self = this;
        IterateSquares((file, rank, _) =>
        {
            var square = new Square { board = this };
            square.Init(rank * 8 + file, file, rank);
            Squares[file, rank] = square;
        }, false);
        for (int file = 0; file < 8; file++)
        {
            Squares[file, 7].fileLabel = "";
            Squares[0, file].rankLabel = "";
        }
    }

    /// <summary>A board for tools and tests, with no game screen behind it.</summary>
    public static Board CreateDetached() => new(detached: true);

    /// <summary>
    /// A board for the level validation: detached, and every puzzle set up on it is played by itself, both sides of
    /// the line, without pauses or animation.
    /// </summary>
    public static Board CreateSelfPlaying()
    {
        var board = new Board(detached: true);
        board.selfPlay = new ValidationSelfPlay(board);
        return board;
    }

    /// <summary>Whether puzzles on this board play by themselves (the level validation).</summary>
    public bool SelfPlaying => selfPlay != null;

    /// <summary>The screen this board is played on, or null (tools, the validation, a board not yet shown).</summary>
    internal IBoardScreen? Screen { get; private set; }

    /// <summary>The side to move changed; the screen decides from it whether the player may act.</summary>
    public event Action<Piece.Colors>? TurnChangedEvent;

    /// <summary>The player's move is being carried out; no other touch counts until the turn changes again.</summary>
    public event Action? PlayerMoveStartedEvent;

    /// <summary>Plays this board on <paramref name="screen"/>: from now on the board reports to it.</summary>
    public void Attach(IBoardScreen screen) => Screen = screen;

    public Piece? SelectedPiece
    {
        get => selectedPiece;
        set => Select(value);
    }

    public static Piece.Colors SwapColor(Piece.Colors color) => 1 - color;

    /// <summary>Visits all 64 squares in reading order from the top left, or the reverse when <paramref name="inverse"/>.</summary>
    public void IterateSquares(SquareAction action, bool inverse)
    {
        if (!inverse)
        {
            for (int rank = 0; rank < 8; rank++)
                for (int file = 0; file < 8; file++)
                    action(file, rank, Squares[file, rank]);
        }
        else
        {
            for (int rank = 7; rank >= 0; rank--)
                for (int file = 7; file >= 0; file--)
                    action(file, rank, Squares[file, rank]);
        }
    }

    /// <summary>Whether the board is turned (Black at the bottom).</summary>
    public bool Turned => Player == Piece.Colors.Black;

    /// <summary>Chess name ("e4") of a grid square under the current orientation.</summary>
    public string SquareName(int file, int rank) => Turned
        ? $"{fileIDs[7 - file]}{rank + 1}"
        : $"{fileIDs[file]}{8 - rank}";

    /// <summary>The square of a chess name ("e4") under the current orientation, or null.</summary>
    public Square? SquareAt(string name)
    {
        if (name.Length != 2 || name[0] < 'a' || name[0] > 'h' || name[1] < '1' || name[1] > '8')
            return null;
        int file = name[0] - 'a', digit = name[1] - '0';
        return Turned ? Squares[7 - file, digit - 1] : Squares[file, 8 - digit];
    }

    /// <summary>
    /// Sets up a position from FEN. The text is checked first: a bad one is refused with the reason and leaves the
    /// board as it was; castling rights whose king or rook is not at home are dropped.
    /// </summary>
    public FenError? Setup(string fen, bool isStrategy, bool rotate, GameManager.ResultCallback? resultCallback)
    {
        var layout = FenLayout.Parse(fen, out var error);
        if (layout == null)
            return error;

        bool turned = rotate || (isStrategy && layout.SideToMove == Pieces.Black);
        History.Clear();
        Screen?.HistoryChanged();
        // The rules position starts empty with the layout's rights and en passant square; the pieces fill it.
        int castle = (layout.WhiteKingside ? Position.WhiteKingside : 0) | (layout.WhiteQueenside ? Position.WhiteQueenside : 0)
                   | (layout.BlackKingside ? Position.BlackKingside : 0) | (layout.BlackQueenside ? Position.BlackQueenside : 0);
        int ep = layout.EnPassantFile < 0 ? -1
            : turned ? (7 - layout.EnPassantRow) * 8 + 7 - layout.EnPassantFile
            : layout.EnPassantRow * 8 + layout.EnPassantFile;
        Rules.Load(turned ? Pieces.Black : Pieces.White, stackalloc byte[64], layout.SideToMove, castle, ep);

        IterateSquares((_, _, square) =>
        {
            if (square.Piece != null)
            {
                square.Piece.Square = null;
                square.Piece = null;
            }
            square.ClearDisplay();
        }, false);
        kings[0] = kings[1] = null;
        selectedPiece = null;
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
            {
                char letter = turned ? layout.Cells[7 - file, 7 - rank] : layout.Cells[file, rank];
                if (letter != '\0')
                    CreatePieceFromFEN(file, rank, letter);
            }

        if (isStrategy && turned)
            foreach (var move in solution)
            {
                if (move.fileFrom != -1) move.fileFrom = 7 - move.fileFrom;
                if (move.rankFrom != -1) move.rankFrom = 7 - move.rankFrom;
                if (move.fileTo != -1) move.fileTo = 7 - move.fileTo;
                if (move.rankTo != -1) move.rankTo = 7 - move.rankTo;
            }

        IsStrategy = isStrategy;
        this.resultCallback = resultCallback;
        Player = turned ? Piece.Colors.Black : Piece.Colors.White;
        Turn = (Piece.Colors)layout.SideToMove;
        UpdateCoords(true);
        return null;
    }

    public Piece CreatePieceFromFEN(int file, int rank, char value)
    {
        var piece = new Piece(this);
        var color = char.IsUpper(value) ? Piece.Colors.White : Piece.Colors.Black;
        char lower = char.ToLowerInvariant(value);
        int type = 0;
        while (Piece.ids[type] != lower)
            type++;
        piece.Init(color, (Piece.Types)type);
        piece.SetSquare(Squares[file, rank]);
        Rules.SetCell(rank * 8 + file, Position.Code(type, (int)color));
        if (piece.Type == Piece.Types.King)
            kings[(int)color] = piece;
        return piece;
    }

    /// <summary>The position as FEN; the clocks are always written as 0 1 so that equal positions give equal text.</summary>
    public string ToFEN()
    {
        var text = new StringBuilder(90);
        int empty = 0, visited = 0;
        bool inverse = Turned;
        IterateSquares((file, _, square) =>
        {
            visited++;
            if (square.Piece == null)
            {
                empty++;
            }
            else
            {
                if (empty > 0) text.Append(empty);
                empty = 0;
                char letter = Piece.ids[(int)square.Piece.Type];
                text.Append(square.Piece.Color == Piece.Colors.White ? char.ToUpperInvariant(letter) : letter);
            }
            if (file == (inverse ? 0 : 7))
            {
                if (empty > 0) text.Append(empty);
                empty = 0;
                if (visited < 64) text.Append('/');
            }
        }, inverse);
        text.Append(turn == Piece.Colors.White ? " w " : " b ");
        int length = text.Length;
        if (PlayerCanCastleKingside[0]) text.Append('K');
        if (PlayerCanCastleQueenside[0]) text.Append('Q');
        if (PlayerCanCastleKingside[1]) text.Append('k');
        if (PlayerCanCastleQueenside[1]) text.Append('q');
        if (text.Length == length) text.Append('-');
        text.Append(' ');
        text.Append(EnPassantSquare == null ? "-" : SquareName(EnPassantSquare.File, EnPassantSquare.Rank));
        text.Append(" 0 1");
        return text.ToString();
    }

    /// <summary>Rewrites the coordinate labels: ranks on grid file 0, files on grid rank 7.</summary>
    public void UpdateCoords(bool showCoords)
    {
        IterateSquares((file, rank, square) =>
        {
            string name = SquareName(file, rank);
            if (file == 0) square.rankLabel = showCoords ? name[1].ToString() : "";
            if (rank == 7) square.fileLabel = showCoords ? char.ToUpperInvariant(name[0]).ToString() : "";
        }, false);
    }

    public override string ToString() => ToFEN();
}
