using System.Numerics;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Progress;

namespace Sunkeep.Game.Scenes;

/// <summary>A canvas above the village and the battle for short notices such as a failed save.</summary>
public static class NoticeUi
{
    public static SaveNotice Build(Scene scene)
    {
        var canvas = UiFactory.ScreenCanvas(scene, "Notices", new Vector2(1280, 720), sortingOrder: 30);
        var holder = canvas.GameObject.AddComponent<SaveNotice>();

        // Top centre, under the village name sign; clicks go through it.
        var plate = UiFactory.Image(canvas.Transform, "SaveNotice", Vector2.Zero, new Vector2(640, 48), new Color(0.45f, 0.12f, 0.1f, 0.9f));
        plate.sprite = UiSprites.RoundedPanel;
        plate.type = ImageType.Sliced;
        plate.border = new Vector4(UiSprites.PanelBorder);
        plate.raycastTarget = false;
        plate.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(640, 48), new Vector2(0.5f, 1));
        var label = UiFactory.Label(plate.Transform, "Text", "", 24, VillageHud.TextColor);
        label.raycastTarget = false;
        label.GetComponent<RectTransform>()!.Stretch(12, 0, 12, 0);

        holder.panel = plate.GameObject;
        holder.text = label;
        return holder;
    }
}
