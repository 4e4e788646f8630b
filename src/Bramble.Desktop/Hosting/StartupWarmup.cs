using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Bramble.Desktop.UI;
using Bramble.Platform.Core;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// What a windowed start does on workers while the main thread opens the window and builds the first scenes:
/// the game's shared content, the look-up of the UI's font files, the native libraries the configuration opens,
/// and the machine code of the game's own methods. None of it is the player's state or the simulation's: the
/// course of the game is the same whichever thread gets to a piece first.
/// </summary>
public static class StartupWarmup
{
    /// <summary>
    /// Room the start gets to allocate before any collection: a first start into the level allocates about 90 MiB,
    /// and the dozen collections that set off paused every thread for some 40 ms. Only what is touched is resident.
    /// </summary>
    public const long CollectionFreeStart = 256L << 20;

    private static int holding;

    /// <summary>
    /// Holds collections off until <see cref="ReleaseCollections"/> (the first frame shown). Should the start
    /// allocate more than <see cref="CollectionFreeStart"/>, the runtime collects as usual from then on.
    /// </summary>
    public static void HoldCollections()
    {
        if (Interlocked.Exchange(ref holding, 1) == 1) return;
        try { if (!GC.TryStartNoGCRegion(CollectionFreeStart)) holding = 0; }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { holding = 0; }
    }

    /// <summary>Lets collections run again; harmless when none are held.</summary>
    public static void ReleaseCollections()
    {
        if (Interlocked.Exchange(ref holding, 0) == 0) return;
        // Ended already if the start outgrew it.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { }
    }

    /// <summary>
    /// What a windowed start does before its window opens: the compile profile, no collections until the first frame
    /// shown (pair it with <see cref="ReleaseCollections"/>), the workers' warm-up and, given one, the data folder
    /// opened ahead for the game's composition. The task is the warm-up's.
    /// </summary>
    public static Task BeginWindowedStart(string? dataDir, IClock clock, Log log)
    {
        StartupProfile.Begin();
        HoldCollections();
        var warmup = Begin();
        if (dataDir is not null) Bramble.Game.Hra.OtevriSlozkuPredem(dataDir, clock, log);
        return warmup;
    }

    /// <summary>Starts it all on the thread pool; the caller goes on at once.</summary>
    public static Task Begin()
    {
        var content = Bramble.Game.Content.Scenes.HraSceny.PredehrejNaPozadi();
        UiFonts.FindSystemFacesAhead();
        var native = Task.Run(LoadNativeLibraries);
        return Task.WhenAll(content, native, CompileAhead());
    }

    /// <summary>
    /// Compiles every plain method of the engine (with its physics and database libraries), the game and this
    /// executable on a few workers, a little of each library at a time. Generic code is left to its first call: it
    /// needs its type arguments. The window's own library is left out: its many native calls measured
    /// slower made ahead than on first use.
    /// </summary>
    public static Task CompileAhead()
    {
        Assembly[] libraries =
        [
            typeof(Bramble.Platform.Core.Runtime).Assembly, typeof(Jitter2.World).Assembly, typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly,
            typeof(Bramble.Game.Hra).Assembly, typeof(StartupWarmup).Assembly,
        ];
        // More workers than this measured no better: they meet in the runtime's type loader and slow the window opening beside them.
        int workers = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        return Task.Run(() =>
        {
            // Every library a little at a time: the configuration reaches into all of them early.
            var lists = libraries.Select(a => PlainMethods(a).ToArray()).ToArray();
            int total = lists.Sum(l => l.Length);
            var all = new List<MethodBase>(total);
            for (int i = 0; all.Count < total; i++)
                foreach (var list in lists)
                    if (i < list.Length) all.Add(list[i]);
            int next = -1;
            void Work() { for (int i; (i = Interlocked.Increment(ref next)) < all.Count;) Compile(all[i]); }
            return Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(Work)));
        });
    }

    /// <summary>
    /// The native libraries the first configuration opens, loaded without touching anything of the player's: the
    /// cryptography the saved preferences are checked and written with, and the database engine on a database in memory.
    /// </summary>
    public static void LoadNativeLibraries()
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(RandomNumberGenerator.GetBytes(32), mac, mac);
        using var database = LocalDatabase.InMemory();
    }

    private static IEnumerable<MethodBase> PlainMethods(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var ctor in type.GetConstructors(all))
                if (!ctor.IsStatic) yield return ctor;
            foreach (var method in type.GetMethods(all))
                if (!method.IsAbstract && !method.ContainsGenericParameters) yield return method;
        }
    }

    private static void Compile(MethodBase method)
    {
        const MethodImplAttributes noBody = MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime;
        if ((method.MethodImplementationFlags & noBody) != 0) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is not OutOfMemoryException) { } // one that will not compile ahead compiles on its first call
    }
}
