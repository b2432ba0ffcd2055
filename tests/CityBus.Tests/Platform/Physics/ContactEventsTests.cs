/*
 * Feeds begin and end contacts to a ContactEvents by hand, with Time.time set directly, and counts
 * the hits that reach the bus's ContactRecorder. No frame is stepped and the boxes stand 5 m
 * apart, so the only contacts are those fed here.
 */
using CityBus.Platform.Physics;

namespace CityBus.Tests.Platform.Physics;

public sealed class ContactEventsTests
{
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.25, 1)]
    [InlineData(0.6, 5)]
    public void Bodies_that_part_and_touch_again_within_a_moment_are_still_one_knock(double gap, int hits)
    {
        GameObject bus = null!, post = null!;
        using var f = new EngineFixture(() =>
        {
            bus = new GameObject("Bus");
            bus.AddComponent<BoxCollider>();
            bus.AddComponent<Rigidbody>();
            bus.AddComponent<ContactRecorder>();
            post = new GameObject("SignPost");
            post.transform.position = new Vector3(5, 0, 0);
            post.AddComponent<BoxCollider>();
        });
        var a = bus.GetComponent<BoxCollider>()!;
        var b = post.GetComponent<BoxCollider>()!;
        var events = new ContactEvents();
        float start = Time.time;
        try
        {
            // Scraping past: five touches, each parted from the last by the gap.
            for (int i = 0; i < 5; i++)
            {
                // With a gap of 0.25 the touches span 1.08 s yet count once, so the quiet time
                // runs from the latest parting, not from the first hit.
                Time.time = start + (float)(i * (gap + 0.02));
                events.BeginContact(a, b, Vector3.Zero, Vector3.UnitX, 4f, Vector3.UnitX * 4f, Vector3.Zero);
                Time.time += 0.02f;
                events.EndContact(a, b);
                events.Deliver();
            }
        }
        finally { Time.time = start; }

        Assert.Equal(hits, bus.GetComponent<ContactRecorder>()!.hits.Count);
    }
}
