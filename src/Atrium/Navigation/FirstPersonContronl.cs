using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.UI;

namespace Atrium.Navigation;

/// <summary>The only controller of the walker: walking with the four move buttons at eased speeds, turning by
/// horizontal drags, keeping to the floor plane, the room test, and the walks the picking and the tour ask for.</summary>
public sealed class FirstPersonContronl : Behaviour
{
    private static FirstPersonContronl? Instance;
    private static readonly object lockobj = new();

    internal float MoveFSpeed;
    internal float MoveBSpeed;
    internal float MoveLSpeed;
    internal float MoveRSpeed;
    private readonly float MaxMoveSpeed = 1;
    private readonly float MinMoveSpeed = 0;
    private readonly float RateMoveSpeed = 0.1f;
    private CharacterController? controller;
    internal bool isForward;
    internal bool isBack;
    internal bool isLeft;
    internal bool isRight;
    internal bool isRote;

    /// <summary>Degrees the view turns for a drag across the window's full height (at the default speed).</summary>
    internal const float TurnPerScreenHeight = 90;

    /// <summary>Metres one wheel notch walks along the view.</summary>
    internal const float WheelStep = 0.6f;

    private float wheelWalk;
    private readonly HallPointer pointer;

    /// <summary>Turning by drag is allowed; the full-screen views switch it off while they are open.</summary>
    public bool isCanrote = true;

    /// <summary>Marker shown at a tapped floor point.</summary>
    public GameObject? TargetEffect;

    internal bool isSelf;
    internal Vector3 SelfTarget;
    internal bool isAI;
    internal Transform? AITarget;
    private readonly float AIMoveSpeed = 0.3f;
    private readonly float AIRotateSpeed = 30;

    /// <summary>Factor applied to every speed of the walker; set by the speed button.</summary>
    public float SetSpeed = 0.5f;

    private readonly float SelfSpeed = 3;
    internal bool isChoose;
    internal Transform? ChooseTarget;
    internal Quaternion ChooseDir = new(0, 0, 0, 0);

    /// <summary>Per-frame input handling is enabled (0.5 s after the guide is hidden).</summary>
    public bool isCan;

    /// <summary>The walker stands inside the room.</summary>
    public bool isRoom;

    /// <summary>Show the tap hint on arriving at a picture.</summary>
    public bool isTip;

    /// <summary>The picture slot being approached.</summary>
    internal PicItem? target;

    private readonly List<RaycastResult> uiHits = [];

    public FirstPersonContronl() => pointer = new HallPointer(IsOverInterface, IsOverScreenInterface);

    public static FirstPersonContronl? GetInstance
    {
        get
        {
            lock (lockobj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<FirstPersonContronl>();
                return Instance;
            }
        }
    }

    protected override void Start() => controller = GetComponent<CharacterController>();

    protected override void FixedUpdate()
    {
        Move();
        AI();
        Collider();
    }

    protected override void Update()
    {
        pointer.Read();
        WebContronl();
        if (!isCan) return;
        foreach (var tap in pointer.Taps) PointCheck(tap);
        Wheel();
        EaseMoveSpeeds();
        float turn = Time.DeltaTime * AIRotateSpeed * SetSpeed * 2;
        if (isAI && AITarget != null) Transform.Rotation = Quat.RotateTowards(Transform.Rotation, AITarget.LocalRotation, turn);
        if (isChoose) Transform.Rotation = Quat.RotateTowards(Transform.Rotation, ChooseDir, turn);
    }

    // The operations are named after the on-screen buttons of the original layout; each drives another axis.
    public void MoveForward()
    {
        isRight = true;
        AIpause();
    }

    public void MoveBack()
    {
        isLeft = true;
        AIpause();
    }

    public void MoveLeft()
    {
        isForward = true;
        AIpause();
    }

    public void MoveRight()
    {
        isBack = true;
        AIpause();
    }

    /// <summary>A move button was released: every direction stops easing up and starts to decay.</summary>
    public void NoMove()
    {
        isForward = false;
        isBack = false;
        isLeft = false;
        isRight = false;
    }

    /// <summary>Starts (true) or ends (false) following the tour; starting ends a floor walk or an approach.</summary>
    public void SetAI(bool bo)
    {
        isAI = bo;
        if (!bo) return;
        isSelf = false;
        isChoose = false;
        TargetEffect?.SetActive(false);
    }

    /// <summary>Sets the tour's current point.</summary>
    public void AiTartget(Transform pos)
    {
        AITarget = pos;
        // The strip follows the tour from work to work.
        UIContronl.GetInstance?.MarkInStrip(pos.GetSiblingIndex(), pos.GetSiblingIndex());
    }

