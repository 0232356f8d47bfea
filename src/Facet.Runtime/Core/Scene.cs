namespace Facet.Runtime;

/// <summary>A named set of objects; one scene is current at a time, another may be prepared in the background.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> objects = new();
    internal readonly List<Component> components = new();

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public IReadOnlyList<GameObject> Objects => objects;
}
