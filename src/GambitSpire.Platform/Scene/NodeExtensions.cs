namespace GambitSpire.Platform.Scene;

public static class NodeExtensions
{
    /// <summary>Runs a few setters inline while building a tree.</summary>
    public static Node With(this Node node, Action<Node> setup)
    {
        setup(node);
        return node;
    }
}
