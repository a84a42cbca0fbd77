namespace Sunkeep.Engine;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, flying outwards in every direction.</summary>
    Sphere = 0,

    /// <summary>The upper half of that sphere, flying outwards and up.</summary>
    Hemisphere = 1,

    /// <summary>On a disc of the shape radius, flying up within the cone angle of the object's up axis.</summary>
    Cone = 2,
}
