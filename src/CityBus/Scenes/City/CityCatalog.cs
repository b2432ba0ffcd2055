namespace CityBus.Scenes.City;

/// <summary>The city's part of the game catalogue: the stop templates and the preview scene.</summary>
public static class CityCatalog
{
    public static void Register()
    {
        StopTemplates.Register();
        SceneManager.Register(CityPreviewScene.Name, CityPreviewScene.Build);
    }
}
