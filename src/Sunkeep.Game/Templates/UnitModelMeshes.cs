using System.Collections.Concurrent;
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Game.Templates;

/// <summary>
/// Low-poly body parts of the fighting kinds, one merged mesh per part, each built around its joint so the clips
/// can swing it: the torso around the hips, arms around the shoulders, legs around the hips' sides.
/// Meshes are made once per kind and side and shared by every copy.
/// </summary>
public static class UnitModelMeshes
{
    public sealed record Parts(Mesh Torso, Mesh ArmRight, Mesh ArmLeft, Mesh Leg, Vector3 ShoulderRight, Vector3 ShoulderLeft, float HipWidth);

    // Built outside any shared lock: the kinds' templates are made on several threads at once.
    private static readonly ConcurrentDictionary<(string, bool), Lazy<Parts>> Cache = new();

    public const float ArmLength = 0.55f;

    public static Parts For(UnitShape shape, bool ally)
    {
        return Cache.GetOrAdd((shape.Name, ally),
            static (_, a) => new Lazy<Parts>(() => Build(a.shape, a.ally ? UnitPalette.Ally : UnitPalette.Enemy)), (shape, ally)).Value;
    }

    private static Parts Build(UnitShape s, UnitPalette p)
    {
        float w = s.TorsoWidth, h = s.TorsoHeight;
        var shoulderR = new Vector3(w * 0.5f + 0.07f, h * 0.88f, 0);
        var shoulderL = new Vector3(-shoulderR.X, shoulderR.Y, 0);
        return new Parts(Torso(s, p), ArmRight(s, p), ArmLeft(s, p), Leg(s, p), shoulderR, shoulderL, w * 0.28f);
    }

    private static Mesh Torso(UnitShape s, UnitPalette p)
    {
        var b = new MeshBuilder();
        float w = s.TorsoWidth, h = s.TorsoHeight, r = s.HeadRadius;
        // Tunic: wider at the hem for the regular soldier, barrel-like for the brute.
        b.Append(PrimitiveMeshes.Frustum(w * 0.55f, w * 0.46f, h, 6, false, true), At(0, h / 2, 0), p.Cloth);
        if (s.Robe)
        {
            // A long skirt from the waist nearly to the ground; the legs only show their feet when walking.
            float skirt = s.LegLength * 0.92f;
            b.Append(PrimitiveMeshes.Frustum(w * 0.78f, w * 0.52f, skirt, 6, false, false), At(0, -skirt / 2 + 0.04f, 0), p.Cloth);
        }
        float headY = h + r * 0.95f;
        b.Append(PrimitiveMeshes.Sphere(r), At(0, headY, 0), p.Skin);
        // A dark band across the face gives the head a front; the great helm has its visor slit instead.
        if (s.Headgear != Headgear.GreatHelm)
            b.Append(PrimitiveMeshes.Box(new Vector3(r * 1.05f, r * 0.22f, 0.05f)), At(0, headY + r * 0.12f, r * 0.86f), p.Dark);
        switch (s.Headgear)
        {
            case Headgear.Helmet:
                b.Append(PrimitiveMeshes.Frustum(r * 1.08f, r * 0.7f, r * 0.7f, 5, false, true), At(0, headY + r * 0.45f, 0), p.Metal);
                b.Append(PrimitiveMeshes.Frustum(r * 0.25f, 0f, r * 0.6f, 4, false, false), At(0, headY + r * 1.05f, 0), p.Trim);
                break;
            case Headgear.GreatHelm:
                b.Append(PrimitiveMeshes.Frustum(r * 1.12f, r * 1.12f, r * 1.5f, 6, false, true), At(0, headY + r * 0.15f, 0), p.Metal);
                b.Append(PrimitiveMeshes.Box(new Vector3(r * 1.6f, r * 0.18f, 0.05f)), At(0, headY + r * 0.1f, r * 1.1f), p.Dark); // visor slit
                b.Append(PrimitiveMeshes.Frustum(r * 0.35f, 0f, r * 0.9f, 4, false, false), At(0, headY + r * 1.3f, 0), p.Trim);
                break;
            case Headgear.Horns:
                b.Append(PrimitiveMeshes.Frustum(r * 0.22f, 0f, r * 1.1f, 4, false, false), Matrix4x4.CreateRotationZ(-0.7f) * Matrix4x4.CreateTranslation(r * 0.85f, headY + r * 0.6f, 0), p.Metal);
                b.Append(PrimitiveMeshes.Frustum(r * 0.22f, 0f, r * 1.1f, 4, false, false), Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(-r * 0.85f, headY + r * 0.6f, 0), p.Metal);
                break;
            case Headgear.Hood:
                b.Append(PrimitiveMeshes.Frustum(r * 1.15f, 0f, r * 1.6f, 5, false, false), At(0, headY + r * 0.55f, -r * 0.15f), p.Dark);
                break;
            case Headgear.PointedHat:
                b.Append(PrimitiveMeshes.Frustum(r * 1.75f, r * 1.6f, 0.04f, 6, false, true), At(0, headY + r * 0.5f, 0), p.Trim);
                b.Append(PrimitiveMeshes.Frustum(r * 0.95f, 0f, r * 2.8f, 5, false, false), Matrix4x4.CreateRotationX(-0.18f) * At(0, headY + r * 0.5f + r * 1.4f, -r * 0.1f), p.Cloth);
                b.Append(PrimitiveMeshes.Frustum(r * 0.98f, r * 0.92f, r * 0.3f, 5, false, false), At(0, headY + r * 0.68f, 0), p.Trim); // band
                break;
            case Headgear.Circlet:
                b.Append(PrimitiveMeshes.Frustum(r * 1.04f, r * 1.04f, r * 0.22f, 6, false, false), At(0, headY + r * 0.4f, 0), p.Trim);
                b.Append(PrimitiveMeshes.Frustum(r * 0.18f, 0f, r * 0.35f, 4, false, false), At(0, headY + r * 0.62f, r * 0.98f), p.Trim);
                break;
            case Headgear.Bare:
                break;
        }
        return b.ToMesh(s.Name + "_Torso");
    }

