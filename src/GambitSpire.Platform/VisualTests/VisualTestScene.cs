using System.Reflection;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.VisualTests;

/// <summary>
/// One scene of the visual test browser: builds what it shows under the node it is given (stretched over the canvas).
/// Add a scene by writing a public class that derives from this with a parameterless constructor, in any assembly
/// the host loads; it is found by reflection.
/// </summary>
public abstract class VisualTestScene
{
    /// <summary>The name for --scene; by default the class name without "Scene".</summary>
    public virtual string Name
    {
        get
        {
            var n = GetType().Name;
            return n.EndsWith("Scene", StringComparison.Ordinal) && n.Length > 5 ? n[..^5] : n;
        }
    }

    /// <summary>Seconds of game time to run before a screenshot shows the scene settled.</summary>
    public virtual float SettleSeconds => 1f;

    public abstract void Build(Node root);
}

/// <summary>Finds every visual test scene in the loaded assemblies.</summary>
public static class VisualTestRegistry
{
    public static IReadOnlyList<VisualTestScene> Discover(IEnumerable<Assembly>? assemblies = null)
    {
        var list = new List<VisualTestScene>();
        var seen = new HashSet<Type>();
        foreach (var asm in assemblies ?? AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(VisualTestScene).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null || !seen.Add(t)) continue;
                list.Add((VisualTestScene)Activator.CreateInstance(t)!);
            }
        }
        var duplicate = list.GroupBy(s => s.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new InvalidOperationException($"Two visual test scenes are named '{duplicate.Key}': {string.Join(", ", duplicate.Select(s => s.GetType().FullName))}.");
        list.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        return list;
    }

    public static VisualTestScene? Find(IReadOnlyList<VisualTestScene> scenes, string name) =>
        scenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
