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

    internal readonly List<Component> components = new();
    internal bool destroyed;
    internal bool destroying;
    internal bool persistent;
    bool activeSelfFlag = true;

    /// <summary>Creates an active object in the current scene, optionally as a child.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        Engine.Current.Register(this);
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
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Engine.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of this type (or a subtype) on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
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
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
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
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) into.Add(t);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.Collect(into, includeInactive);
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
