using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Platform;
using LongReach.Sdk.Analytics;

namespace LongReach.Tracking;

/// <summary>Initialises the analytics service once per launch, after the first scene has loaded, and sends the connectivity and time-stamp design events.</summary>
public static class GameAnalyticsTrack
{
    [RunAtStartup(StartupMoment.AfterSceneLoad)]
    public static void OnInit()
    {
        AnalyticsService.Instance?.Initialize();
        Log.Info("GameAnalytics Initialized");
        WebCondition();
        TimeStamp();
    }

    /// <summary>The design event for an internet-reachability value, or null outside the three known ones.</summary>
    public static string? ConnectivityEvent(int reachability) => reachability switch
    {
        0 => "NoInternet",
        1 => "CellularData",
        2 => "Wi-Fi",
        _ => null,
    };

    public static void WebCondition()
    {
        var name = ConnectivityEvent((int)Application.internetReachability);
        if (name != null) AnalyticsService.Instance?.NewDesignEvent(name);
    }

    public static void TimeStamp() => AnalyticsService.Instance?.NewDesignEvent("TimeStamp", (float)TrackingModule.Require().UnixSeconds());
}
