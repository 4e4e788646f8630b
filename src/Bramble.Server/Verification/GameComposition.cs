using Bramble.Game;
using Bramble.Platform.Core;
using Bramble.Platform.Services;

namespace Bramble.Server.Verification;

/// <summary>
/// The game as a replay builds it: through the game's own entry, headless, with stores and services in
/// memory, and an empty scene in place of the first one, so the run's own start state goes in before its
/// scene is loaded.
/// </summary>
public static class GameComposition
{
    public const string Waiting = "Prehravani";

    public static void ComposeHeadless(Runtime runtime, DevicePlatform platform) =>
        Hra.Sestav(runtime, new MoznostiHry { Platforma = platform, JmenoHrace = "Player", VlastniScena = (Waiting, _ => { }) });
}
