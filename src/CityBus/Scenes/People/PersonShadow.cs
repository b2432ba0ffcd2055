namespace CityBus.Scenes.People;

/// <summary>Puts a soft patch of shade under its person while the person is in the scene (see <see cref="PeopleShadows"/>).</summary>
public sealed class PersonShadow : Component
{
    protected override void OnEnable() => PeopleShadows.ForScene().Add(this);

    protected override void OnDisable() => PeopleShadows.current?.Remove(this);
}
