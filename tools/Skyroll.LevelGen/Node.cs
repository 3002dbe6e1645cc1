/*
 * Builds a content tree in memory, each node holding optional settings, components and child
 * nodes; a null setting means none was given.
 */
namespace Skyroll.LevelGen;

/// <summary>One object of a generated tree, in the content format's terms.</summary>
public sealed class Node
{
    public Node(string name) => Name = name;

    public string Name { get; }
    public string? Prefab { get; init; }
    public string? Tag { get; init; }
    public string? Layer { get; init; }
    public Vec? Position { get; set; }
    public Vec? Rotation { get; set; }
    public Vec? Scale { get; set; }
    public List<Component> Components { get; } = new();
    public List<Node> Children { get; } = new();

    /// <summary>
    /// Returns the child, so chained calls go deeper, whereas With returns this same node.
    /// </summary>
    public Node Add(Node child)
    {
        Children.Add(child);
        return child;
    }

    public Node With(Component c)
    {
        Components.Add(c);
        return this;
    }
}
