namespace LongReach.Ads;

/// <summary>
/// The running game's main-thread queue by its usual static names; forwards to the current runtime's
/// <see cref="CallbackQueue"/>. A thread the runtime did not start holds that queue (or the run's
/// <see cref="AdsPacing"/>) from its creation instead of calling here.
/// </summary>
public static class ThreadedCallback
{
    public static void AddCallback(Action? callback) => AdsState.current.callbacks.AddCallback(callback);

    public static void ImplementRewardCallBack() => AdsState.current.callbacks.ImplementRewardCallBack();
}
