using System.Reflection;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Routines;

namespace CapyBags.Engine.Objects;

/// <summary>The loaded scene: root objects, the per-frame component lists and the routine scheduler.</summary>
public sealed class Scene
{
    private static readonly Dictionary<Type, bool> UpdatesByType = new();

    private readonly List<SceneObject> _roots = new();
    // The enabled components that update, in update order; one disabled stays until the pass after it.
    private readonly List<Component> _updating = new();
    private int _updateIndex = -1;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private bool _updatingDirty;
    private int _registered;
    private readonly List<Component> _layouts = new();
    private Component[] _layoutOrder = new Component[16];

    public readonly string name;
    public readonly RoutineScheduler routines = new();

    public Scene(string name = "Main")
    {
        this.name = name;
    }

    /// <summary>The game loop that runs this scene; a scene made on its own has none.</summary>
    public GameLoop? loop { get; internal set; }

    /// <summary>The current game loop's scene.</summary>
    public static Scene Current => GameLoop.Current.scene;
    public static Scene? CurrentOrNull => GameLoop.CurrentOrNull?.scene;

    public IReadOnlyList<SceneObject> roots => _roots;

    /// <summary>
    /// While loading, objects are built and wired without running hooks; <see cref="FinishLoading"/> then
    /// creates every active component in tree order, as a loaded scene's references are all set first.
    /// </summary>
    public bool loading { get; private set; }

    public void BeginLoading() => loading = true;

    public void FinishLoading()
    {
        loading = false;
        foreach (var root in _roots.ToArray()) Wake(root);
    }

    private static void Wake(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        foreach (var c in o.components.ToArray()) o.RefreshComponentState(c);
        foreach (var child in o.children.ToArray()) Wake(child);
    }

    /// <summary>Creates an object at the root of this scene or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string objectName, SceneObject? parent = null)
    {
        var o = new SceneObject(objectName);
        if (parent != null)
        {
            o.Scene = this;
            parent.AddChildRaw(o);
        }
        else
        {
            o.Scene = this;
            _roots.Add(o);
        }
        o.RefreshHierarchyState();
        return o;
    }

    /// <summary>Finds an object by its path from a root, e.g. "MainPanel/startButton".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object, in tree order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void Register(Component c)
    {
        if (c.updateOrder == 0) c.updateOrder = ++_registered;
        if (c is Views.ILayoutGroup && !_layouts.Contains(c)) _layouts.Add(c);
        c.updates = OverridesUpdate(c.GetType());
    }

    internal void Unregister(Component c)
    {
        _layouts.Remove(c);
        if (c.inUpdates) _updatingDirty = true;
        _startQueue.Remove(c);
    }

    /// <summary>A component became enabled in the scene: one that updates takes its place in the update order.</summary>
    internal void Enabled(Component c)
    {
        if (!c.updates || c.inUpdates) return;
        c.inUpdates = true;
        int lo = 0, hi = _updating.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_updating[mid].updateOrder < c.updateOrder) lo = mid + 1;
            else hi = mid;
        }
        _updating.Insert(lo, c);
        // Enabled during the pass: it runs this frame if its turn is still to come, as before.
        if (_updateIndex >= 0 && lo <= _updateIndex) _updateIndex++;
    }

    internal void Disabled(Component c)
    {
        if (c.inUpdates) _updatingDirty = true;
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    /// <summary>Runs pending first-frame hooks, then every active component's update.</summary>
    internal void RunUpdates()
    {
        // Hooks queued while running the batch wait for the next frame.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            if (c.started || c.destroyed || !c.enabledInScene) continue;
            c.started = true;
            Hooks.Run(c, "first frame", Hooks.FirstFrame);
        }
        _startBatch.Clear();

        try
        {
            for (_updateIndex = 0; _updateIndex < _updating.Count; _updateIndex++)
            {
                var c = _updating[_updateIndex];
                if (!c.started || !c.enabledInScene) continue;
                try { c.OnUpdate(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.gameObject.path}' failed in update: {e}"); }
            }
        }
        finally { _updateIndex = -1; }
        if (_updatingDirty) DropDisabled();
    }

    private void DropDisabled()
    {
        _updatingDirty = false;
        var kept = 0;
        for (var i = 0; i < _updating.Count; i++)
        {
            var c = _updating[i];
            if (c.enabledInScene) _updating[kept++] = c;
            else c.inUpdates = false;
        }
        _updating.RemoveRange(kept, _updating.Count - kept);
    }

    /// <summary>
    /// Runs the layout groups a drawing walk would run, parents before what they hold, for a frame that
    /// draws nothing: what the game reads of its positions stays as a drawn frame leaves it.
    /// </summary>
    internal void ArrangeLayouts()
    {
        var n = 0;
        foreach (var c in _layouts)
        {
            if (!c.isActiveAndEnabled || ScaledToNothing(c.gameObject)) continue;
            if (n == _layoutOrder.Length) Array.Resize(ref _layoutOrder, n * 2);
            var depth = Depth(c.gameObject);
            var j = n++;
            while (j > 0 && Depth(_layoutOrder[j - 1].gameObject) > depth) { _layoutOrder[j] = _layoutOrder[j - 1]; j--; }
            _layoutOrder[j] = c;
        }
        for (var i = 0; i < n; i++)
        {
            ((Views.ILayoutGroup)_layoutOrder[i]).ArrangeChildren();
            _layoutOrder[i] = null!;
        }
    }

    private static int Depth(SceneObject o)
    {
        var depth = 0;
        for (var p = o.parent; p != null; p = p.parent) depth++;
        return depth;
    }

    // The drawing walk skips a subtree scaled to nothing, its layout groups included.
    private static bool ScaledToNothing(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent)
        {
            var s = p.transform.localScale;
            if (MathF.Abs(s.X * s.Y) < 1e-9f) return true;
        }
        return false;
    }

    public void Broadcast(Action<Component> hook)
    {
        foreach (var root in _roots.ToArray()) BroadcastTo(root, hook);
    }

    private static void BroadcastTo(SceneObject o, Action<Component> hook)
    {
        if (!o.activeInHierarchy) return;
        foreach (var c in o.components.ToArray())
            if (c.enabledInScene) Hooks.Run(c, "notification", hook);
        foreach (var child in o.children.ToArray()) BroadcastTo(child, hook);
    }

    private static bool OverridesUpdate(Type type)
    {
        lock (UpdatesByType)
        {
            if (UpdatesByType.TryGetValue(type, out var overrides)) return overrides;
            var method = type.GetMethod(nameof(Component.OnUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            overrides = method != null && method.DeclaringType != typeof(Component);
            UpdatesByType[type] = overrides;
            return overrides;
        }
    }
}
