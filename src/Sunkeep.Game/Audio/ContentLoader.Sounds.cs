using Code.Game.Sounds;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game;

public sealed partial class ContentLoader
{
    // First: it registers the sound configs that the unit kinds refer to by id. The clips must already be in Assets.
    private void LoadSounds(GameContent content)
    {
        string file = SoundsContent.FileName;
        content.Sounds = SoundsContent.Load(ReadText(ContentDir, file), Assets, file);
    }
}
