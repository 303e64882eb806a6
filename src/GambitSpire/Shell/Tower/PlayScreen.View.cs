/*
 * Builds the Play tab's node tree in code and fills the fields that the rest of the class scrolls,
 * fades and moves. OnCreate calls BuildView once, after copying the settings and with at least
 * three floor views, before OnStart or OnOpen touch any node. Nodes are created from back to
 * front: sky, scrolled tower, avatars, buttons, then the celebration overlay. What depends on
 * progress starts hidden or provisional, and OnOpen, UpdateSky and SetAvatar give it its real
 * state.
 */
using System.Numerics;
using GambitSpire.Gameplay.Daily;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tower;

public sealed partial class PlayScreen
{
    /// <summary>
    /// Also the scroll distance over which a shadow fades: UpdateSky divides by the node's height,
    /// so this must stay above zero.
    /// </summary>
    private const float ShadowHeight = 160;

    /// <summary>The tower's scene: sky, the scrolled floor views, the avatars, the buttons over the tower and the celebration.</summary>
    private void BuildView(int views)
    {
        rays = Ui.Picture(new Node("Rays", Node).Stretch(), "rays", Color.White with { A = 0 });
        stars = Ui.Picture(new Node("Stars", Node).Stretch(), "stars", Color.White with { A = 0 });

        var view = new Node("Tower", Node).Stretch();
        // The whole view takes drags, also where only sky shows.
        Ui.Picture(view, null, Color.Clear, hit: true);
        tower = view.Add<ScrollView>();
        tower.Horizontal = false;
        tower.Vertical = true;
        tower.WheelStep = 160;
        // Anchored and pivoted at the bottom, so Y is 0 at the tower's foot and falls below zero
        // as the player climbs; the scroll arithmetic relies on that sign. The height here is
        // provisional until OnOpen sets ContentHeight().
        towerContent = new Node("TowerContent", view)
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(0, TowerFloor.Height * 2),
        };
        tower.Content = towerContent;
        tower.Scrolled += TowerScrolled;
        // Only floor views may be children of the content: Views counts them, OnStart requires a
        // TowerFloor on each, and TowerScrolled recycles them by sibling index.
        for (var i = 0; i < views; i++)
        {
            var floor = TowerFloor.Build(towerContent, $"Floor{i}", settings, LevelSelected);
            // The lambda looks up crownCollection when a crown is collected; the field is still
            // null here, as the collection is built further down.
            foreach (var b in floor.levelButtons) b.crownCollected = () => crownCollection.UpdateButton();
            floor.flag.gameFinished = GameFinished;
            var flag = floor.flag;
            flag.onScreen = () => FloorOnScreen() == TowerLayout.FloorOf(flag.flagLevel.Level);
            towerFloors[floor.Node] = floor;
        }

        topShadowTransform = Shadow(view, "TopShadow", top: true);
        topShadow = topShadowTransform.Require<CanvasGroup>();
        bottomShadowTransform = Shadow(view, "BottomShadow", top: false);
        bottomShadow = bottomShadowTransform.Require<CanvasGroup>();

        (avatarKingTransform, avatarKingImage) = Avatar("AvatarKing", "avatar-king");
        (avatarQueenTransform, avatarQueenImage) = Avatar("AvatarQueen", "avatar-queen");
        // Clipping hides the shine while QueenShine parks it just outside the queen's left edge
        // and after it leaves on the right.
        avatarQueenImage.Node.ClipChildren = true;
        queenShine = new Node("Shine", avatarQueenImage.Node) { SizeDelta = new Vector2(56, 150) };
        Ui.Picture(queenShine, "queen-shine", new Color(1, 1, 1, 0.8f));
        queenAnimator = avatarQueenImage.Node.Add<Animator>();
        queenAnimator.AddClip("Queen", new AnimationClip(0.8f, loop: false, (node, t) =>
        {
            // Squash and stretch: width and height factors add up to 2, so at the sine's peak the
            // scale is 0.88 by 1.12. The image's bottom pivot keeps her feet in place.
            var k = 1 + 0.12f * MathF.Sin(t * MathF.PI * 2);
            node.Scale = new Vector2(2 - k, k);
        }) { Ambient = true });

        var s = settings;
        dailyPuzzle = DailyPuzzle.Build(Node, new Vector2(150, -330), s.DailyPuzzle, DailyPuzzleButtonPressed);
        crownCollection = CrownCollection.Build(Node, new Vector2(-150, -330), s.CrownCollection.animationTime, s.CrownCollection.highlightAnimationSpeed);
        reviewButton = ReviewButton.Build(Node, new Vector2(98, -560), TowerLinks.StartReview);

