using LongReach.Engine.Core;

namespace LongReach.Engine.Platform;

/// <summary>The device's facts for game code.</summary>
public static class SystemInfo
{
    public static DeviceType deviceType => Runtime.Require().app.deviceType;
    public static string deviceModel => Runtime.Require().app.deviceModel;
}
