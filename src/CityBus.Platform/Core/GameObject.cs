namespace CityBus.Platform;

/// <summary>
/// A scene object: a name, a tag, an active switch, a transform with parent and children, and components.
/// It is active in the hierarchy when it and all of its parents are active.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public Transform transform { get; }

    // Most objects carry one component: it sits in a field, and a list is made only for the second one on.
    Component? firstComponent;
    List<Component>? moreComponents;
    internal bool destroyed;
    internal bool destroying;
    internal bool persistent;
    bool activeSelfFlag = true;

    /// <summary>Creates an active object in the current scene, optionally as a child.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        var engine = Engine.Current;
        transform = engine.NewTransform(this);
        engine.Register(this);
        if (parent != null) transform.SetParent(parent, false);
    }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    public bool isDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        if (was != activeInHierarchy) Engine.Current.OnActivationChanged(this);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != activeInHierarchy) Engine.Current.OnActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' was destroyed.");
        var c = ComponentBlocks<T>.Make();
        c.Attach(this);
        if (firstComponent == null) firstComponent = c;
        else (moreComponents ??= new List<Component>(2)).Add(c);
        Engine.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>How many components were added to this object, in the order they were added.</summary>
    internal int componentCount => firstComponent == null ? 0 : 1 + (moreComponents?.Count ?? 0);

    internal Component ComponentAt(int index)
    {
        if (index == 0 && firstComponent != null) return firstComponent;
        if (moreComponents == null || (uint)(index - 1) >= (uint)moreComponents.Count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return moreComponents[index - 1];
    }

    /// <summary>The first component of this type (or a subtype) on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        int n = componentCount;
        for (int i = 0; i < n; i++)
        {
            var c = ComponentAt(i);
            if (c is T t && !c.isDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of this type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < componentCount; i++)
        {
            var c = ComponentAt(i);
            if (c is T t && !c.isDestroyed) into.Add(t);
        }
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++) tr.GetChild(i).gameObject.Collect(into, includeInactive);
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>The first active object with this name, in creation order; null when none.</summary>
    public static GameObject? Find(string name) => Engine.Current.Find(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    /// <summary>Destroys the object, its children and their components now.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj != null) Engine.Current.Destroy(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.transform.parent != null) obj.transform.SetParent(null);
        obj.persistent = true;
    }

    public override string ToString() => name;
}
