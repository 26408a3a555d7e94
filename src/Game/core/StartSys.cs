using LongReach.Screens;

namespace LongReach.Core;

/// <summary>Switches to the menu scene with the start screen or the level list.</summary>
public sealed class StartSys : SystemRoot<StartSys>
{
    public void EnterStart()
    {
        resSvc.LoadScene(PathDefine.Start);
        windMgr.OpenWind(WindType.StartWind, false);
    }

    public void EnterLevelSelect()
    {
        resSvc.LoadScene(PathDefine.Start);
        windMgr.OpenWind(WindType.LevelSelectWind, false);
    }
}
