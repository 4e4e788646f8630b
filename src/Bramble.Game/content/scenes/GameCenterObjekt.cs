using Bramble.Game.Achievements;
using Bramble.Platform.Core;
using Bramble.Platform.Services;

namespace Bramble.Game.Content.Scenes;

/// <summary>The object tagged "GameCenter" that every scene with an achievement tracker needs.</summary>
public static class GameCenterObjekt
{
    /// <summary>
    /// Only iOS gets the bridge on it: elsewhere its sign-in at start would reach the phone plugin's
    /// service and ask a new player for a name before they ever pressed a service button.
    /// </summary>
    public static GameObject Vytvor(Scene scene)
    {
        var gc = scene.Create("GameCenter");
        gc.Tag = "GameCenter";
        if (scene.Runtime.GetSystem<Device>() is { IsIos: true }) gc.AddComponent<GameCenterManager>();
        return gc;
    }
}
