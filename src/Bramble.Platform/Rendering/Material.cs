namespace Bramble.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture (swappable at run time) and emission.</summary>
public sealed class Material
{
    private Color color = Color.White;
    private Texture? mainTexture;
    private Color emission = Color.Black;

    public Material(string name = "Material") { Name = name; }

    public Material(Color color, Texture? texture = null, string name = "Material") : this(name)
    {
        this.color = color; mainTexture = texture;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change; lets the renderer rebuild merged static geometry that baked this in.</summary>
    public int Version { get; private set; }

    public Color Color { get => color; set { if (color != value) { color = value; Version++; } } }
    public Texture? MainTexture { get => mainTexture; set { if (!ReferenceEquals(mainTexture, value)) { mainTexture = value; Version++; } } }

    /// <summary>Light the surface gives off by itself (glowing pickups); added after lighting, not fogged away as fast.</summary>
    public Color Emission { get => emission; set { if (emission != value) { emission = value; Version++; } } }

    /// <summary>Scale of the texture coordinates (how many times the texture repeats across a face).</summary>
    public float TextureScale { get => textureScale; set { if (textureScale != value) { textureScale = value; Version++; } } }
    private float textureScale = 1f;

    /// <summary>Drawn without lighting (sky props, signs).</summary>
    public bool Unlit { get => unlit; set { if (unlit != value) { unlit = value; Version++; } } }
    private bool unlit;

    public Material Clone(string? name = null) => new(color, mainTexture, name ?? Name + " (Instance)")
    {
        Emission = emission, TextureScale = textureScale, Unlit = unlit,
    };

    public override string ToString() => $"Material '{Name}'";
}
