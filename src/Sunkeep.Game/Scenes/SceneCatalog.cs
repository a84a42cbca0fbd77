/*
 * Maps a scene name to the method that builds it into a SceneBuildContext; "main" and "skirmish"
 * are listed.
 */
namespace Sunkeep.Game.Scenes;

/// <summary>The authored scenes by name.</summary>
public static class SceneCatalog
{
    public static readonly IReadOnlyDictionary<string, Action<SceneBuildContext>> Builders =
        new Dictionary<string, Action<SceneBuildContext>>
        {
            ["main"] = MainScene.Build,
            ["skirmish"] = SkirmishScene.Build,
        };
}
