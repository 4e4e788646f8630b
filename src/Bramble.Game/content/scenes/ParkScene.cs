/*
 * Builds the park through Park.Postav with no goat, HUD or level controller, and leaves all
 * movement to a KruhovaKamera on the main camera.
 */
using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Scenes;

/// <summary>The park on its own, seen from a camera circling slowly above it: for looking the ground over.</summary>
public static class ParkScene
{
    public const string Name = "Park";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        Park.Park.Postav(scene);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.ClearColor = Park.Park.Obloha;
        c.FarClip = 800f;
        cam.AddComponent<ColorCorrection>();
        cam.AddComponent<AudioListener>();
        // Height is added to Centre, so the camera flies at y 57, about 127 units from the point
        // it looks at; at 4 degrees a second a full circle takes 90 s.
        var orbit = cam.AddComponent<KruhovaKamera>();
        orbit.Centre = new Vector3(0, 2, 0);
        orbit.Radius = 115f;
        orbit.Height = 55f;
        orbit.DegreesPerSecond = 4f;
    }
}
