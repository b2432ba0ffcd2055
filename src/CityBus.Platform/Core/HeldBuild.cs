namespace CityBus.Platform;

/// <summary>
/// Objects built ahead of the moment they join the scene (see <see cref="Engine.BuildHeld"/>): a scene's builder
/// makes what its start would place (meshes, parts and all), and the start lets it go. Until then the objects are
/// outside the scene: no search finds them, their components are not created, nothing updates, draws or collides,
/// and their roots are inactive. Let go, they join it as if they were built that moment: their components are
/// created, take their place in the update order and start as a fresh copy's would.
/// </summary>
public sealed class HeldBuild
{
    readonly Engine engine;
    readonly List<Component> components;
    readonly List<GameObject> objects;
    readonly List<GameObject> roots;
    readonly List<GameObject> hidden; // the roots that were active, inactive while held

    internal HeldBuild(Engine engine, List<Component> components, List<GameObject> objects, List<GameObject> roots, List<GameObject> hidden)
    {
        this.engine = engine;
        this.components = components;
        this.objects = objects;
        this.roots = roots;
        this.hidden = hidden;
    }

    /// <summary>True until it is let go or thrown away.</summary>
    public bool held { get; private set; } = true;

    /// <summary>The objects at the top of what was built, in the order they were made.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Brings the objects into the scene now (their components are created when the build under way, if
    /// any, ends).</summary>
    public void Release()
    {
        if (!held) return;
        held = false;
        engine.Release(this, components, objects, hidden);
    }

    /// <summary>Destroys the objects unborn: the start wanted something else.</summary>
    public void Discard()
    {
        if (!held) return;
        held = false;
        engine.Forget(this);
        for (int i = 0; i < roots.Count; i++) engine.Destroy(roots[i]);
    }
}
