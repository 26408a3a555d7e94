namespace LongReach.Sdk.Ads;

/// <summary>The ad network's entry points for the running game (forwarders to its <see cref="AdNetwork"/>).</summary>
public static class MobileAds
{
    public static void Initialize(Action<InitializationStatus> onComplete) => AdNetwork.Current.Initialize(onComplete);

    public static void OpenAdInspector(Action<AdError?> onComplete) => AdNetwork.Current.OpenAdInspector(onComplete);
}

/// <summary>The app moving between foreground and background, as the ad network announces it.</summary>
public static class AppStateEventNotifier
{
    public static event Action<AppState>? AppStateChanged
    {
        add => AdNetwork.Current.appStateChanged += value;
        remove => AdNetwork.Current.appStateChanged -= value;
    }
}
