namespace CityBus.Scenes.City;

/// <summary>Keeps its object centred on the target (a sky dome round the camera).</summary>
public sealed class FollowAbove : Component
{
    public Transform? target;

    protected override void OnLateUpdate()
    {
        if (target != null) transform.position = target.position;
    }
}
