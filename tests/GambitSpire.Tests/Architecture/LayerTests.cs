using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using GambitSpire.Global;
using static GambitSpire.Tests.Architecture.Layers;

namespace GambitSpire.Tests.Architecture;

public class LayerTests
{
    private static readonly Lazy<List<Reference>> GameReferences = new(() =>
    {
        var architecture = new ArchLoader().LoadAssembly(typeof(GambitSpire.Gameplay.Game).Assembly).Build();
        var game = typeof(GambitSpire.Gameplay.Game).Assembly.GetName().Name;
        return architecture.Types
            .Where(t => t.Assembly.Name.StartsWith(game + ",", StringComparison.Ordinal) || t.Assembly.Name == game)
            .SelectMany(t => t.Dependencies.Select(d => (Origin: t, d.Target)))
            .Where(d => d.Target.Assembly.FullName == d.Origin.Assembly.FullName)
            .Select(d => new Reference(Outermost(d.Origin), d.Origin.Namespace.FullName, Outermost(d.Target), d.Target.Namespace.FullName))
            .Distinct()
            .ToList();
    });

    /// <summary>Nested and compiler-made types count as the type they sit in.</summary>
    private static string Outermost(IType type)
    {
        var name = type.FullName;
        int plus = name.IndexOf('+');
        return plus < 0 ? name : name[..plus];
    }

    /// <summary>
    /// References that still go up a layer, by the types that make them. Each is taken off the list once its owner
    /// removes it (the test fails on a pair that is no longer made); nothing is added to it.
    /// </summary>
    private static readonly (string Origin, string Target)[] Allowed =
    [
        // The board's first-level guidance still lives with the tutorials' bubble and hand.
        ("GambitSpire.Gameplay.Play.BoardView", "GambitSpire.Shell.Tutorials.TutorialGuide"),
    ];

    [Fact]
    public void NoFolderUsesAHigherLayerAndNoFoldersFormACircle()
    {
        var references = GameReferences.Value;
        Assert.NotEmpty(references);
        var breaches = Breaches(references, Allowed);
        Assert.True(breaches.Count == 0, string.Join("\n", breaches));
    }

    [Fact]
    public void EveryFolderOfTheGameHasALayer()
    {
        var folders = GameReferences.Value.SelectMany(r => new[] { r.OriginNamespace, r.TargetNamespace })
            .Select(FolderOf).OfType<string>().Distinct().Order().ToList();
        Assert.Contains("Chess", folders);
        Assert.DoesNotContain(folders, f => LayerOf(f) < 0);
    }

    /// <summary>A type named like a namespace of the game makes that name mean the namespace in the folders around it.</summary>
    [Fact]
    public void NoTypeIsNamedLikeANamespaceOfTheGame()
    {
        var types = typeof(GambitSpire.Gameplay.Game).Assembly.GetTypes()
            .Where(t => !t.IsNested && t.Namespace?.StartsWith("GambitSpire.", StringComparison.Ordinal) == true && !t.Name.Contains('<'))
            .ToList();
        var namespaceNames = types.SelectMany(t => t.Namespace!.Split('.').Skip(1)).ToHashSet();
        Assert.Empty(types.Where(t => namespaceNames.Contains(t.Name)).Select(t => t.FullName));
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        // a lower layer using a higher one names both types
        { "GambitSpire.Chess.Board>GambitSpire.Gameplay.Game", ["GambitSpire.Chess.Board (Chess, layer 'chess adapter') uses GambitSpire.Gameplay.Game (Gameplay, layer 'game screen'), a higher layer"] },
        // down the layers, and within a folder, is fine
        { "GambitSpire.Gameplay.Game>GambitSpire.Chess.Board GambitSpire.Shell.Screens.MainMenu>GambitSpire.Shell.Helper", [] },
        // two folders of one layer may use each other one way, not both
        { "GambitSpire.Art.Palette>GambitSpire.Audio.Mixer", [] },
        { "GambitSpire.Art.Palette>GambitSpire.Audio.Mixer GambitSpire.Audio.Mixer>GambitSpire.Configuration.SceneSettings GambitSpire.Configuration.SceneSettings>GambitSpire.Art.Palette",
            ["the folders Art, Audio, Configuration reference each other in a circle: GambitSpire.Art.Palette uses GambitSpire.Audio.Mixer; GambitSpire.Audio.Mixer uses GambitSpire.Configuration.SceneSettings; GambitSpire.Configuration.SceneSettings uses GambitSpire.Art.Palette"] },
        // a sub-folder with a layer of its own
        { "GambitSpire.Levels.LevelManager>GambitSpire.Levels.Tools.ToolModes", ["GambitSpire.Levels.LevelManager (Levels, layer 'catalogue') uses GambitSpire.Levels.Tools.ToolModes (Levels.Tools, layer 'tool modes'), a higher layer"] },
        { "GambitSpire.Chess.Board>GambitSpire.Newcomer.Thing", ["GambitSpire.Newcomer.Thing: its folder Newcomer has no layer"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BreachesNameTheTypesThatMakeThem(string pairs, string[] expected)
    {
        var references = pairs.Split(' ').Select(p => p.Split('>')).Select(p => new Reference(p[0], Ns(p[0]), p[1], Ns(p[1])));
        Assert.Equal(expected, Breaches(references, []));
    }

    [Fact]
    public void AnAllowedPairIsLetThroughWhileItIsMadeAndABreachOnceItIsNot()
    {
        var up = new Reference("GambitSpire.Chess.Board", "GambitSpire.Chess", "GambitSpire.Gameplay.Game", "GambitSpire.Gameplay");
        var back = new Reference("GambitSpire.Gameplay.Game", "GambitSpire.Gameplay", "GambitSpire.Chess.Board", "GambitSpire.Chess");
        (string, string)[] allowed = [("GambitSpire.Chess.Board", "GambitSpire.Gameplay.Game")];
        // the allowed pair makes no circle with the way back either
        Assert.Empty(Breaches([up, back], allowed));
        Assert.Equal(["GambitSpire.Chess.Board no longer uses GambitSpire.Gameplay.Game up the layers: take the pair off the allowed list"],
            Breaches([back], allowed));
        // a pair that no longer goes up (its target moved down) is stale too
        var downNow = new Reference("GambitSpire.Chess.Board", "GambitSpire.Chess", "GambitSpire.Gameplay.Game", "GambitSpire.Persistence");
        Assert.Equal(["GambitSpire.Chess.Board no longer uses GambitSpire.Gameplay.Game up the layers: take the pair off the allowed list"],
            Breaches([downNow], allowed));
    }

    private static string Ns(string type) => type[..type.LastIndexOf('.')];
}
