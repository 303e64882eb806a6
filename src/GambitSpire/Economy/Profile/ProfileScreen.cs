/*
 * Shows the player's flag, name, statistics and achievement cards, and holds the static pool of
 * flags still to be won. OnCreate builds the header and one card per achievement, and OnOpen
 * refills everything from the save and the player and sorts the cards. UpdateProgress fires an
 * event that each of these cards listens to; a card calls it after a claim so that the others
 * follow. The pool is shared: Achievements.DrawFlag takes flags out of it, and Owns reads
 * ownership from what is left.
 */
using System.Globalization;
using System.Numerics;
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Profile;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Economy.Profile;

/// <summary>The profile tab: the player's flag and name, the statistics, and the achievement list.</summary>
public sealed class ProfileScreen : AbstractTabScreen
{
    /// <summary>The flags still to be won, in three groups drawn by <see cref="flagPercentages"/>.</summary>
    public static List<int>[] flagGroups = NewFlagGroups();
    /// <summary>
    /// Weights by group, in the order of flagGroups. DrawFlag leaves out empty groups, so the rest
    /// share the whole chance: with the first group used up, the others are drawn at 75/80 and
    /// 5/80.
    /// </summary>
    public static readonly int[] flagPercentages = [20, 75, 5];

    public static ProfileScreen? Self { get; private set; }

    public float cardSpacing = 16f;
    public FlagSelectScreen? flagSelectScreen;
    public Image flagImage = null!;
    public Image newFlagMark = null!;
    public TextInput nameField = null!;
    public Label currentProgress = null!;
    public Label goldenCrowns = null!;
    public Label levelsWithoutHints = null!;
    public Label averageWrongMoves = null!;
    public Label averageTime = null!;
    public ScrollView list = null!;
    public Node listContent = null!;
    public Image listShadow = null!;
    public List<Achievement> cards = [];

    /// <summary>Every card refreshes its progress on it.</summary>
    public event Action? UpdateAchievementEvent;

    /// <summary>
    /// The groups hold 3, 12 and 8 flags, together 1 to 23 without overlap. Flag 0 is in none of
    /// them, which makes it owned from the start. The lists are new on each call because drawing
    /// removes entries from them.
    /// </summary>
    private static List<int>[] NewFlagGroups() => [[1, 2, 3], [.. Enumerable.Range(4, 12)], [.. Enumerable.Range(16, 8)]];

    /// <summary>The pool from its fixed contents, without the flags claimed achievements already paid.</summary>
    public static void ResetFlagGroups(int[] achievementProgress)
    {
        // Starting from full lists makes the result depend on the saved values alone, however
        // often this runs. A value of -9 stands for flag 7 and takes it out of the second group;
        // -2 stands for flag 0, which no group holds, so nothing is removed.
        flagGroups = NewFlagGroups();
        foreach (var p in achievementProgress)
            if (p <= -2)
                foreach (var group in flagGroups) group.Remove(-p - 2);
    }

    /// <summary>Whether flag <paramref name="flag"/> is the player's: in none of the groups still to be won.</summary>
    public static bool Owns(int flag) => !flagGroups.Any(g => g.Contains(flag));

