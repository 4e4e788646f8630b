/*
 * Puts up a camera, a centred card with the game's title and an object carrying NactiMenu, with no
 * world behind them.
 */
using System.Numerics;
using Bramble.Game.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Bramble.Platform.UI;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Scenes;

/// <summary>The start-up scene: a loading card for the frame or two it lives.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        Kamera(scene);
        Nacitani(scene, "BRAMBLE");
        scene.Create("Start").AddComponent<NactiMenu>();
    }

    private static void Kamera(Scene scene)
    {
        // The scene has no meshes, so the camera needs no placing: its clear colour is the whole
        // backdrop.
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.ClearColor = Color.FromHex(0x8CC4EA);
        cam.AddComponent<AudioListener>();
    }

    private static void Nacitani(Scene scene, string text)
    {
        var card = scene.Create("Nacitani").AddComponent<Panel>().Place(Anchor.Center, Vector2.Zero, new Vector2(420, 110));
        card.Color = new UiColor(0.06f, 0.08f, 0.12f, 0.7f);
        card.CornerRadius = 20;
        // The label is a child of the card and centred in it, so it moves with the card; its 400
        // by 60 box leaves 10 units at the sides and 25 above and below.
        var label = scene.Create("Text", card.Transform).AddComponent<Label>().Place(Anchor.Center, Vector2.Zero, new Vector2(400, 60));
        label.Text = text;
        label.FontSize = 34;
        label.Style = FontStyle.Bold;
    }
}
