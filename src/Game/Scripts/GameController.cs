namespace CapyBags.Game.Scripts;

public class GameController : Component
{
    public static GameController? Instance;

    protected override void OnCreate() => Instance = this;
}
