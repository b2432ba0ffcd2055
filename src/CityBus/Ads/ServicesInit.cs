using CityBus.Platform.Services;

namespace CityBus.Ads;

/// <summary>Starts the local crash reports on its first frame, once their check says they can be written.</summary>
public sealed class ServicesInit : Component
{
    protected override void OnStart()
    {
        CrashReports.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableDataFolder;
            if (status == DependencyStatus.Available)
            {
                _ = CrashReports.DefaultInstance;
                Log.Info("Crash reports: available");
            }
            else Log.Error("Could not resolve all crash report dependencies: " + status);
        });
    }
}
