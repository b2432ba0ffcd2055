namespace CityBus.State;

/// <summary>
/// Puts the money back to the starting amount when money is already stored. Placed in no scene: in a scene
/// loaded after the first run it would wipe the player's savings on every load.
/// </summary>
public sealed class SetInitialMoney : Component
{
    protected override void OnCreate()
    {
        if (Progress.UserEarning.isStored) Money.Reset(Progress.StartingMoney);
    }
}
