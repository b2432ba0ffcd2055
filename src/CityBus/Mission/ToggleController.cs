using CityBus.Platform.UI;
using CityBus.Scenes.Hud;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>The speed unit as a pair of toggles: km/h (0) or mph (1), stored at every change and shown at once.</summary>
public sealed class ToggleController : Component
{
    public Toggle? toggle1;
    public Toggle? toggle2;
    public ToggleGroup? toggleGroup;

    protected override void OnStart()
    {
        if (Progress.TypeSpeed.value != 0)
        {
            Log.Info("Doi2222222");
            if (toggle2 != null) toggle2.isOn = true;
        }
        else
        {
            Log.Info("Unul1111");
            if (toggle1 != null) toggle1.isOn = true;
        }
    }

    public void ChangeValueToggel1(bool value)
    {
        _ = value; // the first toggle's state decides
        if (toggle1 != null && toggle1.isOn)
        {
            Log.Info("caz1");
            Progress.TypeSpeed.Set(0);
        }
        else
        {
            Log.Info("caz2");
            Progress.TypeSpeed.Set(1);
        }
        SpeedUnits.metric = Progress.TypeSpeed.value == 0;
    }
}
