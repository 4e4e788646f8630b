/*
 * Checks on bare runtimes that systems run in their declared order, that a second system of one
 * type is refused, and that a component needing an absent system stops the scene load.
 */
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Core;

public class SystemOrderTests
{
    [Fact]
    public void A_system_added_later_takes_its_declared_place_and_a_second_of_a_kind_is_refused()
    {
        var rt = new Runtime();
        // Added as audio, input, physics but listed as input, physics, audio, so insertion order
        // must not matter.
        rt.AddSystem(new AudioSystem());
        rt.AddSystem(new InputSystem());
        rt.AddSystem(new PhysicsWorld());
        Assert.Equal([typeof(InputSystem), typeof(PhysicsWorld), typeof(AudioSystem)], rt.Systems.Select(s => s.GetType()));
        Assert.Throws<InvalidOperationException>(() => rt.AddSystem(new PhysicsWorld()));
    }

    [Fact]
    public void A_component_whose_system_is_missing_fails_loudly_naming_both()
    {
        var rt = new Runtime();
        // Registering only stores the builder; it runs, and fails, inside LoadNow.
        rt.Scenes.Register("Holy", s => s.Create("bedna").AddComponent<Rigidbody>());
        var e = Assert.Throws<MissingSystemException>(() => rt.Scenes.LoadNow("Holy"));
        Assert.Equal(typeof(PhysicsWorld), e.System);
        Assert.Contains("Rigidbody on 'bedna'", e.Message);
        Assert.Contains("PhysicsWorld", e.Message);
    }
}
