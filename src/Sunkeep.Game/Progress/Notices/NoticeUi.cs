using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Progress;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>A canvas above the village and the battle for short notices such as a failed save.</summary>
public static class NoticeUi
{
    public static SaveNotice Build(Scene scene)
    {
        // Above the tutorial's dimming too: a new player told that every save was damaged meets the tutorial at once.
        var canvas = UiKit.ScreenCanvas(scene, "Notices", sortingOrder: TutorialUi.SortingOrder + 100);
        var holder = canvas.GameObject.AddComponent<SaveNotice>();

        // Top centre, under the village name sign; clicks go through it. Two lines high: a notice about the load is a sentence.
        var plate = UiKit.Panel(canvas.Transform, "SaveNotice", Palette.Alarm, catchesPointer: false);
        plate.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(640, 76), new Vector2(0.5f, 1));
        var label = UiKit.Label(plate.Transform, "Text", "", 24, Palette.Text, wrap: true);
        label.rectTransform.Stretch(12, 0, 12, 0);

        holder.panel = plate.GameObject;
        holder.text = label;
        return holder;
    }
}
