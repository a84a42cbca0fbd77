using Code.Game.Sounds;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game;

public sealed partial class ContentLoader
{
    // First: it registers the sound configs that the unit kinds refer to by id. The clips must already be in Assets.
    private void LoadSounds(GameContent content)
    {
        string file = SoundsContent.FileName;
        string path = Path.Combine(ContentDir, file);
        if (!File.Exists(path)) throw new ContentException(file, "$", $"file not found in {ContentDir}");
        content.Sounds = SoundsContent.Load(File.ReadAllText(path), Assets, file);
    }
}
