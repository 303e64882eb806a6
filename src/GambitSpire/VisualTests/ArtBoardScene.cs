using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Platform.VisualTests;

namespace GambitSpire.VisualTests;

/// <summary>
/// The art as it meets on the board: squares inside the frame, a middlegame position, the opponent's last move,
/// a selected knight's move marks (one of them tried already) and the coordinates. Judges whether the board is calm
/// and the pieces read at the size a player sees them.
/// </summary>
public sealed class ArtBoardScene : VisualTestScene
{
    /// <summary>Ranks 8 to 1, files a to h, in FEN letters.</summary>
    public const string Position = "r1bqk2r/pppp1ppp/2n2n2/2b1p3/2B1P3/3P1N2/PPP2PPP/RNBQK2R";


    public override void Build(Node root)
    {
        var bg = root.Add<Image>();
        bg.Color = Palette.Night;
        bg.HitTarget = false;

        var title = new Node("Title", root).Anchor(new Vector2(0.5f, 1)).With(n => { n.SizeDelta = new Vector2(780, 130); n.Position = new Vector2(60, -20); });
        var t = title.Add<Label>();
        t.Text = "Board";
        t.FontSize = TypeSizes.Title * 0.7f;
        t.Bold = true;
        t.Color = Palette.Parchment;
        t.Alignment = TextAnchor.MiddleLeft;

        const float square = 120, side = 8 * square;
        // The frame's art is 544 units round a 512-unit board.
        const float frameSide = side * 544 / 512;
        var frame = new Node("Frame", root) { SizeDelta = new Vector2(frameSide, frameSide), Position = new Vector2(0, 80) };
        frame.Add<Image>().Sprite = ArtSprites.Get("board-frame");
        var board = new Node("Board", frame) { SizeDelta = new Vector2(side, side) };

        var marks = new Dictionary<string, string>
        {
            ["g5"] = "mark-move", ["h4"] = "mark-tried", ["d4"] = "mark-move", ["e5"] = "mark-capture",
            ["g1"] = "mark-move", ["d2"] = "mark-move", ["h8"] = "mark-tried-capture",
        };
        string[] ranks = Position.Split('/');
        for (int rank = 0; rank < 8; rank++)
        {
            int file = 0;
            foreach (char c in ranks[7 - rank])
            {
                if (char.IsDigit(c)) { file += c - '0'; continue; }
                Piece(Square(board, file, rank, square), c);
                file++;
            }
        }
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
            {
                string name = $"{(char)('a' + file)}{rank + 1}";
                var sq = board.Find(name) ?? Square(board, file, rank, square);
                if (name is "f8" or "c5") Overlay(sq, Palette.LastMoveOpponent);
                if (name == "f3") Overlay(sq, Palette.LastMovePlayer);
                if (marks.TryGetValue(name, out var mark))
                {
                    // Mark art is cropped to the mark itself; its edge is the scene's mark size on a 135-unit square.
                    float edge = (mark.Contains("capture") ? 130f : 40f) * square / 135f;
                    var m = new Node("Mark", sq) { SizeDelta = new Vector2(edge, edge) };
                    m.Add<Image>().Sprite = ArtSprites.Get(mark);
                }
                bool light = (file + rank) % 2 == 1;
                if (file == 0) Coordinate(sq, $"{rank + 1}", light, new Vector2(0, 1), new Vector2(4, -2));
                if (rank == 0) Coordinate(sq, $"{(char)('a' + file)}", light, new Vector2(1, 0), new Vector2(-3, 0));
            }

        var caption = new Node("Caption", root) { SizeDelta = new Vector2(1000, 120), Position = new Vector2(0, -540) };
        var l = caption.Add<Label>();
        l.Text = "Opponent's last move <color=#6FA8DC>blue</color>, the selected knight <color=#F5C542>gold</color>, " +
                 "its moves dotted, a tried square <color=#E2483D>red</color>";
        l.FontSize = TypeSizes.Small;
        l.Color = Palette.Parchment;
    }

    // The square's node carries its own square image; a square is found later by its name, e.g. "e4".
    private static Node Square(Node board, int file, int rank, float size)
    {
        string name = $"{(char)('a' + file)}{rank + 1}";
        var existing = board.Find(name);
        if (existing is not null) return existing;
        var n = new Node(name, board).Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f));
        n.SizeDelta = new Vector2(size, size);
        n.Position = new Vector2((file + 0.5f) * size, (rank + 0.5f) * size);
        n.Add<Image>().Sprite = ArtSprites.Get((file + rank) % 2 == 1 ? "square-light" : "square-dark");
        return n;
    }

    private static void Piece(Node square, char fen)
    {
        int type = "pnbrqk".IndexOf(char.ToLowerInvariant(fen));
        var p = new Node("Piece", square).Stretch();
        p.Add<Image>().Sprite = ArtSprites.Get(ArtCatalogue.PieceName(char.IsUpper(fen) ? 0 : 1, type));
    }

    private static void Overlay(Node square, Color colour)
    {
        var o = new Node("Highlight", square).Stretch();
        o.Add<Image>().Color = colour;
        o.SetSiblingIndex(0);
    }

    private static void Coordinate(Node square, string text, bool onLight, Vector2 corner, Vector2 offset)
    {
        var n = new Node("Coordinate", square).Anchor(corner);
        n.SizeDelta = new Vector2(40, 40);
        n.Position = offset;
        var l = n.Add<Label>();
        l.Text = text;
        l.FontSize = TypeSizes.Caption;
        l.Bold = true;
        l.Color = onLight ? Palette.DarkSquareText : Palette.LightSquareText;
        l.Alignment = corner.X == 0 ? TextAnchor.UpperLeft : TextAnchor.LowerRight;
    }
}
