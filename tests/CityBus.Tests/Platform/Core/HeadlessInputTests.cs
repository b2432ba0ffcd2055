/*
 * Feeds simulated keys and a click through the headless host and checks in which frames a
 * component sees them. Input given between frames shows from the next frame: a press gives one
 * key-down frame, a hold lasts until ReleaseKey, and a click goes down in one frame and up in the
 * following one.
 */
namespace CityBus.Tests.Platform.Core;

public sealed class HeadlessInputTests
{
    sealed class InputLog : Component
    {
        public readonly List<string> seen = new();
        protected internal override void OnUpdate()
        {
            if (Input.GetKeyDown(Key.C)) seen.Add("C down@" + Time.frameCount);
            if (Input.GetKey(Key.W)) seen.Add("W held@" + Time.frameCount);
            if (Input.mouseDown) seen.Add($"click {Input.mousePosition.X},{Input.mousePosition.Y}@{Time.frameCount}");
            if (Input.mouseUp) seen.Add("release@" + Time.frameCount);
        }
    }

    [Fact]
    public void Presses_holds_and_clicks_reach_the_next_frame_and_end_as_asked()
    {
        using var f = new EngineFixture();
        var log = new GameObject("log").AddComponent<InputLog>();
        f.Host.Frame();

        f.Host.PressKey(Key.C);
        f.Host.HoldKey(Key.W);
        f.Host.ClickAt(new Vector2(640, 360));
        f.Host.Frames(2);
        f.Host.ReleaseKey(Key.W);
        f.Host.Frames(2);

        // Entries within a frame follow the order of the checks in OnUpdate. Frames 4 and 5 add
        // nothing, since W was released after frame 3.
        Assert.Equal(["C down@2", "W held@2", "click 640,360@2", "W held@3", "release@3"], log.seen);
        Assert.False(Input.GetKey(Key.C) || Input.GetKey(Key.W) || Input.mouseHeld);
    }
}
