using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Presentation;

/// <summary>One of the main menu's tabs, side by side and switched by the bottom bar.</summary>
public abstract class AbstractTabScreen : Component
{
    public Node Transform => Node;

    /// <summary>The tab became current, or the main menu opened on it.</summary>
    public abstract void OnOpen();
}
