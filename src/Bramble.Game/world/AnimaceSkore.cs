using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.World;

/// <summary>The number that rises and fades where points or seconds were earned, then removes itself.</summary>
public sealed class AnimaceSkore : Component
{
    [NonSerialized] private TextMesh? text;
    private float alfa = 1f;
    [NonSerialized] private Transform? tr;

    /// <summary>
    /// Puts a score number from <paramref name="sablona"/> at <paramref name="kde"/>, turned like the main
    /// camera, showing <paramref name="napis"/>. Nothing without a template.
    /// </summary>
    public static GameObject? Vytvor(Runtime runtime, Template? sablona, Vector3 kde, string napis)
    {
        if (sablona is null) return null;
        var kamera = RenderSystem.For(runtime).MainCamera;
        var cislo = runtime.Instantiate(sablona, kde, kamera is null ? Quaternion.Identity : kamera.Transform.Rotation);
        var textMesh = cislo.GetComponentInChildren<TextMesh>();
        if (textMesh is not null) textMesh.Text = napis;
        return cislo;
    }

    protected override void Start()
    {
        text = GetComponent<TextMesh>();
        tr = Transform;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        var t = tr!;
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y + dt, p.Z);
        alfa += (0f - alfa) * MathF.Min(1f, 2f * dt);
        if (text is not null) text.Color = new Color(1, 1, 1, alfa);
        if (alfa < 0.05f)
        {
            Log.Info("Mazu cislo");
            Destroy(GameObject);
        }
    }
}
