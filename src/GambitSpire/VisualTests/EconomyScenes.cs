using GambitSpire.Shell;
using System.Numerics;
using GambitSpire.Economy.Wallet;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.TopBar;

namespace GambitSpire.VisualTests;

/// <summary>The top bar over the tower of a player past the energy tutorial: coins, seven units of brain power.</summary>
public sealed class TopBarScene : ShellScene
{
    public override void Build(Node root) =>
        ComposeMain(root, 12, d => { d.coins = 12_345; d.energyItem.energy = 7; });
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
