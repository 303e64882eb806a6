using GambitSpire.Art;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell;

/// <summary>
/// The one place the game is put together, for the desktop and for the tests' host alike. First the statics every
/// part reads (the platform's services, the log, the texts, the inline sprites of rich text), then the scene: the
/// loading screen that builds the main scene once it is prepared (the desktop), or the main scene at once (the tests'
/// host). The main scene's components come to life in the fixed order of <see cref="MainScene.Compose"/>.
/// </summary>
/// <remarks>
/// Every global component and screen is reached through its static <c>Self</c> property, and there is one way it is
/// set: when the scene's instance comes to life, in its creation step (its constructor or <c>OnCreate</c>; for a plain
/// class, the <c>OnCreate</c> of the component that hosts it). Where code outside a scene needs one (the tools, the
/// tests), <c>Self</c> starts as a plain instance of its own, which the scene's instance replaces.
/// </remarks>
public static class CompositionRoot
{
    /// <summary>The statics of one run.</summary>
    public sealed record Globals
    {
        /// <summary>Installs the platform's services (the desktop's implementations, or a test's fakes); null keeps the inert ones.</summary>
        public Action? InstallServices { get; init; }

        /// <summary>Where the game's log goes.</summary>
        public Action<LogLevel, string> Log { get; init; } = GameLog.Console;

        /// <summary>The texts in the player's language; null reads the phrase tables beside the game in the system's language.</summary>
        public Localizer? Localizer { get; init; }
    }

    /// <summary>Sets the statics, before the scene is built.</summary>
    public static void Install(Globals globals)
    {
        globals.InstallServices?.Invoke();
        GameLog.Sink = globals.Log;
        Localizer.Current = globals.Localizer ?? Localizer.Load(Localizer.DefaultFolder, null, GameLog.Warning);
        Notifications.Localize = Texts.Get;
        Label.DefaultSprites = ShellArt.Sheet(SpriteSheets.Coin);
    }

    /// <summary>The desktop's start: the loading screen, which builds the main scene in its place once it is prepared.</summary>
    public static MainSceneLoader StartWithLoadingScreen(GameScene scene, MainSceneSetup setup, ShellPreparation preparation)
    {
        var loadingNode = scene.CreateNode("Loading");
        var loader = new MainSceneLoader(scene, loadingNode, setup, preparation);
        loadingNode.Add(new Loading { minimumDisplayTime = setup.Settings.Loading.minimumDisplayTime, load = loader });
        return loader;
    }

    /// <summary>The main scene at once, without the loading screen (the tests' host, the visual tests).</summary>
    public static MainScene Compose(GameScene scene, MainSceneSetup setup, Node? parent = null) =>
        MainScene.Compose(scene, setup, parent);
}
