namespace LongReach.Game.Tests.Content;

/// <summary>
/// The level templates and the cast file are the forge's output: a hand edit, or a forge change
/// whose output was not regenerated, shows up here with the file that differs.
/// </summary>
public class LevelForgeCheckTests
{
    [Fact]
    public void Committed_levels_and_cast_match_what_the_forge_writes()
    {
        var problems = LevelForge.Forge.Check(LevelForge.RepoRoot.Find().FullName);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
