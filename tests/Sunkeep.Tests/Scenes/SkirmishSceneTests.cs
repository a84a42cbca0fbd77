using Code.Game.Units.UnitsManagement;
using Code.Player.Data;

namespace Sunkeep.Tests.Scenes;

public class SkirmishSceneTests
{
    // The skirmish binds its own progress over the project's: money won there must never reach the player's save.
    [Fact]
    public void Money_won_in_a_skirmish_stays_in_its_own_progress()
    {
        using var game = TestGame.Start("skirmish");
        var project = game.Session.ProjectContainer.Resolve<PlayerDataHolder>();
        var skirmish = game.Session.SceneContainer.Resolve<PlayerDataHolder>();
        Assert.NotSame(project, skirmish);
        int projectMoney = project.PlayerData.Money;

        game.StepSeconds(30);
        Assert.True(game.Session.SceneContainer.Resolve<UnitsHolder>().EnemyUnits.Count > 0, "the director keeps enemies coming");
        Assert.True(skirmish.PlayerData.Money > 0, "enemies fell and paid out");
        Assert.Equal(projectMoney, project.PlayerData.Money);
    }
}
