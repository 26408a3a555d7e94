using LongReach.Engine.Core;
using LongReach.Game.Tests.Core;
using LongReach.Screens;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>A window that records what the manager and the base asked of it.</summary>
public class ProbeWind : WindowRoot
{
    public readonly List<string> log = new();
    public bool closeAnimates;

    public override void InitWind()
    {
        base.InitWind();
        log.Add("init " + (sceneObject.activeSelf ? "open" : "closed"));
    }

    public override void OpenAni() => log.Add("openAni");

    public override void CloseAni(Action done)
    {
        log.Add("closeAni");
        if (closeAnimates) done();
    }

    public override void UpdateWind() => log.Add("update " + (sceneObject.activeSelf ? "open" : "closed"));
}

public sealed class OtherWind : ProbeWind { }

public class WindMgrTests
{
    private static (GameRun run, WindMgr mgr, Transform parent) Manager(params (string name, Type? window)[] children) => Manager(null, children);

    /// <summary>The manager over these children, with the errors it logs from its registration on.</summary>
    private static (GameRun run, WindMgr mgr, Transform parent) Manager(List<string>? errors, params (string name, Type? window)[] children)
    {
        var run = new GameRun();
        if (errors != null)
            run.host.runtime.log.messageLogged += (level, message) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Error) errors.Add(message); };
        var root = new SceneObject("Canvas");
        foreach (var (name, window) in children)
        {
            var child = new SceneObject(name);
            child.transform.SetParent(root.transform);
            if (window != null) child.AddComponent(window);
            child.SetActive(false);
        }
        var services = new SceneObject("Root");
        services.AddComponent<LongReach.Core.ResSvc>();
        services.AddComponent<LongReach.Core.AudioSvc>();
        var mgr = services.AddComponent<WindMgr>();
        mgr.UIParent = root.transform;
        mgr.InitMgr();
        return (run, mgr, root.transform);
    }

    [Fact]
    public void Registration_skips_children_without_a_window_and_typed_lookup_checks_the_class()
    {
        var (run, mgr, parent) = Manager(("StartWind", typeof(ProbeWind)), ("Decor", null), ("ShopWind", typeof(OtherWind)));
        using var _ = run;
        Assert.NotNull(mgr.GetWind("StartWind"));
        Assert.Null(mgr.GetWind("Decor"));
        Assert.Null(mgr.GetWind("Missing"));
        Assert.Equal(new[] { "init closed" }, ((ProbeWind)mgr.GetWind("StartWind")!).log);
        Assert.NotNull(mgr.GetWind<OtherWind>(WindType.ShopWind));
        Assert.NotNull(mgr.GetWind<ProbeWind>(WindType.ShopWind)); // a subclass is also a ProbeWind
        Assert.Null(mgr.GetWind<OtherWind>(WindType.StartWind));
        Assert.Null(mgr.GetWind<OtherWind>("Decor"));
    }

    [Fact]
    public void A_duplicate_name_ends_the_registration()
    {
        var errors = new List<string>();
        var (run, mgr, parent) = Manager(errors, ("WinWind", typeof(ProbeWind)), ("WinWind", typeof(OtherWind)), ("FailWind", typeof(ProbeWind)));
        using var _ = run;
        Assert.Equal(new[] { "Two windows are named 'WinWind'; the windows from there on are not registered." }, errors);
        Assert.IsNotType<OtherWind>(mgr.GetWind("WinWind"));
        Assert.Null(mgr.GetWind("FailWind"));
        // The duplicate is initialised (step 3) before registering it fails (step 4); nothing after it is.
        Assert.Equal(new[] { "init closed" }, parent.GetChild(1).sceneObject.GetComponent<OtherWind>()!.log);
        Assert.Empty(parent.GetChild(2).sceneObject.GetComponent<ProbeWind>()!.log);
    }

    [Fact]
    public void Opening_or_closing_a_window_that_is_not_there_says_so_and_changes_nothing()
    {
        var errors = new List<string>();
        var (run, mgr, _) = Manager(errors, ("LevelWind", typeof(ProbeWind)));
        using var __ = run;
        var w = mgr.GetWind<ProbeWind>(WindType.LevelWind)!;
        w.log.Clear();
        mgr.OpenWind(WindType.ShopWind, false);
        mgr.CloseWind("Nowhere", false);
        Assert.Equal(new[] { "No window named 'ShopWind' is registered.", "No window named 'Nowhere' is registered." }, errors);
        Assert.Empty(w.log);
        Assert.False(w.sceneObject.activeSelf);
    }

    [Fact]
    public void Opening_an_open_window_or_closing_a_closed_one_does_nothing()
    {
        var (run, mgr, _) = Manager(("LevelWind", typeof(ProbeWind)));
        using var __ = run;
        var w = mgr.GetWind<ProbeWind>(WindType.LevelWind)!;
        w.log.Clear();
        mgr.CloseWind(WindType.LevelWind, false);
        Assert.Empty(w.log);
        mgr.OpenWind(WindType.LevelWind, false);
        Assert.True(w.sceneObject.activeSelf);
        Assert.Equal(new[] { "update open" }, w.log);
        mgr.OpenWind(WindType.LevelWind, false);
        mgr.OpenWind("LevelWind", true);
        Assert.Equal(new[] { "update open" }, w.log);
        mgr.CloseWind(WindType.LevelWind, false);
        Assert.False(w.sceneObject.activeSelf); // at once
        mgr.CloseWind(WindType.LevelWind, false);
        mgr.OpenWind(WindType.LevelWind, true);
        Assert.Equal(new[] { "update open", "openAni", "update open" }, w.log);
    }

    [Fact]
    public void Closing_with_animation_waits_for_the_animation_to_say_it_is_done()
    {
        var (run, mgr, _) = Manager(("StartWind", typeof(ProbeWind)), ("ShopWind", typeof(OtherWind)));
        using var __ = run;
        var still = mgr.GetWind<ProbeWind>(WindType.StartWind)!;
        var animated = mgr.GetWind<OtherWind>(WindType.ShopWind)!;
        animated.closeAnimates = true;
        mgr.OpenWind(WindType.StartWind, false);
        mgr.OpenWind(WindType.ShopWind, false); // several windows may be open at once
        Assert.True(still.sceneObject.activeSelf && animated.sceneObject.activeSelf);
        mgr.CloseWind(WindType.StartWind, true);
        mgr.CloseWind(WindType.ShopWind, true);
        Assert.True(still.sceneObject.activeSelf); // its animation never finishes
        Assert.False(animated.sceneObject.activeSelf);
    }
}
