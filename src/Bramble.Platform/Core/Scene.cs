namespace Bramble.Platform.Core;

/// <summary>A loaded scene: its root objects. Built by the function it was registered with.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> RootObjects => Roots;

    /// <summary>Creates an empty object in this scene, optionally under a parent.</summary>
    public GameObject Create(string name, Transform? parent = null) => Runtime.CreateObject(name, parent, this);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
