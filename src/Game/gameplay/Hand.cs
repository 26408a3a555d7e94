using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Interaction;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;
using LongReach.Engine.UI;
using LongReach.Screens;

namespace LongReach.Gameplay;

/// <summary>
/// The hand the player drags: turns the pointer into a target, steers its body there every physics
/// step and faces its motion; collects targets after a release inside one and retraces the arm's
/// bends home; detects hazards by contact and along the arm; declares the level won or lost.
/// </summary>
public sealed class Hand : Behaviour
{
    private static readonly Vector3 NoTarget = new(10000, 0, 0);

    public Vector3 offset;
    public Rigidbody rigidbody = null!;
    public Vector3 initPos;
    public Vector3 targetPos = NoTarget;
    public SpriteRenderer imgHand = null!;
    public int skinId;
    public bool handBeginDrag;
    public Quaternion lastQua;
    public List<Vector3> points = new();
    public bool isBack;
    public bool isObjMove;
    public List<Transform> pickupObjs = new();
    public Vector3 endPos;
    public bool isCollisionWater;
    public Transform? triggerObj;
    public bool isFinish;
    public bool isFail;
    public bool canMove = true;

    private bool subscribed;

    // The hand's widest extent from its centre: how far inside the visible playfield its target stays.
    private float radius;

    // How many of the hand's colliders overlap each target: the release switches the solid ones off,
    // which ends their overlaps, while the trigger collider still holds the target being pulled home.
    private readonly Dictionary<Collider, int> finishOverlaps = new();
    private Vector3[] ropePoints = new Vector3[8]; // reused by the every-frame hazard casts

    private readonly List<Collider> ownColliders = new(); // reused by the release
    private Transform? flyingObj; // the target the current move tween carries to the hand
    private Action? onTargetArrived, onHome;

    // The hazard casts along the arm, one slot per segment: a segment is cast again only when one
    // of its ends moved or a hazard changed across it, so a still arm costs no casts however many
    // points it has and however many frames a second the display shows.
    private CachedRaycasts? waterCasts;

    private static Level level => LevelSys.Instance.CurrentLevel!;

    public void Init()
    {
        rigidbody = GetComponent<Rigidbody>()!;
        initPos = transform.position;
        imgHand = transform.Find("SpriteHand")!.sceneObject.GetComponent<SpriteRenderer>()!;
        radius = ReachOf(sceneObject);
        skinId = SaveSvc.Instance.SelectSkinId;
        // A save edited by hand or written by another build may name a skin this shop lacks; the
        // hand would then have no sprite at all, so it wears the default skin instead.
        if (ShopSys.Instance.GetShopDataById(skinId) == null) skinId = 0;
        SetSkin(skinId, true);
        SaveSvc.Instance.SelectSkinIdUpdateEvent += SkinUpdate;
        subscribed = true;
        keys = runtime!.FindModule<KeyboardNavigation>();
        if (keys != null) keys.pressPoint = KeyPressPoint;
        // What a pull-back needs is made here, with the level, so the pull-back itself allocates as
        // little as it can: room for the arm's points, the targets and the hand's colliders, and the
        // callbacks of the target's arrival and of the hand's homecoming.
        points.Capacity = Math.Max(points.Capacity, 16);
        pickupObjs.Capacity = Math.Max(pickupObjs.Capacity, Math.Max(4, level.TargetCount));
        ownColliders.Capacity = 4;
        onTargetArrived = TargetArrived;
        onHome = Home;
    }

    private KeyboardNavigation? keys;

    /// <summary>
    /// Where a press by keys takes hold: on the hand itself while it can be dragged, so the hand
    /// follows the keys' pointer one to one and the pointer has as much room as the hand; nowhere
    /// special (null) while the hand is going home, the level is over or a window covers it.
    /// </summary>
    private Vector2? KeyPressPoint()
    {
        if (isDestroyed || !sceneObject.activeInHierarchy || isBack || isFinish || isFail || !canMove) return null;
        var cam = Camera.main;
        if (cam == null || !GameRoot.HasInstance) return null;
        var s = cam.WorldToScreenPoint(transform.position);
        var point = new Vector2(s.X, s.Y);
        var screen = runtime!.screen;
        if (point.X < 0 || point.Y < 0 || point.X >= screen.width || point.Y >= screen.height) return null;
        return Tools.GetOverUI(GameRoot.Instance.TFCanvas.sceneObject, point) ? point : null;
    }

    protected override void OnDisable()
    {
        if (keys != null && keys.pressPoint == KeyPressPoint) keys.pressPoint = null;
        keys = null;
        if (!subscribed) return;
        subscribed = false;
        if (SaveSvc.HasInstance) SaveSvc.Instance.SelectSkinIdUpdateEvent -= SkinUpdate;
    }

    public void Hide()
    {
        sceneObject.SetActive(false);
        foreach (var t in pickupObjs) t.sceneObject.SetActive(false);
    }

