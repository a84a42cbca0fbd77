/*
 * Checks small presentation components by stepping a bare Scene by hand, with no game started
 * around it. Scenes that depend on start-up order are built between BeginLoad and EndLoad, so that
 * components and fields are in place when the scene starts. Run then advances simulated frames,
 * and the test reads the layout or transform back. The AdaptiveHelper and SizeWave tests also set
 * the clock's TimeScale to zero, to show that these components follow game time and not the number
 * of steps.
 */
using System.Numerics;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.UI;

public class PresentationHelpersTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds to whole frames, since a plain cast could lose one to float error: 0.9 s gives 54
    /// frames and 0.15 s gives 9.
    /// </summary>
    private static void Run(Scene scene, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    /// <summary>
    /// A canvas with one horizontal row whose spacing starts at 5. None of the widths used here
    /// leads the helper to that value, so an untouched row can be told from an adapted one.
    /// </summary>
    private sealed class Row
    {
        public readonly Scene Scene = new();
        public readonly HorizontalLayoutGroup Layout;
        public readonly AdaptiveHelper Helper;
        public readonly RectTransform First;

        public Row(int children = 2)
        {
            Scene.ScreenSize = new Vector2(1280, 720);
            Scene.BeginLoad();
            var canvas = UiFactory.ScreenCanvas(Scene, "Canvas", new Vector2(1280, 720));
            var row = UiFactory.Element(canvas.Transform, "Row", Vector2.Zero, new Vector2(1000, 100));
            Layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            Layout.childForceExpandWidth = false;
            Layout.spacing = 5;
            for (int i = 0; i < children; i++) UiFactory.Element(row.Transform, $"Item {i}", Vector2.Zero, new Vector2(200, 80));
            // First is null for an empty row, so only tests with children may use it.
            First = children > 0 ? row.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()! : null!;
            Helper = row.GameObject.AddComponent<AdaptiveHelper>();
            Scene.EndLoad();
        }
    }

    [Fact]
    public void AdaptiveHelper_spaces_the_row_by_the_first_childs_width_and_follows_it_each_interval_of_game_time()
    {
        var row = new Row();
        // The spacing is 1.1 times the first child's width, so 200 gives 220. It is already set
        // when loading ends, before any step.
        Assert.Equal(220f, row.Layout.spacing, 3);

        row.Scene.Step(Frame);
        row.First.sizeDelta = new Vector2(300, 80);
        // At 55 frames after loading, about 0.92 s, the old spacing still stands. Nine more frames
        // pass the interval, and the new width of 300 gives 330.
        Run(row.Scene, 0.9f);
        Assert.Equal(220f, row.Layout.spacing, 3);
        Run(row.Scene, 0.15f);
        Assert.Equal(330f, row.Layout.spacing, 3);

        // Paused game time: the next change waits.
        row.Scene.Clock.TimeScale = 0f;
        row.First.sizeDelta = new Vector2(100, 80);
        Run(row.Scene, 3f);
        Assert.Equal(330f, row.Layout.spacing, 3);
        row.Scene.Clock.TimeScale = 1f;
        // The 3 s of paused steps changed nothing; 63 running frames are enough for the next
        // update, and 100 gives 110.
        Run(row.Scene, 1.05f);
        Assert.Equal(110f, row.Layout.spacing, 3);
    }

    [Fact]
    public void AdaptiveHelper_leaves_an_empty_row_alone()
    {
        var row = new Row(children: 0);
        Run(row.Scene, 2f);
        // With no first child there is no width to read, so the 5 must survive exactly, hence no
        // rounding in the comparison.
        Assert.Equal(5f, row.Layout.spacing);
    }

    [Fact]
    public void LookAt_faces_the_main_camera_without_a_target_and_its_target_with_one()
    {
        var scene = new Scene();
        scene.BeginLoad();
        var camera = scene.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        var bar = scene.CreateObject("Bar");
        bar.Transform.Position = new Vector3(3, 1, 2);
        bar.AddComponent<LookAt>();
        var other = scene.CreateObject("Other");
        other.Transform.Position = new Vector3(-5, 1, 2);
        var turned = scene.CreateObject("Turned");
        turned.AddComponent<LookAt>().target = other.Transform;
        scene.EndLoad();

        // The camera moves after creation: the bar keeps facing it, frame after frame.
        scene.Step(Frame);
        camera.Transform.Position = new Vector3(8, 4, 12);
        scene.Step(Frame);

        AssertFacing(bar.Transform, camera.Transform.Position);
        AssertFacing(turned.Transform, other.Transform.Position);
        // World up stays up: no roll.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, bar.Transform.Rotation).Y, 4);
    }

    /// <summary>
    /// Compares directions, not rotations, so roll goes unnoticed here. A dot product above 0.9999
    /// allows an error of less than one degree.
    /// </summary>
    private static void AssertFacing(Transform t, Vector3 point)
    {
        var want = Vector3.Normalize(point - t.Position);
        Assert.True(Vector3.Dot(t.Forward, want) > 0.9999f, $"{t.Name} looks along {t.Forward}, not {want}");
    }

    /// <summary>
    /// Nothing is set on the component, so its defaults are what is tested: from 1 to 1.5 in the
    /// first second and back to 1 in the next. After 11 s in all, an odd number of seconds, it
    /// stands at the peak again.
    /// </summary>
    [Fact]
    public void SizeWave_grows_to_its_peak_in_one_duration_and_back_in_the_next_for_ever()
    {
        var scene = new Scene();
        var go = scene.CreateObject("Star");
        go.AddComponent<SizeWave>();

        Run(scene, 0.5f);
        Assert.InRange(go.Transform.LocalScale.X, 1.01f, 1.49f);
        Run(scene, 0.5f);
        AssertScale(1.5f, go.Transform);
        Run(scene, 1f);
        AssertScale(1f, go.Transform);
        Run(scene, 9f);
        AssertScale(1.5f, go.Transform);

        // Game time: it holds still while the game is paused.
        scene.Clock.TimeScale = 0f;
        Run(scene, 0.5f);
        AssertScale(1.5f, go.Transform);
    }

    /// <summary>
    /// All three axes are checked, so a wave that stretched only one or two of them would fail.
    /// </summary>
    private static void AssertScale(float expected, Transform t)
    {
        Assert.Equal(expected, t.LocalScale.X, 4);
        Assert.Equal(expected, t.LocalScale.Y, 4);
        Assert.Equal(expected, t.LocalScale.Z, 4);
    }

    [Fact]
    public void TargetRectCopy_moves_its_element_onto_the_chosen_child_once_at_scene_start()
    {
        var scene = new Scene { ScreenSize = new Vector2(1280, 720) };
        scene.BeginLoad();
        var canvas = UiFactory.ScreenCanvas(scene, "Canvas", new Vector2(1280, 720));
        // The frame comes first: its scene start runs before the row's.
        var frame = UiFactory.Element(canvas.Transform, "Focus Frame", new Vector2(300, 250), new Vector2(140, 100));
        var copy = frame.GameObject.AddComponent<TargetRectCopy>();
        var row = UiFactory.Element(canvas.Transform, "Row", new Vector2(0, -200), new Vector2(600, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childForceExpandWidth = false;
        layout.spacing = 20;
        // The buttons are created at one and the same spot, so the layout alone decides where
        // child 2 ends up. A copy taken before the layout had run would miss it.
        for (int i = 0; i < 3; i++) UiFactory.Element(row.Transform, $"Button {i}", Vector2.Zero, new Vector2(120, 80));
        // Both fields must be set before EndLoad, because the copy is made only at scene start.
        copy.targetParent = row.Transform;
        copy.childIndex = 2;
        scene.EndLoad();
        scene.Step(Frame);

        var target = row.Transform.GetChild(2);
        Assert.True(Vector3.Distance(target.Position, frame.Transform.Position) < 1e-3f);
        // Only the position is taken over: the frame keeps its 140 by 100 and does not shrink to
        // the button's 120 by 80.
        Assert.Equal(new Vector2(140, 100), frame.sizeDelta);

        // Once: a later move of the target is not followed.
        row.anchoredPosition += new Vector2(50, 0);
        scene.Step(Frame);
        Assert.True(Vector3.Distance(target.Position, frame.Transform.Position) > 40f);
    }
}
