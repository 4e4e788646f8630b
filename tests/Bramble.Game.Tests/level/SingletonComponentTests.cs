using Bramble.Game.Level;

namespace Bramble.Game.Tests.Level;

[Collection("Statics")]
public class SingletonComponentTests
{
    private sealed class Jedinacek : SingletonComponent<Jedinacek> { }

    [Fact]
    public void FirstInstanceStaysRegisteredUntilItIsDestroyed()
    {
        var host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("S", s => s.Create("a").AddComponent<Jedinacek>()) });
        var first = Jedinacek.Instance!;
        Assert.NotNull(first);

        var second = host.Runtime.CreateObject("b").AddComponent<Jedinacek>();
        Assert.Same(first, Jedinacek.Instance);

        // A duplicate going away leaves the registered one alone.
        host.Runtime.Destroy(second.GameObject);
        host.Step();
        Assert.Same(first, Jedinacek.Instance);

        host.Runtime.Destroy(first.GameObject);
        host.Step();
        Assert.Null(Jedinacek.Instance);
        Assert.False(Jedinacek.IsCreated);

        // Until a new one runs its creation step, nothing is searched for.
        var third = host.Runtime.CreateObject("c").AddComponent<Jedinacek>();
        Assert.Same(third, Jedinacek.Instance);

        // Reloading the scene registers the fresh one.
        host.Runtime.Scenes.ReloadCurrent();
        host.Step();
        Assert.NotNull(Jedinacek.Instance);
        Assert.NotSame(first, Jedinacek.Instance);
    }
}
