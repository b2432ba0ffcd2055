namespace CityBus.Platform.Animation;

/// <summary>Steps every live animator after the late updates, in the order they became live.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly List<Animator> animators = new();
    readonly List<Animator> snapshot = new();

    public bool SceneScoped => false;

    public int Count => animators.Count;

    public static AnimationSystem Get() => Engine.Current.GetOrAddSystem(static () => new AnimationSystem());

    public static AnimationSystem? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<AnimationSystem>() : null;

    internal void Register(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Unregister(Animator a) => animators.Remove(a);

    public void AfterLateUpdate(float dt)
    {
        // An event may enable or disable animators while we walk them.
        snapshot.Clear();
        snapshot.AddRange(animators);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var a = snapshot[i];
            if (a.isActiveAndEnabled) a.Step(dt);
        }
    }
}
