namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The thrower: press, drag and release anywhere to aim and throw the selected weapon.</summary>
public class Zerk_PlayerController : Component
{
    public SceneObject? ArrowPrefab;
    public SceneObject? BaloonPrefab;
    public SceneObject? Granade;
    public SceneObject? touchCircleBegin;
    public SceneObject? touchCircleEnd;
    private LineRenderer? touchesLineRenderer;
    public Vector2 startPosition;
    public Vector2 endPosition;
    /// <summary>
    /// Pull strength from 0 to 1; it stretches ForceShow, decides whether a release throws, and
    /// scales the launch force.
    /// </summary>
    private float length;
    public SceneObject? aimObject;
    public Transform? transformForArrow;
    public SceneObject? bowBody;
    public SceneObject? Aiming;
    public SceneObject? ForceShow;
    private Zerk_GameManager? gameManager;
    public SceneObject? head;
    private Vector3 stickmanHead;
    private float sp, ep;

    /// <summary>The last thing thrown (null before the first throw); the aim preview draws its trail.</summary>
    public SceneObject? LastThrown { get; private set; }
    /// <summary>Throws made in this level.</summary>
    public int Throws { get; private set; }

    public override void Start()
    {
        if (touchCircleEnd != null) touchesLineRenderer = touchCircleEnd.GetComponent<LineRenderer>();
        if (Aiming != null) Aiming.SetActive(false);
        gameManager = FindFirst<Zerk_GameManager>();
    }

    public override void Update()
    {
        sp = startPosition.X;
        ep = endPosition.X;

        if (head != null)
        {
            stickmanHead = head.Transform.EulerAngles;
            stickmanHead.Y = sp - ep > 0.5f ? 180f : 0f;
            head.Transform.EulerAngles = stickmanHead;
        }

        // paused, a panel up, or a press that went down on the HUD: the pointer is not ours
        if (UiModule.WorldInputBlocked)
        {
            CancelDrag();
            return;
        }

        if (gameManager != null && gameManager.GameOver) return;

        if (ForceShow != null) ForceShow.Transform.LocalScale = new Vector3(length, 1f, 1f);

        var p = Input.PointerPosition;
        if (Input.PointerDown)
        {
            TouchBegan(p, true);
            // a click quicker than a frame: press and release arrive together, and the drag must close too
            if (Input.PointerUp) EndDrag(p);
        }
        else if (Input.PointerHeld) TouchMoved(p, true);
        else if (Input.PointerUp) EndDrag(p);
    }

    private void EndDrag(Vector2 p)
    {
        TouchEnded(p, true);
        startPosition = Vector2.Zero;
        endPosition = Vector2.Zero;
    }

    /// <summary>Drops a drag without throwing: markers, aim indicator and power go back to idle, no sound.</summary>
    private void CancelDrag()
    {
        length = 0f;
        startPosition = endPosition = Vector2.Zero;
        if (ForceShow != null) ForceShow.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        if (touchCircleBegin != null && touchCircleBegin.ActiveSelf) touchCircleBegin.SetActive(false);
        if (touchCircleEnd != null && touchCircleEnd.ActiveSelf) touchCircleEnd.SetActive(false);
        if (Aiming != null && Aiming.ActiveSelf)
        {
            Aiming.SetActive(false);
            if (aimObject != null) aimObject.Transform.Rotation = MathUtil.Euler(0f, 0f, 0f);
        }
    }

    private Vector2 ToWorld(Vector2 point, bool convert)
        => convert ? GetWorldPositionOnPlane(new Vector3(point, 0f), 0f).XY() : point;

    private void TouchBegan(Vector2 point, bool convert)
    {
        length = 0f;
        startPosition = endPosition = ToWorld(point, convert);
        if (touchCircleBegin != null && touchCircleEnd != null)
        {
            touchCircleBegin.SetActive(true);
            touchCircleEnd.SetActive(true);
        }
        prepareArrow();
    }

    private void TouchMoved(Vector2 point, bool convert)
    {
        endPosition = ToWorld(point, convert);
        if (bowBody != null && transformForArrow is not null) bowBody.Transform.Rotation = transformForArrow.Rotation;
        prepareArrow();
    }

    private void TouchEnded(Vector2 point, bool convert)
    {
        endPosition = ToWorld(point, convert);
        // The circles must still be active here, or prepareArrow would return early and the throw
        // would use the last held position.
        prepareArrow();
        FireArrow();
        if (touchCircleBegin != null && touchCircleEnd != null)
        {
            touchCircleBegin.SetActive(false);
            touchCircleEnd.SetActive(false);
        }
    }

