using System.Numerics;
using System.Text;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Tests.Engine.UI;

namespace Sunkeep.Tests.Engine.Input;

public class InputEventQueueTests
{
    private static readonly Key[] Watched = [Key.A, Key.B, Key.Backspace, Key.Enter, Key.LeftShift];

    /// <summary>
    /// Script letters: d/u pointer down/up at (x, 0) where x counts the pointer events so far, m a move,
    /// A/a key A down/up, B/b key B down/up, R Backspace repeat, S/s Shift down/up, 'x typed x, w wheel.
    /// </summary>
    private static void Fill(InputEventQueue q, string script)
    {
        int x = 0;
        for (int i = 0; i < script.Length; i++)
        {
            switch (script[i])
            {
                case 'd': q.PointerDown(new Vector2(++x, 0)); break;
                case 'u': q.PointerUp(new Vector2(++x, 0)); break;
                case 'm': q.PointerMove(new Vector2(++x, 0)); break;
                case 'A': q.KeyDown(Key.A); break;
                case 'a': q.KeyUp(Key.A); break;
                case 'B': q.KeyDown(Key.B); break;
                case 'b': q.KeyUp(Key.B); break;
                case 'K': q.KeyDown(Key.Backspace); break;
                case 'k': q.KeyUp(Key.Backspace); break;
                case 'R': q.KeyRepeat(Key.Backspace); break;
                case 'S': q.KeyDown(Key.LeftShift); break;
                case 's': q.KeyUp(Key.LeftShift); break;
                case '\'': q.TypedChar(script[++i]); break;
                case 'w': q.Scroll(1); break;
                default: throw new ArgumentException(script);
            }
        }
    }

    /// <summary>What each frame showed, until the queue is empty: edges, held pointer, position, typed text.</summary>
    private static string Frames(InputEventQueue q, Scene scene)
    {
        var sb = new StringBuilder();
        for (int frame = 0; q.Count > 0; frame++)
        {
            Assert.True(frame < 1000, "the queue does not drain");
            Assert.True(q.ApplyFrame(scene.Input) > 0, "a frame applied nothing");
            var input = scene.Input;
            if (sb.Length > 0) sb.Append(" | ");
            if (input.PointerPressed) sb.Append("P+");
            if (input.PointerReleased) sb.Append("P-");
            sb.Append('@').Append(input.PointerPosition.X);
            foreach (var key in Watched)
            {
                if (input.GetKeyDown(key)) sb.Append(' ').Append(key).Append('+');
                if (input.GetKeyUp(key)) sb.Append(' ').Append(key).Append('-');
            }
            if (input.HasTypedText) sb.Append(" '").Append(input.TypedText).Append('\'');
            if (input.ScrollDelta != 0) sb.Append(" w").Append(input.ScrollDelta);
            scene.Step(1f / 60f);
        }
        return sb.ToString();
    }

    [Theory]
    // A click inside one poll: press in one frame, release in the next.
    [InlineData("du", "P+@1 | P-@2")]
    [InlineData("dudu", "P+@1 | P-@2 | P+@3 | P-@4")]
    // Moves in a row collapse; a move after a press waits so the press keeps its own position.
    [InlineData("mmmdmmu", "P+@4 | P-@7")]
    [InlineData("mdmw", "P+@2 | @3 w1")]
    // A key tap, a double tap, and two keys together (typing roll-over).
    [InlineData("Aa", "@0 A+ | @0 A-")]
    [InlineData("AaAa", "@0 A+ | @0 A- | @0 A+ | @0 A-")]
    [InlineData("ABab", "@0 A+ B+ | @0 A- B-")]
    // Typed text comes after the pointer and before keys, as the UI reads them; so a character after a key waits,
    // a key after characters does not.
    [InlineData("SA'Aas", "@0 A+ LeftShift+ | @0 A- LeftShift- 'A'")]
    [InlineData("'x'yK", "@0 Backspace+ 'xy'")]
    [InlineData("K'x", "@0 Backspace+ | @0 'x'")]
    // A press after typing or a key is the next frame's, so it does not move focus before they are read.
    [InlineData("'xd", "@0 'x' | P+@1")]
    [InlineData("Aad", "@0 A+ | @0 A- | P+@1")]
    // Repeats of a held key are one fresh press per frame.
    [InlineData("KRRk", "@0 Backspace+ | @0 Backspace+ | @0 Backspace+ | @0 Backspace-")]
    public void Events_of_one_poll_spread_over_frames_in_order(string script, string expected)
    {
        var q = new InputEventQueue();
        Fill(q, script);
        Assert.Equal(expected, Frames(q, new Scene()));
    }

    [Fact]
    public void A_long_burst_keeps_its_order_while_the_buffer_wraps_and_grows()
    {
        var q = new InputEventQueue();
        var scene = new Scene();
        var typed = new StringBuilder();
        int taps = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames && q.Count > 0; i++)
            {
                q.ApplyFrame(scene.Input);
                typed.Append(scene.Input.TypedText);
                if (scene.Input.GetKeyDown(Key.A)) taps++;
                scene.Step(1f / 60f);
            }
        }

        for (int i = 0; i < 40; i++) Fill(q, $"A'{(char)('a' + i % 26)}a");
        Run(25); // part drained, so the next burst wraps past the end
        for (int i = 40; i < 300; i++) Fill(q, $"A'{(char)('a' + i % 26)}a");
        Run(10_000);

        var expected = new StringBuilder();
        for (int i = 0; i < 300; i++) expected.Append((char)('a' + i % 26));
        Assert.Equal(expected.ToString(), typed.ToString());
        Assert.Equal(300, taps);
        Assert.False(scene.Input.GetKey(Key.A));
    }

    [Fact]
    public void Code_points_outside_the_basic_plane_arrive_as_one_pair_and_control_codes_not_at_all()
    {
        var q = new InputEventQueue();
        q.TypedCodePoint('\b');
        q.TypedCodePoint(0x1F3F0);
        q.TypedCodePoint(0xD800);
        q.TypedCodePoint('k');
        var scene = new Scene();
        q.ApplyFrame(scene.Input);
        Assert.Equal("\U0001F3F0k", scene.Input.TypedText);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void A_name_typed_after_an_instant_click_reaches_the_field()
    {
        // Everything an automation tool sends between two frames: click the field, type, fix a typo with a held
        // Backspace that repeats once, type again, press Enter.
        var f = new UiFixture();
        var img = f.ImageAt("field", 50, 50, 200, 40);
        var field = img.GameObject.AddComponent<InputField>();
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        f.Step();

        var q = new InputEventQueue();
        var at = new Vector2(150, 70);
        q.PointerMove(at);
        q.PointerDown(at);
        q.PointerUp(at);
        foreach (char c in "Oakvale")
        {
            q.TypedChar(c);
        }
        q.KeyDown(Key.Backspace);
        q.KeyRepeat(Key.Backspace);
        q.KeyUp(Key.Backspace);
        q.TypedCodePoint('y');
        q.KeyDown(Key.Enter);
        q.KeyUp(Key.Enter);

        for (int i = 0; i < 20 && q.Count > 0; i++)
        {
            q.ApplyFrame(f.Scene.Input);
            f.Step();
        }
        Assert.Equal(0, q.Count);
        Assert.Equal(["Oakvay"], ends);
        Assert.False(field.isFocused);
    }
}
