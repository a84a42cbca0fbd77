/*
 * Checks the geometry and the parent links of Transform, together with the MathUtil angle helpers
 * it is tested with. The tests set world or local values, change the parent or the scale, and read
 * the placement back. Forward is +Z and angles are in degrees. Comparisons allow a small
 * tolerance, because the values pass through quaternions and floats.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Any NaN in the actual vector makes the distance NaN and the comparison false, so such a
    /// result fails too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.Rotation = MathUtil.Euler(0, 45, 0);

        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), child.Rotation) < 0.01f);
        // The parent's scale is 2, so keeping a world scale of 1 means the child's local scale has
        // to become 0.5.
        Near(Vector3.One, child.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.GameObject, scene.RootObjects);

        child.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.Contains(child.GameObject, scene.RootObjects);
    }

    [Fact]
    public void Local_placement_composes_through_the_parent()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p").Transform;
        parent.Position = new Vector3(0, 1, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        var child = scene.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2); // forward of a parent turned to +X
        // The 90 degree turn takes the local (0, 0, 2) to (2, 0, 0), and the parent's position
        // adds (0, 1, 0).
        Near(new Vector3(2, 1, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    /// <summary>
    /// Each row gives three angles and where +Z must end up. A positive turn about Y goes towards
    /// +X, and a positive turn about X tips forward down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));
    }

    /// <summary>
    /// Angles must come back in the same form, so 270 may not return as -90, nor 350 as -10, though
    /// each pair is the same rotation.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 0)]
    public void Euler_helpers_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var scene = new Scene();
        var t = scene.CreateObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        // From (1, 0, 1) the offset to this target is (-4, 0, 0), so forward becomes -X.
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.Forward);
    }

    /// <summary>
    /// Accepting this would make a and b each other's parent, and a walk up the parents would never
    /// end.
    /// </summary>
    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_the_object()
    {
        var scene = new Scene();
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        var x = scene.CreateObject("x");
        x.Transform.SetParent(hidden.Transform);
        // Nothing was called on x itself to deactivate it; the inactive parent alone decides.
        Assert.False(x.ActiveInHierarchy);
    }
    /// <summary>
    /// Turning a world position into a local one divides by the parent's scale, and a scale of 0
    /// would give infinity or NaN. The three cases reach that conversion by setting the position,
    /// by reparenting and by instantiating under the parent.
    /// </summary>
    [Theory]
    [InlineData("set-position")]
    [InlineData("reparent")]
    [InlineData("instantiate")]
    public void Placing_under_a_parent_shrunk_to_nothing_leaves_no_NaN_behind(string how)
    {
        // A unit's view grows from scale 0 when it spawns; children placed meanwhile must survive the grow.
        var scene = new Scene();
        var view = scene.CreateObject("view").Transform;
        view.Position = new Vector3(1, 0, 0);
        view.LocalScale = Vector3.Zero;
        var world = new Vector3(1, 2, 3);
        Transform child;
        switch (how)
        {
            case "set-position":
                child = scene.CreateObject("child", view).Transform;
                child.Position = world;
                break;
            case "reparent":
                child = scene.CreateObject("child").Transform;
                child.Position = world;
                child.SetParent(view, true);
                break;
            default:
                var template = GameObject.CreateTemplate("fx");
                child = scene.Instantiate(template, world, Quaternion.Identity, view).Transform;
                break;
        }
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y) && float.IsFinite(child.LocalPosition.Z),
            $"local position {child.LocalPosition}");
        // At scale 0 any finite local offset collapses onto the parent, so the child sits at (1,
        // 0, 0) and not at the requested (1, 2, 3).
        Near(new Vector3(1, 0, 0), child.Position);
        // A NaN stored earlier would show once the scale returns. Only finiteness is required
        // here, not a particular place.
        view.LocalScale = Vector3.One;
        Assert.True(float.IsFinite(child.Position.Length()), $"position {child.Position}");
    }
}
