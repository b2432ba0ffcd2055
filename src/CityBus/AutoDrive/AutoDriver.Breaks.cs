using CityBus.Ads;
using CityBus.Mission;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;

namespace CityBus.AutoDrive;

// Sponsor breaks: a dry tank is filled again by watching one, as a player short of money would.
public sealed partial class AutoDriver
{
    /// <summary>Game seconds the driver waits at a dry tank for a break to come in before giving up.</summary>
    public const float BreakPatience = 30f;

    /// <summary>Breaks watched in this run.</summary>
    public static int breaksWatched { get; private set; }

    float drySince = -1f;

    /// <summary>True while a break or the wait for one holds the run.</summary>
    bool SponsorBreakStep(GameController gc)
    {
        if (SponsorBreaks.isShowing)
        {
            var view = SponsorBreaks.current;
            if (view != null && view.canCollect && Tap("Collect")) breaksWatched++;
            return true;
        }
        var dry = gc.watchAdToRefillTankDialog;
        bool showing = dry != null && dry.activeInHierarchy;
        // The tank reads empty a frame before its dialog comes up.
        if (!showing && !(dry != null && gc.fuel <= 0f && gc.isFuelEmpty && !gc.missionFailed))
        {
            drySince = -1f;
            return false;
        }
        // Pedals only: a tank that runs dry in a turn leaves the wheel where it was, so the bus goes on round
        // the corner after the break instead of running wide into the kerb.
        var vehicle = VehicleController.obj;
        if (vehicle != null) PathFollower.HoldPedals(vehicle);
        if (drySince < 0f) drySince = Time.time;
        if (showing && AdService.obj?.isReady == true)
        {
            string line = "autodrive: the tank ran dry, watching a sponsor break for a full tank";
            Console.WriteLine(line);
            Log.Info(line);
            // The bus stands on its way; it drives on along it once the tank is full, not on a way planned anew
            // from the middle of a street.
            Tap("WatchAd");
            return true;
        }
        return Time.time - drySince < BreakPatience;
    }
}
