/*
 * Reads the HUD's next-step line while the bus is placed by hand, without being driven. The
 * mission test parks it in each bay in turn, works the doors with E and records the sequence of
 * lines shown. The other two use StandBus to put the bus a set distance before or past the first
 * bay, then compare the line's distance with the minimap's. Frames must run after each move, since
 * the HUD and the route guide catch up only as the scene updates.
 */
using System.Text.RegularExpressions;
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Platform.UI;
using CityBus.Scenes.Hud;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>The next-step line through a whole mission, with the doors worked by the E key.</summary>
public sealed class NextStepLineTests
{
    static string Riders() => GameObject.Find("Riders")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Gives an empty string when the panel cannot be found, which is how a hidden line enters the
    /// recorded sequence.
    /// </summary>
    static string Line() => GameObject.Find("NextStepPanel") is { } p ? p.transform.Find("NextStepText")!.gameObject.GetComponent<Text>()!.text : "";

    [Fact]
    public void Every_step_of_mission_5_says_what_to_do_next_and_E_works_the_doors()
    {
        using var f = new GamePlayFixture(mission: 5, bus: "CityBus1");
        Ui.Click("Drive");
        f.Host.Frames(2);
        var gc = f.Controller;
        var bus = BusController.obj!;
        var body = bus.GetComponent<Rigidbody>()!;
        var seen = new List<string>();
        var stays = new List<string>();
        int boardingStop = 0;
        // Runs frames one at a time and records the line after each. Digits become "#" and repeats
        // are dropped, so "Boarding: 1 of 3" followed by "Boarding: 2 of 3" leaves a single
        // "Boarding: # of #".
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.Host.Frame();
                if (Line().StartsWith("Stay", StringComparison.Ordinal)) stays.Add(Line());
                // At the first stop nobody rode before: the riders gauge counts the boarders through the door.
                if (Regex.Match(Line(), "^Boarding: ([0-9]+) of") is { Success: true } b && boardingStop == 0)
                    Assert.StartsWith(b.Groups[1].Value + " / ", Riders());
                var text = Regex.Replace(Line(), "[0-9]+", "#");
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            }
        }

        var first = Line();
        // Entered by hand because Watch has not run yet; without it the sequence could miss the
        // opening line.
        seen.Add(Regex.Replace(first, "[0-9]+", "#"));
        Assert.Matches(@"^Drive to stop A \(green\): [0-9]+ m$", first);
        // The figure on the line must be the guide's distance along the road after the shared
        // rounding.
        Assert.Equal(NextStepText.RoundMetres(RouteGuide.obj!.metres), int.Parse(Regex.Match(first, "[0-9]+").Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(RouteGuide.obj.metres > 50f);

        // Loops over a copy, so a change to the stop list during the mission cannot break the
        // enumeration.
        foreach (var stop in GameManager.Instance.bus_stops.ToArray())
        {
            var spot = stop.transform.Find("BusPos1")!;
            body.velocity = Vector3.Zero;
            // Puts the bus straight onto the bay's spot at its own height, with its velocity
            // cleared first so that it stays there.
            bus.transform.SetPositionAndRotation(new Vector3(spot.position.X, bus.transform.position.Y, spot.position.Z), spot.rotation);
            Watch(60 * 5 + 20); // parked at 4 s, the black screen gone at 5 s
            Assert.True(gc.openDoorButton!.activeInHierarchy, "parked");
            f.Host.PressKey(Key.E);
            Watch(2);
            Assert.True(bus.doorsOpen, "E opened the doors");
            // These frames run outside Watch, so lines that come and go while the riders move are
            // not recorded; the limit is 3600 frames.
            Assert.True(f.Host.RunUntil(() => gc.openDoorButton.activeInHierarchy, 60 * 60), "the door button comes back");
            Watch(2);
            f.Host.PressKey(Key.E);
            Watch(3);
            Assert.False(bus.doorsOpen, "E closed the doors");
            // From the second stop on, the riders gauge may include people already aboard, so
            // Watch stops comparing it with the boarding count.
            boardingStop++;
        }
        Assert.True(gc.isMissionComplete);
        const string Stay = "Stay in the bay: # s";
        // The countdown in the bay runs 3, 2, 1.
        Assert.Equal(["Stay in the bay: 3 s", "Stay in the bay: 2 s", "Stay in the bay: 1 s"], stays.Distinct().Take(3));
        // Blank lines are filtered out, except one whose first appearance is the very last entry.
        // A blank recorded any earlier would therefore also remove the closing one, and the
        // comparison would fail.
        Assert.Equal(
        [
            "Drive to stop A (green): # m", Stay, NextStepText.Parking, "Open the doors (E)", "Boarding: # of #", "Close the doors (E)",
            "Drive to stop D (blue): # m", Stay, NextStepText.Parking, "Open the doors (E)", "Boarding: # of #", "Close the doors (E)",
            "Drive to stop B (red): # m", Stay, NextStepText.Parking, "Open the doors (E)", "Last stop", "Close the doors (E)", "",
        ], seen.Where(s => s.Length > 0 || seen.IndexOf(s) == seen.Count - 1).ToArray());
    }

    [Fact]
    public void The_line_and_the_minimap_give_the_same_distance_on_the_way_in()
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        Ui.Click("Drive");
        f.Host.Frames(2);
        var minimap = GameObject.Find("StopDistance")!.GetComponent<Text>()!;
        // Every metre of the way in, up to the bay: the two round alike at every figure.
        for (float back = 150f; back >= 20f; back -= 1f)
        {
            // A negative value stands the bus short of the spot, from 150 m down to 20 m in steps
            // of one.
            StandBus(along: -back);
            f.Host.Frames(20); // past the guide's next look at the way
            var line = Regex.Match(Line(), "([0-9]+) m$");
            Assert.True(line.Success, $"{back} m out: \"{Line()}\"");
            // The two spaces before the number belong to the match: without them a line saying 50
            // m would also accept a map saying 150 m.
            Assert.True(minimap.text.EndsWith("  " + line.Groups[1].Value + " m", StringComparison.Ordinal), $"{back} m out ({RouteGuide.obj!.metres:F2} m along the road): \"{Line()}\", \"{minimap.text}\"");
        }
    }

    /// <summary>
    /// The change from backing up to driving round lies somewhere between 45 m and 120 m past the
    /// spot. When backing up, the figure is the overshoot itself; otherwise it is the way round, of
    /// which only the three digits are checked.
    /// </summary>
    [Theory]
    // metres past the bay's spot, what the line says
    [InlineData(20f, @"^Back up to stop A \(green\): 20 m$")]
    [InlineData(45f, @"^Back up to stop A \(green\): 45 m$")]
    [InlineData(120f, @"^Drive to stop A \(green\): [0-9]{3} m$")]
    public void A_bay_overshot_by_a_little_is_backed_up_to_and_one_left_far_behind_is_driven_round_to(float past, string says)
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        Ui.Click("Drive");
        f.Host.Frames(2);
        var minimap = GameObject.Find("StopDistance")!.GetComponent<Text>()!;
        StandBus(along: past);
        f.Host.Frames(20);
        Assert.Matches(says, Line());
        // The map tells the same way.
        Assert.EndsWith("  " + Regex.Match(Line(), "([0-9]+) m$").Groups[1].Value + " m", minimap.text);
    }

    /// <summary>Stands the bus still, facing the way of the first stop's bay, this many metres past its spot (before it when negative).</summary>
    static void StandBus(float along)
    {
        // The offset runs along the bay's own forward direction: 20 is 20 m beyond the spot, -150
        // is 150 m before it. Velocity is cleared so that the bus does not carry earlier motion
        // away from the new place.
        var bus = BusController.obj!;
        var spot = GameManager.Instance.bus_stops[0].transform.Find("BusPos1")!;
        bus.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        var at = spot.position + spot.forward * along;
        bus.transform.SetPositionAndRotation(new Vector3(at.X, bus.transform.position.Y, at.Z), spot.rotation);
    }
}
