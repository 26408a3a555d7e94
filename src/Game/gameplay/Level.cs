using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Skeletal;
using LongReach.Engine.Tweening;
using LongReach.Gameplay.Props;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Gameplay;

/// <summary>
/// The root of a level template: wires its rope, hand, hint and tutorial when the level starts, and
/// plays its outcomes (being played, won, lost in one of three ways) with their characters'
/// animations, shown and hidden objects and sounds, handing over to the level flow a second later.
/// </summary>
public sealed class Level : Behaviour
{
    public float LevelY;
    public Color RopeColor = new(0, 0, 0, 1);
    public SceneObject?[] BePeople = Array.Empty<SceneObject?>();
    public SceneObject?[] WinPeople = Array.Empty<SceneObject?>();
    public SceneObject?[] LosePeople = Array.Empty<SceneObject?>();
    public SceneObject?[] Lose2People = Array.Empty<SceneObject?>();
    public SceneObject?[] Lose3People = Array.Empty<SceneObject?>();
    public SceneObject[] WinShowObjs = Array.Empty<SceneObject>();
    public SceneObject?[] WinHideObjs = Array.Empty<SceneObject?>();
    public SceneObject[] LoseShowObjs = Array.Empty<SceneObject>();
    public SceneObject?[] LoseHideObjs = Array.Empty<SceneObject?>();
    public SceneObject[] Lose2ShowObjs = Array.Empty<SceneObject>();
    public SceneObject?[] Lose2HideObjs = Array.Empty<SceneObject?>();
    public SceneObject[] Lose3ShowObjs = Array.Empty<SceneObject>();
    public SceneObject?[] Lose3HideObjs = Array.Empty<SceneObject?>();
    public SceneObject[] PickBeginShowObjs = Array.Empty<SceneObject>();
    public SceneObject?[] PickBeginHideObjs = Array.Empty<SceneObject?>();
    public SceneObject? LevelWin;
    public AudioClip? WinClip;
    public AudioClip? FailClip;
    public AudioClip? Fail2Clip;
    public AudioClip? Fail3Clip;
    private Rope rope = null!;
    private Hand hand = null!;
    public Smoke? Smoke;
    public int TargetCount = 1;
    public float TargetMoveTime = 0.5f;
    private Vector3 posStartTutorial;
    public Hint Hint = null!;
    private Tutorial? tutorial;
    private Transform? sttTarget;

    public Vector3 PosStartTutorial { get => posStartTutorial; set => posStartTutorial = value; }
    public Tutorial? Tutorial { get => tutorial; set => tutorial = value; }
    public Transform? SttTarget => sttTarget;
    public Rope Rope => rope;

    /// <summary>The state entered last: ongoing from <see cref="InitLevel"/> until the first win or loss.</summary>
    public LevelState state { get; private set; }

    /// <summary>Still being played: neither won nor lost.</summary>
    public bool isOngoing => state == LevelState.Be;

    public void InitLevel()
    {
        var start = transform.Find("Start]")!;
        var cotay = transform.Find("Hand/Cotay")!;
        var ropeT = transform.Find("Rope")!;
        var handT = transform.Find("Hand")!;
        var objTutorial = transform.Find("ObjTutorial");
        if (objTutorial != null) tutorial = objTutorial.sceneObject.GetComponent<Tutorial>();
        Hint.Init();
        sttTarget = transform.Find("SttTarget");
        var posStart = transform.Find("PosStartTutorial");
        if (posStart != null) posStartTutorial = posStart.position;
        sttTarget?.ScaleTo(Vector3.One, 1f);
        rope = ropeT.sceneObject.GetComponent<Rope>()!;
        rope.Init(start, cotay);
        hand = handT.sceneObject.GetComponent<Hand>()!;
        hand.Init();
        rope.SetColor(RopeColor);
        var path = Hint.GetPoints();
        if (path.Length > 0) path[0] = posStartTutorial;
        tutorial?.Init(path);
        if (LevelSys.Instance.LevelNum <= 2)
        {
            Hint.Show();
            tutorial?.Show();
        }
        // Every hazard shows its kind by a warning edge as well as by its colours.
        HazardCue.MarkHazards(sceneObject);
        BeState();
    }

