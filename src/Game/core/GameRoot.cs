using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;
using LongReach.Screens;

namespace LongReach.Core;

/// <summary>
/// The main scene's root: hides every window, fits the camera to the screen, and on its first frame
/// initialises the services and systems in a fixed order and opens the start screen.
/// </summary>
public sealed class GameRoot : MonoSingleton<GameRoot>
{
    public Transform TFCanvas = null!;
    public Camera Main = null!;

    protected override void Awake()
    {
        base.Awake();
        ClearWind();
        Main.orthographicSize *= Tools.WidthHeightDPI;
    }

    protected override void Start()
    {
        var o = sceneObject;
        o.GetComponent<SaveSvc>()!.InitSvc();
        o.GetComponent<ResSvc>()!.InitSvc();
        o.GetComponent<AudioSvc>()!.InitSvc();
        o.GetComponent<SpOutlineSvc>()!.InitSvc();
        o.GetComponent<StartSys>()!.InitSys();
        o.GetComponent<LevelSys>()!.InitSys();
        o.GetComponent<ShopSys>()!.InitSys();
        o.GetComponent<WindMgr>()!.InitMgr();
        // Tools and tests may enter a level straight away instead of the start screen.
        if (runtime!.GetModule<LaunchHooks>().startUp is { } startUp) startUp();
        else o.GetComponent<StartSys>()!.EnterStart();
    }

    public void ClearWind()
    {
        for (int i = 0; i < TFCanvas.childCount; i++) TFCanvas.GetChild(i).sceneObject.SetActive(false);
    }
}
