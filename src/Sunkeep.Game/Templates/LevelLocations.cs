/*
 * Builds the battlefield scenery templates and puts them in the asset registry, one for each row
 * of a style table. Register makes light-weight templates whose ground mesh is still empty, and
 * BuildMesh generates the vertices only when EnsureBuilt is called on a template's GroundRecipe.
 * Fences, water, rocks, trees and the rest are merged into that single mesh, told apart by colour.
 * Placement and variation come from hashes of an item's index and a seed, so a style gives the
 * same field at each build. Coordinates inside the mesh are relative to the field's centre, and
 * the root transform carries them to BattlefieldLayout.Center.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The battlefield environments that levels name by id. Each is a template: the level flow copies the current
/// level's one into the scene. All of them share the field's size and place, so spawn points fit every level.
/// </summary>
public static class LevelLocations
{
    /// <summary>
    /// These strings serve as registry key, template name and mesh name alike, so changing a value
    /// means changing the levels that use it too.
    /// </summary>
    public const string Meadow = "location.meadow";
    public const string Riverbank = "location.riverbank";
    public const string Highlands = "location.highlands";
    public const string Orchard = "location.orchard";
    public const string AutumnWood = "location.autumnwood";
    public const string Dunes = "location.dunes";
    public const string Marsh = "location.marsh";
    public const string Coast = "location.coast";
    public const string Ruins = "location.ruins";
    public const string Snowfield = "location.snowfield";
    public const string Dusk = "location.dusk";
    public const string Ashlands = "location.ashlands";

    /// <summary>How one battlefield looks: its ground, what stands around it, and its light.</summary>
    private sealed record Style(
        Color Grass, Color GrassAlt, Color Path,
        int Rocks = 6, int Flowers = 0, int Trees = 0, TreeKind TreeKind = TreeKind.Round,
        bool River = false, bool Sea = false, int Columns = 0, int Cacti = 0, int Reeds = 0, int Cracks = 0, int SnowDrifts = 0,
        Color? Rock = null, Color? Leaf = null,
        Color? Sun = null, Color? Ambient = null, Color? Sky = null, float Intensity = 1f);

    /// <summary>
    /// Round, Pine and Palm take the style's Leaf colour when one is given; Autumn and Dead bring
    /// their own colours and ignore it.
    /// </summary>
    private enum TreeKind { Round, Pine, Autumn, Dead, Palm }

    /// <summary>
    /// The one table behind both Register and Ids: a new row is enough to add a location. It must
    /// stay above Ids, because static initializers run in textual order and Ids reads this array.
    /// Colours left out stay null, which selects a default later on.
    /// </summary>
    private static readonly (string Id, Style Style)[] Styles =
    [
        (Meadow, new(Color.FromHex(0x8DBB5E), Color.FromHex(0x76A24C), Color.FromHex(0xB9A27A), Rocks: 6, Flowers: 40, Trees: 8)),
        (Riverbank, new(Color.FromHex(0x93B866), Color.FromHex(0xC9B98A), Color.FromHex(0xC2AE84), Rocks: 4, River: true, Reeds: 30, Trees: 6,
            Sky: Color.FromHex(0x9CCBEA))),
        (Highlands, new(Color.FromHex(0x8E9A63), Color.FromHex(0x7A7F5E), Color.FromHex(0xA69B7C), Rocks: 18, Trees: 10, TreeKind: TreeKind.Pine,
            Sun: Color.FromHex(0xF4F1E8), Ambient: Color.FromHex(0x6E7683), Sky: Color.FromHex(0xA9BCCB))),
        (Orchard, new(Color.FromHex(0x9CC463), Color.FromHex(0x86B154), Color.FromHex(0xC4AD7E), Rocks: 3, Flowers: 24, Trees: 16,
            Leaf: Color.FromHex(0x5E9E3E), Sun: Color.FromHex(0xFFF1D0))),
        (AutumnWood, new(Color.FromHex(0xA7A054), Color.FromHex(0x8C8244), Color.FromHex(0xB08E62), Rocks: 6, Trees: 18, TreeKind: TreeKind.Autumn,
            Sun: Color.FromHex(0xFFD9A8), Ambient: Color.FromHex(0x7A6A5C), Sky: Color.FromHex(0xE8C8A0))),
        (Dunes, new(Color.FromHex(0xE0C68A), Color.FromHex(0xD1B070), Color.FromHex(0xC99F62), Rocks: 8, Cacti: 14, TreeKind: TreeKind.Palm, Trees: 4,
            Rock: Color.FromHex(0xB88A5A), Sun: Color.FromHex(0xFFE9C2), Ambient: Color.FromHex(0x8A7460), Sky: Color.FromHex(0xF3DDB0), Intensity: 1.1f)),
        (Marsh, new(Color.FromHex(0x6F8A4E), Color.FromHex(0x5B7444), Color.FromHex(0x8A7F5A), Rocks: 3, Reeds: 60, Trees: 8, TreeKind: TreeKind.Dead,
            River: true, Sun: Color.FromHex(0xD8E0C8), Ambient: Color.FromHex(0x5E6A5C), Sky: Color.FromHex(0xA8B8A4), Intensity: 0.85f)),
        (Coast, new(Color.FromHex(0x9FC06A), Color.FromHex(0xE3D2A0), Color.FromHex(0xDCC79A), Rocks: 10, Sea: true, Trees: 6, TreeKind: TreeKind.Palm,
            Sky: Color.FromHex(0x8FCDF0))),
        (Ruins, new(Color.FromHex(0x8FA56A), Color.FromHex(0x7F8E62), Color.FromHex(0xA9A08A), Rocks: 10, Columns: 12, Trees: 4,
            Rock: Color.FromHex(0xBDB6A6), Sun: Color.FromHex(0xF6EBD6), Ambient: Color.FromHex(0x6F7280))),
        (Snowfield, new(Color.FromHex(0xE8EEF2), Color.FromHex(0xD2DCE4), Color.FromHex(0xC9CBC8), Rocks: 10, SnowDrifts: 16, Trees: 12, TreeKind: TreeKind.Pine,
            Leaf: Color.FromHex(0x3C6B4E), Rock: Color.FromHex(0x8D949C), Sun: Color.FromHex(0xEAF2FF), Ambient: Color.FromHex(0x8A96A8), Sky: Color.FromHex(0xC8D8E8))),
        (Dusk, new(Color.FromHex(0x7C8A5A), Color.FromHex(0x6A7350), Color.FromHex(0x947C62), Rocks: 8, Flowers: 12, Trees: 10,
            Sun: Color.FromHex(0xFFB07A), Ambient: Color.FromHex(0x5A4E6A), Sky: Color.FromHex(0xE09A7C), Intensity: 0.9f)),
        (Ashlands, new(Color.FromHex(0x5E5650), Color.FromHex(0x4A4440), Color.FromHex(0x6E5E52), Rocks: 20, Cracks: 14, Trees: 8, TreeKind: TreeKind.Dead,
            Rock: Color.FromHex(0x3E3A38), Sun: Color.FromHex(0xFFC8A0), Ambient: Color.FromHex(0x6A4A44), Sky: Color.FromHex(0x9A7468), Intensity: 0.95f)),
    ];

    /// <summary>Every location id, in the order levels first meet them.</summary>
    public static IReadOnlyList<string> Ids { get; } = Array.ConvertAll(Styles, s => s.Id);

    public static void Register(AssetRegistry registry)
    {
        // Twelve independent fields: built side by side, registered in order.
        var built = new GameObject[Styles.Length];
        // Each pass writes only its own slot of the array, so no lock is needed. Parallel.For
        // returns once all passes are done, and if a Build throws, the exception leaves here
        // before anything is registered.
        Parallel.For(0, Styles.Length, i => built[i] = Build(Styles[i].Id, Styles[i].Style));
        for (int i = 0; i < Styles.Length; i++) registry.Register(Styles[i].Id, built[i]);
    }

    private static GameObject Build(string id, Style st)
    {
        var root = GameObject.CreateTemplate(id);
        // BuildMesh works around (0, 0, 0), so this offset alone puts the scenery over the field.
        root.Transform.LocalPosition = BattlefieldLayout.Center;

        // The field's mesh is made when a copy of the location first wakes: one field is played at a time, and the
        // other eleven would hold megabytes of vertices no one draws.
        var ground = GameObject.CreateTemplate("Ground", root.Transform);
        // The renderer and the recipe must hold this same Mesh object: EnsureBuilt fills it in
        // place, and a replacement object would never reach the renderer.
        var mesh = new Mesh { Name = id };
        ground.AddComponent<MeshRenderer>().Mesh = mesh;
        // The lambda only captures the id and the style here; no geometry is computed until
        // EnsureBuilt calls it.
        ground.AddComponent<LocationGround>().recipe = new GroundRecipe(mesh, () => BuildMesh(id, st));

        var mood = root.AddComponent<LocationMood>();
        // A null colour leaves the value LocationMood already has, so a style lists only what
        // differs. Intensity has a default of 1 in the record and is therefore written in every
        // case.
        if (st.Sun is { } sun) mood.sunColor = sun;
        if (st.Ambient is { } ambient) mood.ambient = ambient;
        if (st.Sky is { } sky) mood.sky = sky;
        mood.intensity = st.Intensity;
        return root;
    }

    /// <summary>A location's field mesh, filled in on first use and then shared by every copy.</summary>
    internal sealed class GroundRecipe(Mesh mesh, Func<Mesh> build)
    {
        /// <summary>
        /// Doubles as the "not built yet" flag: non-null until the mesh has been filled, then null,
        /// which also lets go of the captured style.
        /// </summary>
        private Func<Mesh>? _build = build;

        /// <summary>
        /// Has no vertices until EnsureBuilt has run.
        /// </summary>
        public Mesh Mesh => mesh;

        public void EnsureBuilt()
        {
            // Copies may wake on several threads at once (scenes made side by side share the templates).
            lock (this)
            {
                // Later callers, and those who waited on the lock during the build, leave here
                // with the mesh complete.
                if (_build == null) return;
                var made = _build();
                // The generated mesh is only a carrier: its arrays move into the shared object,
                // and MarkChanged follows once all four are in place, so that vertices and indices
                // match by then.
                mesh.Vertices = made.Vertices;
                mesh.Normals = made.Normals;
                mesh.Colors = made.Colors;
                mesh.Indices = made.Indices;
                mesh.MarkChanged();
                // Cleared last: if the build throws, the delegate is still there and the next call
                // tries again.
                _build = null;
            }
        }
    }

    private static Mesh BuildMesh(string id, Style st)
    {
        var size = BattlefieldLayout.Size;
        var b = new MeshBuilder();
        // A wide apron so the camera never sees the field's edge.
        float apronW = size.X + 30, apronD = size.Y + 24, tile = 2f;
        // Whole tiles only, counted from the negative edge. A field 20 wide gives an apron of 50
        // and 25 tiles; a width that is no multiple of the tile loses its remainder on the
        // positive side.
        int nx = (int)(apronW / tile), nz = (int)(apronD / tile);
        for (int ix = 0; ix < nx; ix++)
        for (int iz = 0; iz < nz; iz++)
        {
            float x0 = -apronW / 2 + ix * tile, z0 = -apronD / 2 + iz * tile;
            // Judged by the tile's centre, so a tile astride the border belongs wholly to one
            // side.
            bool onField = MathF.Abs(x0 + tile / 2) < size.X / 2 && MathF.Abs(z0 + tile / 2) < size.Y / 2;
            // The alternate colour is mixed in less on the field (factor 0.35 against 0.8), which
            // keeps the ground under the units calmer than the surroundings.
            var c = Color.Lerp(st.Grass, st.GrassAlt, SceneryNoise.Hash(ix, iz) * (onField ? 0.35f : 0.8f));
            // A trodden strip down the middle, where the armies meet.
            if (MathF.Abs(z0 + tile / 2) < 3f && MathF.Abs(x0 + tile / 2) < size.X / 2 + 2)
                c = Color.Lerp(c, st.Path, 0.55f + SceneryNoise.Hash(ix + 7, iz) * 0.25f);
            // Corners run along Z first, then X, so their cross product points up (+Y); the
            // opposite order would point it down.
            b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0), c);
        }

        var post = PrimitiveMeshes.Cylinder(0.12f, 0.9f, 5);
        var rail = PrimitiveMeshes.Box(new Vector3(1, 0.1f, 0.08f));
        var wood = Color.FromHex(0x8A5A3B);
        // Low fences along the long sides mark the field.
        for (float x = -size.X / 2; x <= size.X / 2 + 0.01f; x += 2f)
        foreach (float z in new[] { -size.Y / 2 - 0.6f, size.Y / 2 + 0.6f })
        {
            b.Append(post, Matrix4x4.CreateTranslation(x, 0.45f, z), wood);
            // A unit rail stretched to 2 spans one gap between posts, centred at x + 1. The last
            // post gets none: with a field 20 wide, posts stand from -10 to 10, and at 10 the test
            // 12 <= 10.01 fails. The 0.01 absorbs float rounding.
            if (x + 2f <= size.X / 2 + 0.01f)
                b.Append(rail, Matrix4x4.CreateScale(2f, 1, 1) * Matrix4x4.CreateTranslation(x + 1f, 0.6f, z), wood);
        }

        // A thin unit slab, stretched and coloured for water, sand and foam alike.
        var water = PrimitiveMeshes.Box(new Vector3(1, 0.05f, 1));
        if (st.River)
        {
            // The river covers 2.5 to 7.5 beyond the +Z edge and its bank 1.5 to 2.9. Where they
            // overlap the water's top (0.055) lies above the bank's (0.045), so the two faces
            // don't flicker.
            b.Append(water, Matrix4x4.CreateScale(apronW, 1, 5f) * Matrix4x4.CreateTranslation(0, 0.03f, size.Y / 2 + 5f), Color.FromHex(0x4A90C8));
            b.Append(water, Matrix4x4.CreateScale(apronW, 1, 1.4f) * Matrix4x4.CreateTranslation(0, 0.02f, size.Y / 2 + 2.2f), Color.FromHex(0xD8C691));
        }
        if (st.Sea)
        {
            // The sea begins 3 beyond the +Z edge and runs to 15, past the apron's end at 12. The
            // foam line straddles the shore and is set higher, so it shows over the water.
            b.Append(water, Matrix4x4.CreateScale(apronW, 1, 12f) * Matrix4x4.CreateTranslation(0, 0.03f, size.Y / 2 + 9f), Color.FromHex(0x3F8FC0));
            b.Append(water, Matrix4x4.CreateScale(apronW, 1, 0.6f) * Matrix4x4.CreateTranslation(0, 0.05f, size.Y / 2 + 3.2f), Color.FromHex(0xEAF4F8));
        }

        var rockColor = st.Rock ?? Color.FromHex(0x9A9384);
        var rock = PrimitiveMeshes.Sphere(0.7f, null, new Vector3(1.3f, 0.7f, 1f));
        for (int i = 0; i < st.Rocks; i++)
        {
            var (x, z) = Outside(i, 3, apronW, size, 6f);
            float s = 0.6f + SceneryNoise.Hash(i, 11) * 1.2f;
            // The height grows with s, so a large rock sits as deep in the ground, in proportion,
            // as a small one. Scale, turn and move must keep this order, or the turn would swing
            // the rock around the field's centre.
            b.Append(rock, Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(SceneryNoise.Hash(i, 13) * 3f) * Matrix4x4.CreateTranslation(x, 0.25f * s, z), rockColor);
        }

        if (st.Flowers > 0)
        {
            var petal = PrimitiveMeshes.Sphere(0.12f);
            Color[] colors = [Color.FromHex(0xF5E663), Color.FromHex(0xF08AB3), Color.White];
            for (int i = 0; i < st.Flowers; i++)
            {
                var (x, z) = Outside(i, 17, apronW, size, 8f, near: 1.5f);
                b.Append(petal, Matrix4x4.CreateTranslation(x, 0.12f, z), colors[i % colors.Length]);
            }
        }

        for (int i = 0; i < st.Trees; i++)
        {
            var (x, z) = Outside(i, 29, apronW, size, 9f, near: 3.5f);
            float s = 0.8f + SceneryNoise.Hash(i, 31) * 0.6f;
            Tree(b, st.TreeKind, Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(SceneryNoise.Hash(i, 37) * 6f) * Matrix4x4.CreateTranslation(x, 0, z), st.Leaf, i);
        }

        var column = PrimitiveMeshes.Cylinder(0.35f, 1f, 6);
        var block = PrimitiveMeshes.Box(new Vector3(1, 1, 1));
        for (int i = 0; i < st.Columns; i++)
        {
            var (x, z) = Outside(i, 41, apronW, size, 6f, near: 2f);
            float h = 1.2f + SceneryNoise.Hash(i, 43) * 2.6f;
            // The unit column is stretched to h and lifted by h / 2, which keeps its foot on the
            // ground at any height.
            b.Append(column, Matrix4x4.CreateScale(1, h, 1) * Matrix4x4.CreateTranslation(x, h / 2, z), rockColor);
            // Every third column, starting with the first, carries a capital; the others have a
            // fallen block beside them. Twelve columns give four capitals (0, 3, 6, 9) and eight
            // blocks.
            if (i % 3 == 0) b.Append(block, Matrix4x4.CreateScale(1.1f, 0.3f, 1.1f) * Matrix4x4.CreateTranslation(x, h + 0.15f, z), rockColor);
            else b.Append(block, Matrix4x4.CreateScale(0.9f, 0.35f, 0.6f) * Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(x + 0.9f, 0.17f, z), rockColor);
        }

        var cactus = PrimitiveMeshes.Cylinder(0.18f, 1f, 6);
        for (int i = 0; i < st.Cacti; i++)
        {
            var (x, z) = Outside(i, 47, apronW, size, 8f, near: 2f);
            float h = 1f + SceneryNoise.Hash(i, 53) * 1.2f;
            var green = Color.FromHex(0x5E8E4A);
            b.Append(cactus, Matrix4x4.CreateScale(1, h, 1) * Matrix4x4.CreateTranslation(x, h / 2, z), green);
            // The side arm has a fixed length of 0.5 and only its height follows the trunk: for h
            // = 2 its centre is at 1.1.
            b.Append(cactus, Matrix4x4.CreateScale(0.7f, 0.5f, 0.7f) * Matrix4x4.CreateTranslation(x + 0.28f, h * 0.55f, z), green);
        }

        var reed = PrimitiveMeshes.Frustum(0.05f, 0f, 0.9f, 3, false, false);
        for (int i = 0; i < st.Reeds; i++)
        {
            var (x, z) = Outside(i, 59, apronW, size, 5f, near: 1f);
            b.Append(reed, Matrix4x4.CreateScale(1, 0.7f + SceneryNoise.Hash(i, 61), 1) * Matrix4x4.CreateTranslation(x, 0.4f, z), Color.FromHex(0x6F8A3A));
        }

        for (int i = 0; i < st.Cracks; i++)
        {
            var (x, z) = Outside(i, 67, apronW, size, 6f, near: 0.5f);
            float len = 1.5f + SceneryNoise.Hash(i, 71) * 3f;
            // The slab is 0.04 thick and centred at 0.02, so it lies on the ground. It is
            // stretched before it is turned; the other way round the stretch would skew it along
            // X.
            b.Append(block, Matrix4x4.CreateScale(len, 0.04f, 0.22f) * Matrix4x4.CreateRotationY(SceneryNoise.Hash(i, 73) * 3f) * Matrix4x4.CreateTranslation(x, 0.02f, z), Color.FromHex(0xFF7A2E));
        }

        var drift = PrimitiveMeshes.Sphere(1f, null, new Vector3(1.6f, 0.35f, 1f));
        for (int i = 0; i < st.SnowDrifts; i++)
        {
            var (x, z) = Outside(i, 79, apronW, size, 7f, near: 1f);
            // The centre stays near the ground at any size, so about the upper half shows as a
            // mound.
            b.Append(drift, Matrix4x4.CreateScale(0.8f + SceneryNoise.Hash(i, 83)) * Matrix4x4.CreateTranslation(x, 0.05f, z), Color.FromHex(0xF6FAFC));
        }

        // EnsureBuilt takes the arrays out of this mesh and then drops it.
        return b.ToMesh(id);
    }

    // A spot beside the field (not on it), on either long side; the same seed always gives the same spot.
    private static (float X, float Z) Outside(int i, int seed, float apronW, Vector2 size, float spread, float near = 2.5f)
    {
        // Stays 2 units inside each end of the apron: with a width of 50, x runs from -23 to 23.
        // This method reads Hash at seed, seed + 2 and seed + 6, and a caller drawing with the
        // same i and one of those seeds gets the same number again.
        float x = (SceneryNoise.Hash(i, seed) - 0.5f) * (apronW - 4);
        float side = SceneryNoise.Hash(i, seed + 2) > 0.5f ? 1 : -1;
        // Distance is counted outwards from the field's long edge to the spot itself, not to the
        // rim of what stands there, so wide things need a larger near. With a depth of 12, near
        // 2.5 and spread 6, z lies between 8.5 and 14.5 on either side.
        float z = side * (size.Y / 2 + near + SceneryNoise.Hash(i, seed + 6) * spread);
        return (x, z);
    }

    /// <summary>
    /// Appends one tree, built around its own foot. Each part's local offset is multiplied before
    /// "at", so offsets are scaled and turned together with the tree; after it, the parts would
    /// drift away from each other.
    /// </summary>
    private static void Tree(MeshBuilder b, TreeKind kind, Matrix4x4 at, Color? leaf, int i)
    {
        var trunk = Color.FromHex(0x7A5234);
        switch (kind)
        {
            case TreeKind.Round:
                b.Append(PrimitiveMeshes.Cylinder(0.16f, 1.2f, 5), Matrix4x4.CreateTranslation(0, 0.6f, 0) * at, trunk);
                b.Append(PrimitiveMeshes.Sphere(0.9f), Matrix4x4.CreateTranslation(0, 1.7f, 0) * at, leaf ?? Color.FromHex(0x4F8A3C));
                break;
            case TreeKind.Pine:
                b.Append(PrimitiveMeshes.Cylinder(0.14f, 0.8f, 5), Matrix4x4.CreateTranslation(0, 0.4f, 0) * at, trunk);
                b.Append(PrimitiveMeshes.Cone(0.9f, 1.6f, 6), Matrix4x4.CreateTranslation(0, 0.8f, 0) * at, leaf ?? Color.FromHex(0x3E6F45));
                b.Append(PrimitiveMeshes.Cone(0.65f, 1.3f, 6), Matrix4x4.CreateTranslation(0, 1.6f, 0) * at, leaf ?? Color.FromHex(0x3E6F45));
                break;
            case TreeKind.Autumn:
                Color[] autumn = [Color.FromHex(0xD9822B), Color.FromHex(0xC8502E), Color.FromHex(0xE3B23C)];
                b.Append(PrimitiveMeshes.Cylinder(0.16f, 1.2f, 5), Matrix4x4.CreateTranslation(0, 0.6f, 0) * at, trunk);
                // The index picks the crown's colour in turn, so neighbours in the count differ
                // and tree 3 repeats tree 0.
                b.Append(PrimitiveMeshes.Sphere(0.95f), Matrix4x4.CreateTranslation(0, 1.75f, 0) * at, autumn[i % autumn.Length]);
                break;
            case TreeKind.Dead:
                b.Append(PrimitiveMeshes.Frustum(0.18f, 0.08f, 1.8f, 5), Matrix4x4.CreateTranslation(0, 0.9f, 0) * at, Color.FromHex(0x4E4038));
                // A thin branch, tilted about its own middle first and only then moved up the
                // trunk.
                b.Append(PrimitiveMeshes.Frustum(0.07f, 0.02f, 0.8f, 4), Matrix4x4.CreateRotationZ(0.8f) * Matrix4x4.CreateTranslation(0.25f, 1.3f, 0) * at, Color.FromHex(0x4E4038));
                break;
            case TreeKind.Palm:
                // The positive turn about Z leans the trunk towards -X, which is why the leaves
                // below are centred at -0.26 and not at 0.
                b.Append(PrimitiveMeshes.Frustum(0.16f, 0.1f, 2.2f, 5), Matrix4x4.CreateRotationZ(0.12f) * Matrix4x4.CreateTranslation(0, 1.1f, 0) * at, Color.FromHex(0x9A7A52));
                // Four leaves a quarter turn apart. Each is first pushed out by 0.6, so that its
                // inner end (-0.05) lies at the hub, then tipped so the outer end hangs, then
                // turned to its side, and last lifted to the crown.
                for (int k = 0; k < 4; k++)
                    b.Append(PrimitiveMeshes.Box(new Vector3(1.3f, 0.05f, 0.35f)),
                        Matrix4x4.CreateTranslation(0.6f, 0, 0) * Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateRotationY(k * MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.26f, 2.2f, 0) * at,
                        leaf ?? Color.FromHex(0x4E9A46));
                break;
        }
    }
}
