using System.Collections;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Interaction;
using LongReach.Engine.Platform;
using LongReach.Engine.Storage;
using LongReach.Engine.UI;
using LongReach.Sdk.Ads;

namespace LongReach.Devtools;

/// <summary>
/// The developers' overlay: the live interstitial timer and forced countdown, the cooldowns in force
/// and the ad platform, buttons that exercise the ads, the frame-rate counter, and the mock banner
/// and full-screen mock ads that the test ad adapter shows instead of real ones. One per run: a later
/// copy destroys itself at creation; the one kept survives scene loads. In a development build F1
/// toggles the panel too.
/// </summary>
public sealed class DebugManager : Behaviour
{
    /// <summary>The yellow the test reward's label flashes when the reward arrives.</summary>
    public static readonly Color RewardFlash = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The single live panel of the running game, or null.</summary>
    public static DebugManager? Instance => Singletons.currentOrNull?.Find<DebugManager>();

    public SceneObject? debugPanel;
    public SceneObject? fps;
    public SceneObject? button;
    [NonSerialized] public int forceCd;
    [NonSerialized] public int interCd;
    [NonSerialized] public Text? forceTimeText;
    [NonSerialized] public Text? interTimeText;
    [NonSerialized] public Text? forceCdText;
    [NonSerialized] public Text? interCdText;
    public Text? AdsProvider;
    public Text? reward;
    public Text? level;
    [NonSerialized] public float forceTime;
    private SceneObject? _banner;
    private SceneObject? _fullScreen;

    /// <summary>The mock banner while it exists.</summary>
    public SceneObject? banner => _banner != null && !_banner.isDestroyed ? _banner : null;

