using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Presentation;

/// <summary>
/// The game's pictures as sprites, read from the art folder once and shared; the colours the screens are drawn in.
/// A picture that cannot be read is logged once and drawn as nothing (the screen still works).
/// </summary>
public static class ShellArt
{
    private static readonly Dictionary<string, Sprite?> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The resources folder the art is read from; tests and tools may point elsewhere.</summary>
    public static string? ResourcesRoot { get; set; }

    public static Sprite? Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            Sprite? sprite = null;
            try
            {
                var asset = ArtCatalogue.Get(name);
                sprite = Sprite.FromSvg(name, ArtCatalogue.ReadSvg(asset, ResourcesRoot), new Vector2(asset.Width, asset.Height));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or KeyNotFoundException or ArgumentException)
            {
                GameLog.Warning($"picture '{name}' cannot be read ({e.Message}); it is left out");
            }
            Cache[name] = sprite;
            return sprite;
        }
    }

    /// <summary>Reads every picture the first screens show, so that the first frame need not wait for the disk.</summary>
    public static void Preload(IEnumerable<string> names)
    {
        foreach (var n in names) Get(n);
    }

    /// <summary>An inline icon set of rich text as the platform's sheet.</summary>
    public static Platform.Rendering.SpriteSheet Sheet(Art.IconSet sheet) =>
        new([.. sheet.Sprites.Select(n => Get(n) ?? Fallback)]);

    private static readonly Sprite Fallback = Sprite.FromPixels("missing", 1, 1, [0, 0, 0, 0]);

    // The colours of the screens, taken from the art's own palette.
    public static readonly Color Night = Color.FromHex("#14162B");
    public static readonly Color Panel = Color.FromHex("#1F2A4D");
    public static readonly Color PanelDark = Color.FromHex("#17203D");
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color Ink = Color.FromHex("#1E1B2A");
    public static readonly Color Text = Color.FromHex("#F4F1E8");
    public static readonly Color TextDim = Color.FromHex("#A9B3D6");
    public static readonly Color Shade = new(0.03f, 0.04f, 0.1f, 0.72f);
}
