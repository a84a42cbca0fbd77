/*
 * Exercises a text field from the outside, through simulated clicks, typing and key presses on a
 * scene. Setup builds the field with its label and records the change and end-of-edit events, so
 * the tests can compare both the resulting text and the exact sequence of notifications. An edit
 * starts with a click or ActivateInputField and ends with Enter, Escape, a press elsewhere or
 * hiding the field. Play turns a short script into input for the table of caret and selection
 * cases.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class InputFieldTests
{
    /// <summary>
    /// A field with its label and, on request, a placeholder. Changes and Ends hold the event texts
    /// in the order they were raised.
    /// </summary>
    private sealed class Setup
    {
        public readonly UiFixture F = new();
        public readonly InputField Field;
        public readonly Text Label;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        public readonly Text? Placeholder;

        public Setup(int limit = 0, string initial = "", bool selectAll = false, bool placeholder = false)
        {
            var img = F.ImageAt("field", 50, 50, 200, 40);
            Field = img.GameObject.AddComponent<InputField>();
            Label = F.Element("text", img.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
            // Keeps the label out of hit tests, so a press on the field reaches the field's own
            // image.
            Label.raycastTarget = false;
            Field.textComponent = Label;
            if (placeholder)
            {
                Placeholder = F.Element("placeholder", img.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
                Placeholder.raycastTarget = false;
                Field.placeholder = Placeholder;
            }
            // The limit is set before the text, and the listeners are added after it, so Changes
            // starts empty and holds only what the test itself causes.
            Field.characterLimit = limit;
            Field.selectAllOnFocus = selectAll;
            Field.SetTextWithoutNotify(initial);
            Field.onValueChanged.AddListener(Changes.Add);
            Field.onEndEdit.AddListener(Ends.Add);
            // One frame before any input, so the new elements are laid out when the first click
            // looks for them.
            F.Step();
        }

        public void ClickField() => F.Scene.ClickElement(Field);
        /// <summary>
        /// A point outside the field, which covers 50 to 250 across and 50 to 90 down, and outside
        /// the buttons that tests add.
        /// </summary>
        public void ClickEmpty() => F.Scene.ClickAt(new Vector2(380, 280));
    }

    [Fact]
    public void Click_focuses_then_typing_appends_up_to_the_limit_and_backspace_removes()
    {
        var s = new Setup(limit: 5);
        // Typed before any focus, so it must be dropped without raising a change.
        s.F.Scene.TypeText("ignored");
        Assert.Equal("", s.Field.text);

        s.ClickField();
        Assert.True(s.Field.isFocused);
        Assert.True(s.Label.caretVisible);
        s.F.Scene.TypeText("Oak");
        s.F.Scene.TypeText("\tvale!"); // control characters are dropped; the limit cuts the rest
        Assert.Equal("Oakva", s.Field.text);
        Assert.Equal("Oakva", s.Label.text);

        s.F.Scene.PressKey(Key.Backspace);
        s.F.Scene.PressKey(Key.Backspace);
        Assert.Equal("Oak", s.Field.text);
        // One change for each TypeText call or key press that altered the text, not one per
        // character: "va" arrives as a single step.
        Assert.Equal(new[] { "Oak", "Oakva", "Oakv", "Oak" }, s.Changes);
        Assert.Empty(s.Ends);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_further_keys_do_nothing()
    {
        var s = new Setup(initial: "Keep");
        s.ClickField();
        s.F.Scene.PressKey(Key.Backspace);
        s.F.Scene.PressKey(Key.Enter);
        Assert.Equal(new[] { "Kee" }, s.Ends);
        Assert.False(s.Field.isFocused);
        Assert.False(s.Label.caretVisible);

        s.F.Scene.TypeText("x");
        s.F.Scene.PressKey(Key.Backspace);
        s.F.Scene.PressKey(Key.Enter);
        Assert.Equal("Kee", s.Field.text);
        // The second Enter came when no edit was running, so it adds no event.
        Assert.Single(s.Ends);

        // Still selected, but a new press on it edits again.
        s.ClickField();
        s.F.Scene.TypeText("p");
        s.F.Scene.PressKey(Key.Enter);
        Assert.Equal(new[] { "Kee", "Keep" }, s.Ends);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_an_empty_text_is_accepted()
    {
        var s = new Setup(initial: "ab");
        s.ClickField();
        s.F.Scene.PressKey(Key.Backspace);
        s.F.Scene.PressKey(Key.Backspace);
        s.ClickField(); // pressing the field again keeps editing
        Assert.True(s.Field.isFocused);
        s.ClickEmpty();
        // Ending with nothing in the field still reports the end, with an empty string.
        Assert.Equal(new[] { "" }, s.Ends);
        Assert.False(s.Field.isFocused);
    }

    [Fact]
    public void A_button_can_open_the_field_and_a_click_on_another_control_ends_the_edit()
    {
        var s = new Setup();
        var edit = s.F.ButtonAt("edit", 300, 50, 60, 40);
        // The edit begins from inside another control's click, and that same click must not count
        // as a press elsewhere and end it.
        edit.onClick.AddListener(s.Field.ActivateInputField);
        var other = s.F.ButtonAt("other", 300, 150, 60, 40);
        int otherClicks = 0;
        other.onClick.AddListener(() => otherClicks++);
        s.F.Step();

        s.F.Scene.ClickElement(edit);
        Assert.True(s.Field.isFocused);
        s.F.Scene.TypeText("Sunkeep");
        s.F.Scene.ClickElement(other);
        Assert.Equal(new[] { "Sunkeep" }, s.Ends);
        // The click that ends the edit is not swallowed: the other button still gets it, once.
        Assert.Equal(1, otherClicks);
    }

    [Fact]
    public void Escape_restores_the_text_and_hiding_the_field_ends_the_edit()
    {
        var s = new Setup(initial: "Old");
        s.ClickField();
        s.F.Scene.TypeText("er");
        s.F.Scene.PressKey(Key.Escape);
        Assert.Equal("Old", s.Field.text);
        // Escape also raises the end event, with the restored text and not the abandoned "Older".
        Assert.Equal(new[] { "Old" }, s.Ends);

        s.ClickField();
        s.F.Scene.TypeText("!");
        // Hiding is not a cancel: the typed text is kept and reported, and the UI system stops
        // counting an edit as running.
        s.Field.GameObject.SetActive(false);
        Assert.Equal(new[] { "Old", "Old!" }, s.Ends);
        Assert.False(s.F.Ui.IsEditingText);
    }

    [Fact]
    public void A_non_interactable_field_does_not_take_focus()
    {
        var s = new Setup();
        s.Field.interactable = false;
        s.ClickField();
        // Tries the second way in as well, since the click and the direct call must both be
        // refused.
        s.Field.ActivateInputField();
        s.F.Scene.TypeText("x");
        Assert.False(s.Field.isFocused);
        Assert.Equal("", s.Field.text);
    }

    [Fact]
    public void Setting_the_text_applies_the_limit()
    {
        var s = new Setup(limit: 3);
        s.Field.text = "Longname";
        Assert.Equal("Lon", s.Field.text);
        // Setting the property notifies even without focus, and listeners see the text already cut
        // to the limit.
        Assert.Equal(new[] { "Lon" }, s.Changes);
    }

    // A script of typed text and keys in angle brackets; "S-" holds Shift.
    private static void Play(Setup s, string script)
    {
        // The capturing group makes Split keep the key tokens. "<Home><S-Right>Elm" gives "",
        // "<Home>", "", "<S-Right>", "Elm", and the empty pieces around the keys are skipped
        // below.
        foreach (var token in System.Text.RegularExpressions.Regex.Split(script, "(<[^>]+>)"))
        {
            if (token.Length == 0) continue;
            // Only a leading '<' marks a key, so the second '>' in "<Left>>" is typed as text.
            if (!token.StartsWith('<')) { s.F.Scene.TypeText(token); continue; }
            string name = token[1..^1];
            bool shift = name.StartsWith("S-");
            // Parse throws on an unknown name, so a misspelt key fails the test instead of being
            // passed over.
            var key = Enum.Parse<Key>(shift ? name[2..] : name);
            if (shift) s.F.Scene.PressKeyWith(Key.LeftShift, key);
            else s.F.Scene.PressKey(key);
        }
    }

    /// <summary>
    /// In the rows a limit of 0 means none. Positions count UTF-16 units, so the emoji takes two:
    /// from the end of "a, emoji, b" at 4, two steps left go to 3 and then 1, and typing one
    /// character leaves the caret at 2.
    /// </summary>
    [Theory]
    // The whole text selected on focus: typing replaces it, an arrow lands at the selection's edge.
    [InlineData(true, 0, "Oakvale", "Ash", "Ash", 3, 3, 3)]
    [InlineData(true, 0, "Oakvale", "<Right>!", "Oakvale!", 8, 8, 8)]
    [InlineData(true, 0, "Oakvale", "<Left>>", ">Oakvale", 1, 1, 1)]
    [InlineData(true, 0, "Oakvale", "<Backspace>", "", 0, 0, 0)]
    // The caret moves and edits where it stands.
    [InlineData(false, 0, "Oakvale", "<Left><Left><Backspace>", "Oakvle", 4, 4, 4)]
    [InlineData(false, 0, "Oakvale", "<Left><Left><Backspace><Delete>", "Oakve", 4, 4, 4)]
    [InlineData(false, 0, "Oakvale", "<Home><Delete>", "akvale", 0, 0, 0)]
    [InlineData(false, 0, "Oakvale", "<End><Delete><Home><Backspace>", "Oakvale", 0, 0, 0)]
    // Shift stretches the selection, and typing or erasing takes it.
    [InlineData(false, 0, "Oakvale", "<Home><S-Right><S-Right><S-Right>", "Oakvale", 3, 0, 3)]
    [InlineData(false, 0, "Oakvale", "<Home><S-Right><S-Right><S-Right>Elm", "Elmvale", 3, 3, 3)]
    [InlineData(false, 0, "Oakvale", "<S-Left><S-Left><S-Left><S-Left><Delete>", "Oak", 3, 3, 3)]
    [InlineData(false, 0, "Oakvale", "<S-Home><S-Right><Left>", "Oakvale", 1, 1, 1)]
    // The limit counts what the selection leaves; with no room nothing is typed and the selection stays.
    [InlineData(true, 8, "Oakvale", "Ashford Hollow", "Ashford ", 8, 8, 8)]
    [InlineData(false, 7, "Oakvale", "x", "Oakvale", 7, 7, 7)]
    [InlineData(false, 7, "Oakvale", "<S-Left>x", "Oakvalx", 7, 7, 7)]
    [InlineData(false, 7, "Oakvale", "<S-Home>", "Oakvale", 0, 0, 7)]
    // A surrogate pair is one step and one erase.
    [InlineData(false, 0, "a\U0001F600b", "<Left><Left>|", "a|\U0001F600b", 2, 2, 2)]
    [InlineData(false, 0, "a\U0001F600", "<Backspace>", "a", 1, 1, 1)]
    public void Editing_keys_type_erase_and_move_at_the_caret_and_over_the_selection(bool selectAll, int limit, string initial, string script,
        string text, int caret, int selectionStart, int selectionEnd)
    {
        var s = new Setup(limit, initial, selectAll);
        // Without selectAll the click leaves the caret at the end of the text, which is where the
        // scripts start counting. In "<S-Home><S-Right><Left>" the caret goes from 7 to 0, then to
        // 1 with 1 to 7 selected, and the plain arrow collapses to the left edge, 1.
        s.ClickField();
        Play(s, script);
        Assert.True(s.Field.isFocused);
        Assert.Equal(text, s.Field.text);
        Assert.Equal(caret, s.Field.caretPosition);
        // The start is the lower bound whichever way the selection was stretched, so the caret can
        // sit at either end: after Shift+Home it is at 0 with 0 to 7 selected.
        Assert.Equal((selectionStart, selectionEnd), (s.Field.selectionStart, s.Field.selectionEnd));
        // What the label is told to draw.
        Assert.Equal(caret, s.Label.caretIndex);
        Assert.Equal((selectionStart, selectionEnd), (s.Label.selectionStart, s.Label.selectionEnd));
    }

    [Fact]
    public void The_caret_blinks_on_real_time_steady_after_each_key_and_goes_with_the_edit()
    {
        var s = new Setup(initial: "Oak");
        s.ClickField();
        var seen = new List<bool>();
        // Stops game time, so blinking can only come from the real-time clock.
        s.F.Scene.Clock.TimeScale = 0;
        for (int i = 0; i < 80; i++)
        {
            s.F.Step();
            seen.Add(s.Label.caretVisible);
        }
        // 80 frames of a 60th: shown for about half of each blink of 1.06 s, hidden for the rest, paused game or not.
        Assert.True(seen.Take(25).All(v => v));
        Assert.Contains(false, seen);
        // 80 frames last about 1.33 s: roughly 0.53 s shown, 0.53 s hidden and 0.27 s shown again,
        // or some 48 visible frames.
        Assert.True(seen.Count(v => v) is > 30 and < 55);

        while (s.Label.caretVisible) s.F.Step();
        // Pressed only once the caret has gone dark, so seeing it right afterwards proves that the
        // key restarted the blink.
        s.F.Scene.PressKey(Key.Left);
        Assert.True(s.Label.caretVisible);
        Assert.Equal(2, s.Label.caretIndex);
        s.F.Scene.PressKey(Key.Enter);
        Assert.False(s.Label.caretVisible);
        // Once the edit ends the label is given -1 for no caret and an empty selection, so nothing
        // of the edit stays drawn.
        Assert.Equal(-1, s.Label.caretIndex);
        Assert.Equal((0, 0), (s.Label.selectionStart, s.Label.selectionEnd));
    }

    [Fact]
    public void The_placeholder_shows_exactly_while_the_text_is_empty_and_not_being_edited()
    {
        var s = new Setup(initial: "ab", selectAll: true, placeholder: true);
        var placeholder = s.Placeholder!;
        Assert.False(placeholder.Enabled);
        s.ClickField();
        // The focus selected the whole text, so a single Backspace empties it.
        s.F.Scene.PressKey(Key.Backspace);
        // Emptied while editing: the caret alone, not drawn over the hint.
        Assert.False(placeholder.Enabled);
        Assert.True(s.Field.isFocused);
        s.F.Scene.TypeText("c");
        Assert.False(placeholder.Enabled);
        s.F.Scene.PressKey(Key.Backspace);
        s.F.Scene.PressKey(Key.Enter);
        // Empty text alone was not enough above. The placeholder returns only once Enter has ended
        // the edit.
        Assert.True(placeholder.Enabled);
    }
}
