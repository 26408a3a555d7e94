using System.Collections;
using LongReach.Ads;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Platform;
using LongReach.Engine.Scenes;
using LongReach.Engine.Storage;
using LongReach.Engine.UI;
using LongReach.Sdk.Java;

namespace LongReach.Core;

/// <summary>
/// The loading scene's controller: shows the splash and asks once for privacy consent in a
/// preinstalled build, fills the loading bar over the configured time and meanwhile loads the main
/// scene in the background, letting it replace this scene only when the bar is full.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>Build index of the main scene.</summary>
    public const int MainSceneIndex = 1;

    public Text num = null!;
    public Image fill = null!;
    public SceneObject splashScreen = null!;
    private float timer;
    private float loadNeedTime;
    private bool isNext;
    public SceneObject privacy = null!;
    public List<SceneObject> gameStart = new();
    public Button noThanks = null!;
    public Button accept = null!;

    /// <summary>True once the bar is full (the main scene may then activate).</summary>
    public bool barFull => isNext;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        // The scene data cannot name the image kind; the bar is a left-to-right fill.
        fill.type = Image.ImageType.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
    }

    protected override void Start()
    {
        num.text = "0%";
        fill.fillAmount = 0f;
        if (Setting.preinstalled)
        {
            splashScreen.SetActive(true);
            StartCoroutine(Splash());
        }
        else
        {
            StartCoroutine(Load());
            StartCoroutine(LoadSceneAsync());
        }
        PrivacySetting();
        Log.enabled = Application.isDebugBuild;
    }

    private static AdsInfoSetting Setting => AdsInfoBase.Setting ?? new AdsInfoSetting();

    public IEnumerator Splash()
    {
        timer = 0f;
        while (true)
        {
            timer += Time.deltaTime;
            if (timer > 2.0f)
            {
                splashScreen.SetActive(false);
                StartCoroutine(Load());
                StartCoroutine(LoadSceneAsync());
                if (Setting.preinstalled) PrivacyInit();
                yield break;
            }
            yield return new WaitForEndOfFrame();
        }
    }

    public IEnumerator Load()
    {
        timer = 0f;
        while (true)
        {
            timer += Time.deltaTime;
            loadNeedTime = Setting.appOpenAdsProtectionCd;
            float p = Math.Clamp(timer / loadNeedTime, 0f, 1f);
            // 0 / 0 (no duration, no time yet) is an empty bar, not an unreadable one.
            if (float.IsNaN(p)) p = 0f;
            fill.fillAmount = p;
            num.text = string.Format("Loading {0}%", (int)(p * 100f));
            if (p == 1f)
            {
                isNext = true;
                yield break;
            }
            yield return new WaitForEndOfFrame();
        }
    }

    public IEnumerator LoadSceneAsync()
    {
        var op = SceneManager.LoadSceneAsync(MainSceneIndex);
        if (op == null) yield break;
        op.allowSceneActivation = false;
        while (true)
        {
            if (op.isDone) yield break;
            if (op.progress >= 0.9f && isNext) op.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>A preinstalled build keeps the mediated network off its CN domains.</summary>
    public void PrivacySetting()
    {
        if (!Setting.preinstalled) return;
        var utils = new AndroidJavaClass(DomainNameUtilsClass.ClassName);
        var instance = utils.CallStatic<AndroidJavaObject>("getInstance");
        instance.Call("excludeCNDomain");
    }

    public void PrivacyInit()
    {
        accept.onClick.AddListener(Accept);
        noThanks.onClick.AddListener(Nothanks);
        Log.Info(Prefs.GetInt("Consent", 0).ToString());
        if (Prefs.GetInt("Consent", 0) == 0)
        {
            privacy.SetActive(true);
            // Stops the bar, and with it the main scene, until the player answers.
            Time.timeScale = 0f;
        }
        else
        {
            ShowGameStart();
        }
    }

    public void Accept() => Answer(1);

    public void Nothanks() => Answer(2);

    private void Answer(int consent)
    {
        Prefs.SetInt("Consent", consent);
        Prefs.Save();
        ShowGameStart();
        Time.timeScale = 1f;
        privacy.SetActive(false);
    }

    private void ShowGameStart()
    {
        foreach (var o in gameStart) o.SetActive(true);
    }
}
