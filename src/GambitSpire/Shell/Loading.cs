using System.Collections;
using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell;

/// <summary>What the loading screen waits for: the main scene prepared in the background, then activated.</summary>
public interface IMainSceneLoad
{
    /// <summary>Starts preparing the main scene in the background.</summary>
    void Begin();
    /// <summary>0 to 1; 0.9 and more once prepared and waiting for activation.</summary>
    float Progress { get; }
    /// <summary>Builds the main scene in place of the loading screen.</summary>
    void Activate();
}

/// <summary>The first screen: the logo and a progress bar while the main scene is prepared.</summary>
public sealed class Loading : Component
{
    public float minimumDisplayTime = 0.1f;
    public Image logo = null!;
    public ProgressBar progressBar = null!;
    public Node background = null!;
    public IMainSceneLoad load = null!;

    protected override void OnCreate()
    {
        Node.Stretch();
        background = new Node("Background", Node).Stretch();
        Ui.Picture(background, "sky", hit: true);
        Cover(background, Scene.CanvasSize);
        var logoNode = Ui.Place(Node, "Logo", new Vector2(0, 220), new Vector2(620, 620));
        logo = Ui.Picture(logoNode, "logo");
        logo.PreserveAspect = true;
        var name = Ui.Place(Node, "Name", new Vector2(0, -150), new Vector2(1000, 140));
        Ui.Text(name, Scene.App.ProductName, 96, ShellArt.Text, bold: true);
        var bar = Ui.Place(Node, "ProgressBar", new Vector2(0, -420), new Vector2(760, 72));
        progressBar = ProgressBar.Build(bar, fontSize: 40);
        progressBar.Init(100, true);
        progressBar.SetProgress(0, null, false, true);
    }

    /// <summary>Grows a picture by the same amount in both directions until it covers the screen.</summary>
    public static void Cover(Node background, Vector2 screen)
    {
        var size = background.Size;
        var d = MathF.Max(screen.X - size.X, screen.Y - size.Y);
        if (d > 0) background.Size = size + new Vector2(d, d);
    }

    protected override void OnStart() => StartRoutine(LoadRoutine());

    private IEnumerator LoadRoutine()
    {
        yield return Wait.Seconds(minimumDisplayTime);
        load.Begin();
        var shown = 0;
        while (true)
        {
            var p = load.Progress;
            if (p < 0.9f)
            {
                // Set only on a change, so the bar's own animation gets to run between two steps.
                var value = (int)MathF.Round(p * 100);
                if (value != shown) progressBar.SetProgress(value, null, false, true);
                shown = value;
                yield return null;
                continue;
            }
            progressBar.SetProgress(100, null, false, true);
            yield return Wait.Seconds(minimumDisplayTime);
            load.Activate();
            yield break;
        }
    }
}