    /// <summary>The full-screen mock ad while it exists.</summary>
    public SceneObject? fullScreen => _fullScreen != null && !_fullScreen.isDestroyed && !_fullScreen.isDestroyPending ? _fullScreen : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(sceneObject);
            return;
        }
        runtime!.GetModule<Singletons>().TryRegister(this);
        DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
    }

    protected override void Start()
    {
        if (Application.isDebugBuild) button?.SetActive(true);
        var container = LabelContainer();
        if (container != null)
        {
            forceTimeText = container.Find("ForceTime")?.sceneObject.GetComponent<Text>();
            forceCdText = container.Find("ForceCd")?.sceneObject.GetComponent<Text>();
            interTimeText = container.Find("InterTime")?.sceneObject.GetComponent<Text>();
            interCdText = container.Find("InterCd")?.sceneObject.GetComponent<Text>();
        }
        var launch = runtime!.GetModule<LaunchHooks>();
        if (launch.openDebugPanel && debugPanel != null && !debugPanel.activeSelf) OnClickDebugPanel();
        switch (launch.mockAd)
        {
            case MockAd.Interstitial: ShowTestInterstitial(); break;
            case MockAd.Reward: ShowTestReward(); break;
            case MockAd.AppOpen: ShowTestAppOpen(); break;
        }
    }

    /// <summary>The container of the four timer labels: the fourth child of this object's first child (the panel in the scene data).</summary>
    private Transform? LabelContainer()
    {
        if (transform.childCount < 1) return null;
        var first = transform.GetChild(0);
        return first.childCount > 3 ? first.GetChild(3) : null;
    }

    protected override void OnDestroy()
    {
        runtime?.FindModule<Singletons>()?.Unregister(this);
    }

    protected override void Update()
    {
        UpdateInterTimeInterval();
        UpdateForceTimeInterval();
        // Only a development build has the panel; a release build's F1 does nothing.
        if (Application.isDebugBuild && Input.GetKeyDown(KeyCode.F1)) OnClickDebugPanel();
    }

    private void UpdateInterTimeInterval()
    {
        if (Shown(interTimeText)) interTimeText.text = AdsLogic.GetCurrentInterTimer().ToString("f1");
    }

    private void UpdateForceTimeInterval()
    {
        forceTime = ForceInterstitialHelper.GetTimer();
        if (Shown(forceTimeText)) forceTimeText.text = forceTime.ToString("f1");
    }

    // The live timers are formatted only while someone can see them: the panel is closed in play, and
    // two numbers formatted every frame were the steady frame's only allocation. Opening it refreshes them.
    private static bool Shown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Text? label) => label != null && label.sceneObject.activeInHierarchy;

    public void OnClickDebugPanel()
    {
        if (debugPanel == null) return;
        if (!debugPanel.activeSelf)
        {
            // The cooldowns and the platform are read when the panel opens; the two timers run live.
            UpdateTimeInfo();
            ADProvider();
            debugPanel.SetActive(true);
            UpdateInterTimeInterval();
            UpdateForceTimeInterval();
        }
        else
        {
            debugPanel.SetActive(false);
        }
    }

    public void UpdateTimeInfo()
    {
        forceCd = AdsInfoBase.Setting?.forceAdsCd ?? 0;
        if (forceCdText != null) forceCdText.text = forceCd.ToString();
        interCd = AdsLogic.InterstitialCd();
        if (interCdText != null) interCdText.text = interCd.ToString();
    }

    public void ADProvider()
    {
        if (AdsProvider == null || !AdsManager.HasInstance) return;
        string? name = DisplayName(AdsManager.Instance.platform);
        if (name != null) AdsProvider.text = name;
    }

    /// <summary>The name shown for an ad platform; null for a value outside the table (the label keeps its text).</summary>
    public static string? DisplayName(AdsPlatform platform) => platform switch
    {
        AdsPlatform.Max => "MAX",
        AdsPlatform.TopOn => "TopOn",
        AdsPlatform.Admob => "Admob",
        AdsPlatform.IronSource => "IronSource",
        AdsPlatform.Bees => "Bees",
        _ => null,
    };

    public void ShowReward()
    {
        AdsManager.Instance.ShowReward(AdsRewardType.Test, () =>
        {
            if (reward == null || isDestroyed) return;
            reward.color = RewardFlash;
            StartCoroutine(DelaySetColorBack());
        }, false);
    }

    private IEnumerator DelaySetColorBack()
    {
        yield return new WaitForSeconds(4f);
        if (reward != null) reward.color = Color.white;
    }

    public void Test() => ForceInterstitialHelper.StartCountDown();

    public void TestInterstitial()
    {
        AdsManager.Instance.ShowInterstitial();
        ForceInterstitialHelper.StopCountDown();
    }

    public void AddLevel()
    {
        int n = Prefs.GetInt("AdCurrentLevel", 0) + 1;
        if (level != null) level.text = "Level" + n;
        AdsManager.Instance.SetCurrentLevel(n);
    }

    public void OnClickFps()
    {
        AdInspector.Of(runtime!).Open(error => Log.Info(string.Format("OpenAdInspector {0}", error ?? "")));
        if (fps != null) fps.SetActive(!fps.activeSelf);
    }

    public void ShowTestBanner(bool show)
    {
        if (!show)
        {
            if (banner != null) Destroy(_banner);
            _banner = null;
            return;
        }
        if (banner != null) return;
        var template = Resources.Load<Template>("Banner");
        if (template == null)
        {
            Log.Warning("The mock banner template \"Banner\" is missing.");
            return;
        }
        _banner = template.Instantiate(transform);
        // Drawn first, so the panel, the countdown and any full-screen mock cover it as real ads would.
        _banner.transform.SetAsFirstSibling();
    }

    public void ShowTestInterstitial() => OpenFullScreen(1);

    public void ShowTestReward() => OpenFullScreen(2)?.OpenReward();

    public void ShowTestAppOpen() => OpenFullScreen(3);

    private TestFullScreen? OpenFullScreen(int type)
    {
        if (fullScreen != null) return null;
        var template = Resources.Load<Template>("FullScreen");
        if (template == null)
        {
            Log.Warning("The mock full-screen ad template \"FullScreen\" is missing.");
            return null;
        }
        _fullScreen = template.Instantiate(transform);
        var mock = _fullScreen.GetComponent<TestFullScreen>();
        mock?.SetText(type);
        return mock;
    }
}
