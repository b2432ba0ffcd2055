using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>"CityPreview": the city with every stop placed on a site, seen by a free camera over downtown.</summary>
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
    }
}
