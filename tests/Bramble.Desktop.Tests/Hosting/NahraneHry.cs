using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>Whole sessions of the game played headless from recorded keys, as a player pressed them.</summary>
internal static class NahraneHry
{
    /// <summary>A tape of <paramref name="delka"/> frames (default: 40 past the last press); each press holds its key 3 frames.</summary>
    public static string Pasek(string path, int? delka, params (int Od, Key Klavesa)[] stisky)
    {
        int konec = delka ?? stisky.Max(s => s.Od) + 40;
        using var rec = InputRecorder.Create(path, 3, DevicePlatform.Desktop, new byte[32]);
        var s = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        for (int f = 0; f < konec; f++)
        {
            foreach (var (_, k) in stisky) s.SetKey(k, false);
            foreach (var (od, k) in stisky) if (f >= od && f < od + 3) s.SetKey(k, true);
            rec.RecordFrame(1f / 60f, in s);
        }
        return path;
    }

    /// <summary>
    /// Plays the tape on <paramref name="dataDir"/> through the executable's own launch, with a probe that
    /// survives scene loads; returns the probe and what the game printed.
    /// </summary>
    public static (T Sonda, string Log) Hraj<T>(string dataDir, string tape, Action<Runtime, T>? pripoj = null) where T : Component, new()
    {
        T? sonda = null;
        var output = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, DataDir = dataDir, ReplayPath = tape }, output, new StringWriter(), (rt, o, w, t) =>
        {
            GameSetup.Configure(rt, o, w, t);
            var go = rt.CreateObject("Sonda");
            rt.Scenes.DontDestroyOnLoad(go);
            sonda = go.AddComponent<T>();
            pripoj?.Invoke(rt, sonda);
        });
        Assert.Equal(0, code);
        return (sonda!, LogFile.Text(dataDir));
    }
}
