namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The fixed cannon: its barrel points away from the aim point the HUD writes (drag behind the cannon to aim), the
/// shoot request fires it, and each shot spends one of the level's. A shot or a stickman touching it loses the level.
/// </summary>
public class Vell_FixedCannon : Component
{
    public const float Impulse = 110f;
    /// <summary>How far behind the barrel's pivot the marker rests before the first aim (world units).</summary>
    public const float RestingAimDistance = 5f;

    public Transform? CannonDir;
    /// <summary>Aim marker, put at the manager's aim point each frame.</summary>
    public Transform? Cursor;
    public Transform? FirePos;
    private Vell_PoolManager? LaserPool;
    /// <summary>Least seconds between two shots (0.16 to 0.8).</summary>
    public float timeBetweenBirdSpawn = 0.3f;
    public string Poolname = "";
    public Vell_GameManager? gameManager;
    public Vector2 AngleDirection;
    /// <summary>The aiming line's two end points.</summary>
    public Transform[] pos = Array.Empty<Transform>();
    public LineRenderer? linerend;
    /// <summary>The hand graphic, mirrored vertically to face the aim point.</summary>
    public SceneObject? HandDirections;
    public Vell_SoundController? SoundControl;
    private float currentFireTime;

    public override void Start()
    {
        SoundControl = FindFirst<Vell_SoundController>();
        gameManager = FindFirst<Vell_GameManager>();
        LaserPool = Vell_PoolManager.Find(Poolname);
        // until the player first aims, the marker sits behind the barrel as the scene turns it: a shot fired before
        // any drag goes where the barrel points, not away from the world's origin
        if (gameManager is not null && CannonDir is not null)
            gameManager.CursorPos = new Vector3(CannonDir.Position.XY() - CannonDir.Right.XY() * RestingAimDistance, 0f);
    }

    public override void Update()
    {
        if (HandDirections is not null && Cursor is not null)
            HandDirections.Transform.LocalScale = Cursor.Position.X > Transform.Position.X ? new Vector3(1f, -1f, 1f) : Vector3.One;

        var gm = gameManager;
        if (Cursor is not null && gm is not null) Cursor.Position = gm.CursorPos;

        if (CannonDir is not null && Cursor is not null)
        {
            var d = Cursor.Position.XY() - CannonDir.Position.XY();
            // the barrel's right direction points along −d: away from the aim point
            if (d != Vector2.Zero) CannonDir.Rotation = MathUtil.Euler(0f, 0f, MathF.Atan2(-d.Y, -d.X) * MathUtil.Rad2Deg);
        }

        if (gm is not null && Time.TimeSinceLevelLoad - currentFireTime > timeBetweenBirdSpawn && gm.ShootLaser && gm.currentShot >= 1)
        {
            SoundControl?.ShootSound?.Play();
            gm.currentShot--;
            gm.ShootLaser = false;
            VellCannon.Launch(LaserPool, FirePos, Impulse, CannonDir);
            currentFireTime = Time.TimeSinceLevelLoad;
        }
    }

    public override void LateUpdate()
    {
        if (linerend is null || pos.Length < 2 || pos[0] is null || pos[1] is null) return;
        linerend.SetPosition(0, pos[0].Position);
        linerend.SetPosition(1, pos[1].Position);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        string name = collision.OtherObject.Name;
        if (!name.Has("Laser") && !name.Has("Stickman")) return;
        Owner.SetActive(false);
        Vell_GameEvents.RaiseGameOver();
    }
}
