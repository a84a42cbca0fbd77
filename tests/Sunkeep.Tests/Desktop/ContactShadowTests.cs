/*
 * Checks by plain arithmetic, without a window, which meshes get a contact shadow and how large it
 * is. ContactShadow.Footprint takes a local box and a world matrix and yields a centre and ground
 * extents when it accepts the mesh. ShadowGroup joins footprints that lie close together into one.
 */
using System.Numerics;
using Sunkeep.Desktop.Rendering;

namespace Sunkeep.Tests.Desktop;

public class ContactShadowTests
{
    private static readonly Vector3 UnitBox = new(0.25f, 0.5f, 0.25f); // half-sizes of a 0.5 x 1 x 0.5 body

    [Theory]
    [InlineData(0.5f, true)]    // standing on the ground
    [InlineData(0.8f, true)]    // a small hop
    [InlineData(1.5f, false)]   // a head or a flying projectile
    [InlineData(-2f, false)]    // under the ground
    public void Only_meshes_standing_on_the_ground_get_a_shadow(float y, bool expected)
    {
        // The box's underside lies at y - 0.5: at 0 and 0.3 for the accepted rows, at 1.0 and -2.5
        // for the refused ones.
        var world = Matrix4x4.CreateTranslation(3, y, 4);
        Assert.Equal(expected, ContactShadow.Footprint(Vector3.Zero, UnitBox, world, 0.35f, 6f, out var c, out _, out _, out _));
        if (expected) Assert.Equal(new Vector3(3, y, 4), c);
    }

    [Fact]
    public void The_footprint_follows_rotation_and_scale()
    {
        var longBox = new Vector3(2f, 0.5f, 0.5f);
        // The matrices apply from left to right. Half-sizes (2, 0.5, 0.5) shrink to (1, 0.25,
        // 0.25), and the quarter turn swaps x and z, giving 0.25 and 1.
        var world = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.25f, 0);
        Assert.True(ContactShadow.Footprint(Vector3.Zero, longBox, world, 0.35f, 6f, out _, out float ex, out float ez, out _));
        Assert.Equal(0.25f, ex, 3);
        Assert.Equal(1f, ez, 3);
    }

    [Fact]
    public void The_ground_and_things_shrunk_to_nothing_cast_none()
    {
        var ground = Matrix4x4.CreateTranslation(0, -0.1f, 0);
        Assert.False(ContactShadow.Footprint(Vector3.Zero, new Vector3(20, 0.1f, 15), ground, 0.35f, 6f, out _, out _, out _, out _));
        var spawning = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Assert.False(ContactShadow.Footprint(Vector3.Zero, UnitBox, spawning, 0.35f, 6f, out _, out _, out _, out _));
    }
}

public class ShadowGroupTests
{
    [Fact]
    public void Touching_parts_merge_into_one_footprint_and_distant_ones_do_not()
    {
        var g = default(ShadowGroup);
        Assert.True(g.TryAdd(new Vector3(0, 0.5f, 0), 0.25f, 0.25f, 1f, 1f));      // body
        // The arm begins at 0.35 - 0.08 = 0.27, just past the body's edge at 0.25, so a small gap
        // still merges.
        Assert.True(g.TryAdd(new Vector3(0.35f, 0.3f, 0), 0.08f, 0.08f, 0.6f, 1f)); // arm beside it
        Assert.False(g.TryAdd(new Vector3(5, 0.5f, 0), 0.25f, 0.25f, 1f, 1f));     // another unit
        // The refused unit must leave the bounds alone: MaxX is the arm's 0.35 + 0.08, the rest
        // comes from the body.
        Assert.Equal(-0.25f, g.MinX, 3);
        Assert.Equal(0.43f, g.MaxX, 3);
        Assert.Equal(0.25f, g.ExtentZ, 3);
        Assert.Equal(1f, g.Top);
    }
}
