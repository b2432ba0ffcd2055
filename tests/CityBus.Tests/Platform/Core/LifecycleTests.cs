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
}
