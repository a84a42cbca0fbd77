using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;

namespace Sunkeep.Desktop.Platform;

/// <summary>Fills the game's platform with the desktop's implementations.</summary>
internal static class DesktopPlatform
{
    /// <param name="readOnlyReason">When given (another copy holds the folder), nothing is written into the folder.</param>
    public static GamePlatform Create(string dataDir, TextWriter log, IAudioBackend? audio = null, string? readOnlyReason = null) => new()
    {
        Log = log,
        PreferenceStore = new FilePreferenceStore(dataDir, log: log, readOnlyReason: readOnlyReason),
        Analytics = new FileAnalyticsClient(dataDir, log: log, readOnlyReason: readOnlyReason),
        Audio = audio ?? new SilentAudioBackend(),
    };
}
