namespace LongReach.Screens;

/// <summary>The six windows; each member's name is its window object's name.</summary>
public enum WindType
{
    StartWind = 0,
    WinWind = 1,
    FailWind = 2,
    LevelWind = 3,
    LevelSelectWind = 4,
    ShopWind = 5,
}
