/*
 * Holds the scene tree together and decides when component hooks run. Changes of activity, parent
 * or scene end in RefreshHierarchyState, which recomputes the cached active flag and walks down
 * only where it changed; RefreshComponentState then compares what a component should be with what
 * it was last told, and runs the hooks for the difference. The Raw methods skip that step, so
 * their callers set the scene and refresh once the subtree is built. Changes that concern a
 * parent's layout are counted in its childrenVersion.
 */
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Objects;

/// <summary>A named node of the scene tree: a rectangle, children in sibling order and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the object's own flag and its ancestors' state. It is false on a new
    /// object, although _activeSelf is true, until the object joins a scene or an active parent and
    /// is refreshed.
    /// </summary>
    private bool _activeInHierarchy;

    public string name;
    public readonly RectTransform transform;
    /// <summary>Only read on root objects: roots draw and take pointer hits in ascending order.</summary>
    public int sortingOrder;

    internal bool destroyed;
    /// <summary>Counts the times the object left the active tree; a tween started before a change is stopped.</summary>
    internal int departures;

    /// <summary>The name of an object made without one.</summary>
    public const string DefaultName = "New Object";

    public SceneObject(string name = DefaultName)
    {
        this.name = name;
        transform = new RectTransform(this);
    }

    public SceneObject? parent => _parent;
    public IReadOnlyList<SceneObject> children => _children;
    public int childCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> components => _components;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public Scene? Scene { get; internal set; }

    /// <summary>Slash-separated names from the root, e.g. "MainPanel/startButton".</summary>
    public string path => _parent == null ? name : _parent.path + "/" + name;

    /// <summary>Counts changes among the children (added, removed, reordered, switched, moved or resized) for layout groups.</summary>
    internal int childrenVersion;

    /// <summary>This object's place, size or state changed as its parent's layout sees it.</summary>
    internal void ChildMoved()
    {
        if (_parent != null) _parent.childrenVersion++;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        ChildMoved();
        RefreshHierarchyState();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>
    /// The owner is set and the scene registration done first, because the hooks read gameObject
    /// and the scene needs the update order. On an active object outside loading, OnCreate has
    /// therefore run before AddComponent returns, and so has OnEnabled if the component is still
    /// enabled.
    /// </summary>
    internal void Attach(Component component)
    {
        component.gameObject = this;
        _components.Add(component);
        Scene?.Register(component);
        RefreshComponentState(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, an object's own components before its children. An inactive object
    /// ends the search of its whole branch unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and, unlike the searches downwards, takes no notice of
    /// activity.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names; a number selects a child by index.</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
                if (child.name == part) { next = child; break; }
            // Names win over numbers: "2" means a child named "2" if there is one, otherwise the
            // third child.
            if (next == null && int.TryParse(part, out var index) && index >= 0 && index < current._children.Count)
                next = current._children[index];
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { Scene?.SetRootIndex(this, index); return; }
        // The index applies to the list without this object: in [a, b, c], moving a to 1 gives [b,
        // a, c]. Clamping to the end is what lets SetAsLastSibling pass int.MaxValue.
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.childrenVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the object under <paramref name="newParent"/> (null: a scene root).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        // A null parent is no change only for an object already in a scene; one outside any scene
        // goes on, to become a root of the current scene.
        if (newParent == _parent && (newParent != null || Scene != null)) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        // Read before unlinking, since these values are computed through the old parent chain.
        var world = transform.position;
        var worldRotation = transform.worldRotation;
        var worldScale = transform.lossyScale;

        // Called here for the old parent and again after the link changes for the new one, so both
        // layouts see a change.
        ChildMoved();
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);

        _parent = newParent;
        var newScene = newParent?.Scene ?? Scene ?? Scene.CurrentOrNull;
        if (newParent != null) newParent._children.Add(this);
        else newScene?.AddRoot(this);
        ChildMoved();
        if (newScene != Scene) SetSceneRecursive(newScene);

        if (keepWorldPosition)
        {
            var parentRotation = newParent?.transform.worldRotation ?? 0f;
            var parentScale = newParent?.transform.lossyScale ?? System.Numerics.Vector2.One;
            // Takes the new parent's share out of the world values: a world rotation of 90 under a
            // parent at 30 becomes 60, and a world scale of 2 under 0.5 becomes 4. A parent scale
            // of 0 cannot be divided out, so the world scale is used as it is. The size delta
            // stays, so an object with stretched anchors takes its size from the new parent.
            transform.localEulerZ = worldRotation - parentRotation;
            transform.localScale = new System.Numerics.Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            transform.position = world;
        }
        RefreshHierarchyState();
    }

    private void SetSceneRecursive(Scene? newScene)
    {
        Scene = newScene;
        foreach (var c in _components) newScene?.Register(c);
        foreach (var child in _children) child.SetSceneRecursive(newScene);
    }

    /// <summary>Destroys the object and its subtree; their components get OnDisabled and OnDestroyed.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        // Walks a snapshot, because a destroyed child removes itself from _children.
        foreach (var child in _children.ToArray()) child.Destroy();
        var wasActive = _activeInHierarchy;
        // Cleared before the hooks, so isActiveAndEnabled is already false inside OnDisabled.
        _activeInHierarchy = false;
        departures++;
        foreach (var c in _components)
        {
            if (wasActive && c.enabledInScene)
            {
                c.enabledInScene = false;
                Hooks.Run(c, "disabling", Hooks.Disable);
            }
            // A component whose object was never active had no OnCreate, and so gets no
            // OnDestroyed either.
            if (c.created) Hooks.Run(c, "destruction", Hooks.Destroy);
            c.destroyed = true;
            Scene?.Unregister(c);
        }
        destroyed = true;
        ChildMoved();
        // Unlinked last, so that path still gives the full path when a failing hook is logged.
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = null;
    }

    internal void RefreshHierarchyState()
    {
        // A root is active only inside a scene; a child follows its parent's cached flag, so
        // parents must be refreshed before their children.
        var shouldBeActive = _activeSelf && !destroyed && (_parent == null ? Scene != null : _parent._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = shouldBeActive;
        if (!shouldBeActive) departures++;
        // Components are told before children, as a parent becomes visible before what it holds.
        for (var i = 0; i < _components.Count; i++) RefreshComponentState(_components[i]);
        // Indexed loops, because hooks may add components or children during the walk, which would
        // make a foreach throw. Refreshing such a newcomer twice does no harm, as an unchanged
        // state returns early.
        for (var i = 0; i < _children.Count; i++) _children[i].RefreshHierarchyState();
    }

    internal void RefreshComponentState(Component c)
    {
        // While the scene loads nothing is told; FinishLoading calls this again for the components
        // of active objects.
        if (c.destroyed || Scene == null || Scene.loading) return;
        if (_activeInHierarchy && !c.created)
        {
            // Set before the hook, so a refresh triggered from within OnCreate does not create it
            // twice. A disabled component on an active object is created as well.
            c.created = true;
            Hooks.Run(c, "creation", Hooks.Create);
        }
        // Worked out after OnCreate, which may have disabled or destroyed the component or
        // switched off its object.
        var shouldRun = _activeInHierarchy && c.enabled && !c.destroyed;
        if (shouldRun == c.enabledInScene) return;
        c.enabledInScene = shouldRun;
        if (shouldRun)
        {
            Scene.Enabled(c);
            Hooks.Run(c, "enabling", Hooks.Enable);
            // A component switched off and on before its first frame is queued again; RunUpdates
            // skips the entry once started is set.
            if (!c.started) Scene.QueueStart(c);
        }
        else
        {
            Scene.Disabled(c);
            Scene.routines.StopAll(c);
            Hooks.Run(c, "disabling", Hooks.Disable);
        }
    }

    /// <summary>
    /// Sets no scene, refreshes no activity and does not check for cycles; the caller sees to
    /// these.
    /// </summary>
    internal void AddChildRaw(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        childrenVersion++;
    }

    internal void AddComponentRaw(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
    }

    internal void SetActiveSelfRaw(bool value)
    {
        _activeSelf = value;
        ChildMoved();
    }

    public override string ToString() => path;
}
