/*
 * Chooses by the first argument: a known word runs a program of its own and its integer result
 * becomes the process exit code, while any other input, including no arguments, goes unchanged to
 * BenchmarkDotNet's switcher over this assembly.
 */
using BenchmarkDotNet.Running;

namespace Bramble.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // The rendering figures need a window, so they run as a plain timed program rather than under BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "render") { Environment.ExitCode = Rendering.RenderBench.Run(args[1..]); return; }
        // The whole array goes in here, keyword still at index 0, where render, table, server and
        // level pass only what follows it.
        if (args.Length > 0 && args[0] == "veci") { Environment.ExitCode = Svet.VeciShots.Run(args); return; }
        if (args.Length > 0 && args[0] == "zombies") { Environment.ExitCode = args.Length > 1 && args[1] == "stages" ? Zombies.ZombieBench.Etapy() : Zombies.ZombikSnimky.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "docs") { Environment.ExitCode = Level.LevelBench.Docs(args.Length > 1 ? args[1] : "docs"); return; }
        if (args.Length > 0 && args[0] == "table") { Environment.ExitCode = Level.HerniTabulka.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "server") { Environment.ExitCode = Services.ServerLoadBench.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "level") { Environment.ExitCode = Level.LevelBench.Run(args[1..]); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
