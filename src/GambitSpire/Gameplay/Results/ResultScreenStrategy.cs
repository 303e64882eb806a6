/*
 * Settles a finished level in one go and then plays it back as a timed show. Open computes coins,
 * crown and chest contents, puts each win into the save as a hold, and builds one tween sequence
 * whose callbacks fill the tiles, start the coin flights, open the chest and bring up Next. Each
 * hold is given up when the flight or the chest takes over its win. Skip runs the same sequence to
 * its end, so a tap and a wait take the same path. OnCreate must have built the nodes before Open.
 */
using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Gameplay.Results;

/// <summary>
/// The payout of a solved tower level: base reward, time and streak bonuses counted up one after the other, then
/// the coin, chest and crown tiles; the coins are credited when their flight lands. A tap finishes it at once.
/// </summary>
public sealed class ResultScreenStrategy : AbstractScreen, IResultScreen
{
    public float boardScale = 0.6f;
    public float boardAnimationTime = 0.5f;
    public float boardCenterY = 430;
    public float rewardItemOffset = 40f;
    public float rewardAnimationTime = 0.4f;
    public float itemAnimationTime = 0.6f;
    public float timeoutAlpha = 0.4f;

    public Label levelCompletedText = null!, timeText = null!, streakText = null!;
    public Label levelCompletedValue = null!, timeValue = null!, streakValue = null!;
    public Label rewardText = null!;
    public Image[] lines = [];
    public Node ribbon = null!;
    public Button nextButton = null!;
    public CanvasGroup info = null!;
    public Label infoText = null!;
    public ResultItem coinRewardItem = null!, chestRewardItem = null!, crownRewardItem = null!;
    /// <summary>
    /// Kept after it has ended, so isAnimating, not a null test, tells whether the show still runs.
    /// </summary>
    public Sequence? sequence;
    public bool isAnimating;

    /// <summary>What the last opening paid: the coins of the level and of the crown.</summary>
    public int CoinsPaid { get; private set; }
    public int CrownPaid { get; private set; }
    public LevelPayout Payout { get; private set; }

    /// <summary>
    /// Positions as built. Open moves the tiles sideways and takes their height from here, so
    /// repeated openings do not drift.
    /// </summary>
    private Vector2 coinHome, crownHome;

    protected override void OnCreate()
    {
        base.OnCreate();
        motif = MotifLine.Build(Node);
        var body = ResultPanel.Build(Node, Texts.Get("LevelCompleted"), 400, out ribbon);
        (levelCompletedText, levelCompletedValue) = Row(body, "LevelCompleted", Texts.Get("LevelCompleted"), 250);
        (timeText, timeValue) = Row(body, "Time", Texts.Get("TimeBonus"), 160);
        (streakText, streakValue) = Row(body, "Streak", Texts.Get("StreakBonus"), 70);
        // Each line lies midway between two rows: (250 + 160) / 2 = 205 and (160 + 70) / 2 = 115.
        // Move them along with the rows.
        lines = [Line(body, 205), Line(body, 115)];
        // Shares the height of the time row. Open fades in either this text, on a replay, or the
        // three rows, so the two are not seen together.
        var infoNode = Ui.Place(body, "Info", new Vector2(0, 160), new Vector2(900, 200));
        info = infoNode.Add<CanvasGroup>();
        infoText = Ui.Text(infoNode, "", 52, ShellArt.Text, bold: true);
        var reward = Ui.Place(body, "RewardText", new Vector2(0, -20), new Vector2(800, 80));
        rewardText = Ui.Text(reward, Texts.Get("Rewards"), 50, ShellArt.Gold, bold: true);
        coinRewardItem = ResultItem.Build(body, "CoinReward", "coin-stack", new Vector2(-280, -210));
        chestRewardItem = ResultItem.Build(body, "ChestReward", "chest-pawn-closed", new Vector2(0, -210));
        crownRewardItem = ResultItem.Build(body, "CrownReward", "crown", new Vector2(280, -210));
        foreach (var item in (ResultItem[])[coinRewardItem, chestRewardItem, crownRewardItem])
        {
            // Copied once at creation: changing itemAnimationTime or timeoutAlpha on the screen
            // afterwards does not reach the tiles.
            item.animationTime = itemAnimationTime;
            item.timeoutAlpha = timeoutAlpha;
        }
        coinHome = coinRewardItem.Node.Position;
        crownHome = crownRewardItem.Node.Position;
        nextButton = Ui.Button(body, "Next", Texts.Get("Next"), new Vector2(0, -420), new Vector2(460, 150), NextButtonPressed, gold: true, fontSize: 60);
        nextButton.IsMainAction = true;
        // Beside Next, small: the solution line as PGN on the clipboard.
        copyButton = Ui.Button(body, "CopySolution", "PGN", new Vector2(340, -420), new Vector2(150, 110), CopySolution, fontSize: 40);
        copyStatus = Ui.Text(Ui.Place(body, "CopyStatus", new Vector2(0, -515), new Vector2(860, 56)), "", 34, ShellArt.TextDim);
    }

