using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell.Tutorials;

/// <summary>Where the tutorial widgets stand in the canvas's drawing order: over every screen, under the pause menu and what it opens.</summary>
public static class TutorialLayer
{
    public static int Index(Node canvas)
    {
        if (PauseMenu.Self is { IsDestroyed: false } pause && pause.Node.Parent == canvas) return pause.Node.SiblingIndex;
        return Math.Max(0, canvas.Children.Count - 2);
    }
}
