namespace CityBus.Scenes;

/// <summary>Every scene and template of the game, registered once at start-up (and by tests).</summary>
public static class GameCatalog
{
    static bool registered;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        State.BodyShapes.Install();
        // Scenes and templates register here, one line each.
        SceneManager.Register(DriveTestScene.Name, DriveTestScene.Build);
        City.CityCatalog.Register();
        ShowcaseScene.Register();
        People.PersonFigurePreview.Register();
        GamePlayScene.Register();
        Menu.MenuScene.Register();
        Buses.BusLineupScene.Register();
    }

    /// <summary>Forgets everything (tests that register their own scenes).</summary>
    public static void Reset()
    {
        registered = false;
        SceneManager.Clear();
        Templates.Clear();
    }
}
