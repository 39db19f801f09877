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
    Home,
    End,
    Tab,
    Space,
    F11,
}
