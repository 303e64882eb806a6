using System.Collections.Concurrent;
using System.Numerics;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Art;

/// <summary>
/// The catalogue's pictures as scene sprites, read once and shared. A sprite carries the SVG text and its design
/// size; each host rasterises it at the size it is drawn, so the same sprites serve the window and the headless host.
/// </summary>
public static class ArtSprites
{
    private static readonly ConcurrentDictionary<(string Root, string Name), Sprite> Loaded = new();

    /// <summary>The sprite of a catalogue asset, read from the resources folder on first use.</summary>
    /// <exception cref="KeyNotFoundException">The name is not in the catalogue.</exception>
    /// <exception cref="FileNotFoundException">The asset's file is missing.</exception>
    public static Sprite Get(string name, string? resourcesRoot = null)
    {
        var asset = ArtCatalogue.Get(name);
        string root = resourcesRoot ?? ArtCatalogue.DefaultResourcesRoot;
        return Loaded.GetOrAdd((root, asset.Name), _ => Load(asset, root));
    }

    /// <summary>The scene's sprite sheet for one of the rich-text icon sets.</summary>
    public static SpriteSheet Sheet(IconSet sheet, string? resourcesRoot = null) =>
        new([.. sheet.Sprites.Select(n => Get(n, resourcesRoot))]);

    private static Sprite Load(ArtAsset asset, string root)
    {
        string path = ArtCatalogue.PathOf(asset, root);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Art asset '{asset.Name}' has no file at {path}.", path);
        return Sprite.FromSvg(asset.Name, ArtCatalogue.ReadSvg(asset, root), new Vector2(asset.Width, asset.Height));
    }
}
