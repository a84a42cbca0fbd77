/*
 * Holds the sounds config, null until ContentLoader.LoadSounds assigns it.
 */
using Code.Game.Sounds;

namespace Sunkeep.Game;

public sealed partial class GameContent
{
    public SoundsConfig Sounds { get; internal set; } = null!;
}
