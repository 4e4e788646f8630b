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

    /// <summary>UI units at the top of the screen that belong to the score and the clock.</summary>
    public const float HorniPruh = 96;

    /// <summary>Pixels a number keeps from the screen's sides.</summary>
    private const float Okraj = 8;

    /// <summary>
    /// A number that would rise behind the clock and the score, or stand past a side of the screen, is
    /// moved back in across the view, so every number earned is read whole.
    /// </summary>
    private void DrzNaObrazovce(Transform t)
    {
        var render = RenderSystem.For(Runtime);
        if (text is null || render.MainCamera is not { } kamera) return;
        var s = kamera.WorldToScreenPoint(t.Position);
        if (s.Z <= kamera.NearClip) return;
        float sw = render.ScreenWidth, sh = render.ScreenHeight;
        if (sw <= 0 || sh <= 0) return;
        float pixelyNaMetr = sh / (2 * MathF.Tan(kamera.FieldOfView * MathF.PI / 360f) * s.Z);
        float pulVyska = 0.5f * text.CharacterSize * pixelyNaMetr;
        float pulSirka = 0.3f * text.Text.Length * text.CharacterSize * pixelyNaMetr;
        // Screen points count from the bottom.
        float strop = sh - HorniPruh * Platform.UI.UiSystem.Of(Runtime).Scale - pulVyska;
        float dy = s.Y > strop ? strop - s.Y : 0;
        float dx = s.X < Okraj + pulSirka ? Okraj + pulSirka - s.X : s.X > sw - Okraj - pulSirka ? sw - Okraj - pulSirka - s.X : 0;
        if (dx == 0 && dy == 0) return;
        var k = kamera.Transform;
        t.Position += (k.TransformDirection(Vector3.UnitX) * dx + k.TransformDirection(Vector3.UnitY) * dy) / pixelyNaMetr;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        var t = tr!;
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y + dt, p.Z);
        DrzNaObrazovce(t);
        alfa += (0f - alfa) * MathF.Min(1f, 2f * dt);
        if (text is not null) text.Color = new Color(1, 1, 1, alfa);
        if (alfa < 0.05f)
        {
            Log.Info("Mazu cislo");
            Destroy(GameObject);
        }
    }
}
