using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Chess;
using GambitSpire.Configuration;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Persistence;

namespace GambitSpire.Gameplay.Play;

/// <summary>
/// Draws the live board inside its frame and hands the pointer to it. Squares, marks, overlays and pieces are read
/// from the board's display state once a frame; the animations the board asks for (gliding moves, flashes, the mark
/// jump, a piece that returns) run here as tweens in game time. Pointer points reach the board in its own
/// coordinates: from the top-left corner of the squares, y growing upward.
/// </summary>
public sealed class BoardView : Component, IMoveAnimator
{
    /// <summary>The frame's art is 544 units round a 512-unit board.</summary>
    public const float FrameRatio = 544f / 512f;

    /// <summary>The square edge the mark sizes of the scene are written for.</summary>
    public const float MarkReferenceSquare = 135f;

    public required Board board;
    /// <summary>The game screen whose promotion chooser this view shows; the current one when null.</summary>
    public Game? screen;
    public SceneSettings settings = new();
    public float squareSize = 120f;

    private Node grid = null!;
    private readonly SquareView[,] squares = new SquareView[8, 8];
    private readonly Dictionary<Piece, PieceView> pieces = [];
    private readonly HashSet<Piece> onBoard = [];
    private readonly HashSet<Piece> captured = [];
    private readonly List<Piece> gone = [];
    /// <summary>Pieces on their way, with the square they glide to: a piece taken there stays in view until they land.</summary>
    private readonly Dictionary<Piece, Square> gliding = [];
    private readonly object?[] pieceSprites = new object?[ArtCatalogue.PieceSprites.Count];
    private Square? front;
    private PromotionChooser chooser = null!;
    private TutorialGuide guide = null!;

    public float BoardSide => squareSize * 8;
    /// <summary>The node of the 64 squares; its own space is the board's coordinate space.</summary>
    public Node Grid => grid;
    public TutorialGuide Guide => guide;
    public PromotionChooser Chooser => chooser;

    public Node SquareNode(Square square) => squares[square.File, square.Rank].node;
    public Node? PieceNode(Piece piece) => pieces.TryGetValue(piece, out var view) ? view.node : null;

    /// <summary>The centre of a square, board-local.</summary>
    public Vector2 Centre(int file, int rank) => new((file + 0.5f) * squareSize, -(rank + 0.5f) * squareSize);

    public Vector2 CanvasCentre(Square square) => grid.LocalToCanvas(Centre(square.File, square.Rank));

    /// <summary>A canvas point in the board's coordinates.</summary>
    public Vector2 ToBoard(Vector2 canvas) => grid.CanvasToLocal(canvas);

    protected override void OnCreate()
    {
        float side = BoardSide;
        Node.SizeDelta = new Vector2(side * FrameRatio, side * FrameRatio);
        Ui.Picture(Node, "board-frame", hit: true);
        grid = new Node("Squares", Node) { Pivot = new Vector2(0, 1), Position = new Vector2(-side / 2, side / 2), SizeDelta = new Vector2(side, side) };
        for (int i = 0; i < pieceSprites.Length; i++)
            pieceSprites[i] = ShellArt.Get(ArtCatalogue.PieceSprites[i]);

        ApplySettings();
        board.IterateSquares((file, rank, square) => squares[file, rank] = BuildSquare(square), false);
        guide = TutorialGuide.Build(Node, this);
        chooser = PromotionChooser.Build(Node, squareSize, pieceSprites);

        board.Animator = this;
        board.Scheduler = new SceneScheduler(this);
        board.WrongMoveFlashEvent += FlashWrongMove;
        board.MarkJumpEvent += JumpMark;
        board.PieceReturnedEvent += ReturnPiece;
        board.TutorialShownEvent += guide.Show;
        board.TutorialHiddenEvent += guide.Hide;
        PlayerOptions.BoardOptionChangedEvent += OptionChanged;
    }

