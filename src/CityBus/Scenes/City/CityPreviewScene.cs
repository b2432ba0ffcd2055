using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>
/// "CityPreview": the city with every stop placed on a site, its traffic and people, seen by a free camera
/// over downtown. CITYBUS_PREVIEW_CAMERA="x,y,z,yaw,pitch" puts the camera elsewhere (for screenshots).
/// </summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";

    public static void Build()
    {
        CityLighting.Day();
        var map = CityBuilder.Build();
        var stops = SceneKit.Empty(null, "Stops", Vector3.Zero).transform;
        string[] sites = ["Market Square", "Library", "Central Station", "City Hall", "Harbour Front"];
        for (int i = 0; i < StopTemplates.Stops.Length; i++)
        {
            var site = map.Site(sites[i]);
            Templates.Load(StopTemplates.Stops[i].name).Instantiate(site.position, site.rotation, stops);
        }

        var cam = SceneKit.Empty(null, "Main Camera", new Vector3(-95f, 120f, -230f));
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 2500f;
        var fly = cam.AddComponent<FreeCamera>();
        fly.yaw = 22f;
        fly.pitch = 27f;
        PlaceCamera(cam.transform, fly);

        var people = new GameObject("Pedestrians").AddComponent<World.Pedestrians>();
        people.map = map;
        // CITYBUS_PREVIEW_PEOPLE=N puts N people on the sidewalks (a crowd at every zebra, for screenshots).
        if (int.TryParse(Environment.GetEnvironmentVariable("CITYBUS_PREVIEW_PEOPLE"), out int crowd) && crowd is >= 0 and <= 2000) people.count = crowd;
        // The traffic keeps round the camera as it keeps round the bus in a mission.
        var traffic = SceneKit.Empty(cam.transform, "TrafficSpwaner", Vector3.Zero).AddComponent<World.TrafficSpawner>();
        // CITYBUS_PREVIEW_TRAFFIC=N fills the streets round the camera with N cars (for screenshots of queues).
        traffic.count = int.TryParse(Environment.GetEnvironmentVariable("CITYBUS_PREVIEW_TRAFFIC"), out int cars) && cars is >= 0 and <= 400 ? cars : 60;
        AmbientBuilder.Build(cam, map, Levels.LevelLight.Day);
    }

    static void PlaceCamera(Transform cam, FreeCamera fly)
    {
        var text = Environment.GetEnvironmentVariable("CITYBUS_PREVIEW_CAMERA");
        if (string.IsNullOrWhiteSpace(text)) return;
        var parts = text.Split(',');
        var values = new float[5];
        for (int i = 0; i < parts.Length && i < 5; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i]))
            {
                Log.Info($"CITYBUS_PREVIEW_CAMERA: '{text}' is not x,y,z,yaw,pitch; the camera stays where it is.");
                return;
            }
        if (parts.Length < 3) return;
        var at = new Vector3(values[0], values[1], values[2]);
        cam.position = at with { Y = MathF.Max(at.Y, 10f) };
        if (at.Y < 10f) fly.arriveAt = at;
        if (parts.Length > 3) fly.yaw = values[3];
        if (parts.Length > 4) fly.pitch = values[4];
    }
}
