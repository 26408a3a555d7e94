using LongReach.Core;
using LongReach.Engine.Core;

namespace LongReach.Game.Tests.Core;

public class CoreServicesTests
{
    [Theory]
    [InlineData(1080, 1920, 1.0f)]
    [InlineData(720, 1280, 1.0f)]
    [InlineData(1080, 2340, 1.21875f)]
    [InlineData(1080, 2400, 1.25f)]
    [InlineData(1536, 2048, 0.75f)]
    public void Screen_fit_factor(int w, int h, float expected)
    {
        using var run = new GameRun(width: w, height: h);
        Assert.Equal(expected, Tools.WidthHeightDPI, 5);
    }

    private sealed class Host : Behaviour { }

    [Fact]
    public void Delayed_call_runs_once_after_game_time_and_not_when_the_host_is_deactivated()
    {
        using var run = new GameRun();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        int calledA = 0, calledB = 0;
        Tools.WaitSecondsDoFunc(a, 1f, () => calledA++);
        Tools.WaitSecondsDoFunc(b, 1f, () => calledB++);
        run.host.Step(30);
        b.sceneObject.SetActive(false);
        run.host.Step(25);
        Assert.Equal(0, calledA);
        run.host.Step(10);
        Assert.Equal(1, calledA);
        b.sceneObject.SetActive(true);
        run.host.Step(120);
        Assert.Equal((1, 0), (calledA, calledB));
    }

    [Fact]
    public void Array_to_list_keeps_order_and_capacity()
    {
        Assert.Empty(Tools.ArrayToList(Array.Empty<int>()));
        var list = Tools.ArrayToList(new[] { 3, 1, 2 });
        Assert.Equal(new[] { 3, 1, 2 }, list);
        Assert.Equal(3, list.Capacity);
    }

    [Fact]
    public void Singleton_is_never_made_up_and_a_second_component_is_removed_but_its_object_stays()
    {
        using var run = new GameRun();
        // A missing service is a wiring fault: it fails with its name instead of appearing from nowhere.
        var missing = Assert.Throws<InvalidOperationException>(() => ResSvc.Instance);
        Assert.Contains("No ResSvc is running", missing.Message);
        Assert.False(ResSvc.HasInstance);
        var first = run.Add<ResSvc>();
        Assert.Same(first, ResSvc.Instance);
        var other = new SceneObject("other");
        var second = other.AddComponent<ResSvc>();
        run.host.Step();
        Assert.True(second.isDestroyed);
        Assert.False(other.isDestroyed);
        Assert.Same(first, ResSvc.Instance);
    }

    [Fact]
    public void A_service_on_an_inactive_object_is_not_taken_and_one_under_a_parent_keeps_its_whole_tree()
    {
        using var run = new GameRun();
        var off = new SceneObject("Off");
        off.SetActive(false);
        off.AddComponent<ResSvc>();
        Assert.Throws<InvalidOperationException>(() => ResSvc.Instance);
        var root = new SceneObject("Services");
        var child = new SceneObject("Res");
        child.transform.SetParent(root.transform, false);
        var svc = child.AddComponent<ResSvc>();
        Assert.Same(svc, ResSvc.Instance);
        LongReach.Engine.Scenes.SceneManager.LoadScene("Start");
        run.host.Step(2);
        Assert.False(root.isDestroyed);
        Assert.Same(svc, ResSvc.Instance);
    }

    [Fact]
    public void A_missing_shop_configuration_is_an_error_and_an_empty_shop()
    {
        var assets = Path.Combine(Path.GetTempPath(), "lr-noshop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            using var host = new LongReach.Engine.Hosting.HeadlessHost(new() { assetsRoot = assets, logToConsole = false });
            var errors = new List<string>();
            host.runtime.log.messageLogged += (level, m) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Error) errors.Add(m); };
            var svc = new SceneObject("Res").AddComponent<ResSvc>();
            svc.InitShopCfg();
            Assert.Contains("ResCfgs/shop is missing", Assert.Single(errors));
            Assert.Empty(svc.GetShopDatas());
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void Resource_caching_rules()
    {
        using var run = new GameRun();
        var res = run.Add<ResSvc>();
        var store = run.host.runtime.assets;
        int n = store.loadCount;
        var t1 = res.LoadPrefab("Scenes/Main", true);
        int one = store.loadCount - n; // the scene file and the assets it names
        Assert.True(one >= 1);
        var t2 = res.LoadPrefab("Scenes/Main", true);
        Assert.NotNull(t1);
        Assert.Same(t1, t2);
        Assert.Equal(n + one, store.loadCount);

        // A path that names nothing, cached, stays none without reading again.
        Assert.Null(res.LoadPrefab("nothing/here", true));
        int afterMiss = store.loadCount;
        Assert.Null(res.LoadPrefab("nothing/here", false));
        Assert.Equal(afterMiss, store.loadCount);
    }

    [Fact]
    public void Uncached_loads_read_every_time_until_one_caches()
    {
        using var run = new GameRun();
        var res = run.Add<ResSvc>();
        var store = run.host.runtime.assets;
        int n = store.loadCount;
        var a = res.LoadPrefab("Scenes/Main", false);
        int one = store.loadCount - n;
        var b = res.LoadPrefab("Scenes/Main", false);
        Assert.NotSame(a, b);
        Assert.Equal(n + 2 * one, store.loadCount);
        var c = res.LoadPrefab("Scenes/Main", true);
        var d = res.LoadPrefab("Scenes/Main", false);
        Assert.Same(c, d);
        Assert.Equal(n + 3 * one, store.loadCount);
    }
}
