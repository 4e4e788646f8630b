using Bramble.Game.Content.Ui;
using Bramble.Game.Ui;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Scenes;

/// <summary>Every scene of the game in build order, then the showcase scenes reached with <c>--scene</c>.</summary>
public static class HraSceny
{
    /// <summary>
    /// Makes the data every run shares (sounds, the goat's and the zombies' clips, meshes and skins, the HUD's
    /// pictures, the level's lasting content) on a worker, so a host can overlap it with opening its window; all of
    /// it is pure, so the course of the game does not change, and whatever the first scene needs sooner it makes at once.
    /// </summary>
    public static Task PredehrejNaPozadi()
    {
        // Side by side on the pool: one worker in a row took longer than the window and the menu together.
        var zvuky = Audio.ZvukovaKnihovna.Instance.NactiNaPozadi();
        Action[] prace =
        [
            () => _ = Player.AnimaceKozy.Controller,
            () => _ = Zombies.ZombikAnimace.Controller,
            () => { for (int i = 0; i < 3; i++) _ = Zombies.ZombikModel.Uroven(i); },
            () => _ = Zombies.ZombikTextury.Vsechny,
            Ui.HudLevelu.Predehrej,
            Level1Scene.PredehrejObsah,
        ];
        return Task.WhenAll(prace.Select(Task.Run).Append(zvuky));
    }

    /// <summary>The scenes into <paramref name="runtime"/>; <paramref name="nahradni"/>, a caller's own, take the places of the game's of the same names.</summary>
    public static void Registruj(Runtime runtime, IReadOnlyList<(string Jmeno, Action<Scene> Stavba)>? nahradni = null)
    {
        void Pridej(string jmeno, Action<Scene> stavba) =>
            runtime.Scenes.Register(jmeno, nahradni?.FirstOrDefault(n => n.Jmeno == jmeno).Stavba ?? stavba);
        Pridej(Sceny.Start, StartScene.Build);
        Pridej(Sceny.Menu, MenuScena.Build);
        Pridej(Sceny.Level1, Level1Scene.Build);
        ParkScene.Register(runtime);
        KozaUkazka.Register(runtime);
        VeciUkazka.Register(runtime);
        ZombikUkazka.Register(runtime);
    }
}
