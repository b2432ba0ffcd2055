namespace CityBus.Mission;

/// <summary>An older layout record kept on some level objects; it does nothing and nothing reads it.</summary>
public sealed class LevelHandler : Component
{
    public GameObject[] passanger = Array.Empty<GameObject>();
    public GameObject[] busstops = Array.Empty<GameObject>();
    public GameObject[] passanger_pos = Array.Empty<GameObject>();
    public GameObject[] busstops_pos = Array.Empty<GameObject>();
    public string last_stop = "";
    public int fair;
    public Transform? bus_init_pos;
    GameObject? current_bus = null;

    internal GameObject? currentBus => current_bus;
}