    /// <summary>Starts the approach to slot <paramref name="num"/>: the walker goes to the slot's viewing point and
    /// turns into its pose; with <paramref name="isShowDetail"/> the work's large view opens at once, otherwise a
    /// hint is shown on arrival.</summary>
    public void MovePic(int num, bool isShowDetail)
    {
        var slots = PicContronl.GetInstance?.Transform;
        var path = PathContronl.GetInstance?.Transform;
        if (slots == null || path == null || num < 0 || num >= slots.ChildCount || num >= path.ChildCount) return;
        target = slots.GetChild(num).GameObject.GetComponent<PicItem>();
        ChooseTarget = path.GetChild(num);
        ChooseDir = ChooseTarget.Rotation;
        isSelf = false;
        isAI = false;
        isChoose = true;
        // A floor walk this approach replaces must not leave its ring behind.
        TargetEffect?.SetActive(false);
        var ui = UIContronl.GetInstance;
        ui?.AIpause();
        if (isShowDetail)
        {
            if (target != null) ui?.ShowDetails(target);
            isTip = false;
        }
        else
        {
            isTip = true;
        }
    }

    private void EaseMoveSpeeds()
    {
        if (isForward) MoveFSpeed = Mathf.Lerp(MoveFSpeed, MaxMoveSpeed, RateMoveSpeed);
        if (isBack) MoveBSpeed = Mathf.Lerp(MoveBSpeed, MaxMoveSpeed, RateMoveSpeed);
        if (isLeft) MoveLSpeed = Mathf.Lerp(MoveLSpeed, MaxMoveSpeed, RateMoveSpeed);
        if (isRight) MoveRSpeed = Mathf.Lerp(MoveRSpeed, MaxMoveSpeed, RateMoveSpeed);
        if (isForward || isBack || isLeft || isRight) return;
        MoveFSpeed = Mathf.Lerp(MoveFSpeed, MinMoveSpeed, RateMoveSpeed);
        MoveBSpeed = Mathf.Lerp(MoveBSpeed, MinMoveSpeed, RateMoveSpeed);
        MoveLSpeed = Mathf.Lerp(MoveLSpeed, MinMoveSpeed, RateMoveSpeed);
        MoveRSpeed = Mathf.Lerp(MoveRSpeed, MinMoveSpeed, RateMoveSpeed);
    }

    // A drag in the hall turns the view by as much as it moves, against the pointer as if the hall were dragged; its
    // start ends any walk or tour. A view that hides the hall stops it.
    private void WebContronl()
    {
        if (!isCanrote)
        {
            isRote = false;
            return;
        }
        if (!pointer.Turning)
        {
            isRote = false;
            return;
        }
        if (!isRote)
        {
            isRote = true;
            AIpause();
        }
        if (pointer.TurnPixels == 0) return;
        float degrees = pointer.TurnPixels / Math.Max(1, Screen.Height) * TurnPerScreenHeight * SetSpeed * 2;
        Transform.Rotate(Vector3.UnitY, -degrees);
    }

    // A wheel notch over the hall walks a step along the view, forward away from the user.
    private void Wheel()
    {
        float notches = Input.MouseScrollDelta;
        if (notches == 0 || !isCanrote || IsOverScreenInterface(Input.MousePosition)) return;
        if (wheelWalk == 0) AIpause();
        wheelWalk += notches * WheelStep;
    }

    private void Move()
    {
        float step = Time.DeltaTime * SetSpeed * 2;
        var t = Transform;
        controller?.Move(t.Forward * step * MoveFSpeed);
        controller?.Move(-t.Forward * step * MoveBSpeed);
        controller?.Move(-t.Right * step * MoveLSpeed);
        controller?.Move(t.Right * step * MoveRSpeed);
        if (wheelWalk != 0)
        {
            float d = MathF.Sign(wheelWalk) * MathF.Min(MathF.Abs(wheelWalk), Time.DeltaTime * SelfSpeed * SetSpeed * 2);
            wheelWalk = Blocked(t.Forward * d) ? 0 : wheelWalk - d;
        }
        var p = t.Position;
        t.Position = new Vector3(p.X, 0, p.Z);
    }

    /// <summary>Moves through the character controller; true when an obstacle held it to less than half the way.</summary>
    private bool Blocked(Vector3 motion)
    {
        if (controller == null)
        {
            Transform.Position += motion;
            return false;
        }
        var before = Transform.Position;
        controller.Move(motion);
        var moved = Transform.Position - before;
        return Vector2.Dot(new Vector2(moved.X, moved.Z), Vector2.Normalize(new Vector2(motion.X, motion.Z))) < motion.Length() * 0.5f;
    }

    // The walks the picking asks for; the positions are set directly, not through the character controller.
    private void AI()
    {
        if (isAI) FollowTour();
        if (isSelf) FloorWalk();
        if (isChoose) Approach();
    }

    private void FollowTour()
    {
        if (AITarget == null) return;
        var t = Transform;
        float distance = Vector3.Distance(t.Position, AITarget.Position);
        float angle = Quat.Angle(t.Rotation, AITarget.LocalRotation);
        // A share visit records from the moment the tour first stands at a point.
        if (distance < 0.1f && GameManager.isStartShare && angle < 1)
        {
            UIContronl.GetInstance?.Lupinging();
            GameManager.isStartShare = false;
        }
        if (distance > 0.01f || angle > 1)
        {
            t.Position = Mathf.MoveTowards(t.Position, AITarget.Position, Time.DeltaTime * AIMoveSpeed * SetSpeed * 2);
        }
        else
        {
            // Every step spent standing here starts a wait; the first to end moves the tour on.
            if (AITarget.GameObject.GetComponent<PathPoints>() is { } point) PathContronl.GetInstance?.MoveToNext(point);
            Arrows.GetInstance?.SetPerson(t);
        }
    }

