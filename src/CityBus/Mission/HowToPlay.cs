namespace CityBus.Mission;

/// <summary>The tutorial driver on the tutorial overlay: it counts the steps the mission reports.</summary>
public sealed class HowToPlay : Component
{
    public GameController? gameController;
    int count;

    public int step => count;

    /// <summary>Advances the tutorial by one step.</summary>
    public void Next() => count++;

    public bool completed { get; private set; }

    /// <summary>The tutorial mission is complete.</summary>
    public void TutorialComplete()
    {
        var record = State.GameManager.Instance;
        State.LevelUnlock.Complete(record.mission_no, record.totalMissions);
        completed = true;
    }
}
