using GambitSpire.Shell;
using System.Numerics;
using GambitSpire.Economy.Wallet;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.Hud;
using GambitSpire.Presentation;

namespace GambitSpire.VisualTests;

/// <summary>The top bar over the tower of a player past the energy tutorial: coins, seven units of brain power.</summary>
public sealed class TopBarScene : ShellScene
{
    public override void Build(Node root) =>
        ComposeMain(root, 12, d => { d.coins = 12_345; d.energyItem.energy = 7; d.energyItem.nextItemPending = true; });
}

/// <summary>Coins flying from a pile in the middle of the tower to the counter, again and again.</summary>
public sealed class RewardFlightScene : ShellScene
{
    public override float SettleSeconds => 1.5f;

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 12, d => d.coins = 900);
        var pile = Ui.Place(main.Canvas, "CoinPile", new Vector2(0, -200), new Vector2(140, 140));
        var image = Ui.Picture(pile, "coin-stack");
        void Fly()
        {
            if (pile.IsDestroyed) return;
            RewardAnimator.Self?.Animate(image, RewardAnimator.Targets.Coins, 250, () => Player.Self.Coins += 250);
        }
        main.Helper.CallAfter(Fly, 0.6f, 2f);
    }
}

/// <summary>A chest of one rank over the tower, closed; a click opens it, the next one collects its contents.</summary>
public abstract class ChestScene(Economy.Chests.Chest.Types type) : ShellScene
{
    public override float SettleSeconds => 1.5f;

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 12, d => d.coins = 2_000);
        main.Helper.CreateChest(type, null, 0, false);
    }
}

public sealed class ChestPawnScene() : ChestScene(Economy.Chests.Chest.Types.Pawn);
public sealed class ChestKnightScene() : ChestScene(Economy.Chests.Chest.Types.Knight);
public sealed class ChestQueenScene() : ChestScene(Economy.Chests.Chest.Types.Queen);
public sealed class ChestKingScene() : ChestScene(Economy.Chests.Chest.Types.King);

/// <summary>The energy dialog of a player out of brain power, with coins for a full refill and a break to take.</summary>
public sealed class EnergyDialogScene : ShellScene
{
    public override void Build(Node root)
    {
        var main = ComposeMain(root, 12, d => { d.coins = 650; d.energyItem.energy = 0; d.energyItem.nextItemPending = true; });
        main.Helper.CallAfter(() => main.EnergyDialog!.SetActive(true), 0.05f);
    }
}

/// <summary>Every kind of price button against a wallet of 299 coins: what can be paid is tappable, the rest dimmed.</summary>
public sealed class PriceButtonsScene : ShellScene
{
    public override void Build(Node root)
    {
        var main = ComposeMain(root, 12, d => { d.coins = 299; d.hints = 2; });
        var panel = Ui.Panel(main.Canvas, "PriceButtons", new Vector2(0, -60), new Vector2(960, 1400));
        Ui.Title(panel, Texts.Get("Rewards"), new Vector2(0, 700), 700);
        var kinds = new (string caption, int price, Economy.Refill.PriceButton.Type type)[]
        {
            (Texts.Get("Hint"), 200, Economy.Refill.PriceButton.Type.Paid),
            (Texts.Get("Analyze"), 300, Economy.Refill.PriceButton.Type.Paid),
            (Texts.Get("Hint"), 2, Economy.Refill.PriceButton.Type.Free),
            (Texts.Get("Hint"), 0, Economy.Refill.PriceButton.Type.Free),
            (Texts.Get("Refill"), 0, Economy.Refill.PriceButton.Type.Ad),
            (Texts.Get("Resign"), 0, Economy.Refill.PriceButton.Type.Paid),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (caption, price, type) = kinds[i];
            var button = Economy.Refill.PriceButton.Build(panel, $"Price{i}", caption,
                new Vector2(i % 2 == 0 ? -230 : 230, 390 - i / 2 * 300), new Vector2(400, 200), gold: i % 2 == 0);
            button.SetPrice(price, type);
        }
    }
}

/// <summary>
/// The heaviest the economy's screens get, for frame timing: over and over, a King chest opens and is collected
/// while twelve coin rewards fly to the counter.
/// </summary>
public sealed class EconomyLoadScene : ShellScene
{
    public const float Cycle = 3.5f;

    public override float SettleSeconds => 1.5f;

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 12, d => d.coins = 5_000);
        var helper = main.Helper;
        var sources = new List<Image>();
        for (int i = 0; i < 12; i++)
        {
            var pile = Ui.Place(main.Canvas, $"Pile{i}", new Vector2(-400 + i % 4 * 260, -500 + i / 4 * 160), new Vector2(110, 110));
            sources.Add(Ui.Picture(pile, "coin-stack"));
        }
        void Round()
        {
            if (main.Canvas.IsDestroyed) return;
            if (helper.CreateChest(Economy.Chests.Chest.Types.King, null, 0, false) is Economy.Chests.Chest chest)
            {
                helper.CallAfter(() => { if (!chest.IsDestroyed) chest.Open(); }, 0.9f);
                helper.CallAfter(() => { if (!chest.IsDestroyed) chest.Open(); }, 0.9f + chest.chestOpenDelay + chest.chestAnimationSpeed + 0.2f);
            }
            foreach (var source in sources)
                RewardAnimator.Self?.Animate(source, RewardAnimator.Targets.Coins, 100, () => Player.Self.Coins += 100);
        }
        Round();
        helper.CallAfter(Round, Cycle, Cycle);
    }
}