    public Button copyButton = null!;
    public Label copyStatus = null!;
    /// <summary>
    /// -1 until the first Open, which CopySolution takes as having nothing to export.
    /// </summary>
    private int solvedLevel = -1;

    /// <summary>The level's position and solution line as PGN on the clipboard, for another program.</summary>
    public void CopySolution()
    {
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Button);
        // A fresh record: the one played may have been turned for Black at the bottom.
        var info = solvedLevel < 0 ? null : LevelManager.Self.GetLevelInfo(solvedLevel, false);
        // Stays null when no level was opened, when no record is found, or when the export throws
        // InvalidOperationException. These end in the same "not copied" text as a refused
        // clipboard; other exceptions pass through.
        string? pgn = null;
        try
        {
            if (info != null) pgn = ClubGames.GameExport.LevelSolution(info, Save.Self.DeviceNow);
        }
        catch (InvalidOperationException e)
        {
            GambitSpire.Platform.Core.GameLog.Warning(e.Message);
        }
        copyStatus.Text = pgn != null && ClubGames.GameExport.Copy(pgn) ? Texts.Get("PgnCopied") : Texts.Get("PgnNotCopied");
    }

    public MotifLine motif = null!;

    private static (Label label, Label value) Row(Node parent, string name, string caption, float y)
    {
        var row = Ui.Place(parent, name, new Vector2(0, y), new Vector2(860, 80));
        // The columns share the row's 860 units without overlap: the label gives up 300 on the
        // right and the value starts at 560.
        var label = Ui.Text(new Node("Label", row).Stretch(0, 0, 300, 0), caption, 46, ShellArt.Text, align: TextAnchor.MiddleLeft);
        var value = Ui.Text(new Node("Value", row).Stretch(560, 0, 0, 0), "", 46, ShellArt.Gold, bold: true, TextAnchor.MiddleRight);
        // The values carry a coin as sprite markup, which is drawn from this sheet.
        value.Sprites = ShellArt.Sheet(Art.SpriteSheets.Coin);
        value.WordWrap = false;
        return (label, value);
    }

    private static Image Line(Node parent, float y)
    {
        var node = Ui.Place(parent, "Line", new Vector2(0, y), new Vector2(860, 4));
        return Ui.Picture(node, null, ShellArt.TextDim);
    }

    /// <summary>Opened once by the game screen for a solved tower level; the payout is decided here.</summary>
    public void Open(LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int streak)
    {
        var data = Save.Self.Data;
        solvedLevel = levelInfo.number;
        if (copyStatus != null) copyStatus.Text = "";
        // A number beyond the table falls back to the nearest entry, so the last record stands in
        // for a level that is too high. The table must not be empty, since Math.Clamp throws when
        // its maximum is below its minimum.
        var record = data.levelData[Math.Clamp(levelInfo.number, 0, data.levelData.Length - 1)];
        // Brought into 1 to 10 because k - 1 indexes the cost and reward tables, which need ten
        // entries: a multiplier of 0 reads entry 0, one of 14 reads entry 9.
        int k = Math.Clamp(levelInfo.multiplier, 1, 10);
        bool hard = levelInfo.difficulty == LevelManager.Difficulties.Hard;
        bool crownShown = data.gameTutorialProgress.Contains(Game.crownTutorialLevel);

        motif.Show(false, levelInfo.number);
        isAnimating = false;
        // Ends an earlier show before its targets are reset; otherwise its tweens would go on
        // writing to the labels and tiles hidden below.
        sequence?.Kill();
        ribbon.Scale = Vector2.Zero;
        nextButton.Node.Scale = Vector2.Zero;
        nextButton.Node.SetActive(false);
        foreach (var label in (Label[])[levelCompletedText, levelCompletedValue, timeText, timeValue, streakText, streakValue, rewardText])
            label.Alpha = 0;
        foreach (var line in lines)
            line.Alpha = 0;
        info.Alpha = 0;
        coinRewardItem.Reset();
        chestRewardItem.Reset();
        crownRewardItem.Reset();

        record.hintCost = GameManager.hintCosts[k - 1];
        int crown = 0;
        // Stands outside the replay test because a crown can still be won on a replay; what a
        // replay withholds is the level's coins and the chest.
        if (crownEarned)
        {
            crown = GameManager.starRewards[k - 1];
            GameHooks.Achievements?.CrownCollected();
        }
        int total = 0;
        // Remains all zero on a replay, as does total, so no hold and no flight follow for the
        // level's coins.
        var payout = new LevelPayout(0, 0, 0, 0);
        if (replaying)
        {
            // The pattern takes in both states before && applies: the crown is Pending or Earned,
            // and it was not won by this very run.
            bool collectedBefore = record.crownState is Save.CrownState.Pending or Save.CrownState.Earned && !crownEarned;
            infoText.Text = Texts.Get(collectedBefore ? "RewardsCollected" : "CoinsEarned");
        }
        else
        {
            payout = LevelPayout.Compute(k, levelInfo.difficulty, levelInfo.moves, record.timeSpent, streak);
            total = payout.Total;
        }
        Payout = payout;
        CoinsPaid = total;
        CrownPaid = crown;
        // Won now, counted and flown later: a save written meanwhile holds the coins already.
        ReleaseHolds();
        // Coins and crown get separate holds because each flight gives up its own. With 120 for
        // the level and 50 for the crown, a save written during the count includes 170 more than
        // the player's counter shows.
        if (total > 0) coinsHold = Save.Self.Hold(d => d.coins += total);
        if (crown > 0) crownHold = Save.Self.Hold(d => d.coins += crown);
        // A hard level's chest is won now too: its contents are drawn at once and shown when it opens.
        chestContents = hard && !replaying ? Chest.Roll(Chest.Types.Pawn, noEnergy: false) : null;
        // The local keeps this draw for the lambda, so the hold credits the same contents even if
        // the field is assigned again.
        if (chestContents is { } contents) chestHold = Save.Self.Hold(d => Chest.Credit(d, contents));

        // Before the crown is explained the coins take the middle and the crown stays away.
        chestRewardItem.Node.SetActive(hard);
        crownRewardItem.Node.SetActive(crownShown);
        if (crownShown)
        {
            // With the chest between them the tiles stand a full step from the centre, without it
            // half a step. For a tile 200 wide and the offset of 40, that is 240 or 120 units to
            // each side.
            float r = hard ? 1 : 0.5f;
            float w = coinRewardItem.Node.SizeDelta.X;
            coinRewardItem.Node.Position = new Vector2(-r * (w + rewardItemOffset), coinHome.Y);
            crownRewardItem.Node.Position = new Vector2(r * (w + rewardItemOffset), crownHome.Y);
        }
        else
        {
            coinRewardItem.Node.Position = chestRewardItem.Node.Position;
        }

        SetActive(true);
        Player.Self.LoadStats();
        // The sum covers level coins and crown; the chest's contents are not part of it.
        GameHooks.Quests?.LevelFinished(levelInfo, replaying, crownEarned, total + crown);
        ScreenServices.Self?.UpdateMusic();
        ShrinkBoard();
        TopBarHooks.UpdateVisibility?.Invoke();

        float a = rewardAnimationTime;
        // Append starts a step after the one before, Join runs beside it. With a = 0.4 the ribbon
        // takes 0 to 0.4 s, the first caption and its value fade in until 0.8 s, and the count
        // runs until 1.2 s. A step put between an Append and its Join changes what they run
        // beside.
        var s = Scene.Tweens.Sequence();
        s.Append(ribbon.ScaleTo(1, a).Ease(Ease.OutBack));
        if (replaying)
        {
            s.Append(info.FadeTo(1, a).Ease(Ease.Linear));
        }
        else
        {
            // Set before the fade, so the values appear as zero and not with the sums of an
            // earlier opening.
            levelCompletedValue.Text = timeValue.Text = streakValue.Text = "<sprite index=0> 0";
            s.Append(levelCompletedText.FadeTo(1, a).Ease(Ease.Linear));
            s.Join(levelCompletedValue.FadeTo(1, a).Ease(Ease.Linear));
            s.Append(Counter(levelCompletedValue, payout.Base, a, round: true));
            s.Append(lines[0].FadeTo(1, a).Ease(Ease.Linear));
            s.Join(timeText.FadeTo(1, a).Ease(Ease.Linear));
            s.Join(timeValue.FadeTo(1, a).Ease(Ease.Linear));
            s.Append(Counter(timeValue, payout.ShownTime, a, round: false));
            // A level of one move shows no streak row; its texts and the second line keep the
            // alpha of 0 set above.
            if (levelInfo.moves > 1)
            {
                s.Append(lines[1].FadeTo(1, a).Ease(Ease.Linear));
                s.Join(streakText.FadeTo(1, a).Ease(Ease.Linear));
                s.Join(streakValue.FadeTo(1, a).Ease(Ease.Linear));
                s.Append(Counter(streakValue, payout.Streak, a, round: false));
            }
        }
        s.Append(rewardText.FadeTo(1, a).Ease(Ease.Linear));
        s.Append(coinRewardItem.canvasGroup.FadeTo(1, a).Ease(Ease.Linear));
        s.AppendCallback(() => coinRewardItem.SetReward(replaying ? 0 : total));
        if (hard)
        {
            s.Append(chestRewardItem.canvasGroup.FadeTo(1, a).Ease(Ease.Linear));
            // On a replay the tile is settled here with 0. On a first win it stays open until
            // OpenChest reports it claimed.
            if (replaying)
                s.AppendCallback(() => chestRewardItem.SetReward(0));
        }
        if (crownShown)
        {
            s.Append(crownRewardItem.canvasGroup.FadeTo(1, a).Ease(Ease.Linear));
            // Read now and not in the callback, so a state changed during the show does not alter
            // the tile. The tile gets the amount if a crown was paid, -1 while the state is Active
            // or Waiting, and otherwise 0.
            var state = record.crownState;
            s.AppendCallback(() => crownRewardItem.SetReward(crown > 0 ? crown
                : state is Save.CrownState.Active or Save.CrownState.Waiting ? -1 : 0));
        }
        // Leaves the amounts readable before they fly, 0.8 s at the default timing; with nothing
        // to fly there is no pause.
        if (total >= 1 || crown >= 1)
            s.AppendInterval(2 * a);
        s.AppendCallback(() =>
        {
            if (total > 0)
                Fly(coinRewardItem, total, ref coinsHold);
            if (crown > 0)
                Fly(crownRewardItem, crown, ref crownHold);
        });
        s.AppendInterval(a);
        // The tiles are marked by the clock, one interval after take-off. This does not wait for
        // Land, so the mark is no sign that the coins are credited.
        s.AppendCallback(() =>
        {
            if (total > 0)
                coinRewardItem.MarkClaimed(null);
            if (crown > 0)
                crownRewardItem.MarkClaimed(null);
        });
        if (hard && !replaying)
        {
            s.AppendInterval(a);
            s.AppendCallback(OpenChest);
        }
        // Activated at scale zero just before it grows. Until then the node is inactive, so Next
        // cannot be pressed ahead of the flights and the chest.
        s.AppendCallback(() => nextButton.Node.SetActive(true));
        s.Append(nextButton.Node.ScaleTo(1, a).Ease(Ease.OutBack));
        // The end in the completion: a callback placed at the very end of a timeline can fall just past it.
        s.OnComplete(() =>
        {
            isAnimating = false;
            OrderlyExit.Unregister(this);
        });
        s.SetLink(Node);
        sequence = s;
        // From here on Skip has an effect; while this is false it returns at once.
        isAnimating = true;
        // Closing the window while it counts finishes it as a tap does, before the flights are landed.
        OrderlyExit.Register(this, Skip);
    }

    /// <summary>
    /// Counts from 0 to the given value and writes the whole number on each step. The mode decides
    /// the last figure: 12.7 ends as 13 when rounded and as 12 when floored.
    /// </summary>
    private Tween Counter(Label label, float to, float seconds, bool round) =>
        Scene.Tweens.Value(0, to, seconds, v => label.Text = $"<sprite index=0> {(round ? (int)MathF.Round(v) : (int)MathF.Floor(v))}")
            .SetEase(Ease.Linear);

    private Save.CreditHold? coinsHold, crownHold, chestHold;
    internal int[]? chestContents;

    /// <summary>
    /// Gives up whatever no flight or chest has taken over yet. The fields are cleared too, so a
    /// later call does not release the same hold again.
    /// </summary>
    private void ReleaseHolds()
    {
        coinsHold?.Release();
        crownHold?.Release();
        chestHold?.Release();
        coinsHold = crownHold = chestHold = null;
    }

    /// <summary>The coins fly to the counter and are credited when they land; the flight holds them from here on.</summary>
    private static void Fly(ResultItem item, int coins, ref Save.CreditHold? held)
    {
        // Given up before the coins are handed on, so that a save does not count them twice. The
        // ref parameter clears the caller's field, which keeps ReleaseHolds from touching the hold
        // later.
        held?.Release();
        held = null;
        void Land() => Player.Self.Coins += coins;
        // The same amount goes in twice for two moments: Land credits the live player on arrival,
        // and saved describes the credit for a save written during the flight. Without an animator
        // Land runs at once.
        if (RewardAnimator.Self is { } animator)
            animator.Animate(item.animatorCoin, RewardAnimator.Targets.Coins, coins, Land, saved: d => d.coins += coins);
        else
            Land();
    }

    private void OpenChest()
    {
        void Claimed() => chestRewardItem.MarkClaimed(null);
        // The chest on screen holds its contents from here on.
        chestHold?.Release();
        chestHold = null;
        // Hands over the contents drawn in Open, the ones the hold stood for. If no chest comes
        // back, nothing will call Claimed later, so it is called here.
        if (IChestMaker.Self?.CreateChest(Chest.Types.Pawn, Claimed, 0, false, chestContents) == null)
            Claimed();
    }

    private void ShrinkBoard()
    {
        if (Game.Self?.Layout is not { } layout)
            return;
        layout.HidePlayControls();
        var frame = layout.boardFrame;
        // A move or scaling still running on the frame would pull against the new tweens.
        // RestoreBoard ends these two through the same link.
        Scene.Tweens.KillLinked(frame);
        frame.ScaleTo(boardScale, boardAnimationTime).SetLink(frame);
        frame.MoveTo(new Vector2(0, boardCenterY), boardAnimationTime).SetLink(frame);
    }

    protected override void OnDestroy()
    {
        // Takes Skip off the exit list, so closing the window does not call into a destroyed
        // screen.
        OrderlyExit.Unregister(this);
        ReleaseHolds();
    }

    /// <summary>A tap finishes the presentation at once; the coins still fly and are credited as they land.</summary>
    public void Skip()
    {
        // Covers a tap before the first Open and one after the end.
        if (!isAnimating || sequence == null)
            return;
        // Completing runs the callbacks still to come, so flights start, the chest opens and Next
        // appears as they would have without the tap.
        sequence.Complete();
        isAnimating = false;
    }

    public void NextButtonPressed()
    {
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Button);
        RateUsRuns.LevelNextPressed();
        SetActive(false);
        Game.Self?.ReturnToMenu();
    }
}
