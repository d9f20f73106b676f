using Jitter2;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Makes the physics library's room for a game scene's contacts before play. The library keeps the records of ended
/// contacts for the next ones, and sorts the contacts of awake bodies island by island, in stacks, tables and lists
/// that start empty and double whenever a step holds, begins or ends more contacts than ever before: in play, the
/// fifth contact to end in one step made the stack of free records grow (88 bytes), and every new peak of touching
/// bodies made records and grew the tables. A world that has held a busy scene's worth once keeps it all.
/// </summary>
internal static class ContactReserve
{
    /// <summary>Contacts at once that a game scene does not outgrow: the ragdolls, the rockets and what they hit.</summary>
    public const int GameSceneContacts = 256;

    private const float StepSeconds = 0.02f;

    /// <summary>
    /// Steps the empty world once with <paramref name="contacts"/> awake bodies of its own, each with a contact
    /// record against the world's null body: the records begin, are sorted and solved, find no touching points and
    /// end, and go back to the library's store. Removing the bodies then leaves the records, their islands and the
    /// room in every table behind. Call it before the scene's bodies are made.
    /// </summary>
    public static void Fill(World world, int contacts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(contacts, 1);
        var bodies = new RigidBody[contacts];

        // ids from the library's own counter: no shape of the scene can have them
        var (first, _) = World.RequestId(contacts);
        for (var i = 0; i < contacts; i++)
        {
            var body = world.CreateRigidBody();
            body.AffectedByGravity = false;
            bodies[i] = body;
            var id = first + (ulong)i;
            world.GetOrCreateArbiter(id, id, world.NullBody, body, out _);
        }

        world.Step(StepSeconds, false);
        for (var i = 0; i < contacts; i++)
        {
            world.Remove(bodies[i]);
        }
    }
}
