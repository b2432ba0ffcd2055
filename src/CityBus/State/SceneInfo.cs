namespace CityBus.State;

/// <summary>Marks a scene as gameplay or menu; the last one created is reachable as <see cref="obj"/>.</summary>
public sealed class SceneInfo : Component
{
    public static SceneInfo? obj;

    public bool isGameplay;

    protected override void OnCreate() => obj = this;
}
