using GambitSpire.Desktop.Host;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace GambitSpire.Tests.Desktop;

public class RepaintPlannerTests
{
    private const int W = 64, H = 48;
    private static readonly XRect Window = new(0, 0, W, H);

    /// <summary>A translucent box, its colour premultiplied (r, g, b not above a).</summary>
    private readonly record struct Box(XRect Rect, XRect Clip, byte R, byte G, byte B, byte A) : IPaintedCommand
    {
        public XRect Bounds => XRect.Intersect(Rect, Clip);
    }

    private static Box Opaque(int x, int y, int w, int h) => new(new XRect(x, y, w, h), Window, 200, 100, 50, 255);

    /// <summary>
    /// The renderer's two ways of painting, on a CPU canvas: whole (background, then every command in its clip),
    /// or one region from scratch (background there, then the commands touching it, each in its clip within the
    /// region). Blending is the premultiplied "over" in integers, so both are exact.
    /// </summary>
    private sealed class Canvas
    {
        public readonly int[] Pixels = new int[W * H * 4];

        public void PaintWhole(IReadOnlyList<Box> boxes, int to = int.MaxValue)
        {
            Fill(Window);
            foreach (var b in boxes.Take(to)) Draw(b, b.Clip);
        }

        /// <summary>A whole paint that starts from the picture of the leading still commands, as the renderer's does.</summary>
        public void PaintWhole(IReadOnlyList<Box> boxes, Canvas still, int fromStill)
        {
            if (fromStill == 0)
            {
                PaintWhole(boxes);
                return;
            }
            CopyFrom(still);
            foreach (var b in boxes.Skip(fromStill)) Draw(b, b.Clip);
        }

        public void PaintRegion(IReadOnlyList<Box> boxes, XRect region)
        {
            Fill(region);
            foreach (var b in boxes)
                if (RepaintPlanner<Box>.Touches(b, region, out var scissor)) Draw(b, scissor);
        }

        private void Fill(XRect r)
        {
            for (var y = r.Top; y < r.Bottom; y++)
                for (var x = r.Left; x < r.Right; x++)
                {
                    var i = (y * W + x) * 4;
                    (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = (11, 12, 24, 255);
                }
        }

        private void Draw(Box b, XRect scissor)
        {
            var r = XRect.Intersect(XRect.Intersect(b.Rect, scissor), Window);
            for (var y = r.Top; y < r.Bottom; y++)
                for (var x = r.Left; x < r.Right; x++)
                {
                    var i = (y * W + x) * 4;
                    var keep = 255 - b.A;
                    Pixels[i] = b.R + Pixels[i] * keep / 255;
                    Pixels[i + 1] = b.G + Pixels[i + 1] * keep / 255;
                    Pixels[i + 2] = b.B + Pixels[i + 2] * keep / 255;
                    Pixels[i + 3] = b.A + Pixels[i + 3] * keep / 255;
                }
        }

        public void CopyFrom(Canvas other) => Array.Copy(other.Pixels, Pixels, Pixels.Length);
    }

    private static Box RandomBox(Random rng)
    {
        var (x, y) = (rng.Next(-8, W), rng.Next(-8, H));
        var rect = new XRect(x, y, rng.Next(1, 30), rng.Next(1, 24));
        var clip = rng.Next(3) == 0 ? new XRect(rng.Next(0, W / 2), rng.Next(0, H / 2), rng.Next(8, W), rng.Next(8, H)) : Window;
        var a = (byte)(rng.Next(3) == 0 ? 255 : rng.Next(30, 255));
        return new Box(rect, clip, (byte)rng.Next(a + 1), (byte)rng.Next(a + 1), (byte)rng.Next(a + 1), a);
    }

    /// <summary>A frame's changes: boxes recoloured, moved, gone, new, two swapped, or everything moved at once.</summary>
    private static void Change(List<Box> boxes, Random rng)
    {
        var roll = rng.Next(10);
        if (roll == 0) return;
        if (roll == 1)
        {
            for (var i = 0; i < boxes.Count; i++) boxes[i] = boxes[i] with { Rect = boxes[i].Rect with { X = boxes[i].Rect.X + 3 } };
            return;
        }
        for (var k = rng.Next(1, 4); k > 0; k--)
        {
            if (boxes.Count < 2) boxes.Add(RandomBox(rng));
            var i = rng.Next(boxes.Count);
            switch (rng.Next(5))
            {
                case 0: boxes[i] = boxes[i] with { R = 0, G = boxes[i].A }; break;
                case 1: boxes[i] = boxes[i] with { Rect = boxes[i].Rect with { X = boxes[i].Rect.X + rng.Next(-6, 7), Y = boxes[i].Rect.Y + rng.Next(-6, 7) } }; break;
                case 2: boxes.RemoveAt(i); break;
                case 3: boxes.Insert(i, RandomBox(rng)); break;
                default: var j = rng.Next(boxes.Count); (boxes[i], boxes[j]) = (boxes[j], boxes[i]); break;
            }
        }
    }

