using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Desktop.Hosting;

/// <summary>A coloured box of the placeholder scene: the stand-in for meshes until the real renderer arrives.</summary>
public sealed class PlaceholderBox : Component
{
    /// <summary>Full extent in local units, before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Linear RGB, 0 to 1.</summary>
    public Vector3 Colour = new(0.8f, 0.8f, 0.8f);

    protected override void OnEnable() => Runtime.GetSystem<PlaceholderWorld>()?.Boxes.Add(this);
    protected override void OnDisable() => Runtime.GetSystem<PlaceholderWorld>()?.Boxes.Remove(this);
}

/// <summary>Where the placeholder scene is seen from: the object's position, looking along its forward axis.</summary>
public sealed class PlaceholderCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;

    protected override void OnEnable() => Runtime.GetSystem<PlaceholderWorld>()?.Cameras.Add(this);
    protected override void OnDisable() => Runtime.GetSystem<PlaceholderWorld>()?.Cameras.Remove(this);
}

/// <summary>Turns its object about the vertical axis, in scaled time (a paused game stops it).</summary>
public sealed class PlaceholderSpin : Component
{
    public float DegreesPerSecond = 40f;

    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Runtime.Time.DeltaTime, 0));
}

/// <summary>Keeps the placeholder boxes and cameras that are enabled, for the placeholder renderer.</summary>
public sealed class PlaceholderWorld : EngineSystem
{
    public List<PlaceholderBox> Boxes { get; } = new();
    public List<PlaceholderCamera> Cameras { get; } = new();
}

/// <summary>The stand-in scene: a ground, a few boxes (one turning) and a camera that looks at them.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    /// <summary>Adds the box registry to <paramref name="runtime"/> and registers the scene; returns its index.</summary>
    public static int Register(Runtime runtime)
    {
        if (runtime.GetSystem<PlaceholderWorld>() is null) runtime.AddSystem(new PlaceholderWorld());
        return runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        Box(scene, "Ground", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), new Vector3(0.35f, 0.6f, 0.3f));
        Box(scene, "Red", new Vector3(-3, 0.5f, 2), Vector3.One, new Vector3(0.85f, 0.25f, 0.2f), yaw: 20);
        Box(scene, "Blue", new Vector3(2.5f, 0.75f, 3), new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0.25f, 0.4f, 0.85f), yaw: -15);
        Box(scene, "Yellow", new Vector3(0, 1.5f, 6), new Vector3(2, 3, 2), new Vector3(0.9f, 0.8f, 0.25f), yaw: 45)
            .GameObject.AddComponent<PlaceholderSpin>();
        Box(scene, "Crate", new Vector3(-1, 0.25f, -1), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.6f, 0.45f, 0.3f), yaw: 10);

        var camera = scene.Create("Main Camera");
        camera.Transform.Position = new Vector3(-4, 5, -7);
        camera.Transform.LookAt(new Vector3(0, 1, 3));
        camera.AddComponent<PlaceholderCamera>();
    }

    private static PlaceholderBox Box(Scene scene, string name, Vector3 position, Vector3 size, Vector3 colour, float yaw = 0)
    {
        var go = scene.Create(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<PlaceholderBox>();
        box.Size = size;
        box.Colour = colour;
        return box;
    }
}
