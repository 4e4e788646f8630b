using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Scenes;

/// <summary>The main camera every played scene has: the listener, and the music on the mixer's "Hudba" group.</summary>
public static class HlavniKamera
{
    public static GameObject Postav(Scene scene, float zorneUhel, float dohled, AudioClip hudba, AudioMixer mixer)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = zorneUhel;
        c.FarClip = dohled;
        c.ClearColor = Park.Park.Obloha;
        cam.AddComponent<AudioListener>();
        var zdroj = cam.AddComponent<AudioSource>();
        zdroj.Clip = hudba;
        zdroj.Loop = true;
        zdroj.IgnorePause = true; // music plays on through a pause
        zdroj.Volume = 0.55f;
        zdroj.OutputGroup = mixer.FindGroup("Hudba");
        return cam;
    }
}
