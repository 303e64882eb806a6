using GambitSpire.Presentation;
using System.Numerics;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay.Play;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;

namespace GambitSpire.Gameplay.Refutations;

/// <summary>
/// Shows the opponent's reply to a wrong move over the board: an arrow from its square to its target, the piece
/// gliding along it, and a caption under the board that says what the reply does. Only a picture: the board's rules
/// state never holds the reply, so taking back the wrong move takes both away. A tap ends it early.
/// </summary>
public sealed class RefutationShow : Component
{
    public const float ArrowWidth = 22f;
    public const float CaptionY = Screen.GameLayout.MovesListY;

    /// <summary>Seconds of the reply's glide, and how long it stays in view afterwards.</summary>
    public float glideSeconds = 0.35f;
    public float holdSeconds = 1.8f;
    /// <summary>How long the caption waits for a search still running before the wrong move goes back without it.</summary>
    public float maxWaitSeconds = 1.0f;

    public required BoardView boardView;
    private Node overlay = null!, arrow = null!, shaft = null!, head = null!, ghost = null!, caption = null!;
    private Image ghostImage = null!;
    private Label captionText = null!;

    private RefutationSearch? search;
    private Action? done;
    private float waited, shown = -1;
    private Image? hiddenMover, hiddenVictim;

    /// <summary>The reply being shown, for tests and screenshots; null when none is.</summary>
    public Refutation? Showing { get; private set; }

    public bool Active => done != null;

    /// <summary>Builds the show over the board view's squares and its caption over the moves list.</summary>
    public static RefutationShow Build(BoardView view, Node screenRoot)
    {
        var node = new Node("Refutation", screenRoot).Stretch();
        var show = node.Add(new RefutationShow { boardView = view });
        return show;
    }

    protected override void OnCreate()
    {
        var grid = boardView.Grid;
        overlay = new Node("RefutationOverlay", grid) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // The arrow is drawn over the gliding piece, so that a short move still shows where it goes.
        ghost = new Node("Piece", overlay) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), SizeDelta = new Vector2(boardView.squareSize, boardView.squareSize) };
        ghostImage = Ui.Picture(ghost, null);
        arrow = new Node("Arrow", overlay) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f) };
        shaft = new Node("Shaft", arrow) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };
        Ui.Picture(shaft, null, Art.Palette.Red.WithAlpha(0.85f));
        head = new Node("Head", arrow) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(1, 0.5f) };
        Ui.Picture(head, "refutation-arrowhead");

        // The caption covers the moves list under the board while it shows; the whole canvas takes the tap that skips.
        var skip = new Node("Skip", Node).Stretch();
        Ui.Picture(skip, null, Color.Clear, hit: true);
        skip.Add<PointerListener>().Click += _ => Skip();
        caption = Ui.Place(Node, "Caption", new Vector2(0, CaptionY), new Vector2(1000, 100));
        Ui.Picture(caption, null, ShellArt.PanelDark);
        var text = new Node("Text", caption).Stretch(24, 4, 24, 4);
        captionText = Ui.Text(text, "", 46, ShellArt.Text, bold: true);
        captionText.WordWrap = false;
        overlay.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>Shows the reply the search finds, then calls <paramref name="finished"/>; at once when there is none.</summary>
    public void Play(RefutationSearch running, Action finished)
    {
        Stop();
        search = running;
        done = finished;
        waited = 0;
        shown = -1;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        caption.SetActive(false);
    }

    /// <summary>A tap: the reply goes at once and play goes on.</summary>
    public void Skip()
    {
        if (done != null)
            Finish();
    }

    /// <summary>Ends the show without calling back (the game stopped).</summary>
    public void Stop()
    {
        search?.Cancel();
        Restore();
        done = null;
        search = null;
        if (Node.ActiveSelf)
            Node.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (done == null || search == null)
            return;
        float dt = Scene.Clock.DeltaTime;
        if (shown < 0)
        {
            waited += dt;
            if (search.Done)
                Begin(search.Result);
            else if (waited >= maxWaitSeconds)
                Finish();
            return;
        }
        shown += dt;
        if (shown >= glideSeconds + holdSeconds)
            Finish();
    }

    private void Begin(Refutation? reply)
    {
        var board = boardView.board;
        if (reply == null || board.Squares[reply.From & 7, reply.From >> 3].Piece is not { } mover)
        {
            Finish();
            return;
        }
        Showing = reply;
        shown = 0;
        var from = boardView.Centre(reply.From & 7, reply.From >> 3);
        var to = boardView.Centre(reply.To & 7, reply.To >> 3);
        PlaceArrow(from, to);
        overlay.SetActive(true);
        overlay.SetAsLastSibling();

        hiddenMover = boardView.PieceNode(mover)?.Get<Image>();
        ghostImage.Sprite = hiddenMover?.Sprite;
        ghostImage.Alpha = 1;
        if (hiddenMover != null)
            hiddenMover.Alpha = 0;
        ghost.Position = from;
        ghost.MoveTo(to, glideSeconds).Ease(Ease.Linear).Then(() =>
        {
            if (board.Squares[reply.To & 7, reply.To >> 3].Piece is { } victim && victim != mover)
            {
                hiddenVictim = boardView.PieceNode(victim)?.Get<Image>();
                if (hiddenVictim != null)
                    hiddenVictim.Alpha = 0;
            }
        });

        captionText.Text = CaptionFor(reply, board.Player == Chess.Piece.Colors.White);
        Ui.FitWidth(captionText);
        caption.SetActive(true);
    }

    /// <summary>"…Qxd1# — that allows mate": a reply of Black's is written after an ellipsis, as in a score sheet.</summary>
    public static string CaptionFor(Refutation reply, bool replyIsBlack)
    {
        string move = (replyIsBlack ? "…" : "") + reply.San;
        return string.Format(Texts.Get(PhraseOf(reply.Kind)), move);
    }

    public static string PhraseOf(RefutationKind kind) => kind switch
    {
        RefutationKind.AllowsMate => "RefutationAllowsMate",
        RefutationKind.HoldsOutLonger => "RefutationHoldsOutLonger",
        RefutationKind.KingEscapes => "RefutationKingEscapes",
        RefutationKind.WinsQueen => "RefutationWinsQueen",
        RefutationKind.WinsPiece => "RefutationWinsPiece",
        RefutationKind.WinsPawn => "RefutationWinsPawn",
        _ => "RefutationDefends",
    };

    private void PlaceArrow(Vector2 from, Vector2 to)
    {
        var line = to - from;
        float length = line.Length();
        float headSize = ArrowWidth * 2.6f;
        arrow.Position = from;
        arrow.SizeDelta = new Vector2(length, headSize);
        arrow.Rotation = MathF.Atan2(line.Y, line.X) * 180f / MathF.PI;
        shaft.Position = Vector2.Zero;
        shaft.SizeDelta = new Vector2(Math.Max(0, length - headSize * 0.8f), ArrowWidth);
        head.Position = new Vector2(length, 0);
        head.SizeDelta = new Vector2(headSize, headSize);
    }

    private void Finish()
    {
        var callback = done;
        search?.Cancel();
        Restore();
        done = null;
        search = null;
        Node.SetActive(false);
        callback?.Invoke();
    }

    private void Restore()
    {
        Scene.Tweens.KillLinked(ghost);
        if (hiddenMover != null)
            hiddenMover.Alpha = 1;
        if (hiddenVictim != null)
            hiddenVictim.Alpha = 1;
        hiddenMover = hiddenVictim = null;
        Showing = null;
        overlay.SetActive(false);
        caption.SetActive(false);
    }
}
