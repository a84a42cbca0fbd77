using Code.UI.Controls;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.UI;

/// <summary>
/// How a purchase button shows whether the player can pay: in its own colour when they can, grey with the price in
/// the shortage colour when they cannot. It stays clickable either way, so a click can say what is missing.
/// </summary>
public sealed class AffordabilityLook : Component
{
    public Image background = null!;
    public Text price = null!;
    /// <summary>The button's own colours, taken when it is built.</summary>
    public Color affordableColor;
    public Color priceColor;
    /// <summary>A hold-to-repeat button paints its own colour when pressed and released; it is told the colours too.</summary>
    public PressableButton? pressable;
    public Color pressedColor;

    public bool IsAffordable { get; private set; } = true;

    /// <summary>Gives a purchase button the look, remembering the colours it was built with.</summary>
    public static AffordabilityLook On(Image background, Text price, PressableButton? pressable = null)
    {
        var look = background.GameObject.AddComponent<AffordabilityLook>();
        look.background = background;
        look.price = price;
        look.affordableColor = background.color;
        look.priceColor = price.color;
        look.pressable = pressable;
        look.pressedColor = pressable?.pressedIcon ?? background.color;
        return look;
    }

    public void Show(bool affordable)
    {
        IsAffordable = affordable;
        var back = affordable ? affordableColor : Palette.Unaffordable;
        background.color = back;
        price.color = affordable ? priceColor : Palette.ShortOnGrey;
        if (pressable != null)
        {
            pressable.defaultIcon = back;
            pressable.pressedIcon = affordable ? pressedColor : Palette.UnaffordablePressed;
        }
    }
}
