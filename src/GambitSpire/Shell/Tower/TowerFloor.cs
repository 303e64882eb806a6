/*
 * Builds one reusable view of a tower floor and fills it with whichever floor the tower needs.
 * Build creates the nodes once and leaves Floor at −1, so Setup must run before the view shows
 * levels, and again for each floor it takes over. Setup numbers the buttons from their slots,
 * picks the flag's button and moves the view to its height, with the flag and top-floor rules
 * coming from TowerLayout. A tap goes from a button's Clicked event to the action given to Build.
 */
using System.Numerics;
using GambitSpire.Levels;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Configuration;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// One floor view of the tower: 24 level buttons on a stone wall, eight rows of three that wind upwards, the floor's
/// flag beside its last level, two torches, and the roof when it shows the tower's last floor. Views are re-used for
/// other floors as the tower scrolls.
/// </summary>
public sealed class TowerFloor : Component
{
    public const int levelsOnFloor = 24;
    public const float Width = 1080;
    /// <summary>
    /// Has to hold eight rows: the last stands at 170 + 7 * 270 = 2060 and its buttons end at 2240,
    /// 40 short of the next floor.
    /// </summary>
    public const float Height = 2280;
    public const float ButtonSize = 180;
    public const float RoofHeight = 382;
    private const float RowStep = 270;
    private const float FirstRow = 170;

    public Node Transform => Node;
    /// <summary>The floor shown; −1 until first set up.</summary>
    public int Floor = -1;
    /// <summary>
    /// Indexed by slot, not by level; Setup relies on entry i standing at SlotPosition(i).
    /// </summary>
    public LevelButton[] levelButtons = new LevelButton[levelsOnFloor];
    public Flag flag = null!;
    public Node roof = null!;

    /// <summary>Where slot <paramref name="slot"/> stands: its lower middle, from the floor's lower middle.</summary>
    public static Vector2 SlotPosition(int slot)
    {
        // Odd rows run right to left, so the path turns at each row's end: slot 2 is at (270, 170)
        // and slot 3 right above it at (270, 440). Slot 23 ends at x −270, where slot 0 of the
        // next floor begins.
        var row = slot / 3;
        var column = row % 2 == 0 ? slot % 3 : 2 - slot % 3;
        return new Vector2((column - 1) * RowStep, FirstRow + row * RowStep);
    }

    public void Setup(int floor, bool newFloor)
    {
        // Looks at the floor shown until now, as the UpdateFlag call does, so Floor may be
        // overwritten only after both.
        var noAnimation = newFloor || Floor == -1;
        var count = LevelManager.Self.LevelCount;
        for (var i = 0; i < levelButtons.Length; i++) levelButtons[i].Setup(this, i + floor * levelsOnFloor, noAnimation);
        // With 30 levels, floor 1 has its flag on level 29, slot 5. The clamp covers a floor
        // without levels: on floor 1 of a 24-level tower, 23 − 24 = −1 becomes 0.
        var flagLevel = TowerLayout.FlagLevel(floor, count);
        flag.flagLevel = levelButtons[Math.Clamp(flagLevel - floor * levelsOnFloor, 0, levelsOnFloor - 1)];
        flag.withoutTop = TowerLayout.IsTopFloor(floor, count);
        // Also true when a used view moves to another floor, even if the buttons were set up with
        // noAnimation false.
        flag.UpdateFlag(noAnimation || Floor != floor);
        roof.SetActive(flag.withoutTop);
        Floor = floor;
        Node.Position = new Vector2(0, floor * Height);
    }

    /// <summary>
    /// Searches by the level each button has now and returns null for a level this view doesn't
    /// show. Empty buttons are passed over even if their number matches. With 30 levels, asking for
    /// 30 gives the button of level 29.
    /// </summary>
    public LevelButton? GetLevelButton(int level)
    {
        foreach (var b in levelButtons)
            if (b.Level == level && b.state != LevelButton.Empty) return b;
        // Everything solved: the king stands on the last level.
        if (level == LevelManager.Self.LevelCount && level > 0)
            foreach (var b in levelButtons)
                if (b.Level == level - 1) return b;
        return null;
    }

    public bool IsFlagLevel(LevelButton button) => flag.IsFlagLevel(button);

