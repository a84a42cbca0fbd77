using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class InputFieldTests
{
    private sealed class Setup
    {
        public readonly UiFixture F = new();
        public readonly InputField Field;
        public readonly Text Label;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        public Setup(int limit = 0, string initial = "")
        {
            var img = F.ImageAt("field", 50, 50, 200, 40);
            Field = img.GameObject.AddComponent<InputField>();
            Label = F.Element("text", img.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
            Label.raycastTarget = false;
            Field.textComponent = Label;
            Field.characterLimit = limit;
            Field.SetTextWithoutNotify(initial);
            Field.onValueChanged.AddListener(Changes.Add);
            Field.onEndEdit.AddListener(Ends.Add);
            F.Step();
        }

        public void ClickField() => F.Scene.ClickElement(Field);
        public void ClickEmpty() => F.Scene.ClickAt(new Vector2(380, 280));
    }

    [Fact]
    public void Click_focuses_then_typing_appends_up_to_the_limit_and_backspace_removes()
    {
        var s = new Setup(limit: 5);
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
        Assert.Equal(new[] { "" }, s.Ends);
        Assert.False(s.Field.isFocused);
    }

    [Fact]
    public void A_button_can_open_the_field_and_a_click_on_another_control_ends_the_edit()
    {
        var s = new Setup();
        var edit = s.F.ButtonAt("edit", 300, 50, 60, 40);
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
        Assert.Equal(new[] { "Old" }, s.Ends);

        s.ClickField();
        s.F.Scene.TypeText("!");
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
        Assert.Equal(new[] { "Lon" }, s.Changes);
    }
}