    private void FloorWalk()
    {
        var t = Transform;
        if (Vector3.Distance(t.Position, SelfTarget) > 0.5f)
        {
            var p = Mathf.MoveTowards(t.Position, SelfTarget, Time.DeltaTime * SelfSpeed * SetSpeed * 2);
            // The walk goes round nothing: an obstacle in its way (a wall, the cover board) ends it there.
            bool blocked = Blocked(new Vector3(p.X - t.Position.X, 0, p.Z - t.Position.Z));
            var at = t.Position;
            t.Position = new Vector3(at.X, 0, at.Z);
            if (blocked)
            {
                isSelf = false;
                TargetEffect?.SetActive(false);
                return;
            }
            if (TargetEffect == null) return;
            TargetEffect.SetActive(true);
            TargetEffect.Transform.Position = SelfTarget;
        }
        else
        {
            TargetEffect?.SetActive(false);
        }
    }

    // The room test: what lies under the walker tells whether the tour may start at the nearest point.
    private void Collider()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.3f;
        if (Physics.Raycast(origin, -Transform.Up, out var hit, 4f)) isRoom = hit.Transform.GameObject.Name != "RoomOut";
    }

    private void Approach()
    {
        if (ChooseTarget == null) return;
        var t = Transform;
        bool arrived = Vector3.Distance(t.Position, ChooseTarget.Position) <= 0.01f &&
                       Quat.Angle(t.Rotation, ChooseTarget.LocalRotation) <= 1;
        if (arrived)
        {
            if (!isTip || target == null) return;
            UIContronl.GetInstance?.TipStr(target.Imgurl != "" ? "点击图片可查看" : "点击图片可编辑", true, true);
            isTip = false;
            return;
        }
        t.Position = Mathf.MoveTowards(t.Position, ChooseTarget.Position, Time.DeltaTime * SelfSpeed * SetSpeed);
        // The arrows lead toward the destination while the walker is on its way.
        if (ChooseTarget.GameObject.GetComponent<PathPoints>()?.Qiu is { IsAlive: true } marker)
            Arrows.GetInstance?.SetPerson(marker.Transform);
    }

    // Picking happens at a tap, where it was pressed: a press that becomes a drag turns and never picks.
    private void PointCheck(Vector2 at)
    {
        var camera = Camera.Main;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(at), out var hit)) return;
        var name = hit.GameObject.Name;
        if (name is "Flood" or "RoomOut")
        {
            Arrows.GetInstance?.SetPerson(Transform);
            SelfTarget = hit.Point;
            isChoose = false;
            isAI = false;
            isSelf = true;
            var ui = UIContronl.GetInstance;
            ui?.AIpause();
            ui?.CloseDetails();
        }
        if (hit.GameObject.GetComponent<PicItem>() is { } pic) PickPicture(hit.Transform, pic);
    }

    // From afar a press walks up to the work; standing at its viewing distance in the point's pose, it opens the work.
    private void PickPicture(Transform slot, PicItem pic)
    {
        var point = PathContronl.GetInstance?.Point(slot.GetSiblingIndex());
        if (point == null) return;
        var at = slot.Position;
        float d = Vector3.Distance(Transform.Position, new Vector3(at.X, 0, at.Z));
        var ui = UIContronl.GetInstance;
        if (MathF.Abs(point.dis - d) > 0.1f)
        {
            isTip = true;
            ui?.ChoosePic(pic.Work_ID, pic.Work_ID);
            return;
        }
        if (isAI)
        {
            ui?.ChoosePic(pic.Work_ID, pic.Work_ID);
            return;
        }
        ui?.ChoosePic(pic.Work_ID, pic.Work_ID);
        if (Quat.Angle(Transform.Rotation, ChooseDir) < 1) MovePic(pic.Work_ID, true);
    }

    private void AIpause()
    {
        isAI = false;
        isSelf = false;
        isChoose = false;
        TargetEffect?.SetActive(false);
        var ui = UIContronl.GetInstance;
        ui?.AIpause();
        ui?.CloseDetails();
    }

    private bool IsOverInterface(Vector2 position) => InterfaceAt(position, screenOnly: false);

    // The cover board's world canvas stands in the hall: a drag begun on it turns like one begun on a wall.
    private bool IsOverScreenInterface(Vector2 position) => InterfaceAt(position, screenOnly: true);

    private bool InterfaceAt(Vector2 position, bool screenOnly)
    {
        var events = EventSystem.Current;
        if (events == null) return false;
        events.RaycastAll(new PointerEventData(events) { Position = position }, uiHits);
        foreach (var hit in uiHits)
            if (!screenOnly || hit.Canvas is { IsScreenSpace: true }) return true;
        return false;
    }
}