    /// <summary>Builds a floor view under the tower's content.</summary>
    public static TowerFloor Build(Node content, string name, SceneSettings settings, Action<int> levelSelected)
    {
        var node = new Node(name, content)
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(Width, Height),
        };
        var floor = node.Add<TowerFloor>();
        for (var t = 0; t < 2; t++)
        {
            var wall = new Node($"Wall{t}", node) { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0) };
            wall.SizeDelta = new Vector2(860, Height / 2);
            wall.Position = new Vector2(0, t * Height / 2);
            Ui.Picture(wall, "tower-floor");
        }
        // Anchored to the floor's top edge by its own bottom, so its 382 units come on top of
        // Height.
        floor.roof = new Node("Roof", node) { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(860, RoofHeight) };
        Ui.Picture(floor.roof, "tower-top");
        floor.roof.SetActive(false);

        floor.BuildTorch(node, "TorchLeft", new Vector2(-470, 900), settings);
        floor.BuildTorch(node, "TorchRight", new Vector2(470, 1500), settings);

        var buttons = new Node("Buttons", node).Stretch();
        var b = settings.LevelButton;
        // One array shared by the floor's buttons; BuildButton reads entry 1, so the settings need
        // at least two colours.
        var colors = b.textColors.ToArray();
        for (var i = 0; i < levelsOnFloor; i++)
            floor.levelButtons[i] = BuildButton(buttons, i, b.animationDelay, b.animationSpeed, colors, levelSelected);
        floor.flag = BuildFlag(node, settings.Flag.fadeSpeed);
        return floor;
    }

    private void BuildTorch(Node parent, string name, Vector2 at, SceneSettings settings)
    {
        var node = new Node(name, parent) { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Position = at, SizeDelta = new Vector2(64, 128) };
        var light = new Node("Light", node) { Position = new Vector2(0, 60), SizeDelta = new Vector2(300, 300) };
        Ui.Picture(light, "torch-light", new Color(1, 1, 1, 0.8f));
        Ui.Picture(new Node("Holder", node).Stretch(), "torch");
        var flameNode = new Node("Flame", node) { Position = new Vector2(0, 80), SizeDelta = new Vector2(64, 96) };
        Ui.Picture(flameNode, ArtCatalogue.TorchFlames[0]);
        var animator = flameNode.Add<Animator>();
        // Pictures that aren't found are dropped; if none is left, no clip is added and the flame
        // has just the still picture set above.
        var frames = ArtCatalogue.TorchFlames.Select(ShellArt.Get).Where(s => s is not null).Cast<Sprite>().ToArray();
        if (frames.Length > 0) animator.AddClip(Torch.FlameAnimation, AnimationClip.FromFrames(frames, 8, loop: true));
        node.Add(new Torch { scale = settings.Torch.scale, speed = settings.Torch.speed, flame = animator, light = light });
    }

    private static LevelButton BuildButton(Node parent, int slot, float delay, float speed, Color[] colors, Action<int> levelSelected)
    {
        var node = new Node($"Level{slot}", parent)
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0),
            Position = SlotPosition(slot), SizeDelta = new Vector2(ButtonSize, ButtonSize),
        };
        // Invisible, but covers the whole button and takes the taps, whichever background shows.
        var hit = Ui.Picture(node, null, Color.Clear, hit: true);
        var looks = new Node("Backgrounds", node).Stretch();
        var backgrounds = new Image[3];
        for (var s = 0; s < 3; s++) backgrounds[s] = Ui.Picture(new Node($"State{s}", looks).Stretch(), ArtCatalogue.LevelButtons[s]);
        var crown = Ui.Picture(new Node("Crown", node) { Position = new Vector2(0, ButtonSize * 0.5f), SizeDelta = new Vector2(90, 90) }, "crown", Color.White with { A = 0 });
        var label = Ui.Text(new Node("Number", node).Stretch(0, 26, 0, 0), "", 46, colors[1], bold: true);
        label.ShareLayouts = true;
        var button = node.Add<Button>();
        button.Target = hit;
        button.DisabledTint = Color.White;
        var level = node.Add(new LevelButton { animationDelay = delay, animationSpeed = speed, backgrounds = backgrounds, animatorCrown = crown, text = label, textColors = colors, button = button });
        // Level is read at the tap, not captured here, because the view changes floors: slot 5
        // reports level 5 on floor 0 and level 53 on floor 2.
        button.Clicked += () => levelSelected(level.Level);
        return level;
    }

    private static Flag BuildFlag(Node parent, float fadeSpeed)
    {
        var holder = new Node("Flag", parent) { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(-480, 1860), SizeDelta = new Vector2(40, 320) };
        var pole = Ui.Picture(new Node("Pole", holder).Stretch(), "pole");
        var spare = Ui.Picture(new Node("PoleNew", holder).Stretch(), "pole", Color.White with { A = 0 });
        // Pinned by its top left corner to the pole's top right, 24 down and 8 in, so scaling its
        // width leaves that edge at the pole.
        var bannerNode = new Node("Banner", holder) { AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1), Position = new Vector2(-8, -24), SizeDelta = new Vector2(120, 80) };
        var banner = Ui.Picture(bannerNode, ArtCatalogue.TowerFlagSprites[0]);
        var animator = bannerNode.Add<Animator>();
        animator.AddClip(Flag.RollUp, Flag.RollClip(up: true, 0.35f));
        animator.AddClip(Flag.RollDown, Flag.RollClip(up: false, 0.35f));
        var coin = Ui.Picture(new Node("Coin", holder) { Position = new Vector2(60, 0), SizeDelta = new Vector2(80, 80) }, "coin", Color.White with { A = 0 });
        var coinText = Ui.Text(new Node("CoinText", holder) { Position = new Vector2(60, 70), SizeDelta = new Vector2(260, 70) }, "", 48, ShellArt.Gold, bold: true);
        coinText.Alpha = 0;
        // Unlike the torch frames, missing pictures stay in these lists as null, so each index
        // still matches the catalogue's.
        return holder.Add(new Flag
        {
            fadeSpeed = fadeSpeed,
            holderSprites = [.. ArtCatalogue.PoleSprites(false).Select(ShellArt.Get)],
            holderNoTopSprites = [.. ArtCatalogue.PoleSprites(true).Select(ShellArt.Get)],
            flagSprites = [.. ArtCatalogue.TowerFlagSprites.Select(ShellArt.Get)],
            pole = pole, spare = spare, banner = banner, animator = animator, coin = coin, coinText = coinText,
        });
    }
}
