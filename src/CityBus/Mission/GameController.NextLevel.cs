namespace CityBus.Mission;

// "Next" in the same scene: the bus is brought to the new level's start, where its time limit is measured from.
public sealed partial class GameController
{
    /// <summary>
    /// Puts the bus, standing, at the start of level <paramref name="mission"/>; the camera cuts to it. The
    /// level's clock allows for the way from there, not from wherever the last level ended.
    /// </summary>
    public void MoveBusToStart(int mission)
    {
        if (bus == null || mission < 0 || mission >= busStartingPosition.Length) return;
        var start = busStartingPosition[mission];
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        bus.SetPositionAndRotation(start.position, start.rotation);
        chaseCam?.Snap();
    }
}
