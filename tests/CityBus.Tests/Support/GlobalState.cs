using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests;

/// <summary>
/// The process-wide state a test can leave behind, put back as a fresh start has it: scenes and templates,
/// the game state record, the log kept in memory, the random source, time scale, developer mode and driving settings. Every
/// fixture calls it when it starts and when it ends; the progress store is each fixture's own choice.
/// </summary>
public static class GlobalState
{
    /// <param name="keepRecord">Leave the game state record as it is, for a test that carries one into a scene.</param>
    public static void Reset(bool keepRecord = false)
    {
        GameCatalog.Reset();
        SceneManager.Clear();
        Templates.Clear();
        if (!keepRecord) GameManager.ResetForTests();
        Log.ClearMemory();
        StoredValueCheck.Forget();
        // The game's seed at start-up: what a test sees of random choices must not hang on which tests ran before.
        GameRandom.Seed(1234);
        Time.timeScale = 1f;
        Application.developerMode = false;
        VehicleSettings.Reset();
        CityBus.Ads.AdService.ResetForTests();
        CityBus.Platform.Services.AdSettings.Reset();
        PlayerSettings.ResetToDefaults();
        CityBus.Menu.ShowMain.ResetForTests();
        CityBus.AutoDrive.MenuRun.Disable();
    }
}
