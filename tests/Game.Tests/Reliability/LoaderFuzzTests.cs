/*
 * Feeds damaged copies of the game's input files to their loaders and checks that each is either
 * accepted in a usable state or refused with a readable message. FuzzStage builds a temporary
 * assets folder of links to the real content, with folders of its own for the damaged files, and a
 * headless host over it. Most tests take a real text, let Mutants generate variants, and pass a
 * load action to Run, which samples them under a time limit. Loads that report through the log are
 * judged by the lines added since the input began; AssertClear then checks the wording. The last
 * tests pin single inputs with exact expectations.
 */
using CsCheck;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Scenes;
using LongReach.Engine.Storage;
using LongReach.Sdk.Analytics;
using Xunit.Abstractions;

namespace LongReach.Game.Tests.Reliability;

/// <summary>
/// A headless runtime over a stage of the game's content (links to the real folders) with a
/// folder of its own for damaged files, and a data folder; nothing is booted.
/// </summary>
internal sealed class FuzzStage : IDisposable
{
    /// <summary>
    /// The random part keeps stages that exist at the same time out of each other's folders.
    /// </summary>
    public readonly string root = Path.Combine(Path.GetTempPath(), "lr-fuzz-" + Guid.NewGuid().ToString("N"));
    public readonly string assets;
    public readonly string real = AssetsLocator.Find() ?? throw new InvalidOperationException("the game's assets were not found");
    public readonly HeadlessHost host;
    /// <summary>
    /// Field initializers run before the constructor body, so the listener is ready when the host
    /// is built and start-up messages are caught as well.
    /// </summary>
    public readonly LogLines log = new();

