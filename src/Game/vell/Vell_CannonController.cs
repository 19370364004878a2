namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The pointer cannon: its barrel turns towards the pointer within ±50°, its height follows the HUD slider, and every
/// press fires once the waiting time has passed. It never spends the level's shots.
/// </summary>
public class Vell_CannonController : Component
{
    public const float Impulse = 100f;
    public const float MaxAim = 50f;

    /// <summary>The part moved up and down with the slider.</summary>
    public Transform? CannonPosition;
    /// <summary>The barrel, turned towards the pointer.</summary>
    public Transform? CannonDir;
    public float moveSpeed = 10f;
    /// <summary>Marker that follows the pointer, kept inside the range (x −30 to 33, y ±18).</summary>
    public Transform? Cursor;
    /// <summary>The muzzle: shots start here and fly along its right direction.</summary>
    public Transform? FirePos;
    private Vell_PoolManager? LaserPool;
    /// <summary>Least seconds between two shots (0.16 to 0.8).</summary>
    public float timeBetweenBirdSpawn = 0.3f;
    public string Poolname = "";
    /// <summary>Lowest (x) and highest (y) world height of <see cref="CannonPosition"/>.</summary>
    public Vector2 CannonPositionLimit;
    public Vell_GameManager? gameManager;
    private float currentFireTime;
    public float MaxAngle;
    private Vector3 direction;

    public override void Start()
    {
        gameManager = FindFirst<Vell_GameManager>();
        LaserPool = Vell_PoolManager.Find(Poolname);
    }

    public override void Update()
    {
        // a press on a UI button (pause, resume, shoot, restart), on a paused game or behind a panel is not a shot,
        // and in a level with a swipe blade only a press on the aiming area is (SwipeRule)
        if (Input.PointerDown && gameManager is not null && SwipeRule.ShooterOwnsPress(Transform.Position)) gameManager.ShootLaser = true;

        var own = Transform.Position;
        if (CannonPosition is not null)
            CannonPosition.Position = new Vector3(own.X, Math.Clamp(10f * Vell_InputController.Vertical, CannonPositionLimit.X, CannonPositionLimit.Y), own.Z);

        var p = VellCannon.PointerWorld();
        if (CannonDir is not null) direction = p - CannonDir.Position;

        if (Cursor is not null)
        {
            var c = p + new Vector3(0f, 0f, 10f);
            Cursor.Position = new Vector3(Math.Clamp(c.X, -30f, 33f), Math.Clamp(c.Y, -18f, 18f), 0f);
        }

        // the interpolation factor is 1: the barrel takes the aim at once
        if (CannonDir is not null) CannonDir.Rotation = MathUtil.Euler(0f, 0f, AimAngle(direction));

        if (Time.TimeSinceLevelLoad - currentFireTime > timeBetweenBirdSpawn && gameManager is not null && gameManager.ShootLaser)
        {
            gameManager.ShootLaser = false;
            VellCannon.Launch(LaserPool, FirePos, Impulse, CannonDir);
            currentFireTime = Time.TimeSinceLevelLoad;
        }
    }

    /// <summary>The barrel's angle for an aim direction: its heading in degrees, held within ±50.</summary>
    public static float AimAngle(Vector3 direction) => Math.Clamp(MathF.Atan2(direction.Y, direction.X) * 57.29578f, -MaxAim, MaxAim);
}
