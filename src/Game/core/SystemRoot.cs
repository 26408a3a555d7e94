using LongReach.Screens;

namespace LongReach.Core;

/// <summary>Base of the game's systems: a single instance with references to the four core services.</summary>
public abstract class SystemRoot<T> : MonoSingleton<T> where T : SystemRoot<T>
{
    protected ResSvc resSvc = null!;
    protected AudioSvc audioSvc = null!;
    protected SaveSvc saveSvc = null!;
    protected WindMgr windMgr = null!;

    public virtual void InitSys()
    {
        saveSvc = SaveSvc.Instance;
        resSvc = ResSvc.Instance;
        audioSvc = AudioSvc.Instance;
        windMgr = WindMgr.Instance;
    }
}
