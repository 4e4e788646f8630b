using Bramble.Game;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;

namespace Bramble.Bench.Svet;

/// <summary>
/// The game composed headless on an offline desktop, its stores in memory (the control choice answered, a long
/// budget, "Grafika" as given), started in the things' yard or in a scene of the caller's own.
/// </summary>
internal static class VeciSvet
{
    /// <param name="okno">Hooks a window's renderer to the systems before the scene is built.</param>
    /// <param name="grafika">The stored "Grafika", which picks the quality and the explosion.</param>
    /// <param name="scena">A scene of the caller's own instead of the yard.</param>
    public static HeadlessHost Postav(Action<Runtime>? okno = null, float grafika = 1f, (string Jmeno, Action<Scene> Stavba)? scena = null)
    {
        var host = new HeadlessHost(1);
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        var stores = PreferenceStores.InMemory(host.Runtime.Log);
        stores.Plain.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        stores.Plain.SetFloat(KlicePreferenci.Grafika, grafika);
        stores.Protected.SetFloat(KlicePreferenci.Cas, 10_000f);
        Hra.Sestav(host.Runtime, new MoznostiHry
        {
            Platforma = DevicePlatform.Desktop, Offline = true, Uloziste = stores,
            Scena = scena is null ? VeciUkazka.Name : null, VlastniScena = scena,
        }, okno is null ? null : new Okno(okno));
        return host;
    }

    /// <summary>A window that only draws: the bench's renderer, no input, sound or window settings.</summary>
    private sealed class Okno(Action<Runtime> pripoj) : IOknoHry
    {
        public IDisplayBackend? Displej => null;
        public void Pripoj(Runtime runtime) => pripoj(runtime);
    }
}
