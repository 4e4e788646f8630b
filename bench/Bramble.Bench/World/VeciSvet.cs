using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Bench.Svet;

/// <summary>A runtime with every system the things and the level controller use (stores in memory).</summary>
internal static class VeciSvet
{
    public static HeadlessHost Postav(Action<Runtime>? predNactenim = null, float grafika = 1f)
    {
        var host = Systemy(grafika);
        predNactenim?.Invoke(host.Runtime);
        VeciUkazka.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(VeciUkazka.Name);
        return host;
    }

    /// <summary>The systems alone; the caller loads a scene.</summary>
    public static HeadlessHost Systemy(float grafika = 1f)
    {
        var host = new HeadlessHost(1);
        var rt = host.Runtime;
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        rt.AddSystem(new InputSystem(DevicePlatform.Desktop, Bramble.Game.Level.VychoziOvladani.Tabulka()));
        rt.AddSystem(new Device(DevicePlatform.Desktop, true));
        rt.AddSystem(new UiSystem());
        rt.AddSystem(new PhysicsWorld());
        RenderSystem.For(rt);
        rt.AddSystem(new AnimationSystem());
        Vrstvy.Definuj(rt.Layers);
        AudioSystem.Of(rt);
        var stores = PreferenceStores.InMemory(rt.Log);
        stores.Plain.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        stores.Plain.SetFloat(KlicePreferenci.Grafika, grafika);
        stores.Protected.SetFloat(KlicePreferenci.Cas, 10_000f);
        rt.AddSystem(new PreferenceSystem(stores));
        return host;
    }
}
