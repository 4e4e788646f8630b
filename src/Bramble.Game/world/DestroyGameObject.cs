using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>The catcher below the level: a character that fell out comes back at a start marker; other bodies are only noted.</summary>
public sealed class DestroyGameObject : Component
{
    [NonSerialized] private Engine? engine;

    protected override void Start() => engine = FindWithTag("Engine")?.GetComponent<Engine>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var druhy = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (druhy.CompareTag("Player") || collision.GameObject.CompareTag("Player")) engine?.SpawnKozy();
        else Log.Info(druhy.Name + " vyletel mimo scenu");
    }
}
