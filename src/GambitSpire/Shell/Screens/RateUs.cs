using System.Numerics;
using GambitSpire.Configuration;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Shell;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Screens;

/// <summary>
/// Asks the player now and then to rate the game on its page in the software centre: in the 2nd run with a solved
/// level, then after 3, 5 and every 10 more such runs, until they rate it.
/// </summary>
public sealed class RateUs : AbstractScreen
{
    /// <summary>The scene values of the rate-us dialog; their defaults are the settings class's.</summary>
    public RateUsSettings settings = new();
    /// <summary>The store page (scene value); empty hides the dialog.</summary>
    public string url { get => settings.url; set => settings.url = value; }
    public IUrlOpener? opener;

    private IUrlOpener Opener => opener ?? PlatformServices.UrlOpener;

    /// <summary>Only the software centre's page or a web page may be opened.</summary>
    public static bool IsRatingUrl(string text) => RateUsSettings.IsRatingUrl(text);

    /// <summary>Whether a dialog can be shown at all: a valid page to open.</summary>
    public bool Available => url.Length > 0 && IsRatingUrl(url);

    public static RateUs? Self { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        CanClose = true;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, 60), new Vector2(900, 700));
        var title = Ui.Title(panel, Texts.Get("RateUsTitle"), new Vector2(0, 330), 800);
        title.FontSize = 50;
        Ui.FitWidth(title);
        var text = Ui.Text(new Node("Text", panel).Stretch(70, 250, 70, 130), Texts.Get("RateUsText"), 46);
        text.LineSpacing = 1.1f;
        var later = Ui.Button(panel, "Later", Texts.Get("Later"), new Vector2(-200, 130), new Vector2(340, 128), () =>
        {
            Helper.Self?.PlaySound(SoundBank.Sounds.Button);
            SetActive(false);
        });
        var rate = Ui.Button(panel, "Rate", Texts.Get("RateNow"), new Vector2(200, 130), new Vector2(340, 128), Rate, gold: true);
        foreach (var b in (Button[])[later, rate])
        {
            b.Node.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
            Ui.FitWidth(b.Node.Children[0].Require<Label>());
        }
    }

    public void Open()
    {
        if (Available) SetActive(true);
    }

    /// <summary>
    /// Opens the store page and stops asking. When the page cannot be handed to the desktop, that is logged and the
    /// counting goes on as if the dialog had been closed.
    /// </summary>
    public void Rate()
    {
        Helper.Self?.PlaySound(SoundBank.Sounds.Button);
        if (Available && Opener.Open(url)) Save.Self.Data.rateUsSession = -1;
        else GameLog.Warning($"the rating page {url} could not be opened");
        SetActive(false);
    }

    /// <summary>The strategy result screen's Next: the first solved level of a run counts that run once.</summary>
    public static void LevelNextPressed() => RateUsRuns.LevelNextPressed();

    /// <summary>The main menu's opening: due when the run counted and the counter met its target, which moves on.</summary>
    public static bool CheckDue()
    {
        var data = Save.Self.Data;
        if (!MainMenu.LevelFinished || data.rateUsSession != data.rateUsTargetSession) return false;
        var targets = Save.rateUsSessions;
        var at = Array.IndexOf(targets, data.rateUsTargetSession);
        data.rateUsTargetSession = targets[Math.Min(at < 0 ? 0 : at + 1, targets.Length - 1)];
        data.rateUsSession = 0;
        return true;
    }
}
