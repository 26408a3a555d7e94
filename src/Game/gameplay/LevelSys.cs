using System.Globalization;
using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Skeletal;
using LongReach.Engine.Tweening;
using LongReach.Screens;
using LongReach.Sdk.Analytics;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Gameplay;

/// <summary>
/// Knows which level is played and moves the game from level to level: enters the level scene,
/// loads and places the level's template, reports start, completion and failure, unlocks the next
/// level after a win and opens the in-level, win and fail screens.
/// </summary>
public sealed class LevelSys : SystemRoot<LevelSys>
{
    public int LevelNum = 1;
    public Camera? End;
    private Vector3 initPos;
    public SkeletonAnimation? ImpactAni;
    private Level? currentLevel;
    public Color RopeFinishColor = new(0.2f, 0.8f, 0.3f, 1);

    public Level? CurrentLevel => currentLevel;

    /// <summary>A level file played directly (--level-file) in place of the numbered template; replaced when the file changes.</summary>
    public Template? LevelFile;

    /// <summary>Raised after a level has been placed and initialised (tools and tests listen).</summary>
    public event Action<Level>? LevelLoaded;

    public override void InitSys()
    {
        base.InitSys();
        if (End != null) initPos = End.transform.position;
    }

    /// <summary>The template of a level number (tests may play levels whose templates are not made yet on a stand-in, through <see cref="LaunchHooks"/>).</summary>
    public static string TemplatePath(int levelNum) =>
        Runtime.Current?.FindModule<LaunchHooks>()?.levelTemplatePath?.Invoke(levelNum) ?? PathDefine.LevelPrefab + (levelNum + 200).ToString(CultureInfo.InvariantCulture);

    public void EnterLevel() => resSvc.LoadScene(PathDefine.Level);

    public void LoadLevel()
    {
        ReportProgression(ProgressionStatus.Start);
        LongReach.Tracking.LevelInsight.Current?.AttemptStarted(LevelNum);
        var path = LevelFile?.filePath ?? TemplatePath(LevelNum);
        // The level of the scene just replaced is gone; nothing may reach it through CurrentLevel.
        currentLevel = null;
        var template = LevelFile ?? resSvc.LoadPrefab(path, true);
        if (template == null)
        {
            Log.Error($"Level {LevelNum} cannot be played: its template {path} is missing or broken.");
            BackToLevelList();
            return;
        }
        var obj = template.Instantiate();
        var level = obj.GetComponent<Level>();
        if (level == null)
        {
            Log.Error($"Level {LevelNum} cannot be played: {path} has no Level component on its root.");
            EngineObject.Destroy(obj);
            BackToLevelList();
            return;
        }
        currentLevel = level;
        obj.transform.position = new Vector3(0, level.LevelY, 0);
        if (End != null) End.transform.position = initPos + new Vector3(0, level.LevelY, 0);
        level.InitLevel();
        windMgr.OpenWind(WindType.LevelWind, false);
        LevelLoaded?.Invoke(level);
    }

    /// <summary>A level that cannot be built leaves the player on the level list rather than in an empty level.</summary>
    private static void BackToLevelList() => StartSys.Instance.EnterLevelSelect();

    private void ReportProgression(ProgressionStatus status) =>
        AnalyticsService.Instance?.NewProgressionEvent(status, "Level_" + LevelNum.ToString(CultureInfo.InvariantCulture));

    public void NextLevel()
    {
        int n = LevelNum, u = saveSvc.UnlockLevelNum;
        if (n == u)
        {
            // Past the last level the unlock stays at the last one; it is written once, so nobody
            // watching the unlock ever sees a level number beyond the last.
            if (u + 1 > Constant.MaxLevelNum)
            {
                saveSvc.UnlockLevelNum = Constant.MaxLevelNum;
                LevelNum = 1;
                return;
            }
            saveSvc.UnlockLevelNum = u + 1;
        }
        LevelNum = n + 1;
    }

    public void Win()
    {
        ReportProgression(ProgressionStatus.Complete);
        var level = currentLevel;
        NextLevel();
        audioSvc.PlayUiAudio(PathDefine.WinDialogMusic);
        windMgr.CloseWind(WindType.LevelWind, false);
        windMgr.OpenWind(WindType.WinWind, false);
        if (level != null && level.LevelWin != null)
        {
            level.LevelWin.SetActive(true);
            var sr = level.LevelWin.GetComponent<SpriteRenderer>();
            sr?.FadeTo(1f, 1f);
        }
    }

    public void Fail()
    {
        ReportProgression(ProgressionStatus.Fail);
        audioSvc.PlayUiAudio(PathDefine.FailDialogMusic);
        windMgr.CloseWind(WindType.LevelWind, false);
        windMgr.OpenWind(WindType.FailWind, false);
    }
}
