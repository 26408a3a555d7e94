using LongReach.Devtools;
using LongReach.Engine.Hosting;

namespace LongReach.Game.Tests.Content;

/// <summary>
/// Plays the hand-made levels with the bot, through the real main scene and pointer input: each is
/// won along its own hint path, and each level with a hazard is lost by dragging straight at the target.
/// </summary>
public class LevelPlaythroughTests
{
    private static string Play(int level, AutoplayMode mode)
    {
        LongReach.Engine.Diagnostics.Log.toConsole = false;
        var options = new GameOptions { headless = true, level = level, autoplay = mode };
        using var host = new HeadlessHost(new HostOptions { rethrowErrors = true });
        var session = new GameSession(options);
        session.Start(host.runtime);
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        Assert.True(host.RunUntil(() => session.finished, GameOptions.AutoplayLimitSeconds), $"level {level} did not end");
        return session.verdict!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_level_is_won_along_its_hint(int level) => Assert.Equal($"level {level}: win", Play(level, AutoplayMode.Hint));

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 1)]   // no hazard: the straight drag brings home one of two targets
    [InlineData(8, 3)]
    [InlineData(9, 2)]
    [InlineData(10, 1)]
    public void Dragging_straight_at_the_target_loses(int level, int loseType) =>
        Assert.Equal($"level {level}: lose {loseType}", Play(level, AutoplayMode.Straight));
}
