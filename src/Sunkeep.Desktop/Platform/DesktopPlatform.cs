using Sunkeep.Game;

namespace Sunkeep.Desktop.Platform;

/// <summary>Fills the game's platform with the desktop's implementations.</summary>
internal static class DesktopPlatform
{
    public static GamePlatform Create(TextWriter log) => new()
    {
        Log = log,
    };
}
