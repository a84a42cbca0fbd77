using Sunkeep.Engine;

namespace Sunkeep.Game;

/// <summary>The host's facilities the game runs on; the desktop fills them with raylib, tests with fakes.</summary>
public sealed class GamePlatform
{
    public TextWriter Log { get; init; } = Console.Out;

    /// <summary>Sound output; silent unless the host opened a device.</summary>
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();
}
