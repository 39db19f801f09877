using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Input;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Views;

/// <summary>
/// A one-line text field. A tap gives it the keyboard; typed text goes in at the caret, which moves and
/// deletes by whole characters (an emoji is one). Enter, or a tap elsewhere, ends the edit. It draws only its
/// blinking caret, in <see cref="Graphic.color"/>; <see cref="textComponent"/> shows the text and
/// <see cref="placeholder"/> shows while the text is empty.
/// </summary>
public sealed class TextInput : Graphic, IPointerTarget, ITextTarget, IPressFeedback
{
    private const float BlinkHalfPeriod = 0.53f;

    private string _text = "";
    private int _caret;
    private bool _focused;
    private float _blinkStart;
    private bool _hovered;
    private bool _pressed;
    private bool _measured;
    private float _measuredFontSize;
    private bool _measuredBold;
    private float _prefixWidth;
    private float _textWidth;

    public Label? textComponent;
    public Label? placeholder;
    /// <summary>Most 16-bit text units the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public bool interactable = true;
    public float caretWidth = 4f;
    /// <summary>The view that shows the hover and press tint; the first other graphic on the object by default.</summary>
    public Graphic? targetGraphic;

    /// <summary>Raised with the new text after every change; listeners added in code, a clone starts with none.</summary>
    public ValueEvent<string> onValueChanged { get; private set; } = new();
    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public ValueEvent<string> onEndEdit { get; private set; } = new();

    public TextInput() => color = Color.Black;

    /// <summary>Setting it cuts it to the limit, puts the caret at its end and tells the listeners if it changed.</summary>
    public string text
    {
        get => _text;
        set => Replace(value, _text.Length, notify: true, caretAtEnd: true);
    }

    public void SetTextWithoutNotify(string value) => Replace(value, _text.Length, notify: false, caretAtEnd: true);

    /// <summary>Where typed text goes, in 16-bit units from the start.</summary>
    public int caretPosition => _caret;
    public bool isFocused => _focused;

    public bool acceptsPointer => interactable && isActiveAndEnabled;
    public bool isFocusable => acceptsPointer;
    public bool hovered { set => _hovered = value; }
    public bool pressed { set => _pressed = value; }

    Graphic? IPressFeedback.targetGraphic => targetGraphic;
    public Color tint => PressLook.Tint(interactable, _pressed, _hovered);
    public float feedbackScale => 1f;

    public void Click()
    {
        if (acceptsPointer) Focus.Set(this);
    }

    public void OnFocusChanged(bool focused)
    {
        _focused = focused;
        if (focused) MoveCaret(_text.Length);
        else onEndEdit.Invoke(_text);
    }

    public void OnText(string text)
    {
        var clean = WithoutControls(text);
        if (clean.Length == 0) return;
        if (characterLimit > 0) clean = TextElements.Clip(clean, Math.Max(0, characterLimit - _text.Length));
        if (clean.Length == 0) return;
        Replace(_text[.._caret] + clean + _text[_caret..], _caret + clean.Length, notify: true, caretAtEnd: false);
    }

    public void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Left: MoveCaret(TextElements.Previous(_text, _caret)); break;
            case Key.Right: MoveCaret(TextElements.Next(_text, _caret)); break;
            case Key.Home: MoveCaret(0); break;
            case Key.End: MoveCaret(_text.Length); break;
            case Key.Backspace when _caret > 0:
                var start = TextElements.Previous(_text, _caret);
                Replace(_text[..start] + _text[_caret..], start, notify: true, caretAtEnd: false);
                break;
            case Key.Delete when _caret < _text.Length:
                var end = TextElements.Next(_text, _caret);
                Replace(_text[.._caret] + _text[end..], _caret, notify: true, caretAtEnd: false);
                break;
            case Key.Enter: Focus.Set(null); break;
        }
    }

    protected internal override void OnCreate()
    {
        targetGraphic ??= PressLook.FirstGraphic(gameObject, this);
        ShowText();
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        if (Focus.current == this) Focus.Set(null);
    }

    protected internal override void OnCloned()
    {
        onValueChanged = new ValueEvent<string>();
        onEndEdit = new ValueEvent<string>();
        _focused = false;
        _hovered = false;
        _pressed = false;
        _measured = false;
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
    {
        var label = textComponent;
        var tintColor = color * opacity;
        if (!_focused || label == null || tintColor.a <= 0) return;
        if ((Time.unscaledTime - _blinkStart) % (2 * BlinkHalfPeriod) >= BlinkHalfPeriod) return;

        var area = label.transform.rect;
        Measure(label);
        var size = label.fontSize;
        if (label.shrinkToFit && !label.wrap && area.width > 0 && _textWidth > area.width)
            size = MathF.Max(label.fontSize * 0.5f, label.fontSize * area.width / _textWidth);
        var scale = label.fontSize > 0 ? size / label.fontSize : 0;
        var x = label.alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => area.x,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => area.xMax - _textWidth * scale,
            _ => area.center.X - _textWidth * scale / 2,
        } + _prefixWidth * scale;
        var height = size * 1.2f;
        var y = label.alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => area.yMax - height,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => area.y,
            _ => area.center.Y - height / 2,
        };
        list.Rect(label.transform.localToWorld, new Rect(x - caretWidth / 2, y, caretWidth, height), tintColor);
    }

    private void Replace(string value, int caret, bool notify, bool caretAtEnd)
    {
        var next = characterLimit > 0 ? TextElements.Clip(value, characterLimit) : value;
        var changed = next != _text;
        _text = next;
        MoveCaret(caretAtEnd ? next.Length : TextElements.Floor(next, caret));
        if (!changed) return;
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void MoveCaret(int caret)
    {
        _caret = Math.Clamp(caret, 0, _text.Length);
        _blinkStart = Time.unscaledTime;
        _measured = false;
    }

    private void ShowText()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    // Measured again only after an edit or a font change, so a steady frame allocates nothing.
    private void Measure(Label label)
    {
        if (_measured && _measuredFontSize == label.fontSize && _measuredBold == label.bold) return;
        _measured = true;
        _measuredFontSize = label.fontSize;
        _measuredBold = label.bold;
        _textWidth = TextMetrics.measurer.Measure(_text, label.fontSize, label.bold).X;
        _prefixWidth = _caret == _text.Length ? _textWidth : TextMetrics.measurer.Measure(_text[.._caret], label.fontSize, label.bold).X;
    }

    private static string WithoutControls(string typed)
    {
        foreach (var c in typed)
            if (char.IsControl(c)) return string.Concat(typed.Where(ch => !char.IsControl(ch)));
        return typed;
    }
}
