using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Bramble.Platform.Physics;

/// <summary>
/// Sizes the solver's pools when the world and its bodies are made, so that play that meets new
/// things (a first touch, a new high of contacts at once) allocates nothing: the solver otherwise
/// grows them at the moment of contact, a few dozen bytes at a time, all through a run.
/// </summary>
internal static class JitterPools
{
    /// <summary>Contacts the world can begin and end before its pool of them has to grow.</summary>
    public const int Contacts = 1024;

    /// <summary>Contacts (and moving partners) one body can have at once before its own sets grow.</summary>
    public const int PerBody = 4;

    private static bool bodySetsReachable = true;

    /// <summary>Fills the world's pool of contact records: made and removed at once, they wait in its pool.</summary>
    public static void Warm(World world)
    {
        var made = new Arbiter[Contacts];
        // Shape ids the solver never hands out (it counts up from 1).
        for (int i = 0; i < made.Length; i++)
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue - (ulong)i, world.NullBody, world.NullBody, out made[i]);
        for (int i = made.Length - 1; i >= 0; i--) world.Remove(made[i]);
    }

    /// <summary>
    /// A body's first contacts go into sets the solver makes empty. Reached by name: should a later
    /// version of the solver rename them, bodies are left as they come and the allocation row shows it.
    /// </summary>
    public static void Warm(RigidBody body)
    {
        if (!bodySetsReachable) return;
        try
        {
            ContactsOf(body).EnsureCapacity(PerBody);
            var partners = ConnectionsOf(body);
            if (partners.Capacity < PerBody) partners.Capacity = PerBody;
        }
        catch (MissingFieldException) { bodySetsReachable = false; }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
}
