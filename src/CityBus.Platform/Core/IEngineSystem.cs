namespace CityBus.Platform;

/// <summary>
/// A subsystem the frame loop drives besides components: the physics world, animators, tweens, the UI.
/// Systems are owned by the engine; scene systems go away when a scene is unloaded.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    /// <summary>One fixed step of game time, after the components' fixed updates.</summary>
    void FixedStep(float dt) { }

    /// <summary>After input, before the components' updates (UI hit testing and clicks).</summary>
    void BeforeUpdate() { }

    /// <summary>After the late updates (animation, tweens), with this frame's game-time step.</summary>
    void AfterLateUpdate(float dt) { }

    /// <summary>True when the system belongs to the scene and is dropped when the scene unloads.</summary>
    bool SceneScoped => true;

    void OnRemoved() { }
}
