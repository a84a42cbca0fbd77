/*
 * Drives the village screen's money counter and name sign through simulated input, and checks that
 * the interface catches the pointer before the village does. Each test starts its own game past
 * the tutorial, acts through clicks, keys or the data holder, and reads the result back from the
 * labels and the player data.
 */
using Code.Player.Data;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Progress;

public class VillageHudTests
{
    [Fact]
    public void Money_counter_follows_the_holder_with_suffixes()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step();
        var label = game.Find<MonyeView>().text;
        var holder = game.Find<PlayerDataHolder>();
        // Taking away the whole balance gives a known zero, whatever the prepared save held.
        holder.RemoveMoney(holder.PlayerData.Money);
        Assert.Equal("0", label.text);
        // 1999 tells cutting from rounding: rounded it would read "2k".
        holder.AddMoney(1999);
        Assert.Equal("1k", label.text);
    }

    [Fact]
    public void The_pencil_selects_the_old_name_so_the_typed_one_replaces_it()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var sign = game.Find<VillageName>();
        var field = sign.inputField;
        var placeholder = (Text)field.placeholder!;
        Assert.False(placeholder.Enabled);
        game.Click(sign.button);
        Assert.True(field.isFocused);
        // A selection from 0 to the text's length covers the whole name, which is why typing needs
        // no deleting first.
        Assert.Equal((0, field.text.Length), (field.textComponent!.selectionStart, field.textComponent.selectionEnd));
        Assert.True(field.textComponent.caretVisible);
        game.TypeText("Ashford");
        game.Press(Key.Enter);

        Assert.Equal("Ashford", game.Find<PlayerDataHolder>().PlayerData.VillageName);
        Assert.Equal("Ashford", field.text);

        // An emptied sign says what it is for, once the caret has left it.
        game.Click(sign.button);
        // Delete clears the whole name because the click has selected it again.
        game.Press(Key.Delete);
        Assert.Equal("", field.text);
        // The text is empty here, but the field still has the caret, so the hint must wait for
        // Enter.
        Assert.False(placeholder.Enabled);
        game.Press(Key.Enter);
        Assert.True(placeholder.Enabled);
        Assert.Equal("Name your village", placeholder.text);
    }

    [Fact]
    public void Pointer_over_the_panels_does_not_fall_through_to_the_village()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var ui = game.Scene.GetSystem<UiSystem>();
        var money = game.Find<MonyeView>().GetComponent<RectTransform>()!;
        var hit = ui.Raycast(money.ScreenRect.Center, out bool worldHit);
        Assert.False(worldHit);
        Assert.True(hit!.Transform.IsChildOf(money.Transform));
    }
}
