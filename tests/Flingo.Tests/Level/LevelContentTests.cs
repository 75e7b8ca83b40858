/*
 * Loads each built level from the repository's own content, not from a generated scene, and checks
 * that it has the parts play depends on: a scoring setup, a camera, a tagged player with its
 * physics, an exit and at least one killer.
 */
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Level;

public class LevelContentTests : GameTest
{
    [Theory]
    [InlineData("lv1")]
    [InlineData("lv2")]
    [InlineData("lv3")]
    public void EveryBuiltLevelHoldsWhatALevelNeeds(string scene)
    {
        var host = NewHost(RepositoryContent);
        host.Load(scene).Step(3);

        var level = Assert.IsType<NormalLevelManager>(LevelManager.Instance);
        // Thresholds are upper limits, so more stars need a smaller or equal number: 1 <=
        // max3StarScore <= max2StarScore <= max1StarScore.
        Assert.InRange(level.max3StarScore, 1, level.max2StarScore);
        Assert.InRange(level.max2StarScore, level.max3StarScore, level.max1StarScore);
        Assert.True(level.trophyTime > 0);
        Assert.Equal(LevelManager.LevelNumberOfScene(scene), LevelManager.LevelNumber);
        Assert.NotNull(Camera.Main);
        var player = PlayerController.Instance!;
        Assert.Equal(PlayerController.PlayerTag, player.SceneObject.Tag);
        Assert.NotNull(player.GetComponent<Rigidbody>());
        Assert.NotNull(player.GetComponent<CircleCollider>());
        Assert.NotNull(Exit.Instance);
        Assert.Equal(Exit.ExitTag, Exit.Instance!.SceneObject.Tag);
        var killers = new List<SceneObject>();
        host.Runtime.FindWithTag("killer", killers);
        Assert.NotEmpty(killers);
        Assert.True(level.IsPlaying);
    }
}
