/*
 * Checks the arithmetic between the engine and the renderer: camera projection, depth range, the
 * packing of instance colours into a matrix, and the keyboard map. The camera tests compare the
 * view-projection matrix with the engine's own screen points, and changed cameras with newly made
 * ones. The packing tests send colours through Pack and Unpack and allow for the loss of storing
 * them in 8 bits.
 */
using System.Numerics;
using Sunkeep.Desktop.Input;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Desktop;

public class RenderMathTests
{
    [Fact]
    public void Drawn_pixels_match_the_engines_world_to_screen_point()
    {
        var scene = new Scene();
        var go = scene.CreateObject("cam");
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(3, 14, -16);
        go.Transform.LookAt(new Vector3(0, 0, 2));
        var size = new Vector2(1280, 720);
        var vp = ViewMath.ViewProjection(cam, size.X / size.Y);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(-8, 2, 10), new Vector3(12, 0.5f, -3), new Vector3(0, 6, 40) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1), vp);
            // Dividing by W gives -1 to 1 on both axes. Y is subtracted because screen rows count
            // downwards: clip Y of 1 lands on row 0 and -1 on row 720.
            var drawn = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * size.X, (0.5f - clip.Y / clip.W * 0.5f) * size.Y);
            var engine = cam.WorldToScreenPoint(world, size);
            Assert.InRange(Vector2.Distance(drawn, new Vector2(engine.X, engine.Y)), 0f, 0.01f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void A_screen_point_follows_the_camera_its_parent_its_lens_and_the_screen()
    {
        // The camera keeps its matrices between calls; each change below must still move the point.
        var scene = new Scene();
        var rig = scene.CreateObject("rig");
        var go = scene.CreateObject("cam", rig.Transform);
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(0, 10, -10);
        go.Transform.LookAt(Vector3.Zero);
        var size = new Vector2(1280, 720);
        var target = new Vector3(2, 0, 1);
        var seen = new List<Vector3> { cam.WorldToScreenPoint(target, size) };
        // The point must differ from the last one seen, which catches a stale matrix, and then
        // equal the fresh camera's answer. Each result is kept as the baseline for the next
        // change, so a change that doesn't move the point fails the test.
        void Expect(Vector3 expected)
        {
            var now = cam.WorldToScreenPoint(target, size);
            Assert.NotEqual(seen[^1], now);
            Assert.Equal(expected, now);
            seen.Add(now);
        }
        Vector3 Fresh()
        {
            // What a camera with no history says for the same pose.
            var other = new Scene().CreateObject("fresh").AddComponent<Camera>();
            // The fresh camera has no parent, so it takes the world pose, which already includes
            // the rig's offset. It also reads the current size, so it follows the last change too.
            other.Transform.Position = go.Transform.Position;
            other.Transform.Rotation = go.Transform.Rotation;
            other.FieldOfView = cam.FieldOfView;
            return other.WorldToScreenPoint(target, size);
        }
        go.Transform.Position += new Vector3(1, 0, 0);
        Expect(Fresh());
        rig.Transform.Position = new Vector3(0, 2, 0);
        Expect(Fresh());
        cam.FieldOfView = 30f;
        Expect(Fresh());
        size = new Vector2(800, 800);
        Expect(Fresh());
    }

    [Fact]
    public void Depth_spans_the_gl_range_from_near_to_far()
    {
        var scene = new Scene();
        var cam = scene.CreateObject("cam").AddComponent<Camera>();
        var vp = ViewMath.ViewProjection(cam, 16f / 9f);
        // A point straight ahead on the +Z axis, divided by W as the GPU would do. The near plane
        // must give -1 and the far plane 1; a projection with a 0 to 1 range would fail at the
        // near end.
        float Depth(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), vp); return c.Z / c.W; }
        Assert.Equal(-1f, Depth(cam.NearClip), 3);
        Assert.Equal(1f, Depth(cam.FarClip), 3);
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.25f, 1f, 0.9f, 0.1f, 0.1f, 0.6f, 0)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1)]
    public void Instance_colours_survive_the_trip_through_the_spare_matrix_row(float r, float g, float b, float a, float or, float og, float ob, float oa, int flags)
    {
        var model = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10, -2, 5);
        var packed = InstancePacking.Pack(model, new Color(r, g, b, a), new Color(or, og, ob, oa), flags);
        var (tint, overlay, f) = InstancePacking.Unpack(packed);
        // Rounding to 8 bits moves a channel by at most half of 1/255. The four channel errors are
        // added up, so the limit is four times that: 0.1 is 25.5 steps and may land on 25 or 26.
        const float step = 0.5f / 255f;
        Assert.InRange(MathF.Abs(tint.R - r) + MathF.Abs(tint.G - g) + MathF.Abs(tint.B - b) + MathF.Abs(tint.A - a), 0, 4 * step);
        Assert.InRange(MathF.Abs(overlay.R - or) + MathF.Abs(overlay.G - og) + MathF.Abs(overlay.B - ob) + MathF.Abs(overlay.A - oa), 0, 4 * step);
        Assert.Equal(flags, f);
        // The rest of the matrix is untouched.
        Assert.Equal(model.Translation, packed.Translation);
        Assert.Equal(model.M11, packed.M11);
        Assert.Equal(model.M33, packed.M33);
    }

    [Fact]
    public void Out_of_range_colours_are_clamped_not_wrapped_into_other_channels()
    {
        // Unclamped, 2 would become 510, which needs more than 8 bits and would spill into a
        // neighbouring channel. NaN passes through an ordinary clamp, so it needs its own path to
        // 0.
        var packed = InstancePacking.Pack(Matrix4x4.Identity, new Color(2f, -1f, 0.5f, 1.5f), new Color(float.NaN, 0, 0, 0), 0);
        var (tint, overlay, _) = InstancePacking.Unpack(packed);
        Assert.Equal(1f, tint.R);
        Assert.Equal(0f, tint.G);
        // Half is 127.5 steps and must round up to 128; 127 would differ in the third decimal.
        Assert.Equal(128f / 255f, tint.B, 3);
        Assert.Equal(1f, tint.A);
        Assert.Equal(0f, overlay.R);
    }

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_raylib_key()
    {
        var map = RaylibInput.BuildKeyMap();
        var keys = map.Select(m => m.Item1).ToList();
        // No engine key may appear twice, no raylib key may serve two engine keys, and the loop
        // then finds any key that was left out. A new engine key therefore fails here until it is
        // mapped.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(map.Length, map.Select(m => m.Item2).Distinct().Count());
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.Contains(key, keys);
    }
}