    protected override void OnDestroy()
    {
        board.WrongMoveFlashEvent -= FlashWrongMove;
        board.MarkJumpEvent -= JumpMark;
        board.PieceReturnedEvent -= ReturnPiece;
        board.TutorialShownEvent -= guide.Show;
        board.TutorialHiddenEvent -= guide.Hide;
        PlayerOptions.BoardOptionChangedEvent -= OptionChanged;
        // Moves made after the view is gone land at once instead of waiting for a glide that never ends. The
        // scheduler stays: it drops whatever is still posted or waiting for this view.
        if (board.Animator == this)
            board.Animator = null;
    }

    private void ApplySettings()
    {
        board.squareWidth = board.squareHeight = squareSize;
        board.lightSquareTextColor = settings.Board.lightSquareTextColor;
        board.darkSquareTextColor = settings.Board.darkSquareTextColor;
        var s = settings.Square;
        var marks = ArtCatalogue.MoveMarks.Select(name => (object?)ShellArt.Get(name)).ToArray();
        board.IterateSquares((_, _, square) =>
        {
            square.flashRepeats = s.flashRepeats;
            square.jumpRepeats = s.jumpRepeats;
            square.hintFlashSpeed = s.hintFlashSpeed;
            square.wrongMoveFlashSpeed = s.wrongMoveFlashSpeed;
            square.jumpSpeed = s.jumpSpeed;
            square.markSizes = [.. s.markSizes];
            square.marks = marks;
            square.lastMovePlayer = s.lastMovePlayer;
            square.lastMoveAI = s.lastMoveAI;
            square.wrongMove = s.wrongMove;
            bool clear = square.image == square.defaultColor;
            square.defaultColor = square.lastMovePlayer.WithAlpha(0);
            if (clear)
                square.image = square.lastColor = square.defaultColor;
        }, false);
    }

