namespace CapyBags.Game.Scripts;

/// <summary>Base of the single-instance services: the scene's instance, or a new object made on first use.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            // An instance of an earlier scene (an earlier test run) is not this scene's.
            if (_instance == null || _instance.IsDestroyed || _instance.gameObject.Scene != CapyBags.Engine.Objects.Scene.CurrentOrNull)
                _instance = CapyBags.Engine.Objects.Scene.CurrentOrNull?.FindFirst<T>();
            if (_instance == null)
            {
                var holder = CapyBags.Engine.Objects.Scene.Current.Create(SceneObject.DefaultName);
                // Adding the component runs its creation hook, which stores it too.
                _instance = holder.AddComponent<T>();
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (!App.isPlaying) return;
        _instance = (T)this;
        // One scene is ever loaded, so surviving a scene load needs no extra step.
    }
}
