/*
 * Drives the UI focus with simulated keys, pad and stick, and checks which control holds it and
 * which handlers hear a press. A test builds elements through UiFixture, steps a frame so the UI
 * knows them, sends input, then reads FocusedObject, the listeners' counts or a PointerRecorder's
 * log. Having the focus and showing it are separate states: with several stops, the first key
 * after pointer use only shows the focus, so many tests begin with a Tab that moves nothing.
 * Helpers such as PressKey complete a press in one call, while input set directly through
 * Scene.Input takes effect at the next step and stays held until it is cleared.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class NavigationTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Device { Keys, DPad, Stick }

    // Two rows of three buttons on a 400x300 screen:
    //   a b c      (y 20..60)
    //   d e f      (y 120..160), e a little right of b
    private sealed class Grid
    {
        public readonly UiFixture F = new();
        public readonly Dictionary<string, Button> B = new();

        public Grid()
        {
            Add("a", 20, 20); Add("b", 150, 20); Add("c", 280, 20);
            Add("d", 20, 120); Add("e", 170, 120); Add("f", 280, 120);
            // One frame runs before a test touches the grid, so the focus search starts from
            // buttons already in their places.
            F.Step();
        }

        private void Add(string name, float x, float y) => B[name] = F.ButtonAt(name, x, y, 100, 40);

        /// <summary>
        /// Null while nothing has the focus.
        /// </summary>
        public string? Focused => F.Ui.FocusedObject?.Name;

        /// <summary>Shows the focus on a button (the first key only shows it), then checks it is there.</summary>
        public void FocusOn(string name)
        {
            // Works only while the focus is hidden, as in a new grid. SetFocus picks the button
            // and the Tab then merely shows it; were the focus already shown, the Tab would go on
            // to the next button and the name check would fail.
            F.Ui.SetFocus(B[name].GameObject);
            F.Scene.PressKey(Key.Tab);
            Assert.True(F.Ui.IsFocusShown);
            Assert.Equal(name, Focused);
        }
    }

    /// <summary>
    /// Sends one complete move with the chosen device. The stick vectors lean a little off their
    /// axis on purpose, so the larger component has to decide: (0.8, -0.3) counts as right, not up.
    /// Positive y is down for the stick, as it is on screen.
    /// </summary>
    private static void Go(Scene scene, Device device, MoveDirection direction)
    {
        switch (device)
        {
            case Device.Keys:
                scene.PressKey(UiTestDriver.ArrowKey(direction));
                break;
            case Device.DPad:
                scene.PressButton(UiTestDriver.DPadButton(direction));
                break;
            default:
                scene.LeanStick(direction switch
                {
                    MoveDirection.Left => new Vector2(-0.9f, 0.2f), MoveDirection.Right => new Vector2(0.8f, -0.3f),
                    MoveDirection.Up => new Vector2(0.1f, -0.7f), _ => new Vector2(-0.2f, 0.95f),
                });
                break;
        }
    }

    /// <summary>
    /// Each case starts a new grid, focuses one button and makes one move. From b (x 150..250)
    /// down, e (170..270) overlaps it across the way and wins over d and f, which lie to the sides.
    /// Going up from e, b wins over c for the same reason, although c is only 10 to the right of
    /// e's edge.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, "a", MoveDirection.Right, "b")]
    [InlineData(Device.Keys, "b", MoveDirection.Down, "e")]
    [InlineData(Device.Keys, "e", MoveDirection.Left, "d")]
    [InlineData(Device.Keys, "f", MoveDirection.Up, "c")]
    [InlineData(Device.DPad, "c", MoveDirection.Left, "b")]
    [InlineData(Device.DPad, "d", MoveDirection.Right, "e")]
    [InlineData(Device.DPad, "a", MoveDirection.Down, "d")]
    [InlineData(Device.Stick, "e", MoveDirection.Up, "b")]
    [InlineData(Device.Stick, "b", MoveDirection.Right, "c")]
    [InlineData(Device.Stick, "c", MoveDirection.Down, "f")]
    // At an edge the focus stays.
    [InlineData(Device.Keys, "c", MoveDirection.Right, "c")]
    [InlineData(Device.DPad, "a", MoveDirection.Up, "a")]
    [InlineData(Device.Stick, "f", MoveDirection.Down, "f")]
    public void Arrows_d_pad_and_stick_move_the_focus_to_the_nearest_control_that_way(Device device, string from, MoveDirection direction, string to)
    {
        var g = new Grid();
        g.FocusOn(from);
        Go(g.F.Scene, device, direction);
        Assert.Equal(to, g.Focused);
    }

    [Fact]
    public void Tab_and_shift_tab_go_through_the_controls_in_reading_order_and_wrap()
    {
        var g = new Grid();
        // This press only shows the focus on a, which is why the list has seven names for the
        // seven presses and ends on a again after the wrap. Shift+Tab from a then wraps the other
        // way, to f.
        g.F.Scene.PressKey(Key.Tab);
        Assert.True(g.F.Ui.IsFocusShown);
        var seen = new List<string?> { g.Focused };
        for (int i = 0; i < 6; i++)
        {
            g.F.Scene.PressKey(Key.Tab);
            seen.Add(g.Focused);
        }
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f", "a" }, seen);
        g.F.Scene.PressKeyWith(Key.LeftShift, Key.Tab);
        Assert.Equal("f", g.Focused);
    }

    [Fact]
    public void The_first_key_only_shows_the_focus_and_the_pointer_hides_it_again()
    {
        var g = new Grid();
        int clicks = 0;
        g.B["a"].onClick.AddListener(() => clicks++);
        Assert.False(g.F.Ui.IsFocusShown);

        // Enter would normally press the focused button, so a count of zero shows that this press
        // was used up by making the focus visible.
        g.F.Scene.PressKey(Key.Enter);
        Assert.True(g.F.Ui.IsFocusRingVisible);
        Assert.Equal("a", g.Focused);
        Assert.Equal(0, clicks);
        Assert.Equal(g.B["a"].GetComponent<RectTransform>()!.ScreenRect, g.F.Ui.FocusRect);
        Assert.Equal(SelectionState.Highlighted, g.B["a"].CurrentState);

        // A click elsewhere hides the ring and leaves the focus on what was clicked, for the keys to go on from.
        g.F.Scene.ClickElement(g.B["e"]);
        Assert.False(g.F.Ui.IsFocusShown);
        Assert.Equal("e", g.Focused);
        // The click hid the focus, so this first arrow only shows it on e and the second one moves
        // it to f.
        g.F.Scene.PressKey(Key.Right);
        Assert.Equal("e", g.Focused);
        g.F.Scene.PressKey(Key.Right);
        Assert.Equal("f", g.Focused);

        // So does a pointer that only moves.
        g.F.Scene.PointerMove(new Vector2(390, 290));
        Assert.False(g.F.Ui.IsFocusShown);
        Assert.False(g.F.Ui.IsFocusRingVisible);
    }

    public enum PressBy { Click, Enter, PadA }

    /// <summary>
    /// The three ways of pressing run through the same checks: down arrives at the press, holding
    /// adds no click, and up and click arrive at the release, in that order and once each.
    /// </summary>
    [Theory]
    [InlineData(PressBy.Click)]
    [InlineData(PressBy.Enter)]
    [InlineData(PressBy.PadA)]
    public void A_press_by_key_or_pad_reaches_the_handlers_a_click_reaches_down_at_press_up_and_click_at_release(PressBy by)
    {
        var f = new UiFixture();
        var target = f.ImageAt("target", 100, 100, 80, 40);
        var button = target.GameObject.AddComponent<Button>();
        var recorder = target.GameObject.AddComponent<PointerRecorder>();
        // A child graphic under the centre: a click on it bubbles to the button's object, and so does the key's press.
        f.ImageAt("icon", 10, 5, 30, 30, target.Transform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Step();
        if (by != PressBy.Click)
        {
            // Keys and pad act on the focused object, so the focus is brought onto the target
            // before the press being tested.
            f.Scene.PressKey(Key.Tab);
            Assert.Equal("target", f.Ui.FocusedObject?.Name);
        }
        // Drops what the set-up may have logged, so the sequences below contain this press only.
        recorder.Log.Clear();

        switch (by)
        {
            case PressBy.Click:
                f.Scene.PointerDown(new Vector2(140, 120));
                break;
            case PressBy.Enter:
                // The key is set by hand and not with PressKey, because the test must look at the
                // state while it is held. The change is picked up in the following step.
                f.Scene.Input.SetKey(Key.Enter, true);
                f.Step();
                break;
            default:
                f.Scene.Input.SetButton(GamepadButton.A, true);
                f.Step();
                break;
        }
        // Further frames with the press held must neither click nor repeat anything after the
        // down.
        f.Step(3);
        // Enters are left out because the pointer can log one of its own, whatever device does the
        // pressing.
        Assert.Equal("down", recorder.Log.Last(l => l != "enter"));
        Assert.Equal(0, clicks);
        if (by != PressBy.Click) Assert.Equal(SelectionState.Pressed, button.CurrentState);

        switch (by)
        {
            // PointerUp needs no step after it, unlike the key and the button, whose release is
            // seen only when a frame runs.
            case PressBy.Click: f.Scene.PointerUp(); break;
            case PressBy.Enter: f.Scene.Input.SetKey(Key.Enter, false); f.Step(); break;
            default: f.Scene.Input.SetButton(GamepadButton.A, false); f.Step(); break;
        }
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Log.Where(l => l is "down" or "up" or "click"));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A press belongs to the object that had the focus when it began. Once the focus has gone to
    /// b, a still has to hear an up to balance its down, but no click, so sliding off a button with
    /// the pad calls the press off.
    /// </summary>
    [Fact]
    public void Moving_the_focus_while_held_releases_without_a_click()
    {
        var g = new Grid();
        var recorder = g.B["a"].GameObject.AddComponent<PointerRecorder>();
        int clicks = 0;
        g.B["a"].onClick.AddListener(() => clicks++);
        g.FocusOn("a");
        g.F.Scene.Input.SetButton(GamepadButton.A, true);
        g.F.Step();
        // A is still held during this whole press, so the focus moves in the middle of a press.
        g.F.Scene.PressButton(GamepadButton.DPadRight);
        Assert.Equal("b", g.Focused);
        g.F.Scene.Input.SetButton(GamepadButton.A, false);
        g.F.Step();
        Assert.Equal(new[] { "down", "up" }, recorder.Log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Only_controls_a_click_would_reach_are_stops_a_screen_over_them_takes_the_focus_and_gives_it_back()
    {
        var g = new Grid();
        g.B["b"].interactable = false;
        g.FocusOn("a");
        // b lies between a and c but is not interactable, so it is no stop and the search goes
        // past it.
        g.F.Scene.PressKey(Key.Right);
        Assert.Equal("c", g.Focused);

        // A screen opens: a backdrop over everything with two buttons of its own.
        var screen = g.F.ImageAt("screen", 0, 0, 400, 300);
        var ok = g.F.ButtonAt("ok", 60, 200, 100, 40, screen.Transform);
        g.F.ButtonAt("cancel", 240, 200, 100, 40, screen.Transform);
        // The focus moves in this step without a key. The old focus c is centred at (330, 40);
        // cancel at (290, 220) is closer to it than ok at (110, 220).
        g.F.Step();
        Assert.Equal("cancel", g.Focused);           // the nearest to where the focus was
        g.F.Scene.PressKey(Key.Up);
        Assert.Equal("cancel", g.Focused);           // the grid under the backdrop is out of reach
        g.F.Scene.PressKey(Key.Left);
        Assert.Equal("ok", g.Focused);

        // An input lock takes everything: a press does nothing and the focus waits.
        var lockImage = g.F.FullScreenBlocker();
        int okClicks = 0;
        ok.onClick.AddListener(() => okClicks++);
        // The lock covers the whole screen and leaves no stop at all. The focus is hidden but ok
        // is remembered, and the Enter that follows must not reach it.
        g.F.Step();
        Assert.False(g.F.Ui.IsFocusShown);
        g.F.Scene.PressKey(Key.Enter);
        Assert.Equal(0, okClicks);
        lockImage.GameObject.SetActive(false);
        g.F.Step();
        Assert.Equal("ok", g.Focused);
        // One Enter is enough to click, so the focus came back already shown and needed no extra
        // press to reveal it.
        g.F.Scene.PressKey(Key.Enter);
        Assert.Equal(1, okClicks);

        // Closing the screen gives the focus back to where it was before it opened.
        screen.GameObject.SetActive(false);
        // With the backdrop gone the grid can be reached again, and the focus returns to c, the
        // button it was on when the screen took over, not to the first in reading order.
        g.F.Step();
        Assert.Equal("c", g.Focused);
        Assert.True(g.F.Ui.IsFocusRingVisible);
    }

    /// <summary>
    /// The exception to the rule that the first key only shows the focus: with a single stop there
    /// is nothing to choose between, so the press goes straight through. A full-screen "press to
    /// continue" area thus reacts to one key.
    /// </summary>
    [Fact]
    public void With_one_stop_on_screen_the_first_press_presses_it()
    {
        var f = new UiFixture();
        var catcher = f.FullScreenBlocker("catcher");
        var target = catcher.GameObject.AddComponent<NavigationTarget>();
        // Hides the ring only. The focus itself still counts as shown, as the last two checks tell
        // apart.
        target.showFocusRing = false;
        var recorder = catcher.GameObject.AddComponent<PointerRecorder>();
        f.Step();

        f.Scene.PressKey(Key.Enter);
        Assert.Contains("click", recorder.Log);
        Assert.True(f.Ui.IsFocusShown);
        Assert.False(f.Ui.IsFocusRingVisible);
    }

    /// <summary>
    /// The focus sits on the object that has the NavigationTarget, while the press goes to what the
    /// ray hits. Here these differ: the building is the stop and its child walls records the press.
    /// </summary>
    [Fact]
    public void A_3d_object_with_a_navigation_target_is_a_stop_and_its_press_goes_down_the_pointer_ray()
    {
        var f = new UiFixture();
        var camera = f.Scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var building = f.Scene.CreateObject("building");
        var target = building.AddComponent<NavigationTarget>();
        // The box around the building is what gives it a rectangle on screen. The camera looks
        // straight at the building from 10 away, so that rectangle must contain the screen's
        // centre.
        target.worldSize = new Vector3(2, 2, 2);
        var walls = f.Scene.CreateObject("walls", building.Transform).AddComponent<PointerRecorder>();
        var raycaster = new OneObjectRaycaster();
        f.Ui.WorldRaycaster = raycaster;
        var button = f.ButtonAt("button", 20, 20, 80, 40);
        f.Step();

        // Not hit by the ray: no stop.
        f.Scene.PressKey(Key.Tab);
        Assert.Equal("button", f.Ui.FocusedObject?.Name);
        // The ray hits nothing yet, so the button is the only stop and Tab wraps from it to
        // itself.
        f.Scene.PressKey(Key.Tab);
        Assert.Equal("button", f.Ui.FocusedObject?.Name);

        // A hit on a child is enough to make the building reachable. The building appears around
        // the screen's centre, below and right of the button, so Down finds it.
        raycaster.Target = walls.GameObject;
        f.Scene.PressKey(Key.Down);
        Assert.Equal("building", f.Ui.FocusedObject?.Name);
        var rect = f.Ui.FocusRect;
        Assert.True(rect.Contains(f.Scene.ScreenSize / 2), $"{rect}");
        f.Scene.PressButton(GamepadButton.A);
        // (The idle pointer is over it too, as the fake ray hits it anywhere: hence an enter.)
        Assert.Equal(new[] { "down", "up", "click" }, walls.Log.Where(l => l != "enter"));
        Assert.NotNull(button);
    }

    /// <summary>
    /// Reports the same object for whatever ray it is given, so a test decides by Target alone
    /// whether the world is hit. Without a target it returns false and hands out null in spite of
    /// the non-null type, so the result has to be checked before hit is used.
    /// </summary>
    private sealed class OneObjectRaycaster : IWorldRaycaster
    {
        public GameObject? Target;
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GameObject hit)
        {
            hit = Target!;
            return Target != null;
        }
    }

    [Fact]
    public void A_held_direction_repeats_on_real_time_also_while_the_game_is_paused()
    {
        // Eight buttons in one line leave room to the right for more steps than the test expects,
        // so a repeat that came too often would show as a wrong name and not be stopped by the
        // edge.
        var f = new UiFixture(1000, 100);
        for (int i = 0; i < 8; i++) f.ButtonAt("b" + i, 10 + i * 120, 30, 100, 40);
        f.Step();
        f.Scene.PressKey(Key.Tab);
        Assert.Equal("b0", f.Ui.FocusedObject?.Name);
        // Stops game time. The repeats below still have to come, so they cannot be counted on the
        // scaled clock.
        f.Scene.Clock.TimeScale = 0;

        f.Scene.Input.SetButton(GamepadButton.DPadRight, true);
        f.Step();
        Assert.Equal("b1", f.Ui.FocusedObject?.Name);
        // Held: nothing more until the delay (0.4 s), then one step every 0.12 s.
        for (int i = 0; i < 20; i++) f.Step();
        Assert.Equal("b1", f.Ui.FocusedObject?.Name);
        // Counted from the press in frames of 1/60 s: 20 frames are 0.33 s, still before the
        // delay; 25 are 0.42 s, just past it; 33 are 0.55 s, past the second repeat at 0.52 s and
        // before the third at 0.64 s.
        for (int i = 0; i < 5; i++) f.Step();
        Assert.Equal("b2", f.Ui.FocusedObject?.Name);
        for (int i = 0; i < 8; i++) f.Step();
        Assert.Equal("b3", f.Ui.FocusedObject?.Name);
        f.Scene.Input.SetButton(GamepadButton.DPadRight, false);
        // A second without the button is long enough for several repeats, so none may be left
        // running after the release.
        f.Step(60);
        Assert.Equal("b3", f.Ui.FocusedObject?.Name);
    }

    [Fact]
    public void Along_a_slider_the_arrows_step_its_value_onto_a_grid_and_across_it_they_move_on()
    {
        var f = new UiFixture();
        var track = f.ImageAt("slider", 50, 50, 300, 30);
        var slider = track.GameObject.AddComponent<Slider>();
        var below = f.ButtonAt("below", 50, 150, 300, 40);
        slider.value = 0.25f;
        var values = new List<float>();
        // Added after the starting value is set, so the list holds only the changes made by the
        // keys.
        slider.onValueChanged.AddListener(values.Add);
        f.Step();
        f.Scene.PressKey(Key.Tab);
        Assert.Equal("slider", f.Ui.FocusedObject?.Name);

        // The grid has steps of 0.1. From 0.25 the first Right goes to the next grid value, 0.3,
        // and not to 0.35; the second gives 0.4 and Left returns to 0.3.
        f.Scene.PressKey(Key.Right);
        f.Scene.PressKey(Key.Right);
        f.Scene.PressButton(GamepadButton.DPadLeft);
        Assert.Equal(new[] { 0.3f, 0.4f, 0.3f }, values);
        // Seven steps lead from 0.3 to 1 and the other five must leave it there. The Lefts that
        // follow still reach the slider, so pressing on at its end did not lose the focus.
        for (int i = 0; i < 12; i++) f.Scene.PressKey(Key.Right);
        Assert.Equal(1f, slider.value);
        for (int i = 0; i < 10; i++) f.Scene.PressKey(Key.Left);
        Assert.Equal(0f, slider.value);

        // Enter on a slider presses it without moving its value to the press's place.
        f.Scene.PressKey(Key.Enter);
        Assert.Equal(0f, slider.value);
        f.Scene.PressKey(Key.Down);
        Assert.Equal("below", f.Ui.FocusedObject?.Name);
        Assert.NotNull(below);
    }

    /// <summary>
    /// The viewport spans x 50..350 and shows two of the five entries whole. From unit1, the hidden
    /// unit2 has to be chosen before the arrow button, which is in plain sight at x 355; the
    /// arrow's turn comes only after the last entry.
    /// </summary>
    [Fact]
    public void In_a_scroll_view_the_focus_goes_along_the_row_into_entries_scrolled_out_of_sight_and_scrolls_them_in()
    {
        var f = new UiFixture();
        var view = f.ImageAt("viewport", 50, 50, 300, 100);
        view.color = Color.Clear;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = f.At("content", 0, 0, 0, 100, view.Transform);
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childForceExpandWidth = false;
        // The content starts with no width and is grown to its five entries, 5 * 140 = 700, which
        // is what makes it longer than the view.
        content.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var entries = new List<Button>();
        for (int i = 0; i < 5; i++) entries.Add(f.ButtonAt("unit" + i, 0, 0, 140, 100, content.Transform));
        scroll.content = content;
        // An arrow button right of the view, in line with the row.
        f.ButtonAt("arrow", 355, 60, 40, 80);
        f.Step();
        f.Scene.PressKey(Key.Tab);
        Assert.Equal("unit0", f.Ui.FocusedObject?.Name);

        for (int i = 1; i < 5; i++)
        {
            f.Scene.PressKey(Key.Right);
            Assert.Equal("unit" + i, f.Ui.FocusedObject?.Name);
            var r = entries[i].GetComponent<RectTransform>()!.ScreenRect;
            // Having the focus is not enough: the entry's centre must also have been scrolled into
            // the viewport by the time the key press is done.
            Assert.InRange(r.Center.X, 50, 350);
        }
        // Past the row's end the focus leaves the view.
        f.Scene.PressKey(Key.Right);
        Assert.Equal("arrow", f.Ui.FocusedObject?.Name);
        int clicks = 0;
        entries[4].onClick.AddListener(() => clicks++);
        // Going back from outside lands on the last entry, and the Enter then clicks it, so an
        // entry that was scrolled in can be pressed like the others.
        f.Scene.PressKey(Key.Left);
        f.Scene.PressKey(Key.Enter);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Enter starts and ends an edit on the focused field. In between, Down and Tab belong to the
    /// field and leave the focus alone, but the d-pad is not part of the keyboard and still moves
    /// it.
    /// </summary>
    [Fact]
    public void While_a_field_is_edited_the_keyboard_is_its_own_and_moving_the_focus_by_pad_ends_the_edit()
    {
        var f = new UiFixture();
        var back = f.ImageAt("field", 50, 50, 200, 40);
        var field = back.GameObject.AddComponent<InputField>();
        var other = f.ButtonAt("other", 50, 150, 200, 40);
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        int otherClicks = 0;
        other.onClick.AddListener(() => otherClicks++);
        f.Step();

        f.Scene.PressKey(Key.Tab);
        f.Scene.PressKey(Key.Enter);
        Assert.True(field.isFocused);
        f.Scene.TypeText("Oak");
        f.Scene.PressKey(Key.Down);
        f.Scene.PressKey(Key.Tab);
        Assert.Equal("field", f.Ui.FocusedObject?.Name);
        f.Scene.PressKey(Key.Enter);                 // ends the edit, and does not press the field again
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Oak" }, ends);

        f.Scene.PressKey(Key.Enter);
        Assert.True(field.isFocused);
        // Leaving the field this way ends the edit, and the button that receives the focus must
        // not be pressed by the same input.
        f.Scene.PressButton(GamepadButton.DPadDown);
        Assert.Equal("other", f.Ui.FocusedObject?.Name);
        Assert.False(field.isFocused);
        Assert.Equal(0, otherClicks);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Cancel_is_esc_or_pad_b_but_not_the_esc_that_ends_an_edit(bool pad, bool editing, bool expected)
    {
        var f = new UiFixture();
        var field = f.ImageAt("field", 50, 50, 200, 40).GameObject.AddComponent<InputField>();
        f.Step();
        if (editing) field.ActivateInputField();
        bool seen = false;
        if (pad) f.Scene.Input.SetButton(GamepadButton.B, true);
        else f.Scene.Input.SetKey(Key.Escape, true);
        f.Step();
        // Read after each of two steps with the key still down: the cancel shows in the first
        // frame only, so holding the key cancels once. When a field is being edited, Esc is used
        // up by ending the edit and no cancel is seen.
        seen |= f.Ui.CancelPressed;
        f.Step();
        Assert.False(f.Ui.CancelPressed);
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// A lower score is a better target, and float.MaxValue means the target does not lie that way.
    /// In the second case the gap to the right is 20 - 10 = 10, the gap across is 30 - 10 = 20 and
    /// counts 3 * 20 = 60, and the centres are 30 apart across, which adds 3. In the Down case the
    /// target lies within the width, so only the centres' distance of 5 is added, as 0.5.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.Right, 0, 0, 10, 10, 20, 0, 10, 10, 10f)]       // in line: the gap
    [InlineData(MoveDirection.Right, 0, 0, 10, 10, 20, 30, 10, 10, 10f + 60f + 3f)] // below: three times the gap across, a little offset
    [InlineData(MoveDirection.Right, 0, 0, 10, 10, -20, 0, 10, 10, float.MaxValue)]
    [InlineData(MoveDirection.Down, 0, 0, 100, 10, 40, 20, 10, 10, 10f + 0.5f)]
    [InlineData(MoveDirection.Up, 0, 50, 10, 10, 0, 0, 10, 10, 40f)]
    [InlineData(MoveDirection.Left, 0, 0, 10, 10, 0, 0, 10, 10, float.MaxValue)] // itself
    [InlineData(MoveDirection.Right, 0, 300, 50, 100, 4, 0, 50, 50, float.MaxValue)] // a little right, far above
    public void Score_measures_the_gap_the_way_and_weighs_the_gap_across(MoveDirection d, float fx, float fy, float fw, float fh,
        float tx, float ty, float tw, float th, float expected)
    {
        Assert.Equal(expected, UiSystem.Score(new Rect(fx, fy, fw, fh), new Rect(tx, ty, tw, th), d), 3);
    }
}