    private SquareView BuildSquare(Square square)
    {
        int file = square.File, rank = square.Rank;
        bool light = (file + rank) % 2 == 0;
        var node = new Node(square.ToString(), grid).Anchor(new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        node.SizeDelta = new Vector2(squareSize, squareSize);
        node.Position = Centre(file, rank);
        square.Transform = node;
        Ui.Picture(node, light ? "square-light" : "square-dark", hit: true);
        node.Add<PointerListener>().Click += _ => square.OnPointerClick();
        var view = new SquareView { square = square, node = node };
        view.overlay = Ui.Picture(new Node("Highlight", node).Stretch(), null, Color.Clear);
        var markNode = new Node("Mark", node);
        view.mark = Ui.Picture(markNode, null, Color.White);
        square.markTransform = markNode;
        // Light squares carry the dark square's colour and the other way round, so the labels read on both.
        var text = light ? board.darkSquareTextColor : board.lightSquareTextColor;
        float labelSize = squareSize * 0.24f;
        if (square.rankLabel != null)
            view.rankLabel = Label(node, "Rank", new Vector2(0, 1), new Vector2(4, -2), labelSize, text, TextAnchor.UpperLeft);
        if (square.fileLabel != null)
            view.fileLabel = Label(node, "File", new Vector2(1, 0), new Vector2(-4, 0), labelSize, text, TextAnchor.LowerRight);
        return view;
    }

    private static Label Label(Node square, string name, Vector2 corner, Vector2 offset, float size, Color color, TextAnchor align)
    {
        var node = new Node(name, square).Anchor(corner);
        node.SizeDelta = new Vector2(size * 1.6f, size * 1.6f);
        node.Position = offset;
        return Ui.Text(node, "", size, color, bold: true, align);
    }

    private PieceView ViewOf(Piece piece)
    {
        if (pieces.TryGetValue(piece, out var view))
            return view;
        piece.animationSpeed = settings.Piece.animationSpeed;
        piece.sprites = pieceSprites;
        var node = new Node("Piece", SquareNode(piece.Square!)) { SizeDelta = new Vector2(squareSize, squareSize) };
        piece.Transform = node;
        view = new PieceView { piece = piece, node = node, image = Ui.Picture(node, null, hit: true) };
        var listener = node.Add<PointerListener>();
        listener.Down += _ => piece.OnPointerDown();
        listener.Drag += e => piece.OnDrag(ToBoard(e.Position));
        listener.Up += e => piece.OnPointerUp(ToBoard(e.Position));
        // The piece's release already stands for a tap on its square; the square must not take it a second time.
        listener.Click += _ => { };
        pieces.Add(piece, view);
        return view;
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Brings the scene nodes in line with the board's display state.</summary>
    public void Refresh()
    {
        var frontNow = board.FrontSquare;
        if (frontNow != front)
        {
            front = frontNow;
            if (front != null)
                SquareNode(front).SetAsLastSibling();
        }
        var selected = board.SelectedPiece;
        bool showMarks = board.DisplayOption(PlayerOptions.Options.ShowLegalMoves);
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
                RefreshSquare(squares[file, rank], selected, showMarks);
        RefreshPieces();
        chooser.Refresh(screen ?? Game.Self);
    }


    private void RefreshSquare(SquareView view, Piece? selected, bool showMarks)
    {
        var square = view.square;
        var overlay = selected != null && selected.Square == square && selected.Color == board.Player && square.flashTween == null
            ? square.lastMovePlayer
            : square.image;
        view.overlay.Color = overlay;
        int kind = showMarks ? square.mark : -1;
        if (kind is >= 0 and < 4 && square.marks[kind] is Sprite sprite)
        {
            float size = square.markSizes[kind] * squareSize / MarkReferenceSquare;
            view.mark.Sprite = sprite;
            view.mark.Node.SizeDelta = new Vector2(size, size);
            view.mark.Alpha = 1;
        }
        else
        {
            view.mark.Alpha = 0;
        }
        if (view.rankLabel != null)
            view.rankLabel.Text = square.rankLabel ?? "";
        if (view.fileLabel != null)
            view.fileLabel.Text = square.fileLabel ?? "";
    }

    private void RefreshPieces()
    {
        onBoard.Clear();
        for (int id = 0; id < 64; id++)
        {
            var square = board.Squares[id & 7, id >> 3];
            var piece = square.Piece;
            if (piece == null)
                continue;
            onBoard.Add(piece);
            var view = ViewOf(piece);
            var home = SquareNode(square);
            if (view.node.Parent != home)
            {
                // Placed without a glide (a new position, a replayed move): it stands on its square at once.
                view.glide?.Kill();
                view.node.SetParent(home);
                view.node.Position = Vector2.Zero;
                gliding.Remove(piece);
            }
            view.node.SetActive(true);
            view.image.Sprite = piece.image >= 0 && piece.image < pieceSprites.Length ? pieceSprites[piece.image] as Sprite : null;
            if (piece.dragging)
            {
                view.glide?.Kill();
                view.node.Position = piece.dragPosition - Centre(square.File, square.Rank);
            }
        }
        if (pieces.Count == onBoard.Count)
            return;

        // Off the board: taken pieces stay for a take-back; pieces of an earlier position go.
        captured.Clear();
        foreach (var move in board.History)
            if (move.capturedPiece != null)
                captured.Add(move.capturedPiece);
        gone.Clear();
        foreach (var (piece, view) in pieces)
        {
            if (onBoard.Contains(piece))
                continue;
            if (!captured.Contains(piece) || piece.Square == null)
            {
                gone.Add(piece);
                continue;
            }
            bool takerOnItsWay = false;
            foreach (var target in gliding.Values)
                takerOnItsWay |= target == piece.Square;
            view.node.SetActive(takerOnItsWay);
        }
        foreach (var piece in gone)
        {
            pieces[piece].node.Destroy();
            pieces.Remove(piece);
            gliding.Remove(piece);
        }
    }

    // ---- animations the board asks for ----

    public void Glide(Piece piece, Square target, float seconds, Action done)
    {
        var view = ViewOf(piece);
        var node = view.node;
        var targetNode = SquareNode(target);
        var from = node.CanvasPosition;
        view.glide?.Kill();
        node.SetParent(targetNode);
        node.CanvasPosition = from;
        node.SetActive(true);
        targetNode.SetAsLastSibling();
        if (seconds <= 0)
        {
            node.Position = Vector2.Zero;
            done();
            return;
        }
        gliding[piece] = target;
        view.glide = node.MoveTo(Vector2.Zero, seconds).Ease(Ease.Linear).Then(() =>
        {
            view.glide = null;
            gliding.Remove(piece);
            PlayPieceSound();
            done();
        });
    }

    private void PlayPieceSound()
    {
        if (ScreenServices.Self is { IsActiveAndEnabled: true } services)
            services.PlaySound(SoundBank.Sounds.Piece1 + Scene.Random.Range(0, 3));
    }

    private void ReturnPiece(Piece piece)
    {
        if (!pieces.TryGetValue(piece, out var view) || piece.Square == null)
            return;
        view.glide?.Kill();
        view.glide = view.node.MoveTo(Vector2.Zero, piece.animationSpeed).Ease(Ease.Linear);
    }

    /// <summary>Fades the square to the wrong-move colour and back, as often as the square says.</summary>
    public void FlashWrongMove(Square square)
    {
        if (!board.DisplayOption(PlayerOptions.Options.ShowLegalMoves) || square.flashRepeats <= 0)
            return;
        (square.wrongFlashTween as Tween)?.Kill();
        var from = square.lastColor;
        var to = square.wrongMove;
        var tween = Scene.Tweens.Value(0, 1, square.wrongMoveFlashSpeed, t => square.image = Color.Lerp(from, to, t));
        tween.SetEase(Ease.Linear).SetLoops(square.flashRepeats * 2, LoopType.Yoyo).SetLink(SquareNode(square));
        tween.OnComplete(() =>
        {
            square.wrongFlashTween = null;
            square.image = square.flashTween == null ? square.lastColor : square.image;
        });
        square.wrongFlashTween = tween;
    }

    /// <summary>The hint flash: fades the square to the player's colour and back until <see cref="StopFlash"/>.</summary>
    public void Flash(Square square)
    {
        StopFlash(square);
        var from = square.lastColor;
        var to = square.lastMovePlayer;
        var tween = Scene.Tweens.Value(0, 1, square.hintFlashSpeed, t => square.image = Color.Lerp(from, to, t));
        tween.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetLink(SquareNode(square));
        square.flashTween = tween;
    }

    public void StopFlash(Square square)
    {
        if (square.flashTween is not Tween tween)
            return;
        square.flashTween = null;
        tween.Kill();
        square.image = square.lastColor;
    }

    /// <summary>Bounces the square's mark up by its own height and back, as often as the square says.</summary>
    public void JumpMark(Square square)
    {
        if (square.markTransform is not Node mark || square.jumpRepeats <= 0)
            return;
        (square.jumpTween as Tween)?.Kill();
        float height = mark.SizeDelta.Y;
        var tween = Scene.Tweens.Value(0, 1, square.jumpSpeed, t => mark.Position = new Vector2(0, t * height));
        tween.SetEase(Ease.Linear).SetLoops(square.jumpRepeats * 2, LoopType.Yoyo).SetLink(mark);
        tween.OnComplete(() =>
        {
            mark.Position = Vector2.Zero;
            square.jumpTween = null;
        });
        square.jumpTween = tween;
    }


    private void OptionChanged(PlayerOptions.Options option, bool value)
    {
        switch (option)
        {
            case PlayerOptions.Options.ShowPrevMove: board.UpdatePreviousMoveHighlight(); break;
            case PlayerOptions.Options.ShowLegalMoves: board.UpdateLegalMovesHighlight(); break;
            case PlayerOptions.Options.HighlightCheck: board.UpdateKingHighlight(); break;
        }
    }

    private sealed class SquareView
    {
        public required Square square;
        public required Node node;
        public Image overlay = null!;
        public Image mark = null!;
        public Label? rankLabel, fileLabel;
    }

    private sealed class PieceView
    {
        public required Piece piece;
        public required Node node;
        public required Image image;
        public Tween? glide;
    }
}
