using CapyBags.Engine.Hosting;

namespace CapyBags.Game.Scripts;

/// <summary>Base of the single-instance services: the scene's instance, or a new object made on first use.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // One instance per game loop, so two games in one process never share a service.
    private static readonly LoopLocal<T> Slot = new();

    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            var instance = Slot.Value;
            if (instance != null && !instance.IsDestroyed) return instance;
            var scene = Scene.Current;
            instance = scene.FindFirst<T>();
            if (instance == null)
            {
                var holder = scene.Create(SceneObject.DefaultName);
                // Adding the component runs its creation hook, which stores it too.
                instance = holder.AddComponent<T>();
            }
            Slot.Value = instance;
            return instance;
        }
    }

    // One scene is ever loaded, so surviving a scene load needs no extra step.
    protected override void OnCreate() => Slot.Set(gameObject.Scene?.loop ?? GameLoop.Current, (T)this);
}
