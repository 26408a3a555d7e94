namespace LongReach.Ads;

/// <summary>What a rewarded ad is for; the names double as analytics placements.</summary>
public enum AdsRewardType
{
    Null = 0,
    GetSkin = 1,
    SkipLevel = 2,
    GetHint = 3,
    Test = 4,
}

/// <summary>Which ad network the build uses.</summary>
public enum AdsPlatform
{
    Max = 0,
    TopOn = 1,
    Admob = 2,
    IronSource = 3,
    Bees = 4,
}