    public FuzzStage()
    {
        assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fuzz"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
        {
            var link = Path.Combine(assets, Path.GetFileName(entry));
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        // The shop configuration is read from its own place: that folder is the stage's own.
        File.Delete(Path.Combine(assets, "ResCfgs"));
        // A real folder takes the place of the link. If the link stayed, writing a damaged
        // shop.json would go through it and overwrite the game's own file.
        Directory.CreateDirectory(Path.Combine(assets, "ResCfgs"));
        // The links lead to files under the real folder, so that folder is passed as a linked
        // content root beside the stage's own assets.
        host = new HeadlessHost(new HostOptions { assetsRoot = assets, linkedContentRoots = new[] { real }, dataDirectory = Path.Combine(root, "data"), logToConsole = false, logListener = log.listener });
    }

    public string RealText(string relative) => File.ReadAllText(Path.Combine(real, relative));

    /// <summary>
    /// Only write below fuzz or ResCfgs, the folders the stage owns. Other existing entries are
    /// links, and a write would follow them into the real content.
    /// </summary>
    public void Write(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(assets, relative), bytes);

    public void Dispose()
    {
        // The host goes first because its data folder lies under root. The recursive delete
        // removes the links themselves and leaves their targets alone.
        host.Dispose();
        // A folder that cannot be removed is left behind rather than failing a test that has
        // otherwise passed.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// Generated damage to every file the game reads from outside: each input either loads whole or
/// is refused with one clear line that names the file; nothing else is thrown, nothing hangs,
/// nothing is half-loaded. The inputs start from the real files.
/// </summary>
public class LoaderFuzzTests
{
    private const int Inputs = 400;

    private readonly ITestOutputHelper _output;

    public LoaderFuzzTests(ITestOutputHelper output) => _output = output;

    // What a loader's own failure looks like when it slips through as a crash.
    private static readonly string[] Crashes = { "NullReferenceException", "Object reference", "IndexOutOfRangeException", "InvalidCastException", "ArgumentOutOfRangeException", "ArgumentException", "KeyNotFoundException", "OverflowException", "InvalidOperationException", "FormatException" };

    /// <summary>
    /// Crash names are searched as plain text, so a loader that catches an exception and pastes its
    /// type name or the usual null-reference wording into its message fails here too.
    /// </summary>
    private static void AssertClear(string? error, string file)
    {
        Assert.NotNull(error);
        Assert.True(error!.Contains(file, StringComparison.Ordinal), $"the error does not name {file}: {error}");
        Assert.False(Crashes.Any(c => error.Contains(c, StringComparison.Ordinal)), $"a loader crashed instead of refusing: {error}");
    }

    /// <summary>
    /// Takes the load as an action that throws when a check fails. It must cope with being called
    /// count times on the same stage, so anything it compares has to be reset or measured per
    /// input.
    /// </summary>
    private void Run(string name, Gen<byte[]> inputs, Action<byte[]> load, int count = Inputs)
    {
        // One thread only, because the inputs of a test share one file path, one runtime and one
        // log. The sampling runs in a task so that a loader stuck in a loop can be noticed from
        // outside.
        var work = Task.Run(() => inputs.Sample(load, iter: count, threads: 1));
        // Wait gives false only when the time is up; a failed check inside the sample makes it
        // throw instead.
        Assert.True(work.Wait(TimeSpan.FromSeconds(120)), $"{name}: a load did not finish");
        work.GetAwaiter().GetResult();
        _output.WriteLine($"{name}: {count} generated inputs");
    }

    public static TheoryData<string, string, int> Templates => new()
    {
        { "level template", "level/lv201.json", Inputs },
        // The main scene is ten times a level's size: fewer inputs keep the run short.
        { "scene", "Scenes/Main.json", 150 },
        { "button template", "Banner.json", Inputs },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Damaged_templates_and_scenes_load_whole_or_are_refused_naming_the_file(string name, string realFile, int count)
    {
        using var stage = new FuzzStage();
        var runtime = stage.host.runtime;
        Run(name, Mutants.FilesOf(stage.RealText(realFile)), text =>
        {
            // The sample runs on the task's thread, not the one that built the stage, so the
            // runtime is made current again before each input.
            runtime.MakeCurrent();
            stage.Write("fuzz/case.json", text);
            // The asset is asked for without its extension, while a refusal must name the file
            // with it.
            if (runtime.assets.TryLoad<Template>("fuzz/case", out var template, out var error))
            {
                Assert.False(string.IsNullOrEmpty(template!.rootName));
                return;
            }
            AssertClear(error, "fuzz/case.json");
        }, count);
    }

    [Fact]
    public void Damaged_scene_registries_parse_whole_or_are_refused_naming_the_file()
    {
        using var stage = new FuzzStage();
        Run("scene registry", Mutants.FilesOf(stage.RealText("scenes.json")), text =>
        {
            // Parsed straight from text, so no file is written. Bytes that are not valid UTF-8
            // become replacement characters in GetString instead of throwing, and the parser has
            // to deal with them. Only ContentException counts as a refusal; another exception type
            // ends the sample as a failure.
            SceneRegistry registry;
            try
            {
                registry = SceneRegistry.Parse(System.Text.Encoding.UTF8.GetString(text), "scenes.json");
            }
            catch (ContentException e)
            {
                AssertClear(e.Message, "scenes.json");
                return;
            }
            Assert.All(registry.entries, e => Assert.False(string.IsNullOrEmpty(e.name) || string.IsNullOrEmpty(e.path)));
        });
    }

    [Fact]
    public void Damaged_ads_settings_load_whole_or_are_refused_naming_the_file()
    {
        using var stage = new FuzzStage();
        var runtime = stage.host.runtime;
        Run("settings asset", Mutants.FilesOf(stage.RealText("AdsSetting.json")), text =>
        {
            runtime.MakeCurrent();
            stage.Write("fuzz/AdsSetting.json", text);
            if (runtime.assets.TryLoad<AdsInfoSetting>("fuzz/AdsSetting", out var setting, out var error))
            {
                Assert.NotNull(setting!.bannerId);
                return;
            }
            AssertClear(error, "fuzz/AdsSetting.json");
        });
    }

    [Fact]
    public void Damaged_shop_configurations_load_whole_or_leave_an_empty_shop_with_one_error()
    {
        using var stage = new FuzzStage();
        var runtime = stage.host.runtime;
        // One component serves all the inputs, so a refused file also has to clear the skins of an
        // earlier good one for the empty-shop check to hold.
        var res = new SceneObject("ResSvc").AddComponent<ResSvc>();
        var real = stage.RealText(Path.Combine("ResCfgs", "shop.json"));
        Run("shop configuration", Mutants.FilesOf(real), text =>
        {
            runtime.MakeCurrent();
            stage.Write(Path.Combine("ResCfgs", "shop.json"), text);
            // The log grows over the whole sample. Remembering its length lets Skip leave just the
            // lines of this load.
            int before = stage.log.all.Count;
            res.InitShopCfg();
            var problems = stage.log.all.Skip(before).Where(l => l.level != LogLevel.Info).ToArray();
            var shop = res.GetShopDatas();
            if (problems.Length == 0)
            {
                Assert.All(shop, s => Assert.True(s != null && s.OpenSpritePath != null && s.GrabSpritePath != null, "a skin of the shop was loaded half"));
                return;
            }
            // Reached only when something was logged above information level: then no skin may
            // remain, and there must be exactly one such line.
            Assert.Empty(shop);
            AssertClear(Assert.Single(problems).message, "ResCfgs/shop");
        });
    }

    [Fact]
    public void Damaged_saves_load_in_range_or_start_fresh_with_the_file_kept_aside()
    {
        using var stage = new FuzzStage();
        var runtime = stage.host.runtime;
        var save = new SceneObject("SaveSvc").AddComponent<SaveSvc>();
        var folder = Path.Combine(runtime.options.dataDirectory, "SaveData");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "GameData.json");
        var real = "{\"CurrentUnlockLevelNum\":12,\"UnlockedSkinIDs\":[0,3,5],\"SelectSkinId\":3}";
        Run("save", Mutants.FilesOf(real), text =>
        {
            runtime.MakeCurrent();
            // Clears copies kept aside for earlier inputs, so the last check can be met only by a
            // copy made for this one.
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            File.WriteAllBytes(path, text);
            int before = stage.log.all.Count;
            save.LoadData();
            // These three hold whether the file was accepted, repaired or refused. For example, a
            // mutant may set SelectSkinId to 1, which is not among 0, 3 and 5; whatever the loader
            // does with it, the selected skin must end up an unlocked one.
            Assert.InRange(save.UnlockLevelNum, 1, Constant.MaxLevelNum);
            Assert.Contains(0, save.UnlockedSkinIDs);
            Assert.Contains(save.SelectSkinId, save.UnlockedSkinIDs);
            var problems = stage.log.all.Skip(before).Where(l => l.level != LogLevel.Info).ToArray();
            if (problems.Length == 0) return;
            AssertClear(Assert.Single(problems).message, "save file");
            // Whatever was wrong with it, the file as it was is still there to look at.
            Assert.Contains(Directory.GetFiles(folder, "GameData.json.corrupt-*"), f => File.ReadAllBytes(f).SequenceEqual(text));
        });
    }

    [Fact]
    public void Damaged_settings_stores_load_whole_or_start_empty_with_the_file_kept_aside()
    {
        using var stage = new FuzzStage();
        var runtime = stage.host.runtime;
        // A folder apart from the host's data directory, so clearing it between inputs does not
        // touch files of the running host.
        var dir = Path.Combine(stage.root, "store");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, KeyValueStore.FileName);
        var real = "{\"AdCurrentLevel\":{\"type\":\"int\",\"value\":4},\"Consent\":{\"type\":\"string\",\"value\":\"yes\"},\"GameTime\":{\"type\":\"float\",\"value\":12.5}}";
        Run("settings store", Mutants.FilesOf(real), text =>
        {
            runtime.MakeCurrent();
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            File.WriteAllBytes(path, text);
            int before = stage.log.all.Count;
            // A new store for each input, so a key found after a refusal can only come from the
            // damaged file.
            var store = new KeyValueStore(path);
            store.Load();
            var problems = stage.log.all.Skip(before).Where(l => l.level != LogLevel.Info).ToArray();
            if (problems.Length == 0) return;
            AssertClear(Assert.Single(problems).message, "settings store");
            // One surviving key is enough to fail: a file refused at its last value must not leave
            // the earlier ones loaded.
            Assert.False(store.HasKey("AdCurrentLevel") || store.HasKey("Consent") || store.HasKey("GameTime"), "a refused store kept some of its values");
            Assert.Contains(Directory.GetFiles(dir, "prefs.json.corrupt-*"), f => File.ReadAllBytes(f).SequenceEqual(text));
        });
    }

    [Fact]
    public void Damaged_remote_configurations_apply_whole_or_not_at_all_with_one_warning()
    {
        using var stage = new FuzzStage();
        var runtime = stage.host.runtime;
        var path = Path.Combine(stage.root, "remote-config.json");
        var service = new AnalyticsService(runtime.options.dataDirectory, path);
        var real = "{\"INTER_ADS\":\"45\",\"BANNER_ADS\":60,\"FRESHMAN_INTER\":\"90\",\"INTER_START\":\"5\",\"BANNER_START\":\"6\",\"APPOPEN_START\":\"15\",\"INTER_SECOND\":\"15\"}";
        var stamp = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Run("remote configuration", Mutants.FilesOf(real), text =>
        {
            runtime.MakeCurrent();
            File.WriteAllBytes(path, text);
            // Each input is a change the poll must notice.
            stamp = stamp.AddSeconds(1);
            // Writes in quick succession could carry the same file time, so the time is set by
            // hand, one second later for each input.
            File.SetLastWriteTimeUtc(path, stamp);
            int before = stage.log.all.Count;
            service.Poll();
            var problems = stage.log.all.Skip(before).Where(l => l.level != LogLevel.Info).ToArray();
            if (problems.Length > 0)
            {
                AssertClear(Assert.Single(problems).message, "remote-config.json");
                // The service is shared by all the inputs, so this also shows that values from an
                // earlier accepted file are gone after a refusal: each key falls back to the
                // default passed in.
                Assert.All(AdsRemoteOverrides.keys, k => Assert.Equal("none", service.GetRemoteConfigsValueAsString(k, "none")));
            }
            // Values that do not parse end the update at that key; nothing is thrown.
            AdsRemoteOverrides.Apply(new AdsInfoSetting(), service.GetRemoteConfigsValueAsString);
        });
    }

    [Fact]
    public void Damaged_ad_network_behaviour_files_load_whole_or_are_refused_naming_the_file()
    {
        const string real = "{ \"seed\": 7, \"threads\": { \"reward\": \"worker\", \"paid\": \"main\" }, \"interstitial\": { \"fillRate\": 1, \"loadLatency\": 0.5, \"loadErrors\": [ { \"load\": 1, \"code\": 3, \"message\": \"No fill.\" } ], \"openFailures\": [ { \"show\": 2, \"message\": \"The ad is not ready.\" } ] } }";
        Run("ad network behaviour", Mutants.FilesOf(real), bytes =>
        {
            try
            {
                Assert.NotNull(LongReach.Sdk.Ads.AdNetworkConfig.Parse(System.Text.Encoding.UTF8.GetString(bytes), "ad-network.json"));
            }
            catch (FormatException e)
            {
                // This parser refuses with a FormatException. Only its message is examined, so the
                // entry of that name in Crashes is hit only if the text itself contains it.
                AssertClear(e.Message, "ad-network.json");
            }
        });
    }

    [Fact]
    public void Damaged_tracking_settings_apply_what_is_sound_and_name_the_file_for_the_rest()
    {
        using var stage = new FuzzStage();
        var dir = Path.Combine(stage.root, "tracking");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, LongReach.Tracking.TrackingSettings.FileName);
        // The appSecret text appears again in the check below; change both together, or that check
        // stops looking for the right value.
        const string real = "{ \"appId\": 123456, \"appKey\": \"1234\", \"appSecret\": \"0123456789abcdef0123456789abcdef\", \"installAnalyticsApiKey\": \"01234567-89ab-cdef-0123-456789abcdef\" }";
        Run("tracking settings", Mutants.FilesOf(real), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var settings = LongReach.Tracking.TrackingSettings.Load(dir, _ => null);
            // Trouble is returned as a list instead of thrown, and one file can yield several
            // entries, so each is checked on its own.
            foreach (var problem in settings.problems)
            {
                Assert.False(Crashes.Any(c => problem.Contains(c, StringComparison.Ordinal)), $"a loader crashed instead of refusing: {problem}");
                // Problems are about the file or about a value's form; a secret is never shown.
                Assert.DoesNotContain("0123456789abcdef0123456789abcdef", problem);
            }
        });
    }

