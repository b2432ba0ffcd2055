using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityBus.Platform.Physics;

/// <summary>
/// Jitter keeps its contact search's working space per thread and makes it on that thread's first contact
/// test, and the buffers of its deeper search on the first deep overlap (about 35 KB between them). Made
/// lazily, they land in the middle of play: the first time the bus body's box nears a kerb slab. The thread that
/// steps a world makes them when the world is made, while the scene loads.
/// </summary>
static class ContactScratch
{
    [ThreadStatic] static bool prepared;

    public static void PrepareThisThread()
    {
        if (prepared) return;
        prepared = true;
        // Two boxes sunk well into each other: past the depth at which the deeper search takes over.
        RigidBodyShape a = new BoxShape(1f), b = new BoxShape(1f);
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.2f, 0.1f, 0.05f),
            out _, out _, out _, out _);
    }
}
