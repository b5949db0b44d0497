namespace Engine;

/// <summary>A loaded scene: its name and root nodes.</summary>
public sealed class Scene
{
    internal readonly List<Node> roots = new();
    internal Scene(string name) => Name = name;
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<Node> Roots => roots;
    public override string ToString() => Name;
}
