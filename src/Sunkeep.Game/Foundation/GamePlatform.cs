using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Game;

/// <summary>The host's facilities the game runs on; the desktop fills them with raylib, tests with fakes.</summary>
public sealed class GamePlatform
{
    public TextWriter Log { get; init; } = Console.Out;

    /// <summary>Sound output; silent unless the host opened a device.</summary>
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();

    /// <summary>Where the player's progress is kept; the desktop gives a <see cref="FilePreferenceStore"/> in the data folder.</summary>
    public IPreferenceStore PreferenceStore { get; init; } = new MemoryPreferenceStore();

    /// <summary>Receives the gameplay events; the desktop gives a <see cref="FileAnalyticsClient"/> in the data folder.</summary>
    public IAnalyticsClient Analytics { get; init; } = new MemoryAnalyticsClient();
}
