using LongReach.ToolKit;

namespace LongReach.Tools.Tests;

public sealed class RepoRootTests : IDisposable
{
    private readonly string _tmp = Directory.CreateTempSubdirectory("reporoot-").FullName;

    public void Dispose() => Directory.Delete(_tmp, true);

    private string Dir(string rel) => Directory.CreateDirectory(Path.Combine(_tmp, rel)).FullName;

    private void Mark(string rel) => File.WriteAllText(Path.Combine(Dir(rel), RepoRoot.Marker), "");

    [Theory]
    // starts (relative to the scratch folder) → the root expected, or null
    [InlineData(new[] { "a/src/Game" }, "a")]
    [InlineData(new[] { "a" }, "a")]
    [InlineData(new[] { "outside", "a/tools/bin/Debug" }, "a")]  // the current folder is outside: the tool's own place decides
    [InlineData(new[] { "b/x", "a/x" }, "b")]                    // the current folder comes first (a worktree beats the tool's checkout)
    [InlineData(new[] { "b/nested/x" }, "b/nested")]             // the nearest marker wins
    [InlineData(new[] { "outside" }, null)]
    public void Finds_the_nearest_solution_above_the_first_start_that_has_one(string[] starts, string? expected)
    {
        Mark("a");
        Mark("b");
        Mark("b/nested");
        Dir("outside");
        // src/ carries its own Directory.Build.props in the real tree; it must not stop the walk.
        File.WriteAllText(Path.Combine(Dir("a/src"), "Directory.Build.props"), "<Project/>");
        var found = RepoRoot.TryFind(starts.Select(Dir).ToArray());
        Assert.Equal(expected == null ? null : Path.Combine(_tmp, expected), found?.FullName.TrimEnd(Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_test_run_sits_inside_a_repository_with_content() =>
        Assert.True(Directory.Exists(Path.Combine(RepoRoot.Find().FullName, "assets", "level")));
}