    private Vector3 GetWorldPositionOnPlane(Vector3 screenPosition, float z)
    {
        var cam = Camera.Main;
        // without a camera the point is already in world units
        if (cam is null) return screenPosition with { Z = z };
        var ray = cam.ScreenPointToRay(screenPosition.XY());
        // Solves origin.Z + distance * direction.Z = z: origin Z -10, direction Z 1 and plane 0
        // give 10. The ray must not run parallel to the plane, as direction.Z would then be 0.
        float distance = (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.GetPoint(distance);
    }

    private void prepareArrow()
    {
        if (touchCircleBegin == null || touchCircleEnd == null) return;
        if (!touchCircleBegin.ActiveSelf || !touchCircleEnd.ActiveSelf) return;

        RefreshTouchCircles();

        var d = endPosition - startPosition;
        // Atan2 gives -180 to 180 degrees and the loops shift that to 0 to 360, so a drag straight
        // down reads 270.
        float a = MathF.Atan2(d.Y, d.X) * 57.29578f;
        while (a > 360f) a -= 360f;
        while (a < 0f) a += 360f;

        bool inBand;
        if (Transform.LocalScale.X > 0f)
        {
            if (aimObject != null) aimObject.Transform.Rotation = MathUtil.Euler(0f, 0f, Math.Clamp(a, 0f, 360f));
            inBand = true;
        }
        else if (a >= 120f && a <= 180f)
        {
            // A mirrored thrower aims only in this band, and taking off 180 allows for the flip: a
            // drag at 150 becomes -30. Outside the band, aim and length keep their last values.
            if (aimObject != null) aimObject.Transform.Rotation = MathUtil.Euler(0f, 0f, a - 180f);
            inBand = true;
        }
        else inBand = false;

        // The first unit of drag counts for nothing: 2 units give (2 - 1) / 5 = 0.2, the least
        // that throws, and 6 or more give 1.
        if (inBand) length = Math.Clamp(MathF.Max(0f, d.Length() - 1f) / 5f, 0f, 1f);

        if (Aiming != null) Aiming.SetActive(true);
    }

    private void RefreshTouchCircles()
    {
        if (touchCircleBegin == null || touchCircleEnd == null || touchesLineRenderer == null) return;
        touchCircleBegin.Transform.Position = new Vector3(startPosition, 0f);
        touchCircleEnd.Transform.Position = new Vector3(endPosition, 0f);
        // the rubber band between the two markers
        touchesLineRenderer.UseWorldSpace = true;
        touchesLineRenderer.SetPositions(new Vector3(startPosition, 0f), new Vector3(endPosition, 0f));
    }

    private void FireArrow()
    {
        // The throw must come first, because Launch reads length and the aim, which the lines
        // below reset.
        if (length >= 0.2) SetArroMotion();
        if (aimObject != null) aimObject.Transform.Rotation = MathUtil.Euler(0f, 0f, 0f);
        length = 0f;
        if (Aiming != null) Aiming.SetActive(false);
        FindFirst<Zerk_SoundControl>()?.ShootSound?.Play();
    }

    /// <summary>
    /// The throw a release right now would make, from the same template, spawn point, angle and power as the
    /// throw itself; null while no aim is up or the release would throw nothing.
    /// </summary>
    public ZerkLaunch? PlannedLaunch()
    {
        var gm = gameManager;
        if (gm == null || Aiming == null || !Aiming.ActiveSelf || length < 0.2 || transformForArrow is null) return null;
        var (template, forceFactor) = SelectedWeapon(gm);
        if (template == null) return null;
        float theta = transformForArrow.EulerAngles.Z;
        if (Transform.LocalScale.X < 0f) theta -= 180f;
        return ZerkLaunch.Of(template, SpawnPoint(transformForArrow).XY(), LaunchForce(theta) * forceFactor);
    }

    private (SceneObject? template, float forceFactor) SelectedWeapon(Zerk_GameManager gm)
    {
        if (gm.IsKnife && gm.KnifeOfLevel >= 1 && ArrowPrefab != null) return (ArrowPrefab, 0.1f);
        if (gm.IsBaloon && gm.BaloonOfLevel >= 1 && BaloonPrefab != null) return (BaloonPrefab, 2f);
        if (gm.IsBomb && gm.BombOfLevel >= 1 && Granade != null) return (Granade, 2f);
        return (null, 0f);
    }

    private Vector2 LaunchForce(float theta)
        => new(length * 1200f * MathF.Cos(theta * 0.017453292f), length * 1200f * MathF.Sin(theta * 0.017453292f));

    private void SetArroMotion()
    {
        var gm = gameManager;
        if (gm == null) return;
        float ys = Transform.LocalScale.Y;

        // The three checks are independent, so one release launches every weapon whose flag is
        // set, whose stock is at least 1 and whose template exists.
        if (gm.IsKnife && gm.KnifeOfLevel >= 1 && ArrowPrefab != null)
        {
            Launch(ArrowPrefab, new Vector3(ys, ys, ys), 0.1f, bomb: false);
            gm.KnifeOfLevel--;
        }
        if (gm.IsBaloon && gm.BaloonOfLevel >= 1 && BaloonPrefab != null)
        {
            Launch(BaloonPrefab, new Vector3(0.4f), 2f, bomb: false);
            gm.BaloonOfLevel--;
        }
        if (gm.IsBomb && gm.BombOfLevel >= 1 && Granade != null)
        {
            Launch(Granade, new Vector3(0.8f), 2f, bomb: true);
            gm.BombOfLevel--;
        }
    }

    /// <summary>
    /// Where a projectile appears. A thrower facing left is drawn mirrored and then turned by the aim, so the hand
    /// the player sees sits on the line the throw flies along; the spawn point is mirrored the same way rather than
    /// through the plain transform chain, which would put it behind his back.
    /// </summary>
    private Vector3 SpawnPoint(Transform spawn)
    {
        if (Transform.LossyScale.X >= 0f || spawn.Parent is not { } pivot) return spawn.Position;
        var local = spawn.LocalPosition * pivot.LossyScale;
        return pivot.Position + Vector3.Transform(local, pivot.Rotation);
    }

    private void Launch(SceneObject template, Vector3 scale, float forceFactor, bool bomb)
    {
        var clone = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (bomb && clone.GetComponent<Zerk_BombScript>() is { } b) gameManager!.bombs.Add(b);

        var t = clone.Transform;
        if (transformForArrow is not null)
        {
            t.Position = SpawnPoint(transformForArrow);
            t.Rotation = transformForArrow.Rotation;
        }
        t.LocalScale = scale;

        float theta = t.EulerAngles.Z;
        if (Transform.LocalScale.X < 0f) theta -= 180f;
        clone.GetComponent<Rigidbody2D>()?.AddForce(LaunchForce(theta) * forceFactor, ForceMode2D.Force);
        LastThrown = clone;
        Throws++;
    }
}
