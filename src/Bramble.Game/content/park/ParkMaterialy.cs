/*
 * Makes the base materials the park's pieces are drawn with, one property each. Stavitel holds a
 * single lazily made instance for the whole process, so a change to any of these objects reaches
 * every park that uses it. A table row's Textura goes through Podle to a base material, and
 * Stavitel.Odstin then clones that for a tint, leaving the base as it was.
 */
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

/// <summary>
/// The park's few textures and the materials cut from them. Colours of one texture merge into the same
/// static chunks, so variety costs nothing; another texture costs a draw call per chunk.
/// </summary>
internal sealed class ParkMaterialy
{
    public ParkMaterialy()
    {
        Trava = new Material(Color.White, Textures.Noise(Color.FromHex(0x88B75C), Color.FromHex(0x5A8D42), 8, 11, 128, "Trava"), "Trava") { TextureScale = 1 };
        Cesta = new Material(Color.White, Textures.Noise(Color.FromHex(0xEAD9AA), Color.FromHex(0xCDB784), 16, 12, 128, "Cesta"), "Cesta");
        Dlazba = new Material(Color.White, Dlazdice(), "Dlazba");
        Drevo = new Material(Color.White, Textures.Wood(Color.FromHex(0xD6A56A), Color.FromHex(0x8E5D34), 4, 13), "Drevo");
        Kov = new Material(Color.White, Textures.Metal(Color.FromHex(0xF2F2F2), 14), "Kov");
        Skala = new Material(Color.White, Textures.Noise(Color.FromHex(0xB0A496), Color.FromHex(0x756B61), 6, 15, 128, "Skala"), "Skala");
        Pruhy = new Material(Color.White, Textures.Stripes(Color.White, Color.FromHex(0xE9E2D6), 4, true, 64, "Pruhy"), "Pruhy");
        Voda = new Material(Color.White, Textures.Noise(Color.FromHex(0x63C6EE), Color.FromHex(0x2F8FCB), 6, 16, 128, "Voda"), "Voda");
        Barva = new Material(Color.White, null, "Barva");
    }

    public Material Trava { get; }
    public Material Cesta { get; }
    public Material Dlazba { get; }
    public Material Drevo { get; }
    public Material Kov { get; }
    public Material Skala { get; }
    public Material Pruhy { get; }
    public Material Voda { get; }

    /// <summary>Untextured: tint it with <see cref="Stavitel.Odstin"/>.</summary>
    public Material Barva { get; }

    /// <summary>
    /// Textura.Barva has no arm of its own and takes the default, as would a new Textura value
    /// added without one. Cesta has no Textura value, so table rows cannot ask for it.
    /// </summary>
    public Material Podle(Textura t) => t switch
    {
        Textura.Drevo => Drevo,
        Textura.Kov => Kov,
        Textura.Skala => Skala,
        Textura.Pruhy => Pruhy,
        Textura.Dlazba => Dlazba,
        Textura.Trava => Trava,
        Textura.Voda => Voda,
        _ => Barva,
    };

    /// <summary>Square flagstones with light joints, two to a texture.</summary>
    private static Texture Dlazdice()
    {
        var light = Color.FromHex(0xE4DCCB); var dark = Color.FromHex(0xC9BFAC); var joint = Color.FromHex(0xA79D8C);
        return new Texture(128, 128, "Dlazba").Fill((u, v) =>
        {
            float fu = u * 2 % 1, fv = v * 2 % 1;
            // Only the low edges of a flagstone are joint, so neighbours share one line instead of
            // doubling it.
            if (fu < 0.04f || fv < 0.04f) return joint;
            int cell = (int)(u * 2) + 2 * (int)(v * 2);
            // Cells 0 to 3 get base shades 0, 0.222, 0.444 and 0.066 (3 * 0.37 = 1.11, wrapped to
            // 0.11, times 0.6); the sine shifts them by at most 0.04.
            float k = (cell * 0.37f % 1) * 0.6f + 0.2f * MathF.Sin(u * 40 + v * 23) * 0.2f;
            return Color.Lerp(light, dark, k);
        });
    }
}
