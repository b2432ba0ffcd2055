namespace CityBus.Platform.Services;

/// <summary>The sponsor-break network: started once; it answers on the game's thread.</summary>
public static class MobileAds
{
    /// <summary>Starts the network; <paramref name="done"/> runs on the game's thread at the next frame.</summary>
    public static void Initialize(Action<InitializationStatus> done)
    {
        Log.Info("Sponsor breaks ready");
        MainThread.Post(() => done(new InitializationStatus(true)));
    }
}
