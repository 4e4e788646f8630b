/*
 * Checks when the runtime calls component callbacks, and what survives destroying, reloading and
 * cloning. A test builds its own world with TestWorld.Create, adds the small private components
 * declared here, moves time on with host.Step and then looks at what they recorded. Work that must
 * wait for the end of a frame is checked both before and after a Step, so the place of the Step
 * calls is part of what is tested.
 */
using Bramble.Platform.Core;

namespace Bramble.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static because AddComponent creates the instance and fires the first callbacks before a
        /// test can hand it anything. Recorders share this list, so a test that reads it puts in a
        /// fresh one first.
        /// </summary>
        public static List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void CallbacksRunInLifecycleOrder()
    {
        var host = TestWorld.Create();
        var calls = Recorder.Calls = new List<string>();
        var go = host.Runtime.CreateObject("a");
        go.AddComponent<Recorder>().Id = "a";
        // Awake and OnEnable run at once with Id still empty: they belong to AddComponent.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, calls);
        calls.Clear();
        host.Step(); // 1/60 s: no fixed step yet
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, calls);
        calls.Clear();
        // Time carries over: 1/60 s was too short for a fixed step, but the 2/60 s (about 0.033 s)
        // reached here is enough for one. It runs between Update and LateUpdate, and Start does
        // not come again.
        host.Step();
        Assert.Equal(new[] { "a.Update", "a.FixedUpdate", "a.LateUpdate" }, calls);
        calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // SetActive fires its callbacks at once, while Destroy only marks the object. It still
        // gets one whole frame, and OnDisable and OnDestroy follow after that frame's LateUpdate.
        host.Runtime.Destroy(go);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, calls);
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.FixedUpdate", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, calls);
        Assert.True(go.IsDestroyed);
        // The reference itself is still set, as reading IsDestroyed through it shows; equality
        // with null is what reports a destroyed object.
        Assert.True(go == null);
    }

    private sealed class Spawner : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            // Adding and destroying while the update pass runs must never disturb the pass.
            var child = Runtime.CreateObject("spawned");
            child.AddComponent<Spawner>();
            // One child in and one parent out per Update keeps the number of spawners constant.
            Destroy(GameObject);
        }
    }

    [Fact]
    public void AddsAndDestroysDuringAPassAreDeferred()
    {
        var host = TestWorld.Create();
        for (int i = 0; i < 10; i++) host.Runtime.CreateObject("s" + i).AddComponent<Spawner>();
        host.Step();
        var live = new List<Spawner>();
        host.Runtime.FindObjectsOfType(live);
        Assert.Equal(10, live.Count);
        // Ten parents have updated and gone, leaving ten children. Zero updates proves the
        // children did not join the pass that created them; had they joined, each would have
        // spawned again within the same pass.
        Assert.All(live, s => Assert.Equal(0, s.Updates));
        host.Step();
        live.Clear();
        host.Runtime.FindObjectsOfType(live);
        Assert.Equal(10, live.Count);
    }

    private sealed class Marker : Component { public int Value; public Marker? Sibling; }

    [Fact]
    public void ReloadGivesFreshComponentsButKeepsSurvivors()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        // The callback builds the scene's content anew on a load, which is why the reload below
        // yields another Marker.
        rt.Scenes.Register("Level", scene =>
        {
            scene.Create("thing").AddComponent<Marker>();
        });
        rt.Scenes.LoadNow("Level");
        var first = rt.FindObjectOfType<Marker>()!;
        // Marks the old instance: a component carried over would still read 7, a fresh one reads
        // 0.
        first.Value = 7;
        var keeper = rt.CreateObject("keeper");
        keeper.AddComponent<Recorder>();
        // Without this the keeper would belong to the scene being reloaded and go down with it.
        rt.Scenes.DontDestroyOnLoad(keeper);

        rt.Scenes.ReloadCurrent();
        Assert.Same(first, rt.FindObjectOfType<Marker>()); // not before the end of the frame
        host.Step();
        var second = rt.FindObjectOfType<Marker>()!;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Value);
        Assert.True(first == null);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("Level", rt.Scenes.CurrentName);
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheTree()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        var a = rt.CreateObject("a");
        var child = rt.CreateObject("b", a.Transform);
        var ma = a.AddComponent<Marker>();
        var mb = child.AddComponent<Marker>();
        var outside = rt.CreateObject("o").AddComponent<Marker>();
        // One reference points inside the cloned tree and one outside. The copy must point at its
        // own child for the first, and keep the very same outside object for the second.
        ma.Sibling = mb; ma.Value = 3; mb.Sibling = outside;
        var copy = rt.Instantiate(a, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var ca = copy.GetComponent<Marker>()!;
        var cb = copy.Transform.GetChild(0).GameObject.GetComponent<Marker>()!;
        Assert.Equal(3, ca.Value);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(outside, cb.Sibling);
        Assert.Equal(5, copy.Transform.Position.X);
    }

    private sealed class TakesOthersDown : Component
    {
        public GameObject? Other;
        protected internal override void OnDestroy() => Runtime.DestroyImmediate(Other);
    }

    [Fact]
    public void UnloadingSurvivesOnDestroyThatDestroysOtherRoots()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        rt.Scenes.Register("Two", s =>
        {
            var a = s.Create("a");
            var b = s.Create("b");
            s.Create("c").AddComponent<TakesOthersDown>().Other = a;
            // Targets whichever root stands first in the scene, so an unload can meet a root that
            // another root's OnDestroy has already taken down.
            b.AddComponent<TakesOthersDown>().Other = s.RootObjects[0];
        });
        rt.Scenes.LoadNow("Two");
        // Copied to an array because unloading changes the scene's own list, and the destroyed
        // roots are needed afterwards.
        var before = rt.Scenes.Current.RootObjects.ToArray();
        rt.Scenes.LoadNow("Test");
        Assert.All(before, go => Assert.True(go.IsDestroyed));
        Assert.Empty(rt.Scenes.Current.RootObjects);
    }
}
