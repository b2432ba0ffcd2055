/*
 * Checks toggles with and without a group, using clicks by name and one silent change from code.
 * Both toggles in the group write to one list, so the order of their reports can be checked as
 * well as their states.
 */
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Tests.Platform.UI;

public class ToggleTests
{
    [Fact]
    public void A_group_keeps_exactly_one_toggle_on_and_reports_each_change()
    {
        Toggle? kmh = null, mph = null;
        var changes = new List<string>();
        using var f = new EngineFixture(() =>
        {
            var c = NewCanvas().transform;
            var group = Group(c, "Speed").gameObject.AddComponent<ToggleGroup>();
            kmh = Toggle(c, "Kmh", "km/h", Anchor.Center, new Vector2(0, -40), new Vector2(200, 40), group);
            mph = Toggle(c, "Mph", "mph", Anchor.Center, new Vector2(0, 40), new Vector2(200, 40), group);
            // Set before the first frame, so a report of the group's initial choice in that frame
            // would show up in the list.
            kmh.onValueChanged = v => changes.Add("kmh " + v);
            mph.onValueChanged = v => changes.Add("mph " + v);
        });
        f.Host.Frame();
        Assert.True(kmh!.isOn); // a group that must keep one on starts with the first, without reporting it
        Assert.False(mph!.isOn);
        Assert.Empty(changes);

        Assert.True(Ui.Click("Mph"));
        // The old toggle reports going off before the new one reports going on.
        Assert.Equal(new[] { "kmh False", "mph True" }, changes);
        Assert.True(mph.isOn);
        Assert.False(kmh.isOn);
        // The mark is shown by switching its object on and off, so it must follow isOn.
        Assert.False(kmh.graphic!.gameObject.activeSelf);
        Assert.True(mph.graphic!.gameObject.activeSelf);
        Assert.Equal("Mph", UiSelection.current?.name);

        changes.Clear();
        Assert.True(Ui.Click("Mph")); // the one that is on stays on
        Assert.True(mph.isOn);
        Assert.Empty(changes);

        // Silent for the whole group: turning kmh on also turns mph off, and neither handler runs.
        kmh.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.False(mph.isOn);
    }

    [Fact]
    public void A_toggle_without_a_group_flips()
    {
        Toggle? t = null;
        // Starts on, so the first click must turn it off and the second on again; a group would
        // have refused the first.
        using var f = new EngineFixture(() => t = Toggle(NewCanvas().transform, "Sound", "Sound", Anchor.Center, Vector2.Zero, new Vector2(200, 40), isOn: true));
        f.Host.Frame();
        Assert.True(Ui.Click("Sound"));
        Assert.False(t!.isOn);
        Assert.True(Ui.Click("Sound"));
        Assert.True(t.isOn);
    }
}
