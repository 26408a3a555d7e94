using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Sdk.Install;

namespace LongReach.Tracking;

/// <summary>Activates the install-analytics SDK once per launch, before the first scene loads (the engine runs it).</summary>
public static class AppMetricaActivator
{
    [RunAtStartup(StartupMoment.BeforeSceneLoad)]
    public static void Activate()
    {
        Log.Info("AppMetricaActivator");
        var config = new InstallAnalyticsConfig(TrackingModule.Require().settings.installAnalyticsApiKey ?? "");
        config.firstActivationAsUpdate = false;
        InstallAnalytics.Activate(config);
    }

    public static bool IsFirstLaunch() => true;
}
