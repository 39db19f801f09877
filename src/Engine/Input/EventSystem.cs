using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Input;

/// <summary>
/// Turns pointer input into clicks, drags and wheel steps on the views drawn last frame. A click is a
/// press and a release on the same target; a drag past a few units scrolls instead of clicking. The second
/// click of a double click goes to the view the first one clicked or to none, never to what the first click
/// brought up under the pointer.
/// </summary>
public sealed class EventSystem
{
    private const float DragThreshold = 18f;
    /// <summary>A press this soon after a click, this close to it, is that click's second half.</summary>
    public const double DoubleClickSeconds = 0.4;
    public const float DoubleClickSlop = 40f;

    private IPointerTarget? _hovered;
    private IPointerTarget? _pressed;
    private IScrollTarget? _scroll;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _dragging;
    private IPointerTarget? _lastClicked;
    private Vector2 _lastClickPoint;
    private double _lastClickTime = double.NegativeInfinity;

    /// <summary>The keyboard's focus over buttons, toggles and text inputs, with its ring.</summary>
    public readonly FocusNavigator navigation = new();

    /// <summary>The text input that receives typed text, if any.</summary>
    public ITextTarget? focused { get; private set; }

    public void Focus(ITextTarget? target)
    {
        if (focused == target) return;
        focused?.OnFocusChanged(false);
        focused = target;
        focused?.OnFocusChanged(true);
    }

    /// <summary>
    /// Whether a resting pointer still hovers what moves under it. Off where nothing is seen (a headless
    /// host): the views under the pointer are then looked up only when it moves, presses or turns the wheel.
    /// </summary>
    public bool tracksHover = true;

    public void Process(InputState input, HitList hits, double now = 0)
    {
        var active = tracksHover || input.pointerDown || input.pointerHeld || input.pointerUp || input.wheel != 0 || input.pointer != _lastPoint;
        var hit = active && input.pointerInside ? hits.Hit(input.pointer) : null;
        var target = FindUp<IPointerTarget>(hit);
        if (target != null && !target.acceptsPointer) target = null;
        if (active) SetHovered(input.pointerHeld && _pressed == null ? null : target);

        if (input.wheel != 0) FindUp<IScrollTarget>(hit)?.OnWheel(input.wheel);

        if (input.pointerDown)
        {
            _pressed = IsSecondHalfOfDoubleClick(target, input.pointer, now) ? null : target;
            _scroll = FindUp<IScrollTarget>(hit);
            _pressPoint = input.pointer;
            _lastPoint = input.pointer;
            _dragging = false;
            if (_pressed != null) _pressed.pressed = true;
            if (focused != null && FindUp<ITextTarget>(hit) != focused) Focus(null);
        }
        else if (input.pointerHeld && _scroll != null)
        {
            if (!_dragging && Vector2.Distance(input.pointer, _pressPoint) > DragThreshold)
            {
                _dragging = true;
                if (_pressed != null) { _pressed.pressed = false; _pressed = null; }
            }
            if (_dragging) _scroll.OnDrag(input.pointer - _lastPoint);
        }
        _lastPoint = input.pointer;

        if (input.pointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null)
            {
                pressed.pressed = false;
                if (pressed == target)
                {
                    _lastClicked = pressed;
                    _lastClickPoint = input.pointer;
                    _lastClickTime = now;
                    pressed.Click();
                }
            }
            if (_dragging) _scroll?.OnDragEnd();
            _scroll = null;
            _dragging = false;
        }

        var typing = focused;
        navigation.Process(input, hits, focused);
        // Tab or an arrow that takes the ring off a text input stops its typing.
        if (focused != null && navigation.ringVisible && !ReferenceEquals(navigation.current, focused)) Focus(null);

        if (focused != null)
        {
            if (!focused.isFocusable) Focus(null);
            // The Enter that focused a text input by keyboard is not also its first key.
            else if (ReferenceEquals(focused, typing))
            {
                if (input.typed.Length > 0) focused.OnText(input.typed.ToString());
                var keys = input.keysPressed;
                for (var i = 0; i < keys.Count; i++) focused.OnKey(keys[i]);
            }
        }
    }

    private bool IsSecondHalfOfDoubleClick(IPointerTarget? target, Vector2 point, double now) =>
        target != null && !ReferenceEquals(target, _lastClicked) && now - _lastClickTime <= DoubleClickSeconds
        && Vector2.Distance(point, _lastClickPoint) <= DoubleClickSlop;

    private void SetHovered(IPointerTarget? target)
    {
        if (_hovered == target) return;
        if (_hovered != null) _hovered.hovered = false;
        _hovered = target;
        if (_hovered != null) _hovered.hovered = true;
    }

    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        for (var o = hit?.gameObject; o != null; o = o.parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && components[i].isActiveAndEnabled) return t;
        }
        return null;
    }

    internal static IPointerTarget? FindTarget(Graphic graphic)
    {
        var target = FindUp<IPointerTarget>(graphic);
        return target != null && target.acceptsPointer ? target : null;
    }

    internal static IScrollTarget? ScrollAt(HitList hits, Vector2 point) => FindUp<IScrollTarget>(hits.Hit(point));

    /// <summary>The pointer target that a press at this canvas point would reach, for scripted taps.</summary>
    public static IPointerTarget? TargetAt(HitList hits, Vector2 point) => FindUp<IPointerTarget>(hits.Hit(point));
}
