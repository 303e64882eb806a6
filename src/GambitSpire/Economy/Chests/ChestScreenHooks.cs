using GambitSpire.Platform.Scene;

namespace GambitSpire.Economy.Chests;

/// <summary>A chest screen made by the global services' chest entry point.</summary>
public interface IChestScreen
{
    void Create(Chest.Types type, Action? onClosed, bool offset, bool noEnergy);
}

/// <summary>Makes a chest screen under the node given (the chest template).</summary>
public delegate IChestScreen ChestTemplate(Node node);