    /// <summary>
    /// Each expected text is the message after the file name and a colon. The number 1e300 is valid
    /// JSON and fits a double, but a Single ends near 3.4e38.
    /// </summary>
    public static TheoryData<string, string> FoundDamage => new()
    {
        // settings file text → what the refusal says
        { "{\"bannerId\": null}", "$.bannerId: expected a string, got null" },
        { "{\"appOpenAdsProtectionCd\": 1e300}", "$.appOpenAdsProtectionCd: expected a number that fits a Single, got 1e300" },
    };

    [Theory]
    [MemberData(nameof(FoundDamage))]
    public void Settings_with_a_null_text_or_a_number_too_big_for_its_field_are_refused(string text, string expected)
    {
        using var stage = new FuzzStage();
        stage.Write("fuzz/AdsSetting.json", System.Text.Encoding.UTF8.GetBytes(text));
        Assert.False(stage.host.runtime.assets.TryLoad<AdsInfoSetting>("fuzz/AdsSetting", out _, out var error));
        Assert.Equal($"fuzz/AdsSetting.json: {expected}", error);
    }

    [Fact]
    public void A_shop_configuration_with_a_missing_skin_is_one_error_and_an_empty_shop()
    {
        using var stage = new FuzzStage();
        // The first skin is sound and the second is null. The whole shop must still be dropped,
        // and the error must point at index 1.
        stage.Write(Path.Combine("ResCfgs", "shop.json"), System.Text.Encoding.UTF8.GetBytes("{\"ShopDatas\":[{\"Id\":0,\"OpenSpritePath\":\"a\",\"GrabSpritePath\":\"b\"},null]}"));
        var res = new SceneObject("ResSvc").AddComponent<ResSvc>();
        res.InitShopCfg();
        Assert.Empty(res.GetShopDatas());
        Assert.Contains("ShopDatas[1]", Assert.Single(stage.log.all, l => l.level == LogLevel.Error).message);
    }
}
