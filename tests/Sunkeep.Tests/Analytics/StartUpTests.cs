/*
 * Starts the whole game and checks that analytics is activated once, not as an update.
 */
namespace Sunkeep.Tests.Analytics;

public class StartUpTests
{
    [Fact]
    public void Start_up_activates_the_analytics_client_once_as_a_first_launch()
    {
        using var game = TestGame.Start();
        var activation = Assert.Single(game.Analytics.Activations);
        Assert.False(activation.FirstActivationIsUpdate);
    }
}