    // Arms hang down from the shoulder joint (the part's origin) along -Y; hands are at -ArmLength.
    private static Mesh ArmRight(UnitShape s, UnitPalette p)
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(0.14f, ArmLength, 0.14f)), At(0, -ArmLength / 2, 0), p.Cloth);
        var hand = new Vector3(0, -ArmLength, 0.04f);
        switch (s.Weapon)
        {
            case Weapon.Sword:
                b.Append(PrimitiveMeshes.Box(new Vector3(0.05f, 0.05f, 0.3f)), AtV(hand + new Vector3(0, 0, 0.02f)), p.Trim); // guard
                b.Append(PrimitiveMeshes.Box(new Vector3(0.04f, 0.07f, 0.7f)), AtV(hand + new Vector3(0, 0, 0.5f)), p.Metal);
                break;
            case Weapon.Club:
                b.Append(PrimitiveMeshes.Frustum(0.05f, 0.13f, 0.7f, 5), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0, 0.4f)), p.Wood);
                break;
            case Weapon.Daggers:
                b.Append(PrimitiveMeshes.Cone(0.05f, 0.4f, 4), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0, 0.25f)), p.Metal);
                break;
            case Weapon.Hammer:
                b.Append(PrimitiveMeshes.Box(new Vector3(0.05f, 0.05f, 0.8f)), AtV(hand + new Vector3(0, 0, 0.35f)), p.Wood);
                b.Append(PrimitiveMeshes.Box(new Vector3(0.34f, 0.2f, 0.2f)), AtV(hand + new Vector3(0, 0, 0.75f)), p.Metal);
                break;
            case Weapon.Spear:
                b.Append(PrimitiveMeshes.Box(new Vector3(0.045f, 0.045f, 1.5f)), AtV(hand + new Vector3(0, 0, 0.35f)), p.Wood);
                b.Append(PrimitiveMeshes.Frustum(0.07f, 0f, 0.28f, 4, false, false), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0, 1.22f)), p.Metal);
                break;
            case Weapon.Staff:
            case Weapon.LightStaff:
                // Held upright when the arm points forward: the pole runs along the arm's Z.
                b.Append(PrimitiveMeshes.Box(new Vector3(0.05f, 0.05f, 1.6f)), AtV(hand + new Vector3(0, 0, -0.1f)), p.Wood);
                if (s.Weapon == Weapon.Staff)
                    b.Append(PrimitiveMeshes.Frustum(0.09f, 0.03f, 0.16f, 4, false, false), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0, 0.66f)), p.Trim);
                else
                    b.Append(PrimitiveMeshes.Frustum(0.03f, 0.1f, 0.14f, 4, false, false), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0, 0.66f)), p.Trim);
                break;
            case Weapon.Bow:
                b.Append(PrimitiveMeshes.Box(new Vector3(0.13f, 0.13f, 0.13f)), AtV(hand), p.Skin); // the drawing hand
                break;
            case Weapon.Axe:
                b.Append(PrimitiveMeshes.Box(new Vector3(0.05f, 0.05f, 0.75f)), AtV(hand + new Vector3(0, 0, 0.35f)), p.Wood);
                b.Append(PrimitiveMeshes.Box(new Vector3(0.04f, 0.32f, 0.2f)), AtV(hand + new Vector3(0, -0.1f, 0.62f)), p.Metal);
                break;
        }
        return b.ToMesh(s.Name + "_ArmR");
    }

    private static Mesh ArmLeft(UnitShape s, UnitPalette p)
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(0.14f, ArmLength, 0.14f)), At(0, -ArmLength / 2, 0), p.Cloth);
        var hand = new Vector3(0, -ArmLength, 0.04f);
        if (s.Shield)
        {
            // A round shield held in front, facing forward.
            b.Append(PrimitiveMeshes.Frustum(0.3f, 0.3f, 0.06f, 6, false, true), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(-0.04f, 0.12f, 0.12f)), p.Trim);
        }
        else if (s.Weapon == Weapon.Bow)
        {
            // A tall bow across the hand: limbs along the arm's Z, bent back towards the string.
            float a = MathF.Atan2(0.15f, 0.45f);
            b.Append(PrimitiveMeshes.Box(new Vector3(0.045f, 0.045f, 0.48f)), Matrix4x4.CreateRotationX(-a) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0.07f, 0.23f)), p.Wood);
            b.Append(PrimitiveMeshes.Box(new Vector3(0.045f, 0.045f, 0.48f)), Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0.07f, -0.23f)), p.Wood);
            b.Append(PrimitiveMeshes.Box(new Vector3(0.015f, 0.015f, 0.92f)), AtV(hand + new Vector3(0, 0.15f, 0)), p.Metal); // string
            b.Append(PrimitiveMeshes.Box(new Vector3(0.1f, 0.1f, 0.12f)), AtV(hand), p.Trim); // grip
        }
        else if (s.Weapon == Weapon.Daggers)
        {
            b.Append(PrimitiveMeshes.Cone(0.05f, 0.4f, 4), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hand + new Vector3(0, 0, 0.25f)), p.Metal);
        }
        else
        {
            b.Append(PrimitiveMeshes.Box(new Vector3(0.16f, 0.16f, 0.16f)), AtV(hand), p.Skin); // fist
        }
        return b.ToMesh(s.Name + "_ArmL");
    }

    // A leg hangs from the hip joint (its origin) down to the ground at -LegLength.
    private static Mesh Leg(UnitShape s, UnitPalette p)
    {
        var b = new MeshBuilder();
        float l = s.LegLength;
        b.Append(PrimitiveMeshes.Box(new Vector3(0.17f, l, 0.2f)), At(0, -l * 0.5f, 0.02f), p.Dark);
        return b.ToMesh(s.Name + "_Leg");
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    private static Matrix4x4 AtV(Vector3 v) => Matrix4x4.CreateTranslation(v);
}
