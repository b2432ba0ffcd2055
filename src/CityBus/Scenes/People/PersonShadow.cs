namespace CityBus.Scenes.People;

/// <summary>Puts a soft patch of shade under its person while the person is in the scene (see <see cref="PeopleShadows"/>).</summary>
public sealed class PersonShadow : Component
{
    /// <summary>How the person stands; someone seated (in the bus) has the seat under them, not the ground.</summary>
    public PersonFigurePose? pose;

    /// <summary>Standing or walking on the ground (or the bus floor): the shade shows.</summary>
    public bool onFeet => pose == null || !pose.sit;

    protected override void OnEnable() => PeopleShadows.ForScene().Add(this);

    protected override void OnDisable() => PeopleShadows.current?.Remove(this);
}