    public void SetSkin(int id, bool isOpen)
    {
        var data = ShopSys.Instance.GetShopDataById(id);
        if (data == null) return;
        imgHand.sprite = ResSvc.Instance.LoadSprite(isOpen ? data.OpenSpritePath : data.GrabSpritePath, true);
    }

    public void SkinUpdate(int id)
    {
        skinId = SaveSvc.Instance.SelectSkinId;
        SetSkin(skinId, !isBack);
    }

    protected override void Update()
    {
        HandMove();
        if (isBack)
        {
            if (!isObjMove)
            {
                if (triggerObj != null) TriggerObjMoveToHand();
                else HandMoveBack();
            }
            PickupObjsFollowHand();
        }
        RaycastWater();
    }

    private Vector3 PointerWorld()
    {
        var cam = Camera.main;
        var screen = Input.mousePosition;
        return cam != null ? cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0)) : screen;
    }

    public void HandMove()
    {
        if (!Tools.GetOverUI(GameRoot.Instance.TFCanvas.sceneObject)) return;
        float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
        if (Input.GetMouseButtonDown(0)) offset = PointerWorld() - transform.position;
        if (Input.GetMouseButton(0))
        {
            if (MathF.Sqrt(mx * mx + my * my) != 0 && !handBeginDrag)
            {
                level.Tutorial?.Hide();
                AudioSvc.Instance.PlayUiAudio(PathDefine.HandMusic);
                handBeginDrag = true;
            }
            var t = PointerWorld() - offset;
            targetPos = KeepInView(new Vector3(t.X, t.Y, transform.position.Z));
        }
        if (Input.GetMouseButtonUp(0)) HandRelease();
    }

    /// <summary>
    /// The point held inside the camera's visible rectangle less the hand's radius: drags add up
    /// (each starts from where the last one left the hand) and a pointer can leave the window, and
    /// a hand steered off screen could not be seen or grabbed again.
    /// </summary>
    public Vector3 KeepInView(Vector3 p)
    {
        var cam = Camera.main;
        return cam == null ? p : KeepInside(p, cam.worldRect, radius);
    }

    /// <summary>The point held inside <paramref name="view"/> less <paramref name="margin"/>; a view narrower than that holds it at its middle.</summary>
    public static Vector3 KeepInside(Vector3 p, Rect view, float margin) =>
        new(Within(p.X, view.xMin + margin, view.xMax - margin), Within(p.Y, view.yMin + margin, view.yMax - margin), p.Z);

    private static float Within(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);

    /// <summary>How far the hand's colliders reach from its centre, in the world.</summary>
    public static float ReachOf(SceneObject handObject)
    {
        var scale = handObject.transform.lossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float r = 0;
        foreach (var c in handObject.GetComponents<Collider>())
        {
            if (c is CircleCollider circle) r = MathF.Max(r, (circle.radius + circle.offset.Length()) * s);
            else if (c is BoxCollider box) r = MathF.Max(r, (box.size.Length() * 0.5f + box.offset.Length()) * s);
        }
        return r;
    }

    public void HandRelease()
    {
        handBeginDrag = false;
        rigidbody.velocity = Vector3.Zero;
        targetPos = NoTarget;
        var lv = level;
        lv.Rope.SetColor(lv.RopeColor);
        if (isFinish)
        {
            isBack = true;
            SetSkin(skinId, false);
            lv.Rope.SetNoWrap();
            AudioSvc.Instance.PlayUiAudio(PathDefine.PickMusic);
            lv.PickObjBegin();
            // The rope's points as a list: refilled in place, so a pull-back allocates no list of its own.
            int n = lv.Rope.CopyPoints(ref ropePoints);
            points.Clear();
            points.AddRange(ropePoints.AsSpan(0, n));
            lv.SttTarget?.sceneObject.SetActive(false);
            lv.Tutorial?.Hide();
            points[0] = initPos;
            endPos = points[^2];
            GetComponents(ownColliders);
            foreach (var c in ownColliders) c.enabled = c.isTrigger;
            ownColliders.Clear();
        }
        else
        {
            lv.Tutorial?.Show();
        }
    }

    protected override void FixedUpdate()
    {
        if (!canMove)
        {
            rigidbody.velocity = Vector3.Zero;
            return;
        }
        if (targetPos.X == 10000f) return;
        var d = targetPos - transform.position;
        rigidbody.velocity = d * Constant.HandMoveSpeed;
        Rotate(d);
    }

    /// <summary>Turns the hand's right axis toward <paramref name="dir"/> in fixed steps, never past it.</summary>
    public void Rotate(Vector3 dir)
    {
        var right = transform.right;
        float k = dir.X * right.Y - dir.Y * right.X;
        lastQua = transform.rotation;
        if (k > 0)
        {
            transform.Rotate(0, 0, -Constant.HandRotateSpeed);
            right = transform.right;
            k = dir.X * right.Y - dir.Y * right.X;
            if (k < 0) transform.rotation = lastQua;
        }
        else if (k < 0)
        {
            transform.Rotate(0, 0, Constant.HandRotateSpeed);
            right = transform.right;
            k = dir.X * right.Y - dir.Y * right.X;
            if (k > 0) transform.rotation = lastQua;
        }
    }

    public void TriggerObjMoveToHand()
    {
        isObjMove = true;
        flyingObj = triggerObj!;
        flyingObj.MoveTo(transform.position, level.TargetMoveTime).OnComplete(onTargetArrived ??= TargetArrived);
    }

    private void TargetArrived()
    {
        isObjMove = false;
        pickupObjs.Add(flyingObj!);
        flyingObj = null;
        triggerObj = null;
    }

    public void PickupObjsFollowHand()
    {
        if (pickupObjs.Count == 0) return;
        var p = transform.position;
        foreach (var t in pickupObjs) t.position = p;
    }

    public void HandMoveBack()
    {
        transform.position = MathUtil.MoveTowards(transform.position, endPos, Constant.HandMoveSpeed * Time.deltaTime);
        if (Vector3.DistanceSquared(transform.position, endPos) >= 9.99999944e-11f) return;
        points.RemoveAt(points.Count - 1);
        level.Rope.RemoveLastButOne();
        if (points.Count == 1)
        {
            isBack = false;
            level.Rope.SetColor(level.RopeColor);
            Tools.WaitSecondsDoFunc(this, 1f, onHome ??= Home);
        }
        else
        {
            endPos = points[^2];
        }
    }

    // One second after the hand is home with its catch: the level's verdict.
    private void Home()
    {
        if (pickupObjs.Count == level.TargetCount) Win();
        else Fail(1);
    }

    public void RaycastWater()
    {
        if (isCollisionWater) return;
        int count = level.Rope.CopyPoints(ref ropePoints);
        int mask = Layers.GetMask(Constant.WaterMask);
        waterCasts ??= new CachedRaycasts(runtime!.GetModule<PhysicsModule>());
        for (int i = 0; i < count; i++)
        {
            var from = ropePoints[i];
            var to = i + 1 < count ? ropePoints[i + 1] : transform.position;
            var (dir, len) = RopeWrap.Toward(from, to);
            if (!waterCasts.Raycast(i, from, dir, out var hit, len, mask)) continue;
            ExecuteProps(hit.collider.sceneObject);
            int loseType = LoseTypeOf(hit.collider);
            if (loseType > 0)
            {
                isCollisionWater = true;
                Fail(hit.point, loseType);
                AudioSvc.Instance.PlayUiAudio(PathDefine.WaterMusic);
            }
        }
    }

    private readonly List<IWater> props = new(); // reused: the arm's casts hit props every frame it lies across them

    private void ExecuteProps(SceneObject obj)
    {
        obj.GetComponents(props);
        if (props.Count == 0) return;
        // A copy, so a prop's reaction that reaches back into the hand cannot change the list being walked.
        var reacting = props.Count == 1 ? null : props.ToArray();
        if (reacting == null) props[0].Execute();
        else foreach (var w in reacting) w.Execute();
    }

    private static int LoseTypeOf(Collider c) =>
        c.CompareTag("Player") ? 1 : c.CompareTag("Player2") ? 2 : c.CompareTag("Player3") ? 3 : 0;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCollisionWater) return;
        ExecuteProps(collision.collider.sceneObject);
        int loseType = LoseTypeOf(collision.collider);
        if (loseType == 0) return;
        isCollisionWater = true;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        Fail(point, loseType);
        AudioSvc.Instance.PlayUiAudio(PathDefine.WaterMusic);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Finish")) return;
        finishOverlaps[other] = finishOverlaps.GetValueOrDefault(other) + 1;
        level.Rope.SetColor(LevelSys.Instance.RopeFinishColor);
        triggerObj = other.transform;
        isFinish = true;
        level.Hint.Hide();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Finish")) return;
        if (finishOverlaps.TryGetValue(other, out int overlaps) && overlaps > 1)
        {
            finishOverlaps[other] = overlaps - 1; // another of the hand's colliders is still inside
            return;
        }
        finishOverlaps.Remove(other);
        level.Rope.SetColor(level.RopeColor);
        triggerObj = null;
        isFinish = false;
    }

    public void Fail(Vector3 point, int loseType)
    {
        if (isFail) return;
        isFail = true;
        canMove = false;
        var impact = LevelSys.Instance.ImpactAni;
        if (impact != null)
        {
            impact.transform.position = point;
            if (impact.state.FindAnimation("animation") != null) impact.state.SetAnimation(0, "animation", false);
        }
        Tools.WaitSecondsDoFunc(this, 1f, () =>
        {
            isFail = false;
            Fail(loseType);
        });
    }

    public void Fail(int loseType) => level.LoseState(loseType);

    public void Win()
    {
        canMove = false;
        level.WinState();
    }
}
