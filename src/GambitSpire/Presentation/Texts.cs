using GambitSpire.Platform.Localization;

namespace GambitSpire.Presentation;

/// <summary>The texts the player sees, by phrase name in the current language.</summary>
public static class Texts
{
    public static string Get(string phrase) => Localizer.Current.Get(phrase);

    /// <summary>A list of phrase names, written this way so the test that keeps every table complete finds them.</summary>
    public static string[] Names(params string[] phrases) => phrases;
}
