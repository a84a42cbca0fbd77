using System.Numerics;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// A battlefield alone, for looking at units: a few units of each side fight, and reinforcements keep coming.
/// Money won here is kept in memory only, so a skirmish never touches the player's saved game.
/// </summary>
public static class SkirmishScene
{
    public static void Build(SceneBuildContext ctx)
    {
        // The scene's own progress binds in the scene container, so the units find it before the project's.
        var options = HeadlessBattleOptions.FromContent(ctx.Content) with
        {
            Points = new BattlePoints(new Vector3(-4.5f, 0, 0), new Vector3(4.5f, 0, 0), new Vector3(-8.5f, 0, 0)),
            DebugControls = ctx.Options.Debug,
            Environment = true,
        };
        HeadlessBattle.Build(ctx.Scene, ctx.SceneContainer, options, battle =>
        {
            var director = battle.Scene.CreateObject("SkirmishDirector").AddComponent<SkirmishDirector>();
            director.spawner = battle.Stage.UnitsSpawner;
            director.holder = battle.Stage.UnitsHolder;
        });
    }
}
