/*
 * Drives a slider with simulated mouse input, one host frame per step since the pointer is read
 * during the frame, and then sets its properties from code. The callback list shows which steps
 * counted as changes.
 */
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Tests.Platform.UI;

public class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_sets_the_value_from_the_pointer_and_stays_within_the_ends()
    {
        Slider? s = null;
        var values = new List<float>();
        using var f = new EngineFixture(() => s = Slider(NewCanvas().transform, "Volume", Anchor.TopLeft, new Vector2(100, 100), new Vector2(400, 20),
            value: 1f, onValueChanged: values.Add));
        f.Host.Frame();
        Assert.Equal(1f, s!.value);
        Assert.Equal(1f, s.fill!.fillAmount);

        // The track runs from x 100 to 500, so 200 gives (200 - 100) / 400 = 0.25.
        Input.SetMouse(new Vector2(200, 110), true); // a quarter along
        f.Host.Frame();
        Assert.Equal(0.25f, s.value, 4);
        Input.SetMouse(new Vector2(400, 300), true); // dragged off the track: still follows along it
        f.Host.Frame();
        Assert.Equal(0.75f, s.value, 4);
        // Past the right end the same sum gives 2, which is held at 1.
        Input.SetMouse(new Vector2(900, 300), true);
        f.Host.Frame();
        Assert.Equal(1f, s.value);
        Input.SetMouse(new Vector2(900, 300), false);
        f.Host.Frame();
        Input.SetMouse(new Vector2(150, 300), false); // moving after release changes nothing
        f.Host.Frame();
        // Neither the starting value nor the release is reported.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(1f, s.handle!.anchorMin.X);

        s.wholeNumbers = true;
        s.maxValue = 10f;
        // Rounded to the nearest whole number, 4.
        s.value = 3.6f;
        Assert.Equal(4f, s.value);
        // NaN is ignored and the old value stays.
        s.value = float.NaN;
        Assert.Equal(4f, s.value);
    }
}
