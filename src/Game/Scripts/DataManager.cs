namespace CapyBags.Game.Scripts;

public class DataManager : Component
{
    public static DataManager? Instance;

    protected override void OnCreate() => Instance = this;
}
