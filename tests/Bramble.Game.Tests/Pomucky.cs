using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Game.Tests;

/// <summary>The system's web handler as a test sees it: it opens nothing and writes down where the game sent the player.</summary>
internal sealed class Otevirac : IProcessLauncher
{
    public readonly List<string> Adresy = new();
    /// <summary>No browser here: every start fails as a missing handler fails.</summary>
    public bool Selze;

    public void Launch(string program, string argument)
    {
        if (Selze) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Adresy.Add(argument);
    }
}

internal static class Pomucky
{
    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public static void Stiskni(this HeadlessHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }
}
