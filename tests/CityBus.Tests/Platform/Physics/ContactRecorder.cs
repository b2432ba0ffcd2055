/*
 * Logs the trigger and collision callbacks its object receives, so that tests can count them and
 * check their order afterwards.
 */
using CityBus.Platform.Physics;

namespace CityBus.Tests.Platform.Physics;

/// <summary>Remembers every physics callback its object receives.</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> enters = new();
    public readonly List<string> exits = new();
    public readonly List<Collision> hits = new();
    /// <summary>
    /// Runs inside the collision callback, after the hit is stored, so a test can act in the middle
    /// of delivery.
    /// </summary>
    public Action<Collision>? onHit;

    protected internal override void OnTriggerEnter(Collider other) => enters.Add(other.gameObject.name);
    protected internal override void OnTriggerExit(Collider other) => exits.Add(other.gameObject.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        hits.Add(collision);
        onHit?.Invoke(collision);
    }
}