    // Whole paints start from the picture of the leading still commands, as in the renderer.
    [Fact]
    public void RegionsPaintedOverTheKeptPictureEqualAWholePaintPixelForPixel()
    {
        var seen = new HashSet<Repaint>();
        for (var scene = 0; scene < 40; scene++)
        {
            var rng = new Random(scene);
            var boxes = Enumerable.Range(0, rng.Next(5, 40)).Select(_ => RandomBox(rng)).ToList();
            var planner = new RepaintPlanner<Box>();
            var prefix = new StillPrefix<Box> { HoldFrames = 2 };
            Canvas picture = new(), window = new(), expected = new(), still = new();
            for (var frame = 0; frame < 12; frame++)
            {
                if (frame > 0) Change(boxes, rng);
                var plan = planner.Plan(boxes, Window);
                seen.Add(plan);
                var (fromStill, redraw) = prefix.Plan(boxes);
                if (redraw) still.PaintWhole(boxes, fromStill);
                switch (plan)
                {
                    case Repaint.Direct:
                        window.PaintWhole(boxes, still, fromStill);
                        break;
                    case Repaint.Whole:
                        picture.PaintWhole(boxes, still, fromStill);
                        window.CopyFrom(picture);
                        break;
                    default:
                        foreach (var r in planner.Regions) picture.PaintRegion(boxes, r);
                        window.CopyFrom(picture);
                        break;
                }
                expected.PaintWhole(boxes);
                Assert.True(expected.Pixels.AsSpan().SequenceEqual(window.Pixels), $"scene {scene}, frame {frame} ({plan}) differs from a whole paint");
            }
        }
        Assert.Equal(Enum.GetValues<Repaint>().ToHashSet(), seen);
    }

    [Fact]
    public void ThePlanMarksWhatAppearedVanishedOrChangedAndPaintsWholeWhenMuchDid()
    {
        var planner = new RepaintPlanner<Box>();
        List<Box> frame = [new(Window, Window, 10, 10, 10, 255), Opaque(2, 2, 4, 4), Opaque(40, 30, 5, 5), Opaque(20, 2, 3, 3)];
        Assert.Equal(Repaint.Direct, planner.Plan(frame, Window));   // everything appeared: straight into the window
        Assert.Equal(Repaint.Whole, planner.Plan(frame, Window));    // settled: the picture is made
        Assert.Equal(Repaint.Nothing, planner.Plan(frame, Window));

        // One box moved, one vanished, one appeared: their old and new places, and nothing else.
        List<Box> next = [frame[0], Opaque(3, 2, 4, 4), frame[3], Opaque(50, 5, 2, 2)];
        Assert.Equal(Repaint.Regions, planner.Plan(next, Window));
        Assert.Equal([new XRect(2, 2, 5, 4), new XRect(40, 30, 5, 5), new XRect(50, 5, 2, 2)], planner.Regions.OrderBy(r => r.X).ToArray());

        // A command outside its clip changes nothing.
        List<Box> clipped = [.. next, new(new XRect(0, 0, 8, 8), new XRect(30, 30, 4, 4), 1, 1, 1, 255)];
        Assert.Equal(Repaint.Nothing, planner.Plan(clipped, Window));

        // The background recoloured: over half the window, painted whole and the picture made again afterwards.
        List<Box> dark = [frame[0] with { R = 0 }, .. clipped.Skip(1)];
        Assert.Equal(Repaint.Direct, planner.Plan(dark, Window));
        Assert.Equal(Repaint.Whole, planner.Plan(dark, Window));

        // Scattered changes are joined into a few regions; a lost picture is painted whole.
        var dots = Enumerable.Range(0, 30).Select(i => Opaque(i * 2 % W, i * 7 % H, 1, 1)).ToList();
        planner.Plan(dots, Window);
        planner.Plan(dots, Window);
        Assert.Equal(Repaint.Regions, planner.Plan(dots.Select(d => d with { G = 0 }).ToList(), Window));
        Assert.InRange(planner.Regions.Count, 1, 8);
        planner.Forget();
        Assert.Equal(Repaint.Whole, planner.Plan(dots, Window));
    }
}
