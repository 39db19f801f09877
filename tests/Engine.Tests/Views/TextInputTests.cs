/*
 * Checks a text field: editing by keys and typed text, the character limit, its events, the
 * placeholder, focus and the caret. The constructor builds a field with a label and a hint, and
 * collects change and end events in two lists. Editing tests send text and keys straight to the
 * input through Edit, while the focus tests go through the host's taps and keys. The caret is
 * looked for in the draw list, so those tests need a frame drawn before they look.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Input;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Views;

public sealed class TextInputTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly Stage _stage = new();
    private readonly TextInput _input;
    private readonly Label _placeholder;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public TextInputTests()
    {
        var field = _stage.Box("Name", Centre, new Vector2(600, 100));
        field.AddComponent<Image>();
        _input = field.AddComponent<TextInput>();
        var text = _stage.scene.Create("Text", field);
        // Equal margins left and right keep the text area centred on the field, which the caret
        // position test relies on.
        text.transform.Stretch(20, 10, 20, 10);
        _input.textComponent = text.AddComponent<Label>();
        _placeholder = _stage.scene.Create("Hint", field).AddComponent<Label>();
        _placeholder.text = "Your name";
        _input.placeholder = _placeholder;
        _input.onValueChanged.AddListener(_changes.Add);
        _input.onEndEdit.AddListener(_ends.Add);
        _stage.host.Step();
    }

    /// <summary>Steps separated by '|': a key name, or "=text" for typed text.</summary>
    private void Edit(string steps)
    {
        Focus.Set(_input);
        // "=abc|Left" types abc in one call and then presses Left. A '|' cannot be typed this way,
        // and an unknown key name throws.
        foreach (var step in steps.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('=')) _input.OnText(step[1..]);
            else _input.OnKey(Enum.Parse<Key>(step));
        }
    }

    /// <summary>
    /// Caret and limit count UTF-16 units, but edits take whole characters. The beaver is two
    /// units, so "a🦫c" puts the caret at 4. With limit 3, "ab" has room for one unit and the beaver
    /// is refused whole. The family is one character of several joined parts, and a single
    /// Backspace removes it.
    /// </summary>
    [Theory]
    [InlineData(0, "=abc|Left|Left|=X", "aXbc", 2)]
    [InlineData(0, "=abc|Home|Delete|End|Backspace", "b", 1)]
    [InlineData(0, "=abc|Home|Left|Backspace|Right|Right|Right|Delete", "abc", 3)]
    [InlineData(0, "=a🦫b|Left|Backspace", "ab", 1)]
    [InlineData(0, "=a🦫b|Home|Right|Right|=c", "a🦫cb", 4)]
    [InlineData(0, "=👨‍👩‍👧x|Left|Backspace", "x", 0)]
    [InlineData(0, "=Việt", "Việt", 4)]
    [InlineData(0, "=a\nb\t", "ab", 2)]
    [InlineData(3, "=abcd", "abc", 3)]
    [InlineData(3, "=ab|=🦫", "ab", 2)]
    [InlineData(4, "=a🦫🦫", "a🦫", 3)]
    [InlineData(3, "=ab|Home|=xyz", "xab", 1)]
    public void Edits_work_on_whole_characters_within_the_limit(int limit, string steps, string text, int caret)
    {
        _input.characterLimit = limit;

        Edit(steps);

        Assert.Equal(text, _input.text);
        Assert.Equal(caret, _input.caretPosition);
        Assert.Equal(text, _input.textComponent!.text);
    }

    [Fact]
    public void Every_change_is_told_but_caret_moves_and_silent_sets_are_not()
    {
        Edit("=ab|Left|Right|Home|Delete");
        _input.SetTextWithoutNotify("quiet");
        _input.text = "loud";

        // Typing "ab" is one change, not two, and Delete after Home leaves "b". The three caret
        // moves and the silent set add nothing.
        Assert.Equal(["ab", "b", "loud"], _changes);
    }

    [Fact]
    public void Text_set_in_code_is_cut_to_the_limit_without_splitting_a_pair()
    {
        _input.characterLimit = 2;

        // Three units long: a plain cut at 2 would keep half of the pair, so the whole character
        // has to go.
        _input.text = "a🦫";

        Assert.Equal("a", _input.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        Assert.True(_placeholder.enabled);

        _input.text = "Na";
        Assert.False(_placeholder.enabled);
        _input.text = "";
        Assert.True(_placeholder.enabled);
    }

    [Fact]
    public void A_tap_focuses_typed_text_goes_in_and_enter_ends_the_edit()
    {
        // Tap returns null when it went through and a reason as text when it did not.
        Assert.Null(_stage.host.Tap("Name"));
        Assert.True(_input.isFocused);

        _stage.host.TypeText("Bé Na");
        // Typing and Enter each get a frame, so the text is in the field before the edit ends.
        _stage.host.Step();
        _stage.host.PressKey(Key.Enter);
        _stage.host.Step();

        Assert.Equal("Bé Na", _input.text);
        Assert.False(_input.isFocused);
        Assert.Equal(["Bé Na"], _ends);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        _stage.host.Tap("Name");

        // The field reaches 50 above its centre, so a press 600 above misses it.
        _stage.Click(Centre + new Vector2(0, 600));

        Assert.Null(Focus.current);
        // The end is told even though nothing was typed.
        Assert.Equal([""], _ends);
    }

    [Fact]
    public void The_caret_blinks_only_while_focused()
    {
        // Knows the caret by its width alone, so nothing else drawn here may be a rectangle
        // exactly that wide.
        int Carets()
        {
            var n = 0;
            foreach (var c in _stage.host.loop.drawList.commands)
                if (c.kind == DrawKind.Rect && c.local.width == _input.caretWidth) n++;
            return n;
        }

        _stage.host.Step();
        Assert.Equal(0, Carets());

        _stage.host.Tap("Name");
        Assert.Equal(1, Carets());
        // The caret must be gone 0.55 seconds after the tap and back by 1.08, which puts one
        // change in each stretch.
        _stage.host.RunSeconds(0.55f);
        Assert.Equal(0, Carets());
        _stage.host.RunSeconds(0.53f);
        Assert.Equal(1, Carets());
    }

    [Fact]
    public void The_caret_sits_after_the_text_before_it()
    {
        float CaretX()
        {
            foreach (var c in _stage.host.loop.drawList.commands)
                if (c.kind == DrawKind.Rect && c.local.width == _input.caretWidth)
                    return Vector2.Transform(c.local.center, c.matrix).X;
            // Without a caret, both comparisons below are false for NaN, and the test fails
            // instead of passing on a made-up position.
            return float.NaN;
        }

        _stage.host.Tap("Name");
        _input.OnText("abcd");
        _stage.host.Step();
        var atEnd = CaretX();
        _input.OnKey(Key.Home);
        _stage.host.Step();
        var atStart = CaretX();

        Assert.True(atEnd > Centre.X && atStart < Centre.X, $"start {atStart}, end {atEnd}");
        // The label is centred, so the carets before and after the text lie equally far from the
        // field's centre, whatever the width of the glyphs.
        Assert.Equal(Centre.X, (atStart + atEnd) / 2, 1);
    }
}
