namespace CityBus.State;

/// <summary>
/// The one in-memory record of the current play: the chosen mission and bus, the stops of the level being
/// played, the reward of the mission just finished and the one-shot requests back to the menu. Created on
/// first use; it outlives every scene load and is never stored.
/// </summary>
public sealed class GameManager
{
    static GameManager? instance;

    public int totalMissions = 15;
    public int mission_reward = 0;
    public string? mission_end_time;
    public int mission_no = 0;
    public int bus_number = 0;
    public string destination_scene_name = "Level1";
    public bool is_continuou = false;
    public string bus_name = "CityBus1";
    public int current_bus_index = 0;
    public int mission_minutes = 2;
    public int mission_seconds = 30;
    public bool isFirstTimeGamePlay = true;
    public int controllerType = 0;
    public bool isToBusUnLock = false;
    public int unlockBusIndex = 0;
    public bool fromFuelStation = false;
    public bool isHowToPlay = false;
    public List<GameObject> bus_stops = new();
    public bool isForGarage = false;

    GameManager() { }

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Forgets the record, as a fresh start of the program would (tests only).</summary>
    internal static void ResetForTests() => instance = null;
}