    protected override void OnCreate()
    {
        Self = this;
        // The top bar stands over the upper 150 units of the tab.
        var header = Ui.Panel(Node, "Card", new Vector2(0, 390), new Vector2(1000, 560));
        var flagNode = Ui.Place(header, "Flag", new Vector2(-320, 170), new Vector2(240, 160));
        flagImage = Ui.Picture(flagNode, ArtCatalogue.FlagSprites[0], hit: true);
        flagImage.PreserveAspect = true;
        var flagButton = flagNode.Add<Button>();
        flagButton.Target = flagImage;
        flagButton.Clicked += FlagPressed;
        newFlagMark = Ui.Picture(Ui.Place(flagNode, "NewFlag", new Vector2(110, 70), new Vector2(56, 56)), "notification");

        var field = Ui.Place(header, "Name", new Vector2(130, 170), new Vector2(600, 100));
        Ui.Picture(field, null, ShellArt.Ink, hit: true);
        var text = Ui.Text(new Node("Text", field).Stretch(20, 6, 20, 6), "", 52, ShellArt.Text, bold: true, align: TextAnchor.MiddleLeft);
        text.WordWrap = false;
        // Twice the stored length leaves room for letters made of several characters, such as an e
        // with a combining accent; PlayerNames.Clean makes the exact cut to 16 when editing ends.
        nameField = field.Add(new TextInput { TextLabel = text, CharacterLimit = 2 * PlayerNames.MaxLength });
        nameField.EditEnded += OnNameChanged;

        currentProgress = Stat(header, "CurrentProgress", 40);
        goldenCrowns = Stat(header, "GoldenCrowns", -20);
        levelsWithoutHints = Stat(header, "LevelsWithoutHints", -80);
        averageWrongMoves = Stat(header, "AverageWrongMoves", -140);
        averageTime = Stat(header, "AverageTime", -200);

        Ui.Title(Node, Texts.Get("Achievements"), new Vector2(0, 30), 640);
        var viewport = Ui.Place(Node, "List", new Vector2(0, -435), new Vector2(1000, 790));
        viewport.ClipChildren = true;
        // Almost transparent, since it is there to be hit rather than seen: it gives the gaps
        // between cards a touch surface.
        Ui.Picture(viewport, null, ShellArt.PanelDark.WithAlpha(0.01f), hit: true);
        // Anchored and pivoted at the top edge, so the content grows downwards and Sort can place
        // cards at negative y from the top.
        listContent = new Node("Content", viewport) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 0) };
        list = viewport.Add(new ScrollView { Content = listContent, Horizontal = false, Vertical = true, Movement = ScrollMovement.Clamped });
        list.Scrolled += AchievementsListScrolled;
        var shadow = new Node("Shadow", viewport) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(-40, 36) };
        listShadow = Ui.Picture(shadow, null, ShellArt.Night.WithAlpha(0.5f));

        ResetFlagGroups(Save.Self.Data.achievementProgress);
        // With no Achievements instance the list stays empty; Init, which needs that instance, is
        // then not reached.
        var count = Achievements.Self?.Data.Length ?? 0;
        for (var i = 0; i < count; i++)
        {
            var card = Achievement.Build(listContent, i);
            card.Init(i, this);
            UpdateAchievementEvent += card.UpdateProgress;
            cards.Add(card);
        }
        // One card and one gap for each entry: 23 cards make 23 * 206 = 4738 units.
        listContent.Height = count * (Achievement.Height + cardSpacing);
        Sort();
        ScreenServices.Self.UpdateNotificationIcon(newFlagMark, false);
    }

    private static Label Stat(Node header, string phrase, float y)
    {
        // The phrase serves both as the row's node name and as the key of its caption text.
        var row = Ui.Place(header, phrase, new Vector2(0, y), new Vector2(900, 56));
        Ui.FitWidth(Ui.Text(Ui.Place(row, "Name", new Vector2(-150, 0), new Vector2(600, 56)), Texts.Get(phrase), 38, ShellArt.TextDim, align: TextAnchor.MiddleLeft));
        var value = Ui.Text(Ui.Place(row, "Value", new Vector2(300, 0), new Vector2(300, 56)), "", 40, bold: true, align: TextAnchor.MiddleRight);
        value.RichText = false;
        return value;
    }

    public override void OnOpen()
    {
        var data = Save.Self.Data;
        flagImage.Sprite = ShellArt.Get(ArtCatalogue.FlagSprites[Math.Clamp(data.flag, 0, ArtCatalogue.FlagSprites.Count - 1)]);
        // A name being typed is left alone, so a refresh does not wipe the player's input.
        if (!nameField.IsFocused) nameField.Text = Player.Self.Name;
        currentProgress.Text = Texts.Get("Level") + " " + ScreenServices.FormatNumber(Save.Self.GetUnlockedLevelsCount(false));
        var player = Player.Self;
        // Has to come before the figures below are read, as they are taken from the player's
        // loaded statistics.
        player.LoadStats();
        goldenCrowns.Text = ScreenServices.FormatNumber(player.Crowns);
        levelsWithoutHints.Text = player.LevelsWithoutHints.ToString(CultureInfo.InvariantCulture);
        // At most two decimals and no trailing zeros: 1.256 shows as 1.26 and 2 as just 2, with
        // the decimal sign of the current culture.
        averageWrongMoves.Text = Math.Round((double)player.AverageWrongMoves, 2, MidpointRounding.ToEven).ToString("0.##", CultureInfo.CurrentCulture);
        averageTime.Text = TimeManager.FormatTime((int)Math.Max(0, player.AverageTime));
        UpdateProgress();
        Sort();
    }

    /// <summary>
    /// Refreshes the new-flag mark and the cards without sorting, so a card just claimed keeps its
    /// place until the next OnOpen.
    /// </summary>
    public void UpdateProgress()
    {
        if (Save.Self.HasNewFlag()) ScreenServices.Self.UpdateNotificationIcon(newFlagMark, true);
        else ScreenServices.Self.UpdateNotificationIcon(newFlagMark, false);
        UpdateAchievementEvent?.Invoke();
    }

    /// <summary>The name field's end of editing: a real name is stored; an empty one brings the stored name back.</summary>
    public void OnNameChanged(string name)
    {
        if (PlayerNames.Clean(name) is { } clean) Player.Self.Name = clean;
        // Read back from the player in both cases, so the field shows the cleaned name after a
        // change and the old one after a refusal.
        nameField.Text = Player.Self.Name;
    }

    public void FlagPressed()
    {
        ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
        flagSelectScreen?.SetActive(true);
    }

    public void AchievementsListScrolled(Vector2 position)
    {
        // The shadow tells how much of the list lies below the view. With 4738 units of content in
        // a 790 view, 3948 are hidden at the top and the alpha is the full 0.5; over the last 190
        // it fades, so 95 left give 0.25. A list shorter than the view goes negative and clamps to
        // 0.
        var offset = listContent.Position.Y;
        var hidden = listContent.Height - list.Node.Height - offset;
        listShadow.Alpha = Math.Clamp(hidden / Achievement.Height, 0, 1) * 0.5f;
    }

    /// <summary>Completed first, then those counting, then the claimed ones; each group in index order.</summary>
    public void Sort()
    {
        // The values are read in the order of cards, so the result indexes cards directly.
        // Progress 3, -1, -5, 0 gives the order 1, 0, 3, 2.
        var ordered = Order(cards.Select(c => c.data.GetProgress()).ToArray());
        for (var place = 0; place < ordered.Length; place++)
        {
            var card = cards[ordered[place]];
            card.Node.AnchorMin = card.Node.AnchorMax = new Vector2(0.5f, 1);
            // Half a gap stands above the first card, so centres lie at -103, -309 and so on, and
            // the cards fill exactly the height set in OnCreate.
            card.Node.Position = new Vector2(0, -(place * (Achievement.Height + cardSpacing) + Achievement.Height / 2 + cardSpacing / 2));
        }
        // Called by hand to set the shadow for the present offset; the argument is not read.
        AchievementsListScrolled(default);
    }

    /// <summary>The list order as indexes, from the saved progress values.</summary>
    public static int[] Order(int[] progress) =>
        [.. Enumerable.Range(0, progress.Length).OrderBy(i => progress[i] == -1 ? 0 : progress[i] >= 0 ? 1 : 2).ThenBy(i => i)];

    public void AddToList(Achievement achievement)
    {
        if (cards.Contains(achievement)) return;
        achievement.Node.SetParent(listContent);
        cards.Add(achievement);
    }
}
