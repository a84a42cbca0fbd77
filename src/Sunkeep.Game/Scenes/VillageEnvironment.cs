/*
 * Builds the village's static scenery from merged primitive meshes. Build makes a root object and
 * hangs the ground, paths and trees on it directly, while each building goes through
 * BuildingPiece, which adds a collider and puts the mesh on a child. Every mesh method follows the
 * same path: primitives are placed with At, appended with a colour to one MeshBuilder, and turned
 * into a single mesh. Buildings are modelled around their own origin, standing on y = 0 with their
 * fronts towards -Z; paths and trees use the root's coordinates directly. The returned
 * VillageScenery gives callers the transforms they need to attach behaviour.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The village's static scenery, built from primitives. Each piece is one merged mesh, so the whole
/// village costs a few dozen draw calls.
/// </summary>
public static class VillageEnvironment
{
    public static readonly Color Grass = Color.FromHex(0x86B35A);
    public static readonly Color GrassDark = Color.FromHex(0x6E9A48);
    public static readonly Color Sand = Color.FromHex(0xD9C38E);
    public static readonly Color Stone = Color.FromHex(0xC9C2B2);
    public static readonly Color StoneDark = Color.FromHex(0x9A9384);
    public static readonly Color Plaster = Color.FromHex(0xF1E6CC);
    public static readonly Color Wood = Color.FromHex(0x8A5A3B);
    public static readonly Color RoofRed = Color.FromHex(0xB5483B);
    public static readonly Color RoofBlue = Color.FromHex(0x3E6DA8);
    /// <summary>
    /// Shared beyond the scenery: the upgrade particle effects of the buildings and of the preview
    /// stages take this colour too.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xF2C14E);
    public static readonly Color Leaf = Color.FromHex(0x4F8A3C);
    public static readonly Color LeafLight = Color.FromHex(0x67A34A);

    /// <summary>
    /// Positions are relative to the scenery root. Paths and Trees hold their own numbers laid out
    /// around these three spots, so moving a building means adjusting the path slabs and the
    /// tree-free area as well.
    /// </summary>
    public static Vector3 SunTemplePosition => new(-9, 0, 4);
    public static Vector3 TownHallPosition => new(0, 0, 8);
    public static Vector3 HallOfHeroesPosition => new(9, 0, 4);

    /// <summary>Ground, paths, the three buildings, trees and rocks under one parent.</summary>
    public static VillageScenery Build(Scene scene, Transform? parent = null)
    {
        var root = scene.CreateObject("Village Scenery", parent);
        Piece(scene, root, "Ground", Ground(60, 46, 2f), Vector3.Zero);
        Piece(scene, root, "Paths", Paths(), Vector3.Zero);
        // The last vector is the collider's size, and its height follows the mesh. The temple's
        // top sphere is centred at 6.1 with radius 0.55, so it ends at 6.65, just under the 6.7
        // given here.
        var sunTemple = BuildingPiece(scene, root, "Sun Temple", SunTemple(), SunTemplePosition, new Vector3(6, 6.7f, 6));
        var townHall = BuildingPiece(scene, root, "Town Hall", TownHall(), TownHallPosition, new Vector3(7, 7.6f, 5));
        var hallOfHeroes = BuildingPiece(scene, root, "Hall Of Heroes", HallOfHeroes(), HallOfHeroesPosition, new Vector3(6.6f, 5.4f, 5.4f));
        Piece(scene, root, "Trees", Trees(), Vector3.Zero);
        return new VillageScenery(root, sunTemple, townHall, hallOfHeroes);
    }

    private static GameObject Piece(Scene scene, GameObject parent, string name, Mesh mesh, Vector3 position)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        return go;
    }

    /// <summary>
    /// A building: its object carries the box the pointer's ray hits, the mesh sits on a child "Model" so an upgrade
    /// animation can squash it without moving anything else.
    /// </summary>
    private static Transform BuildingPiece(Scene scene, GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 bounds)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = bounds;
        // The box is centred on its middle, so lifting it by half its height makes it run from the
        // ground up: a height of 6.7 gives a centre at 3.35.
        box.center = new Vector3(0, bounds.Y / 2, 0);
        // The upgrade animation scales this child by the name "Model", so the name must stay in
        // step with the clip in VillageStage.
        Piece(scene, go, "Model", mesh, Vector3.Zero);
        return go.Transform;
    }

    /// <summary>
    /// Numerics multiplies row vectors, so the order reads left to right: scale along the
    /// primitive's own axes, then turn, then move. The offset is therefore not scaled, and callers
    /// that scale a piece must scale its height above the ground themselves.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z, float yawDegrees = 0, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A grid of tiles with slightly varied greens, so the field does not read as one flat sheet.</summary>
    public static Mesh Ground(float width, float depth, float tile)
    {
        var b = new MeshBuilder();
        // The casts drop any remainder, so a size that is not a multiple of the tile leaves a bare
        // strip at the positive edge. The call in Build gives 30 by 23 tiles.
        int nx = (int)(width / tile), nz = (int)(depth / tile);
        for (int ix = 0; ix < nx; ix++)
        for (int iz = 0; iz < nz; iz++)
        {
            float x0 = -width / 2 + ix * tile, z0 = -depth / 2 + iz * tile;
            float n = SceneryNoise.Hash(ix, iz);
            var c = Color.Lerp(Grass, GrassDark, 0.15f + 0.5f * n);
            // The corner order makes the tile face up by the right-hand rule; reversing it would
            // turn the face down.
            b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0), c);
        }
        return b.ToMesh("Ground");
    }

    private static Mesh Paths()
    {
        var b = new MeshBuilder();
        // One unit wide and deep, so the X and Z scales below are the slab's real size in
        // metres-like scene units, while a Y scale of 1 keeps the 0.04 thickness.
        var slab = PrimitiveMeshes.Box(new Vector3(1, 0.04f, 1));
        // From the square in front of the camera to each building.
        b.Append(slab, At(0, 0.02f, 1, 0, new Vector3(3, 1, 12)), Sand);
        // Turned by -62 degrees, the slab's length runs from about (0, 0.7) near the centre to
        // (-8.9, 5.3) in X and Z, ending under the Sun Temple. The next slab mirrors it.
        b.Append(slab, At(-4.5f, 0.02f, 3, -62, new Vector3(2.4f, 1, 10)), Sand);
        b.Append(slab, At(4.5f, 0.02f, 3, 62, new Vector3(2.4f, 1, 10)), Sand);
        // Its top is at 0.05, above the slabs' 0.04, so the overlapping surfaces do not share a
        // plane.
        b.Append(PrimitiveMeshes.Cylinder(4, 0.05f, 10), At(0, 0.025f, -1), Sand);
        return b.ToMesh("Paths");
    }

    private static Mesh SunTemple()
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(6, 0.5f, 6)), At(0, 0.25f, 0), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(5, 0.5f, 5)), At(0, 0.75f, 0), Stone);
        b.Append(PrimitiveMeshes.Box(new Vector3(4.2f, 0.3f, 4.2f)), At(0, 1.15f, 0), StoneDark);
        // The columns rest on the third step, whose top is 1.15 + 0.15 = 1.3, and reach 3.9,
        // slightly into the slab above, which starts at 3.875.
        var column = PrimitiveMeshes.Cylinder(0.28f, 2.6f, 6);
        foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            b.Append(column, At(x, 2.6f, z), Plaster);
        b.Append(PrimitiveMeshes.Box(new Vector3(4.4f, 0.35f, 4.4f)), At(0, 4.05f, 0), Stone);
        b.Append(PrimitiveMeshes.Cone(3.3f, 1.6f, 4), At(0, 5.0f, 0, 45), Gold);
        b.Append(PrimitiveMeshes.Sphere(0.55f), At(0, 6.1f, 0), Gold);
        b.Append(PrimitiveMeshes.Cylinder(0.9f, 0.3f, 8), At(0, 1.45f, 0), Gold);
        return b.ToMesh("Sun Temple");
    }

    private static Mesh TownHall()
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(7, 0.3f, 5)), At(0, 0.15f, 0), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(6.4f, 3f, 4.4f)), At(0, 1.8f, 0), Plaster);
        // Gabled roof: a four-sided cone stretched along X.
        b.Append(PrimitiveMeshes.Cone(1f, 1f, 4), At(0, 4.2f, 0, 45, new Vector3(5.2f, 1.8f, 3.6f)), RoofRed);
        // The tower runs from 0.3 to 5.8, where its cone begins; the cone's tip at 7.6 sets the
        // collider height used in Build.
        b.Append(PrimitiveMeshes.Box(new Vector3(1.6f, 5.5f, 1.6f)), At(0, 3.05f, -1.6f), Plaster);
        b.Append(PrimitiveMeshes.Cone(1.4f, 1.8f, 4), At(0, 6.7f, -1.6f, 45), RoofRed);
        b.Append(PrimitiveMeshes.Cylinder(0.45f, 0.1f, 10), At(0, 4.8f, -2.42f, 0, null) * Matrix4x4.Identity, Gold);
        b.Append(PrimitiveMeshes.Box(new Vector3(1.2f, 1.8f, 0.1f)), At(0, 1.2f, -2.23f), Wood);
        // The front wall is at z = -2.2 and these panels reach -2.28, so they stand out from it
        // instead of sharing its plane.
        foreach (float x in new[] { -2.2f, 2.2f })
            b.Append(PrimitiveMeshes.Box(new Vector3(0.9f, 0.9f, 0.1f)), At(x, 2.2f, -2.23f), RoofBlue);
        return b.ToMesh("Town Hall");
    }

    private static Mesh HallOfHeroes()
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(6, 0.4f, 5)), At(0, 0.2f, 0), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(5.2f, 2.6f, 4.2f)), At(0, 1.7f, 0), Stone);
        b.Append(PrimitiveMeshes.Cone(1f, 1f, 4), At(0, 3.8f, 0, 45, new Vector3(4.4f, 1.6f, 3.4f)), RoofBlue);
        foreach (float x in new[] { -2.9f, 2.9f })
        {
            b.Append(PrimitiveMeshes.Cylinder(0.5f, 4.2f, 6), At(x, 2.1f, -2.1f), Stone);
            b.Append(PrimitiveMeshes.Cone(0.7f, 1.2f, 6), At(x, 4.8f, -2.1f), RoofBlue);
            // The tower's front is at -2.1 - 0.5 = -2.6, so the banner, from -2.62 to -2.68, hangs
            // just clear of it.
            b.Append(PrimitiveMeshes.Box(new Vector3(0.7f, 1.4f, 0.06f)), At(x, 2.6f, -2.65f), RoofRed);
        }
        b.Append(PrimitiveMeshes.Box(new Vector3(1.4f, 2f, 0.1f)), At(0, 1.4f, -2.13f), Wood);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.18f, 1.1f, 0.18f)), At(0, 3.3f, -2.15f), Gold);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.9f, 0.18f, 0.18f)), At(0, 3.45f, -2.15f), Gold);
        return b.ToMesh("Hall Of Heroes");
    }

    private static Mesh Trees()
    {
        var b = new MeshBuilder();
        var trunk = PrimitiveMeshes.Cylinder(0.22f, 1.2f, 5);
        var crownLow = PrimitiveMeshes.Cone(1.3f, 2f, 6);
        var crownHigh = PrimitiveMeshes.Cone(0.95f, 1.6f, 6);
        var rock = PrimitiveMeshes.Sphere(0.6f, null, new Vector3(1.2f, 0.6f, 1f));
        int placed = 0;
        // Candidates in the kept-clear areas use up an attempt but not a place, so the loop ends
        // at 46 trees or after 400 attempts, whichever comes first.
        for (int i = 0; placed < 46 && i < 400; i++)
        {
            // The second hash argument differs for each property, so position, size, tint and turn
            // draw on separate values. For hashes from 0 to 1, x stays within 28 and z within 21,
            // inside the ground's 30 and 23.
            float x = (SceneryNoise.Hash(i, 7) - 0.5f) * 56f;
            float z = (SceneryNoise.Hash(i, 13) - 0.5f) * 42f;
            // Keep the square, the paths, the buildings and the camera's view clear.
            if (MathF.Abs(x) < 14 && z > -8 && z < 14) continue;
            if (z < -12 && MathF.Abs(x) < 16) continue;
            float s = 0.8f + 0.5f * SceneryNoise.Hash(i, 29);
            var leaf = Color.Lerp(Leaf, LeafLight, SceneryNoise.Hash(i, 31));
            // The height is multiplied by s because At does not scale offsets. At s = 1.3 the
            // trunk's centre is at 0.78, half its scaled height of 1.56, so it still stands on the
            // ground.
            b.Append(trunk, At(x, 0.6f * s, z, 0, new Vector3(s)), Wood);
            // A regular six-sided cone looks the same every 60 degrees, so a turn within that
            // range covers its distinct orientations.
            b.Append(crownLow, At(x, 2f * s, z, SceneryNoise.Hash(i, 3) * 60, new Vector3(s)), leaf);
            b.Append(crownHigh, At(x, 3.1f * s, z, SceneryNoise.Hash(i, 5) * 60, new Vector3(s)), leaf);
            if (SceneryNoise.Hash(i, 41) > 0.6f) b.Append(rock, At(x + 1.5f, 0.2f, z - 0.8f, SceneryNoise.Hash(i, 43) * 90), StoneDark);
            placed++;
        }
        return b.ToMesh("Trees");
    }
}

/// <summary>The village's scenery root and its three buildings' objects (each with a pointer collider and a "Model" child).</summary>
public readonly record struct VillageScenery(GameObject Root, Transform SunTemple, Transform TownHall, Transform HallOfHeroes);
