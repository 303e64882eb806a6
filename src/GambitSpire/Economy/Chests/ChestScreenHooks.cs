using GambitSpire.Platform.Scene;

namespace GambitSpire.Economy.Chests;

/// <summary>A chest screen made by the global services' chest entry point.</summary>
public interface IChestScreen
{
    void Create(Chest.Types type, Action? onClosed, bool offset, bool noEnergy);
}

/// <summary>
/// The chest entry point of the global services as the screens under the shell reach it; <see cref="Self"/> from
/// the services' creation on.
/// </summary>
public interface IChestMaker
{
    static IChestMaker? Self { get; set; }

    /// <summary>
    /// A new chest screen beneath the pause menu, holding <paramref name="contents"/> when given (drawn already);
    /// null while no chest template is installed.
    /// </summary>
    IChestScreen? CreateChest(Chest.Types type, Action? onClosed, float offset, bool noEnergy, int[]? contents = null);
}

/// <summary>Makes a chest screen under the node given (the chest template).</summary>
public delegate IChestScreen ChestTemplate(Node node);
