/*
 * Checks the parking bays of the map that CityFixture supplies to all the tests here. One test
 * works on the plan alone, measuring each bay against stops, fuel stations, crossings, lights and
 * the ends of its road edge. The other probes the built city with SolidAt to see that the bay is
 * open, its cars are solid and the sidewalk resumes behind it.
 */
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Tests.Scenes;

/// <summary>Parked cars stand in lay-bys cut into the sidewalk, where nothing else needs the kerb.</summary>
public sealed class ParkingBayTests : IClassFixture<CityFixture>
{
    readonly CityFixture city;

    public ParkingBayTests(CityFixture city) => this.city = city;

    CityMap Map => city.Map;

    [Fact]
    public void Lay_bys_keep_clear_of_stops_fuel_stations_zebras_junctions_and_traffic_lights()
    {
        // Without a lower bound the loop below would pass on a map that has no bays.
        Assert.InRange(Map.parkingBays.Count, 10, 40);
        foreach (var bay in Map.parkingBays)
        {
            var e = Map.edges[bay.edge];
            // A negative inset grows the area, here by 4 m on every side.
            var near = bay.area.Inset(-4f);
            string where = $"bay on {e} at {bay.along:F0} m";
            Assert.DoesNotContain(Map.stopSites, s => s.clearArea.Overlaps(near));
            Assert.DoesNotContain(Map.fuelStations, f => f.clearArea.Overlaps(near));
            Assert.DoesNotContain(Map.parkingBays, o => o != bay && o.area.Overlaps(near));
            // Measured from centre to centre on the ground, so half the bay's length is added: a
            // 12 m bay needs more than 18 m.
            Assert.True(Map.crossings.All(c => Flat(c.centre - bay.area.centre).Length() > bay.length / 2f + 12f), $"{where} is by a zebra");
            Assert.True(Map.trafficLights.All(t => !near.Contains(t.position)), $"{where} is by a traffic light");
            // Well away from either junction, so a bus turning from the kerb lane never swings into a parked car.
            Assert.InRange(bay.along - bay.length / 2f, StopLine + 10f, e.length - StopLine - 10f);
            // along is the middle of the bay, so both of its ends are held to the same range.
            Assert.InRange(bay.along + bay.length / 2f, StopLine + 10f, e.length - StopLine - 10f);
        }
    }

    [Fact]
    public void A_lay_by_is_cut_to_the_road_with_its_cars_solid_and_the_walkway_bends_round_behind_it()
    {
        int cars = 0;
        foreach (var bay in Map.parkingBays)
        {
            var e = Map.edges[bay.edge];
            string where = $"bay on {e} at {bay.along:F0} m";
            // Road level in the bay (nothing there but the cars); the sidewalk starts again behind it.
            for (float s = 0.3f; s < bay.length; s += 1f)
            {
                // The probe is 0.3 m past the road's edge and 0.1 m up, low enough to hit a kerb
                // left standing in the bay.
                var inBay = city.SolidAt(e.PointAt(bay.along - bay.length / 2f + s, HalfRoad + 0.3f) + new Vector3(0, 0.1f, 0));
                Assert.True(inBay == null || inBay.gameObject.name == "ParkedCar", $"{where}: {inBay?.gameObject.name} at {inBay?.transform.position}");
            }
            Assert.Equal("Kerb", city.SolidAt(e.PointAt(bay.along, HalfRoad + ParkingPlanner.Depth + 0.5f) + new Vector3(0, 0.1f, 0))?.gameObject.name);
            for (int i = 0; i < bay.spaces.Count; i++)
            {
                var solid = city.SolidAt(bay.spaces[i] + new Vector3(0, 0.5f, 0));
                // cars runs parallel to spaces, and a null entry is an empty space where nothing
                // solid may stand.
                if (bay.cars[i] == null) { Assert.Null(solid); continue; }
                Assert.Equal("ParkedCar", solid?.gameObject.name);
                cars++;
            }
            // The people's walkway passes behind the cars, never through the bay.
            var loop = Map.sidewalks.Single(l => l.block >= 0 && Map.blocks[l.block].cuts.Contains(bay.area));
            // The walkway is a closed loop, so the modulo joins the last point to the first. Each
            // leg is sampled in steps of a twentieth, against the bay grown by half a metre.
            for (int i = 0; i < loop.points.Count; i++)
            {
                var a = loop.points[i];
                var b = loop.points[(i + 1) % loop.points.Count];
                for (float t = 0; t <= 1f; t += 0.05f)
                    Assert.False(bay.area.Inset(-0.5f).Contains(Vector3.Lerp(a, b, t)), $"the walkway crosses the {where}");
            }
        }
        Assert.True(cars >= 20, $"{cars} parked cars");
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
