/*
 * Checks the money label and the village name field against a real PlayerDataHolder that saves
 * into memory. The constructor loads the holder in the fixture's scene and binds it in a
 * container; View then builds the component under test and injects that same holder. The tests act
 * through the holder or through scene input, and read the result from the label, the field, the
 * holder or the flushed text. xUnit makes a new instance for each test, so no money, name or
 * listener carries over.
 */
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Sunkeep.Engine.UI;
using Sunkeep.Tests.Engine.UI;

namespace Sunkeep.Tests.Progress;

public class ProgressViewsTests
{
    private readonly UiFixture _ui = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly PlayerDataHolder _holder;
    private readonly DiContainer _container;

    public ProgressViewsTests()
    {
        var scene = _ui.Scene;
        // The holder's fields are assigned between BeginLoad and EndLoad, so its creation step
        // finds the config and the store already set.
        scene.BeginLoad();
        _holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        _holder.playerDataConfig = new PlayerDataConfig();
        _holder.playerDataConfig.playerData.Money = 1500;
        // Progress is not written before the tutorial has been shown, so without this flag Stored
        // would stay empty.
        _holder.playerDataConfig.playerData.TutorialWasShown = true;
        _holder.preferenceStore = _store;
        scene.EndLoad();
        _container = new DiContainer(null, scene);
        _container.BindInstance(_holder);
    }

    /// <summary>Builds a view the way the scene does: fields set, shared instances injected, then its creation step.</summary>
    private T View<T>(Action<T> author) where T : Component, new()
    {
        _ui.Scene.BeginLoad();
        var view = _ui.At(typeof(T).Name, 0, 0, 10, 10).GameObject.AddComponent<T>();
        author(view);
        _ui.Scene.EndLoad(() => _container.InjectGameObject(view.GameObject));
        return view;
    }

    [Fact]
    public void Money_view_shows_the_formatted_total_and_follows_every_change()
    {
        var label = _ui.At("money", 0, 0, 100, 20).GameObject.AddComponent<Text>();
        var view = View<MonyeView>(v => v.text = label);
        // The format drops the remainder instead of rounding: 1500 shows as 1k.
        Assert.Equal("1k", label.text);

        // 1500 + 998,500 is exactly 1,000,000, the step from k to m. Taking 999,001 away leaves
        // 999, which is shown without a suffix.
        _holder.AddMoney(998_500);
        Assert.Equal("1m", label.text);
        Assert.True(_holder.RemoveMoney(999_001));
        Assert.Equal("999", label.text);

        // A destroyed view must take its listener off the shared holder, which outlives it. The
        // count is read after a step.
        _ui.Scene.Destroy(view.GameObject);
        _ui.Step();
        Assert.Equal(0, _holder.OnMoneyChanged.ListenerCount);
    }

    private (InputField field, Button button) VillageControls()
    {
        var image = _ui.ImageAt("name field", 20, 20, 200, 40);
        var field = image.GameObject.AddComponent<InputField>();
        var label = _ui.Element("text", image.Transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, default, default).GameObject.AddComponent<Text>();
        // The label lies over the image, so it must not catch the clicks meant for the field.
        label.raycastTarget = false;
        field.textComponent = label;
        var button = _ui.ButtonAt("rename", 240, 20, 60, 40);
        View<VillageName>(v => { v.inputField = field; v.button = button; });
        _ui.Step();
        return (field, button);
    }

    /// <summary>
    /// Looks only at flushed text, so a name that was set but not flushed does not count. With
    /// nothing flushed it gives an empty string, and the Contains checks fail.
    /// </summary>
    private string Stored => _store.TryGetFlushed(PlayerStorageObject.Key, out var text) ? text : "";

    [Fact]
    public void The_button_opens_the_field_and_the_typed_name_is_stored_unchanged()
    {
        var (field, button) = VillageControls();
        Assert.Equal("MyVillage", field.text);
        Assert.False(field.isFocused);

        _ui.Scene.ClickElement(button);
        Assert.True(field.isFocused);
        _ui.Scene.TypeText("  Keep ");
        _ui.Scene.PressKey(Key.Enter);

        // Typing goes on after the existing name, and the spaces at both ends of the typed text
        // are kept.
        Assert.Equal("MyVillage  Keep ", _holder.PlayerData.VillageName);
        Assert.Contains("\"VillageName\":\"MyVillage  Keep \",", Stored);
    }

    [Fact]
    public void A_name_edited_to_nothing_is_stored_as_an_empty_string()
    {
        var (field, button) = VillageControls();
        _ui.Scene.ClickElement(button);
        // One Backspace for each of the nine characters, taken from the end of the name.
        for (int i = 0; i < "MyVillage".Length; i++) _ui.Scene.PressKey(Key.Backspace);
        _ui.Scene.PressKey(Key.Enter);

        Assert.Equal("", field.text);
        Assert.Equal("", _holder.PlayerData.VillageName);
        Assert.Contains("\"VillageName\":\"\",", Stored);
    }
}
