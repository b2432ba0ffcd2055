using CityBus.Platform.Audio;
using CityBus.Mission;
using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.Buses;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;
using CityBus.Scenes.Hud;
using CityBus.Scenes.Levels;
using CityBus.State;
using Timer = CityBus.Mission.Timer;

namespace CityBus.Scenes;

/// <summary>
/// "GamePlay": the city with all fifteen levels waiting in it, the mission controller and its clock, the
/// driving camera, the HUD and the mission's dialogs. The controller places the chosen bus and starts the
/// chosen level.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Off, the people and the bus are made on start instead (tests compare the two).</summary>
    internal static bool buildAhead = true;

    public static void Register()
    {
        BusTemplates.Register();
        PassengerTemplates.Register();
        SceneManager.Register(Name, Build);
    }

    public static void Build()
    {
        var chosen = LevelCatalog.Levels[Math.Clamp(GameManager.Instance.mission_no, 0, LevelCatalog.Levels.Length - 1)];
        // The street's sounds are made on another core while the city is built (the window's start waits on them).
        if (!Application.isHeadless) StreetSounds.MakeAhead();
        LevelLighting.Apply(chosen.light);
        var map = CityBuilder.Build();
        // The city's fixed geometry is merged on other cores while the rest of the scene is built.
        StaticBatcher.PrepareAhead();
        SceneLoading.Report(0.8f, "People on the pavements");
        var pedestrians = new GameObject("Pedestrians").AddComponent<World.Pedestrians>();
        pedestrians.map = map;
        pedestrians.PrepareAhead();

        SponsorObjects.Add();
        new GameObject("Timer").AddComponent<Timer>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        SceneLoading.Report(0.85f, "Bus stops and passengers");
        People.PersonFigure.BuildTogether(() => Levels(gc, map));
        CarCamera(gc, chosen.light);
        AmbientBuilder.Build(gc.carCamera!.gameObject, map, chosen.light);
        gc.trafficSpwaner = TrafficBuilder.Build(chosen).transform;

        SceneLoading.Report(0.95f, "Dashboard");
        HudBuilder.Build(gc);
        DriveHud.Build(gc);
        OnScreenControlsBuilder.Build();
        TutorialOverlay.Build(gc);
        MissionDialogs.Build(gc, chosen);

        // The people on the pavements and the chosen bus are made here too, the last of the scene, and come to
        // life on start where they always did: the first frame need not wait while they are built.
        var record = GameManager.Instance;
        if (buildAhead) pedestrians.BuildAhead();
        if (buildAhead && (uint)record.mission_no < (uint)gc.busStartingPosition.Length)
            gc.busAhead = BusAhead.Make(record.bus_name, gc.busStartingPosition[record.mission_no]);
        SceneLoading.Report(1f, "Ready");
    }

    static void Levels(GameController gc, CityMap map)
    {
        var root = SceneKit.Empty(null, "Levels", Vector3.Zero).transform;
        var starts = SceneKit.Empty(null, "BusStartingPositions", Vector3.Zero).transform;
        var defs = LevelCatalog.Levels;
        gc.levels = new GameObject[defs.Length];
        gc.busStartingPosition = new Transform[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            gc.levels[i] = LevelBuilder.Build(defs[i], map, root, out var start);
            start.SetParent(starts, true);
            gc.busStartingPosition[i] = start;
        }
    }

    static void CarCamera(GameController gc, LevelLight light)
    {
        var cam = SceneKit.Empty(null, "CarCamera", new Vector3(0, 8, -20));
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 1400f;
        camera.fieldOfView = 60f;
        camera.backgroundColor = light == LevelLight.Night ? RenderSettings.skyTop : RenderSettings.skyHorizon;
        gc.chaseCam = cam.AddComponent<ChaseCamera>();
        gc.carCamera = cam.transform;
        var rain = new GameObject("Rain").AddComponent<World.RainFall>();
        rain.eye = cam.transform;
        rain.chase = gc.chaseCam;
        World.Weather.rain = rain;
        new GameObject("CityAmbience").AddComponent<World.CityAmbience>();
    }
}
