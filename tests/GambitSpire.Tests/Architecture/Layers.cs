namespace GambitSpire.Tests.Architecture;

/// <summary>
/// The layers of the game project, lowest first, and the rules its references keep: a folder uses its own layer and
/// those below it, and no folders reference each other round in a circle. docs/architecture.md explains each layer.
/// </summary>
public static class Layers
{
    public static readonly (string Name, string[] Folders)[] Order =
    [
        ("foundation", ["Configuration", "Art", "Audio"]),
        ("save and time", ["Persistence"]),
        ("global configuration", ["Global"]),
        ("chess adapter", ["Chess"]),
        ("catalogue", ["Levels"]),
        ("tool modes", ["Levels.Tools"]),
        ("review list", ["Review"]),
        ("presentation", ["Presentation"]),
        ("economy and progression", ["Economy"]),
        ("game screen", ["Gameplay"]),
        ("shell", ["Shell"]),
        ("visual tests", ["VisualTests"]),
    ];

    /// <summary>One reference from a type of the game to another, by full type names and namespaces.</summary>
    public readonly record struct Reference(string Origin, string OriginNamespace, string Target, string TargetNamespace);

    /// <summary>The folder of a game namespace (the longest declared one it lies in), or null outside the game.</summary>
    public static string? FolderOf(string ns)
    {
        const string root = "GambitSpire.";
        if (!ns.StartsWith(root, StringComparison.Ordinal)) return null;
        var rest = ns[root.Length..];
        string? best = null;
        foreach (var (_, folders) in Order)
            foreach (var f in folders)
                if ((rest == f || rest.StartsWith(f + ".", StringComparison.Ordinal)) && (best is null || f.Length > best.Length))
                    best = f;
        return best ?? rest.Split('.')[0];
    }

    public static int LayerOf(string folder)
    {
        for (int i = 0; i < Order.Length; i++)
            if (Order[i].Folders.Contains(folder)) return i;
        return -1;
    }

    /// <summary>
    /// Every breach of the rules among <paramref name="references"/>, each naming the types that make it; the pairs in
    /// <paramref name="allowed"/> (origin, target) are let through, and an allowed pair no longer made is a breach too,
    /// so that the list only ever shrinks.
    /// </summary>
    public static List<string> Breaches(IEnumerable<Reference> references, IReadOnlyCollection<(string Origin, string Target)> allowed)
    {
        var breaches = new List<string>();
        var used = new HashSet<(string, string)>();
        // folder -> folder -> one reference that makes the edge
        var edges = new SortedDictionary<string, SortedDictionary<string, Reference>>(StringComparer.Ordinal);
        foreach (var r in references.Distinct().OrderBy(r => r.Origin, StringComparer.Ordinal).ThenBy(r => r.Target, StringComparer.Ordinal))
        {
            var from = FolderOf(r.OriginNamespace);
            var to = FolderOf(r.TargetNamespace);
            if (from is null || to is null || from == to) continue;
            int lf = LayerOf(from), lt = LayerOf(to);
            if (lf < 0) { breaches.Add($"{r.Origin}: its folder {from} has no layer"); continue; }
            if (lt < 0) { breaches.Add($"{r.Target}: its folder {to} has no layer"); continue; }
            if (lt > lf && allowed.Contains((r.Origin, r.Target)))
            {
                used.Add((r.Origin, r.Target));
                continue;
            }
            if (lt > lf)
                breaches.Add($"{r.Origin} ({from}, layer '{Order[lf].Name}') uses {r.Target} ({to}, layer '{Order[lt].Name}'), a higher layer");
            if (!edges.TryGetValue(from, out var targets)) edges[from] = targets = new(StringComparer.Ordinal);
            targets.TryAdd(to, r);
        }
        foreach (var (o, t) in allowed)
            if (!used.Contains((o, t)))
                breaches.Add($"{o} no longer uses {t} up the layers: take the pair off the allowed list");
        foreach (var cycle in Cycles(edges))
        {
            var steps = cycle.Select((f, i) => edges[f][cycle[(i + 1) % cycle.Count]]).Select(r => $"{r.Origin} uses {r.Target}");
            breaches.Add($"the folders {string.Join(", ", cycle)} reference each other in a circle: {string.Join("; ", steps)}");
        }
        return breaches;
    }

    /// <summary>One circle through each group of folders that reach each other (Tarjan's components), in folder order.</summary>
    private static List<List<string>> Cycles(SortedDictionary<string, SortedDictionary<string, Reference>> edges)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var components = new List<List<string>>();
        int next = 0;
        IEnumerable<string> Next(string f) => edges.TryGetValue(f, out var t) ? t.Keys : [];
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Next(v))
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
            if (component.Count > 1) components.Add(component);
        }
        foreach (var f in edges.Keys.ToList()) if (!index.ContainsKey(f)) Visit(f);
        return components.Select(c => ShortestCircle(c.ToHashSet(), Next)).ToList();
    }

    /// <summary>A shortest circle through the first folder of a component, found breadth first.</summary>
    private static List<string> ShortestCircle(HashSet<string> component, Func<string, IEnumerable<string>> next)
    {
        var start = component.Min(StringComparer.Ordinal)!;
        var previous = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var w in next(v).Where(component.Contains))
            {
                if (w == start)
                {
                    var path = new List<string> { v };
                    while (path[^1] != start) path.Add(previous[path[^1]]);
                    path.Reverse();
                    return path;
                }
                if (previous.TryAdd(w, v)) queue.Enqueue(w);
            }
        }
        return [.. component];
    }
}
