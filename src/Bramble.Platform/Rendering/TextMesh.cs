using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>Text drawn in the world, centred on its object, facing the camera or turned with its object.</summary>
public sealed class TextMesh : Component
{
    private string text = "";
    private Color color = Color.White;
    private float characterSize = 0.5f;
    private int fontSize = 48;
    private bool faceCamera = true;
    private Color outline = new(0, 0, 0, 0.85f);
    [NonSerialized] private RenderSystem? system;
    [NonSerialized] internal int SystemIndex = -1;

    public string Text { get => text; set { value ??= ""; if (value != text) { text = value; Version++; } } }

    /// <summary>Tint and opacity; changing it costs nothing (the glyphs are drawn once per text).</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Height of a line of text in metres.</summary>
    public float CharacterSize { get => characterSize; set => characterSize = MathF.Max(0.001f, value); }

    /// <summary>Pixel height the glyphs are drawn at once; bigger reads sharper from close up.</summary>
    public int FontSize { get => fontSize; set { value = Math.Clamp(value, 8, 256); if (value != fontSize) { fontSize = value; Version++; } } }

    /// <summary>True turns the text to the camera every frame; false uses the object's own rotation.</summary>
    public bool FaceCamera { get => faceCamera; set => faceCamera = value; }

    /// <summary>Dark rim behind the glyphs so the text reads against any background; alpha 0 for none.</summary>
    public Color Outline { get => outline; set { if (value != outline) { outline = value; Version++; } } }

    /// <summary>Grows whenever the glyphs must be drawn again.</summary>
    [field: NonSerialized] public int Version { get; private set; }

    /// <summary>Known to the render system (enabled and not destroyed).</summary>
    public bool IsRegistered => SystemIndex >= 0;

    protected internal override void OnEnable()
    {
        system = RenderSystem.For(Runtime);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);
}
