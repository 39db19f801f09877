using System.Collections;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Routines;

namespace CapyBags.Engine.Objects;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls the hooks in this order:
/// OnCreate (first time the object is active), OnEnabled, OnFirstFrame (before its first update),
/// OnUpdate every frame, and OnDisabled / OnDestroyed when it goes away.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject gameObject { get; internal set; } = null!;
    public RectTransform transform => gameObject.transform;
    public string name => gameObject.name;
    /// <summary>The scene its object is in; for an object outside any scene, the current one.</summary>
    public Scene scene => gameObject.Scene ?? Scene.Current;

    internal bool created;
    internal bool started;
    internal bool enabledInScene;
    internal bool destroyed;
    /// <summary>When it joined its scene: updates run, and calls due together are made, in this order.</summary>
    internal int updateOrder;
    // Whether its type has an update, and whether it is in its scene's list of updates to run.
    internal bool updates;
    internal bool inUpdates;

    /// <summary>Whether OnUpdate runs; disabling also stops the component's routines.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.RefreshComponentState(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !destroyed;
    public bool IsDestroyed => destroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnFocus(bool focused) { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on the copy after cloning, so views can drop state that must not be shared.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public Routine StartRoutine(IEnumerator routine) => routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => routines.StopAll(this);

    private RoutineScheduler routines => scene.routines;

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
