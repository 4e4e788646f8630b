using Bramble.Game.Content.Ui;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Input;

namespace Bramble.Game.Tests.Content.Ui;

[Collection("Statics")]
public sealed class KlavesovaNapovedaTests : IDisposable
{
    private readonly Bramble.Platform.Hosting.HeadlessHost host = Bramble.Game.Tests.Level.Uroven.SkutecnyLevel1();

    // The level's singletons are process-wide: the next test's level must not find this one.
    public void Dispose() => host.Quit();

    [Fact]
    public void TheKeyHintShowsForItsSecondsOfPlayOnceARunAndAPauseDoesNotBringItBack()
    {
        var rt = host.Runtime;
        var napoveda = rt.FindObjectOfType<KlavesovaNapoveda>()!;
        var panel = napoveda.napoveda!;
        var pauza = rt.FindObjectOfType<ButtonyIngame>()!;
        Assert.False(Engine.Instance!.startHry);

        // The first step starts the clock; the hint is up while the goat is steered.
        host.Input.SetKey(Key.W, true);
        host.RunFrames(60);
        Assert.True(Engine.Instance.startHry);
        Assert.True(panel.ActiveSelf, "shown while playing");

        pauza.PauzniHru();
        host.RunFrames(30);
        Assert.False(panel.ActiveSelf, "hidden while paused");
        pauza.PauzniHru();
        host.RunFrames(2);
        Assert.True(panel.ActiveSelf, "back after a pause while its seconds last");

        // Its seconds of play used up, it stays away, a pause and a resume included.
        host.RunFrames((int)(napoveda.jakDlouho * 60));
        Assert.False(panel.ActiveSelf, "gone once its time is used");
        pauza.PauzniHru();
        host.RunFrames(10);
        pauza.PauzniHru();
        host.RunFrames(120);
        Assert.False(panel.ActiveSelf, "a resumed run does not bring it back");
    }
}
