/*
 * Checks the basic life of a component: creation, start and update go through the objects in the
 * order they were made, and construction takes place at the moment of adding. Recorder logs its
 * callbacks to a static list and Fresh counts its constructor calls in a static field, so the
 * tests reset these before use.
 */
namespace CityBus.Tests.Platform.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> events = new();
        public string label = "";
        protected internal override void OnCreate() => events.Add(label + ".create");
        protected internal override void OnStart() => events.Add(label + ".start");
        protected internal override void OnUpdate() => events.Add(label + ".update");
    }

    [Fact]
    public void Creation_start_and_update_run_in_creation_order()
    {
        Recorder.events.Clear();
        using var f = new EngineFixture(() =>
        {
            new GameObject("a").AddComponent<Recorder>().label = "a";
            new GameObject("b").AddComponent<Recorder>().label = "b";
        });
        f.Host.Frame();
        Assert.Equal(new[] { "a.create", "b.create", "a.start", "b.start", "a.update", "b.update" }, Recorder.events);
    }

    sealed class Fresh : Component
    {
        public static int made;
        public readonly int madeAtFrame = Time.frameCount; // a field initialiser reads the world as it is now
        public readonly List<int> own = new();
        public int number;

        /// <summary>
        /// Numbers the instances from 1 in order of construction; the field initialisers above have
        /// run by then.
        /// </summary>
        public Fresh() => number = ++made;
    }

    [Fact]
    public void A_component_is_constructed_when_it_is_added_and_each_one_starts_blank()
    {
        Fresh.made = 0;
        using var f = new EngineFixture();
        var first = new GameObject("a").AddComponent<Fresh>();
        Assert.Equal(1, Fresh.made); // nothing made ahead for later additions
        first.own.Add(7);

        var made = new List<Fresh> { first };
        for (int frame = 0; frame < 3; frame++)
        {
            f.Host.Frame();
            // Adds 40 after each of three frames, 121 with the first, so an instance constructed
            // before its addition would show a wrong frame or number.
            for (int k = 0; k < 40; k++) made.Add(new GameObject("b").AddComponent<Fresh>());
        }

        Assert.Equal(made.Count, Fresh.made);
        Assert.Equal(Enumerable.Range(1, made.Count), made.Select(c => c.number));
        // Lists compare by reference here, so a full distinct count means that no two components
        // share one.
        Assert.Equal(made.Count, made.Select(c => c.own).Distinct().Count());
        Assert.All(made.Skip(1), c => Assert.Empty(c.own));
        // The first was made before a frame had run, at 0, and the batches after frames 1, 2 and
        // 3.
        Assert.Equal(new[] { 0, 1, 2, 3 }, made.Select(c => c.madeAtFrame).Distinct());
        Assert.All(made, c => Assert.True(c.enabled && c.transform == c.gameObject.transform));
    }
}
