using LongReach.Engine.Core;

namespace LongReach.Ads;

/// <summary>Records in the scene data which services a build carries; nothing reads the flags at run time.</summary>
public sealed class SDKHelper : Behaviour
{
    public bool maxSdk;
    public bool topOnSdk;
    public bool admobSdk;
    public bool ironSourceSdk;
    public bool beesSdk;
    public bool gameAnalyticsSdk;
    public bool adjustSdk;
    public bool firebaseSdk;
    public bool facebookSdk;
}
