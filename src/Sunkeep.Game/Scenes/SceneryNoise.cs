namespace Sunkeep.Game.Scenes;

/// <summary>Stable pseudo-random numbers for placing scenery, so it looks the same on every run.</summary>
internal static class SceneryNoise
{
    /// <summary>0 to 1 from two integers.</summary>
    public static float Hash(int a, int b)
    {
        uint h = (uint)(a * 374761393 + b * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
