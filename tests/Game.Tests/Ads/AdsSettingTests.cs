using LongReach.Ads;
using LongReach.Engine.Assets;
using LongReach.Engine.Serialization;

namespace LongReach.Game.Tests.Ads;

public class AdsSettingTests
{
    [Fact]
    public void Shipped_asset_holds_the_fresh_defaults_and_is_shared()
    {
        using var host = new LongReach.Engine.Hosting.HeadlessHost(new() { logToConsole = false });
        var shipped = AdsInfoBase.Setting;
        Assert.NotNull(shipped);
        Assert.Same(shipped, AdsInfoBase.Setting);
        var fresh = new AdsInfoSetting();
        // The ad unit ids are the build's own (the desktop network's units); every tunable keeps its fresh default.
        string[] units = { "bannerId", "interstitialId", "rewardId", "appOpenId" };
        foreach (var f in typeof(AdsInfoSetting).GetFields())
        {
            if (units.Contains(f.Name)) Assert.False(string.IsNullOrEmpty((string?)f.GetValue(shipped)), f.Name);
            else Assert.Equal(f.GetValue(fresh), f.GetValue(shipped));
        }
        Assert.True(fresh.needAppOpenAdsProtection);
        Assert.Equal("", fresh.bannerId);
    }

    [Fact]
    public void Missing_asset_is_silent_and_retried_wrong_type_is_logged()
    {
        var assets = Path.Combine(Path.GetTempPath(), "lr-adsset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            var logged = new List<string>();
            void Listen(LongReach.Engine.Diagnostics.LogLevel l, string m) => logged.Add(l + ": " + m);
            using var host = new LongReach.Engine.Hosting.HeadlessHost(new() { assetsRoot = assets, logToConsole = false });
            host.runtime.log.messageLogged += Listen;
            Assert.Null(AdsInfoBase.Setting);
            Assert.DoesNotContain(logged, m => m.Contains("Error Ads Setting"));

            File.WriteAllText(Path.Combine(assets, "AdsSetting.json"), "{\"type\":\"SomethingElse\"}");
            Assert.Null(AdsInfoBase.Setting);
            // Written to the ordinary log, the message right after the prefix.
            Assert.Contains(logged, m => m.StartsWith("Info: Error Ads SettingAdsSetting", StringComparison.Ordinal));
            Assert.DoesNotContain(logged, m => m.StartsWith("Error: ", StringComparison.Ordinal));

            File.WriteAllText(Path.Combine(assets, "AdsSetting.json"), "{\"interstitialAdsCd\":12}");
            Assert.Equal(12, AdsInfoBase.Setting!.interstitialAdsCd);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void No_remote_values_leave_everything_unchanged()
    {
        var s = new AdsInfoSetting();
        var before = JsonRecord.ToJson(s);
        Assert.True(AdsRemoteOverrides.Apply(s, (_, def) => def));
        Assert.Equal(before, JsonRecord.ToJson(s));
    }

    [Fact]
    public void Remote_values_apply_in_order_and_a_bad_one_stops_the_update_at_its_key()
    {
        var s = new AdsInfoSetting();
        var remote = new Dictionary<string, string>
        {
            ["INTER_ADS"] = "45",
            ["BANNER_ADS"] = " 70 ",
            ["FRESHMAN_INTER"] = "-1",
            ["INTER_START"] = "+8",
            ["BANNER_START"] = "abc",
            ["APPOPEN_START"] = "1",
            ["INTER_SECOND"] = "2",
        };
        Assert.False(AdsRemoteOverrides.Apply(s, (k, d) => remote.TryGetValue(k, out var v) ? v : d));
        Assert.Equal((45, 70, -1, 8), (s.interstitialAdsCd, s.bannerShowCd, s.freshmanInterAdsCd, s.interstitialAdsStartLevel));
        Assert.Equal((6, 15, 15), (s.bannerAdsStartLevel, s.appOpenAdsStartLevel, s.interstitialAdsSecondLevel));
        // The next update tries all seven again and starts from the values already given.
        remote["BANNER_START"] = "9";
        remote.Remove("INTER_ADS");
        Assert.True(AdsRemoteOverrides.Apply(s, (k, d) => remote.TryGetValue(k, out var v) ? v : d));
        Assert.Equal((45, 9, 1, 2), (s.interstitialAdsCd, s.bannerAdsStartLevel, s.appOpenAdsStartLevel, s.interstitialAdsSecondLevel));
    }

    [Theory]
    [InlineData("4.5")]
    [InlineData("")]
    [InlineData("99999999999")]
    [InlineData("1e3")]
    public void Values_that_are_not_32_bit_integers_are_refused_with_an_error_naming_key_and_value(string bad)
    {
        using var host = new LongReach.Engine.Hosting.HeadlessHost(new() { logToConsole = false });
        var errors = new List<string>();
        host.runtime.log.messageLogged += (level, m) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Error) errors.Add(m); };
        var s = new AdsInfoSetting();
        Assert.False(AdsRemoteOverrides.Apply(s, (k, d) => k == "INTER_ADS" ? bad : d));
        Assert.Equal(30, s.interstitialAdsCd);
        // The tester's only sign that the remote configuration was ignored.
        var error = Assert.Single(errors);
        Assert.Contains("INTER_ADS", error);
        Assert.Contains($"\"{bad}\"", error);
    }
}
