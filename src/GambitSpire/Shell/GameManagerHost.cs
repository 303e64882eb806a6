using GambitSpire.Levels.Tools;
using GambitSpire.Platform.Scene;
using GambitSpire.Global;

namespace GambitSpire.Shell;

/// <summary>
/// The global configuration's start-up: the level tool mode when one is switched on, before the rest of the
/// start-up (it ends the application once it has run); otherwise the background and the configuration's own start.
/// </summary>
public sealed class GameManagerHost(GameManager gameManager) : Component
{
    public GameManager GameManager { get; } = gameManager;
    public bool RanToolMode { get; private set; }

    protected override void OnCreate()
    {
        GameManager.Self = GameManager;
        RanToolMode = ToolModes.Run(GameManager);
        if (RanToolMode)
        {
            Scene.App.Quit();
            return;
        }
        if (GameManager.background is { } background) Loading.Cover(background, background.Scene.CanvasSize);
        GameManager.OnCreate(this);
    }
}
