/*
 * Checks that a level location's ground mesh is filled when the location is first copied into a
 * scene, and that the template and its later copies then share that one mesh instance.
 */
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Templates;

public class LevelLocationsTests
{
    /// <summary>
    /// Takes the first renderer in the hierarchy, inactive ones included, so the ground has to come
    /// before any other mesh of the location.
    /// </summary>
    private static Mesh GroundOf(GameObject location) =>
        location.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].Mesh!;

    [Fact]
    public void A_location_copy_gets_its_field_and_shares_it_with_later_copies()
    {
        var registry = new AssetRegistry();
        LevelLocations.Register(registry);
        var meadow = registry.Get<GameObject>(LevelLocations.Meadow);
        var dunes = registry.Get<GameObject>(LevelLocations.Dunes);

        var scene = new Scene();
        var first = scene.Instantiate(meadow);
        var second = scene.Instantiate(meadow);

        var mesh = GroundOf(first);
        Assert.True(mesh.TriangleCount > 1000);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.Same(mesh, GroundOf(second));
        Assert.Same(mesh, GroundOf(meadow));
        // A location never copied holds no field yet.
        Assert.Equal(0, GroundOf(dunes).TriangleCount);
    }
}