        toCurrentLevelButton = Ui.Button(Node, "ToCurrentLevel", "\u25B2", Vector2.Zero, new Vector2(150, 120), () => ScrollToLastLevel(true), gold: true, fontSize: 56);
        toCurrentLevelButtonTransform = toCurrentLevelButton.Node;
        toCurrentLevelButtonTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f));
        toCurrentLevelButtonTransform.Position = new Vector2(0, -250);
        // Read after the position is set: UpdateToCurrentLevelButton returns the button to this
        // height when the level lies above the view.
        toCurrentLevelButtonPosition = toCurrentLevelButtonTransform.Position.Y;
        toCurrentLevelButtonText = toCurrentLevelButtonTransform.Children[0].Require<Label>();
        toCurrentLevelButtonGroup = toCurrentLevelButtonTransform.Add<CanvasGroup>();
        // Transparent and inactive to match toCurrentShown, which starts false; otherwise the
        // first update could return early and leave the button visible.
        toCurrentLevelButtonGroup.Alpha = 0;
        toCurrentLevelButtonTransform.SetActive(false);

        var overlay = new Node("Result", Node).Stretch();
        result = overlay.Add<CanvasGroup>();
        result.Alpha = 0;
        // The overlay covers the whole screen, so it must let taps through to the tower while
        // invisible.
        result.BlocksPointer = false;
        Ui.Picture(overlay, null, ShellArt.Shade);
        Ui.Title(overlay, Texts.Get("TowerComplete"), new Vector2(0, 200), 900);
        var burst = new Node("Particles", overlay) { Position = new Vector2(0, 200) };
        particles = burst.Add<ParticleBurst>();
        particles.Sprite = ShellArt.Get("crown");
        particles.Count = 80;
        particles.SizeMin = 30;
        particles.SizeMax = 70;
        particles.AngleMin = 30;
        particles.AngleMax = 150;
        particles.Colors = [Color.White, ShellArt.Gold];
    }

    /// <summary>The floor whose view covers the middle of the screen.</summary>
    public int FloorOnScreen() => (int)MathF.Floor((-towerContent.Position.Y + ViewHeight / 2) / TowerFloor.Height);

    /// <summary>
    /// The outer node is what SetAvatar reparents and moves, with its pivot at the feet; the inner
    /// image carries the fade. Starting inactive at zero alpha makes the first placement fade in on
    /// the spot instead of sliding.
    /// </summary>
    private (Node, Image) Avatar(string name, string sprite)
    {
        var node = new Node(name, Node) { Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(120, 120) };
        var image = Ui.Picture(new Node("Image", node) { Pivot = new Vector2(0.5f, 0), AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), SizeDelta = new Vector2(120, 120) }, sprite, Color.White with { A = 0 });
        var shadow = new Node("Shadow", node) { SizeDelta = new Vector2(100, 26), Position = new Vector2(0, -52) };
        Ui.Picture(shadow, "avatar-shadow");
        // Created after the image, so it is moved first to lie behind it.
        shadow.SetAsFirstSibling();
        node.SetActive(false);
        return (node, image);
    }

    private static Node Shadow(Node view, string name, bool top)
    {
        var edge = top ? 1f : 0f;
        var node = new Node(name, view)
        {
            AnchorMin = new Vector2(0, edge), AnchorMax = new Vector2(1, edge), Pivot = new Vector2(0.5f, edge),
            SizeDelta = new Vector2(0, ShadowHeight),
        };
        node.Add<CanvasGroup>().BlocksPointer = false;
        // A soft edge from bands of falling opacity.
        const int bands = 6;
        // The bands overlap at the edge, with heights from 160 down to about 27. All six cover the
        // outermost strip, giving roughly 1 - 0.84^6 = 0.65 opacity, while only one reaches the
        // inner end at 0.16.
        for (var i = 0; i < bands; i++)
        {
            var band = new Node($"Band{i}", node)
            {
                AnchorMin = new Vector2(0, edge), AnchorMax = new Vector2(1, edge), Pivot = new Vector2(0.5f, edge),
                SizeDelta = new Vector2(0, ShadowHeight * (bands - i) / bands),
            };
            Ui.Picture(band, null, new Color(0.04f, 0.06f, 0.15f, 0.16f));
        }
        return node;
    }
}
