using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;

namespace Sunkeep.Desktop.Platform;

/// <summary>Fills the game's platform with the desktop's implementations.</summary>
internal static class DesktopPlatform
{
    public static GamePlatform Create(string dataDir, TextWriter log, IAudioBackend? audio = null) => new()
    {
        Log = log,
        PreferenceStore = new FilePreferenceStore(dataDir, log: log),
        Analytics = new FileAnalyticsClient(dataDir, log: log),
        Audio = audio ?? new SilentAudioBackend(),
    };
}
