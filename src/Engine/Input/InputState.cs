using System.Numerics;

namespace CapyBags.Engine.Input;

/// <summary>
/// What the player did since the last frame, filled by the host: the pointer in canvas units, presses,
/// the wheel, keys and typed text.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly List<Key> _pressedList = new();

    public Vector2 pointer;
    public bool pointerInside = true;
    public bool pointerDown;
    public bool pointerHeld;
    public bool pointerUp;
    public float wheel;
    public readonly System.Text.StringBuilder typed = new();

    public IReadOnlyList<Key> keysPressed => _pressedList;

    public void PressKey(Key key)
    {
        if (_pressed.Add(key)) _pressedList.Add(key);
    }

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>Presses (or releases) the pointer at a canvas point, as a scripted tap does.</summary>
    public void PressAt(Vector2 point, bool down)
    {
        pointer = point;
        pointerInside = true;
        if (down) { pointerDown = true; pointerHeld = true; }
        else { pointerUp = pointerHeld; pointerHeld = false; }
    }

    /// <summary>Forgets the one-frame events; the pointer position and the held flag stay.</summary>
    public void EndFrame()
    {
        pointerDown = false;
        pointerUp = false;
        wheel = 0;
        typed.Clear();
        _pressed.Clear();
        _pressedList.Clear();
    }
}
