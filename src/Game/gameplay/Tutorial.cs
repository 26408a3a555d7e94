using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Skeletal;

namespace LongReach.Gameplay;

/// <summary>
/// The tutorial pointer: presses at the start mark, slides along the solution path, lets go at its
/// end, disappears and starts again a second after its release animation, until hidden.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public SkeletonAnimation skelAni = null!;
    public Vector3[] points = Array.Empty<Vector3>();
    public int index;
    public bool isMove;

    private SceneObject pointer => transform.GetChild(0).sceneObject;

    public void Init(Vector3[] points)
    {
        this.points = points;
        skelAni = pointer.GetComponent<SkeletonAnimation>()!;
    }

    public void Show()
    {
        pointer.SetActive(true);
        // A new cycle starts with the press: a pointer that was sliding stops until "click" ends.
        isMove = false;
        index = 0;
        if (points.Length > 0) transform.position = points[0];
        var click = skelAni.state.SetAnimation(0, "click", false);
        click.Complete += _ =>
        {
            isMove = true;
            skelAni.state.SetAnimation(0, "move", true);
            index = 1;
        };
    }

    public void Hide()
    {
        pointer.SetActive(false);
        isMove = false;
    }

    protected override void Update()
    {
        if (points.Length == 0 || !isMove || index >= points.Length) return;
        transform.position = MathUtil.MoveTowards(transform.position, points[index], Constant.TutorialMoveSpeed * Time.deltaTime);
        if (Vector3.DistanceSquared(transform.position, points[^1]) < 9.99999944e-11f)
        {
            isMove = false;
            var release = skelAni.state.SetAnimation(0, "release", false);
            release.Complete += _ =>
            {
                pointer.SetActive(false);
                Tools.WaitSecondsDoFunc(this, 1f, Show);
            };
        }
        else if (Vector3.DistanceSquared(transform.position, points[index]) < 9.99999944e-11f)
        {
            index++;
        }
    }
}
