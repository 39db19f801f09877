namespace CapyBags.Engine.Input;

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    /// <summary>Tab with Shift held: focus steps back.</summary>
    BackTab,
    Space,
    F11,
}