    public void BeState()
    {
        state = LevelState.Be;
        runtime?.FindModule<LevelEvents>()?.Raise(this, LevelState.Be, 0);
        ChangeAni(BePeople, "be", 1);
        SetActiveObjs(WinPeople, false);
        SetActiveObjs(LosePeople, false);
        SetActiveObjs(BePeople, true);
    }

    public void WinState()
    {
        state = LevelState.Win;
        runtime?.FindModule<LevelEvents>()?.Raise(this, LevelState.Win, 0);
        Clear();
        ChangeAni(WinPeople, "win", 1);
        SetActiveObjs(BePeople, false);
        SetActiveObjs(LosePeople, false);
        SetActiveObjs(WinPeople, true);
        ShowObjs(WinShowObjs);
        SetActiveObjs(WinHideObjs, false);
        if (WinClip != null) AudioSvc.Instance.PlayUiAudio(WinClip);
        else AudioSvc.Instance.PlayUiAudio(PathDefine.WinMusic);
        Tools.WaitSecondsDoFunc(this, 1f, () => LevelSys.Instance.Win());
    }

    public void LoseState(int loseType)
    {
        state = LevelState.Lose;
        runtime?.FindModule<LevelEvents>()?.Raise(this, LevelState.Lose, loseType);
        Clear();
        SetActiveObjs(BePeople, false);
        SetActiveObjs(WinPeople, false);
        var (people, show, hide, clip) = loseType switch
        {
            2 => (Lose2People, Lose2ShowObjs, Lose2HideObjs, Fail2Clip),
            1 => (LosePeople, LoseShowObjs, LoseHideObjs, FailClip),
            _ => (Lose3People, Lose3ShowObjs, Lose3HideObjs, Fail3Clip),
        };
        ChangeAni(people, "lose", loseType);
        SetActiveObjs(people, true);
        ShowObjs(show);
        SetActiveObjs(hide, false);
        if (clip != null) AudioSvc.Instance.PlayUiAudio(clip);
        else AudioSvc.Instance.PlayUiAudio(PathDefine.FailMusic);
        Tools.WaitSecondsDoFunc(this, 1f, () => LevelSys.Instance.Fail());
    }

    public void ChangeState(LevelState state, int loseType)
    {
        switch (state)
        {
            case LevelState.Be: BeState(); break;
            case LevelState.Win: WinState(); break;
            case LevelState.Lose: LoseState(loseType); break;
        }
    }

    public void Win() => WinState();

    public void Fail(int loseType) => LoseState(loseType);

    public void PickObjBegin()
    {
        ShowObjs(PickBeginShowObjs);
        SetActiveObjs(PickBeginHideObjs, false);
    }

    /// <summary>The animation name a character plays: "t_{template}_{index from 1}_{state}{_2|_3}".</summary>
    public static string AnimationName(int levelNum, int index, string aniType, int loseType) =>
        string.Format("t_{0}_{1}_{2}{3}", levelNum + 200, index + 1, aniType, loseType switch { 2 => "_2", 3 => "_3", _ => "" });

    public void ChangeAni(SceneObject?[] objs, string aniType, int loseType)
    {
        for (int i = 0; i < objs.Length; i++)
        {
            var obj = objs[i];
            if (obj == null) continue;
            var skel = obj.GetComponent<SkeletonAnimation>();
            if (skel == null) continue;
            string name = AnimationName(LevelSys.Instance.LevelNum, i, aniType, loseType);
            if (skel.state.FindAnimation(name) != null) skel.state.SetAnimation(0, name, false);
        }
    }

    public void ShowObjs(SceneObject[] objs)
    {
        foreach (var obj in objs)
        {
            obj.SetActive(true);
            var sr = obj.GetComponent<SpriteRenderer>();
            if (sr != null && sr.color.a == 0f) sr.FadeTo(1f, 1f);
        }
    }

    public void SetActiveObjs(SceneObject?[] objs, bool active)
    {
        foreach (var obj in objs) obj?.SetActive(active);
    }

    public void Clear()
    {
        hand.Hide();
        rope.Hide();
        Hint.Hide();
        tutorial?.Hide();
        Smoke?.Stop();
        sttTarget?.sceneObject.SetActive(false);
    }
}
