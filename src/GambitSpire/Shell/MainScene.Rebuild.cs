using GambitSpire.Presentation;

namespace GambitSpire.Shell;

public sealed partial class MainScene
{
    /// <summary>
    /// Composes the main scene anew in the same place, as a restart would: what is paid is landed and the save
    /// written first, so the new scene loads exactly what this one showed. Every text is then read again, which is
    /// how a new language reaches all screens at once.
    /// </summary>
    public MainScene Rebuild()
    {
        OrderlyExit.FinishAll();
        Save.SaveNow();
        var scene = Canvas.Scene;
        Canvas.Destroy();
        var next = Compose(scene, Setup, Parent);
        Replaced?.Invoke(next);
        return next;
    }
}
