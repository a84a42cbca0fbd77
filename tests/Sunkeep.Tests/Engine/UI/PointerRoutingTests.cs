/*
 * Sends pointer input through the UI and checks which object hears it. The tests place elements,
 * step a frame, then use scene helpers such as ClickAt, PointerDown and Drag, and read click
 * counts or the order of events in a PointerRecorder's log. They cover the way from the topmost
 * element under the pointer up to a parent that handles the event, and on to a 3D object where no
 * element is in the way. A fake raycaster stands for the 3D world, so no real colliders are
 * needed.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Hits Target whatever the ray is, or misses when Target is null. On a miss hit is null too,
    /// so a caller has to go by the returned value.
    /// </summary>
    private sealed class FakeWorldRaycaster : IWorldRaycaster
    {
        public GameObject? Target;
        public int Calls;
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GameObject hit)
        {
            Calls++;
            hit = Target!;
            return Target != null;
        }
    }

    /// <summary>
    /// Notes the frame in which the click's listener ran and the first frame in which Update saw
    /// its flag. The two are equal only if the UI handles input before the Updates of the same
    /// frame; the other way round, the flag would be seen one frame later.
    /// </summary>
    private sealed class ClickSeenInUpdate : Component
    {
        public Button Button = null!;
        public bool Clicked;
        public int ClickFrame = -1, SeenFrame = -1;
        /// <summary>
        /// Button has to be set before the first step, as Start uses it to add the listener.
        /// </summary>
        protected internal override void Start() => Button.onClick.AddListener(() => { Clicked = true; ClickFrame = Scene.Clock.FrameCount; });
        protected internal override void Update()
        {
            if (Clicked && SeenFrame < 0) SeenFrame = Scene.Clock.FrameCount;
        }
    }

    [Fact]
    public void Click_raises_the_button_once_and_is_seen_in_the_same_frame_update()
    {
        var f = new UiFixture();
        var button = f.ButtonAt("start", 100, 100, 80, 40);
        var watcher = f.Scene.CreateObject("watcher").AddComponent<ClickSeenInUpdate>();
        watcher.Button = button;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Step();

        f.Scene.ClickElement(button);
        Assert.Equal(1, clicks);
        Assert.Equal(watcher.ClickFrame, watcher.SeenFrame);
    }

    [Fact]
    public void Down_and_up_on_different_elements_is_no_click()
    {
        var f = new UiFixture();
        var a = f.ImageAt("a", 0, 0, 100, 100).GameObject.AddComponent<PointerRecorder>();
        var b = f.ImageAt("b", 200, 0, 100, 100).GameObject.AddComponent<PointerRecorder>();
        // The elements are apart, a at x 0..100 and b at x 200..300, so the release below is
        // clearly on the other one.
        f.Step();

        f.Scene.PointerDown(new Vector2(50, 50));
        f.Scene.PointerMove(new Vector2(55, 50));
        f.Scene.PointerUp(new Vector2(250, 50));
        Assert.DoesNotContain("click", a.Log);
        Assert.DoesNotContain("click", b.Log);
        Assert.Equal(new[] { "enter", "down" }, a.Log.Take(2));
        Assert.Contains("up", a.Log);               // the pressed element hears the release wherever it happens
        Assert.DoesNotContain("down", b.Log);
        Assert.DoesNotContain("up", b.Log);

        // Held across frames: down and up come in separate frames, in order.
        a.Log.Clear();
        // The pointer was left over b, so coming back to a logs a new enter before the down.
        f.Scene.PointerDown(new Vector2(50, 50));
        f.Step(3);
        // Three more frames with the button held add nothing to the log; up and click wait for the
        // release.
        Assert.Equal(new[] { "enter", "down" }, a.Log);
        f.Scene.PointerUp();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, a.Log);
    }

    [Fact]
    public void Input_lock_on_top_swallows_the_click_until_released()
    {
        var f = new UiFixture();
        var button = f.ButtonAt("buy", 100, 100, 80, 40);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Created after the button, so it lies over it and is what the pointer meets first.
        var locker = f.FullScreenBlocker();
        f.Step();

        f.Scene.ClickElement(button);
        Assert.Equal(0, clicks);

        locker.GameObject.SetActive(false);
        // Sent without a step in between: switching the lock off is enough for the next click to
        // get through.
        f.Scene.ClickElement(button);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]   // button switched off
    [InlineData(false, false, 0)]  // group switched off
    public void Clicks_need_an_interactable_button_and_group(bool buttonOff, bool groupOn, int expected)
    {
        var f = new UiFixture();
        var panel = f.At("panel", 0, 0, 400, 300);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = f.ButtonAt("b", 10, 10, 80, 40, panel.Transform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = !buttonOff;
        group.interactable = groupOn;
        f.Step();
        f.Scene.ClickElement(button);
        Assert.Equal(expected, clicks);
        // After the click the pointer rests on the button, hence Highlighted. Where the click is
        // refused the state is Disabled, also when it is the group above the button that is
        // switched off and not the button itself.
        Assert.Equal(expected == 1 ? SelectionState.Highlighted : SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Click_on_a_label_inside_a_button_bubbles_to_the_button()
    {
        var f = new UiFixture();
        var button = f.ButtonAt("b", 100, 100, 200, 60);
        // Anchored from corner to corner with no offsets, the label covers the whole button, so a
        // click on the button has to meet the label first.
        var label = f.Element("label", button.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
        label.text = "Start";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Step();
        // (200, 130) is the button's centre. The ray stops at the label, which does not handle
        // clicks, and so the click is passed up to the button.
        Assert.Equal("label", f.Ui.RaycastUi(new Vector2(200, 130))?.Name);
        f.Scene.ClickAt(new Vector2(200, 130));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_falls_through_to_the_3D_object_only_where_no_element_is()
    {
        var f = new UiFixture();
        var cam = f.Scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var building = f.Scene.CreateObject("Town hall");
        var recorder = building.AddComponent<PointerRecorder>();
        // The ray hits this child, which has no handler of its own; the recorder is on its parent,
        // so the events have to go up one level as they do in the UI.
        var collider = f.Scene.CreateObject("Roof collider", building.Transform);
        var raycaster = new FakeWorldRaycaster { Target = collider };
        f.Ui.WorldRaycaster = raycaster;
        f.ImageAt("panel", 0, 0, 100, 100);
        f.Step();

        f.Scene.ClickAt(new Vector2(50, 50));       // over the panel
        // The fake raycaster would report a hit here too, so an empty log shows that the panel
        // kept the pointer from the world.
        Assert.Empty(recorder.Log);

        f.Scene.ClickAt(new Vector2(300, 200));     // open sky: the collider's parent handles it
        Assert.Equal(new[] { "enter", "down", "up", "click" }, recorder.Log);
        Assert.True(f.Ui.Pointer.currentIsWorldHit);
        Assert.False(f.Ui.IsPointerOverUi);

        // Going back over the panel counts as leaving the 3D object, although the fake ray would
        // still hit it.
        f.Scene.PointerMove(new Vector2(50, 50));
        Assert.Equal("exit", recorder.Log[^1]);
    }

    /// <summary>
    /// Enter and exit follow the chain of parents, not just the topmost element. At (75, 75) the
    /// pointer is over inner, yet it is still within outer's branch, so outer logs one enter and
    /// one exit for the whole trip.
    /// </summary>
    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_nested_elements()
    {
        var f = new UiFixture();
        var outer = f.ImageAt("outer", 0, 0, 200, 200);
        var outerRec = outer.GameObject.AddComponent<PointerRecorder>();
        var inner = f.ImageAt("inner", 50, 50, 50, 50, outer.Transform);
        var innerRec = inner.GameObject.AddComponent<PointerRecorder>();
        f.Step();

        f.Scene.PointerMove(new Vector2(10, 10));
        f.Scene.PointerMove(new Vector2(75, 75));   // into the child: the parent is not left
        f.Scene.PointerMove(new Vector2(300, 250)); // out of both
        Assert.Equal(new[] { "enter", "exit" }, outerRec.Log);
        Assert.Equal(new[] { "enter", "exit" }, innerRec.Log);
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_click_of_the_pressed_button()
    {
        var f = new UiFixture();
        var area = f.ImageAt("area", 0, 0, 400, 300);
        var drag = area.GameObject.AddComponent<PointerRecorder>();
        var button = f.ButtonAt("b", 100, 100, 80, 40, area.Transform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Step();

        // The drag starts on the button, but its events are logged by the recorder on the area
        // that holds it. So a button inside a draggable area can be the place where a drag begins,
        // and its click is then dropped.
        f.Scene.Drag(new Vector2(140, 120), new Vector2(200, 120));
        Assert.Equal(0, clicks);
        Assert.Contains("begindrag", drag.Log);
        Assert.Contains("drag", drag.Log);
        Assert.Equal("enddrag", drag.Log[^1]);

        // A tiny wobble stays a click.
        f.Scene.Drag(new Vector2(140, 120), new Vector2(143, 121));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_made_from_a_template_clicks_in_its_copy_and_not_in_the_template()
    {
        var scene = new Scene { ScreenSize = new Vector2(1920, 1080) };
        var canvas = UiFactory.ScreenCanvas(scene, "Canvas", new Vector2(1920, 1080));
        var templateRoot = GameObject.CreateTemplate("Buy button");
        RectTransform.Of(templateRoot).sizeDelta = new Vector2(200, 100);
        var templateButton = UiFactory.Button(templateRoot.Transform, "Back", Vector2.Zero, new Vector2(200, 100), Color.Gray, "Buy");
        int templateClicks = 0;
        // Added in code before the copy is made. The copy must not call this listener, so the two
        // buttons keep separate lists.
        templateButton.onClick.AddListener(() => templateClicks++);

        var copy = scene.Instantiate(templateRoot, canvas.Transform);
        var button = copy.GetComponentInChildren<Button>()!;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The copy gets its place on the canvas in this step; its centre is then the middle of the
        // 1920 x 1080 screen.
        scene.Step(1 / 60f);
        Assert.Equal(new Vector2(960, 540), button.GetComponent<Image>()!.ScreenRect.Center);

        scene.ClickElement(button);
        Assert.Equal(1, clicks);
        Assert.Equal(0, templateClicks);
        Assert.Equal("Buy", copy.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void World_space_elements_are_hit_where_the_camera_sees_them_and_cover_3D_objects()
    {
        var scene = new Scene { ScreenSize = new Vector2(800, 600) };
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var building = scene.CreateObject("Building");
        var buildingLog = building.AddComponent<PointerRecorder>();
        var ui = scene.GetSystem<UiSystem>();
        ui.WorldRaycaster = new FakeWorldRaycaster { Target = building };

        var canvas = UiFactory.WorldCanvas(building.Transform, "Overhead", new Vector2(200, 100));
        // Moved 2 to the side and 10 forward, so that the sign appears away from the screen's
        // centre. A hit test that ignored the camera's view would then miss it.
        canvas.Transform.Position = new Vector3(2, 0, 10);
        var sign = UiFactory.Image(canvas.Transform, "Sign", Vector2.Zero, new Vector2(200, 100), Color.White);
        var signLog = sign.GameObject.AddComponent<PointerRecorder>();
        scene.Step(1 / 60f);

        var centre = sign.ScreenRect.Center;
        Assert.NotEqual(400f, centre.X, 0);
        // The fake ray hits the building at this point as well, and the building is also the
        // sign's parent. The sign has to win over the ray, and the click must stop at it and not
        // go on up.
        scene.ClickAt(centre);
        Assert.Contains("click", signLog.Log);
        Assert.DoesNotContain("click", buildingLog.Log); // the sign takes the click before its parent

        // A corner of the screen away from the sign, where the click falls through to the
        // building.
        scene.ClickAt(new Vector2(5, 5));
        Assert.Equal("click", buildingLog.Log[^1]);
    }
}
