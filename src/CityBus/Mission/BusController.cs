namespace CityBus.Mission;

/// <summary>
/// The player's bus as the mission sees it: its seats, its headlights and the doors the mission controller's
/// door button opens and closes.
/// </summary>
public sealed class BusController : Component
{
    public static BusController? obj;
    public GameObject[] seats = Array.Empty<GameObject>();
    public GameObject? headsLight;
    public List<GameObject> objectForHide = new();

    /// <summary>True while the doors stand open.</summary>
    public bool doorsOpen { get; private set; }

    protected internal override void OnStart() => obj = this;

    public void OpenDoor() => doorsOpen = true;

    public void CloseDoor() => doorsOpen = false;

    public void HeadLights(bool isOn) => headsLight?.SetActive(isOn);

    protected internal override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
