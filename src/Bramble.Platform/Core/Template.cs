namespace Bramble.Platform.Core;

/// <summary>
/// A reusable object tree: a function that builds it into a fresh root. <see cref="Runtime.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion)"/>
/// builds it, places it and wakes it; scenes then set the instance's authored fields.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => build(root);

    public override string ToString() => $"Template '{Name}'";
}
