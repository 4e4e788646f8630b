using System.Reflection;
using Bramble.Game.Achievements;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Online;

namespace Bramble.Game.Level;

/// <summary>
/// Every run of the level is recorded from the level's start and, once its results are in, handed to the
/// outbox with what it claims (the score and the new budget), so the game server can replay it and keep
/// only what the replay reproduces. Also what a replay needs of the game's process-wide state.
/// </summary>
public static class NahravaniBehu
{
    /// <summary>The build a recording was made with ("0.1.0+commit"): a replay needs this very build.</summary>
    public static string VerzeHry { get; } =
        typeof(NahravaniBehu).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>Adds the recorder of the level's runs.</summary>
    public static RunRecorder Pripoj(Runtime runtime) => runtime.AddSystem(new RunRecorder(Sceny.Level1, VerzeHry, HodnotyProcesu));

    /// <summary>The run is over: its recording and claims go to the outbox (when the game has one).</summary>
    public static FinishedRun? Odevzdej(Runtime runtime, int skore, float novyRozpocet)
    {
        if (runtime.GetSystem<RunRecorder>()?.Finish() is not { } nahravka) return null;
        var beh = new FinishedRun(Guid.NewGuid().ToString(), VerzeHry, skore, novyRozpocet, InputRecordingFormat.Pack(nahravka));
        runtime.GetSystem<Outbox>()?.Add(beh);
        return beh;
    }

    /// <summary>The recorded install: a recording is another install's, not its own, on the server.</summary>
    public const string Instalace = "install";

    /// <summary>
    /// What the game keeps for the whole process and a level reads (controller detection, the service
    /// bridges' flags), and the install the run is played on.
    /// </summary>
    public static IReadOnlyDictionary<string, string> HodnotyProcesu(Runtime runtime) => new Dictionary<string, string>
    {
        [Instalace] = runtime.GetSystem<InstallKey>()?.Id ?? "",
        ["KonfigurujJoysticky.init"] = Bool(KonfigurujJoysticky.init),
        ["KonfigurujJoysticky.gamepad"] = Bool(KonfigurujJoysticky.gamepad),
        ["KonfigurujJoysticky.shield"] = Bool(KonfigurujJoysticky.shield),
        ["GameCenterManager.gameCenterInit"] = Bool(GameCenterManager.gameCenterInit),
        ["GoogleHelper.gPlusInit"] = Bool(GoogleHelper.gPlusInit),
        ["GoogleHelper.status"] = GoogleHelper.status ?? "",
    };

    /// <summary>Sets those values in this process, as a replay's start needs them.</summary>
    public static void ObnovHodnoty(IReadOnlyDictionary<string, string> hodnoty)
    {
        bool B(string k) => hodnoty.TryGetValue(k, out var v) && v == "1";
        KonfigurujJoysticky.init = B("KonfigurujJoysticky.init");
        KonfigurujJoysticky.gamepad = B("KonfigurujJoysticky.gamepad");
        KonfigurujJoysticky.shield = B("KonfigurujJoysticky.shield");
        GameCenterManager.gameCenterInit = B("GameCenterManager.gameCenterInit");
        GoogleHelper.gPlusInit = B("GoogleHelper.gPlusInit");
        GoogleHelper.status = hodnoty.TryGetValue("GoogleHelper.status", out var s) && s.Length > 0 ? s : null;
    }

    private static string Bool(bool b) => b ? "1" : "0";
}
