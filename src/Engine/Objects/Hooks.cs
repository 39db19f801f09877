using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Objects;

/// <summary>
/// The one policy for component hooks: a hook that throws is logged with its object's path and the
/// walk over the tree goes on, so one broken component never leaves the others half switched.
/// </summary>
internal static class Hooks
{
    public static readonly Action<Component> Create = static c => c.OnCreate();
    public static readonly Action<Component> Enable = static c => c.OnEnabled();
    public static readonly Action<Component> Disable = static c => c.OnDisabled();
    public static readonly Action<Component> Destroy = static c => c.OnDestroyed();
    public static readonly Action<Component> FirstFrame = static c => c.OnFirstFrame();
    public static readonly Action<Component> Cloned = static c => c.OnCloned();

    public static void Run(Component c, string what, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.gameObject.path}' failed in {what}: {e}"); }
    }
}
