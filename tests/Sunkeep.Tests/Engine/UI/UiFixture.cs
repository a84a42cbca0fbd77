/*
 * Builds a small UI scene for tests and drives it frame by frame. The constructor sets the screen
 * size and adds a canvas at constant pixel size; the helpers then hang elements under that canvas
 * unless a parent is given. ButtonAt goes through ImageAt, At and Element, so the position and
 * size are set in one place. PointerRecorder can be added to such an element to turn pointer
 * callbacks into words in a list, which a test compares after stepping the scene.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

/// <summary>A scene with one screen canvas of one pixel per unit, and helpers to place elements in screen terms.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;
    public readonly Scene Scene = new();
    public readonly Canvas Canvas;

    public UiFixture(float width = 400, float height = 300)
    {
        Scene.ScreenSize = new Vector2(width, height);
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public UiSystem Ui => Scene.GetSystem<UiSystem>();
    public Transform Root => Canvas.Transform;

    /// <summary>
    /// A null parent means the canvas root; a null pivot is handed on to Set as it is.
    /// </summary>
    public RectTransform Element(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = Scene.CreateObject(name, parent ?? Root);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pos, size, pivot);
        return rt;
    }

    /// <summary>An element whose top-left corner is (x, y) pixels from its parent's top-left corner, Y down.</summary>
    public RectTransform At(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Element(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));

    /// <summary>
    /// At negates y, so (10, 20) becomes the position (10, -20) from the parent's top-left anchor
    /// (0, 1).
    /// </summary>
    public Image ImageAt(string name, float x, float y, float w, float h, Transform? parent = null) =>
        At(name, x, y, w, h, parent).GameObject.AddComponent<Image>();

    public Button ButtonAt(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = ImageAt(name, x, y, w, h, parent);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A full-screen transparent image that swallows the pointer (the tutorial's input lock).</summary>
    public Image FullScreenBlocker(string name = "Lock")
    {
        var go = Scene.CreateObject(name, Root);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.color = Color.Clear;
        return img;
    }

    /// <summary>
    /// Step(60) is about one second of scene time; zero or a negative count runs no frame.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }
}

/// <summary>Records the pointer callbacks it gets, in order.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Grows for as long as the component lives, so a test of a second gesture must clear it or
    /// look past the earlier words.
    /// </summary>
    public readonly List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
    public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
    public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    public void OnBeginDrag(PointerEventData e) => Log.Add("begindrag");
    public void OnDrag(PointerEventData e) => Log.Add("drag");
    public void OnEndDrag(PointerEventData e) => Log.Add("enddrag");
}
