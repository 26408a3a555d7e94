using LongReach.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Game.Tests.Gameplay;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

/// <summary>A damaged install: what is missing is named in an error, and the windows still work without it.</summary>
public class DamagedAssetsTests
{
    private static List<string> Errors(GameStage stage)
    {
        var errors = new List<string>();
        stage.Start(beforeBoot: h => h.runtime.log.messageLogged += (level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
        });
        stage.host.Step(3);
        return errors;
    }

    // The template taken out, the window, its list, and its back or close button.
    public static TheoryData<string, WindType, string, string> Lists => new()
    {
        { "ResPrefabs/btnLevel.json", WindType.LevelSelectWind, "LevelSelectWind/Safe/Scroll/View/Content", "LevelSelectWind/Safe/BtnBack" },
        { "ResPrefabs/btnShop.json", WindType.ShopWind, "ShopWind/Safe/Scroll/View/Content", "ShopWind/Safe/BtnClose" },
    };

    private static void Tap(LongReach.Engine.Hosting.HeadlessHost host, string path)
    {
        var r = ((LongReach.Engine.UI.RectTransform)Find(path)).GetScreenRect();
        host.Tap(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2));
        host.Step(2);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_missing_entry_template_leaves_an_empty_list_with_an_error_and_the_way_back_works(
        string template, WindType window, string list, string back)
    {
        using var stage = new GameStage();
        stage.RemoveFile(template);
        var errors = Errors(stage);
        var host = stage.host;
        if (window == WindType.ShopWind) Tap(host, "StartWind/Safe/BtnShop");
        else
        {
            windows.CloseWind(WindType.StartWind, false);
            windows.OpenWind(window, false);
            host.Step(2);
        }

        Assert.Equal(new[] { window }, OpenWindows());
        Assert.Equal(0, Find(list).childCount);
        var error = Assert.Single(errors);
        Assert.Contains(Path.GetFileNameWithoutExtension(template), error);
        Assert.Contains("is missing", error);

        Tap(host, back);
        Assert.Equal(new[] { WindType.StartWind }, OpenWindows());
    }

    [Fact]
    public void A_fail_character_without_its_entrance_stays_still_with_an_error_and_the_fail_screen_works()
    {
        using var stage = new GameStage();
        stage.EditFile("Skeletons/Characters/kid.skel.json", text => text.Replace("\"in\"", "\"in_renamed\""));
        var errors = Errors(stage);
        var host = stage.host;
        windows.CloseWind(WindType.StartWind, false);
        windows.OpenWind(WindType.FailWind, false);
        host.Step(2);

        var oops = Find("FailWind/Safe/Panel/Oops").GetComponent<LongReach.Engine.Skeletal.SkeletonGraphic>()!;
        Assert.NotNull(oops.skeletonData!.FindAnimation("in_renamed"));
        Assert.Null(oops.state.GetCurrent(0));
        Assert.Contains("no animation \"in\"", Assert.Single(errors));
        Tap(host, "FailWind/Safe/Panel/BtnMenu");
        host.Step(2);
        Assert.Equal(new[] { WindType.LevelSelectWind }, OpenWindows());
    }
}
