namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A pooled cannon shot. It flies under physics until a contact stops it or its time in flight passes
/// <see cref="deactivateTime"/>; every contact runs the whole keyword table below in order, and each stop checks
/// the level's outcome at once, inside the step that stops it.
/// </summary>
public class Vell_BulletScript : Component, IVellPooled
{
    /// <summary>Name of the object where waiting shots are parked.</summary>
    public const string ParkingName = "Gun";

    public string Poolname = "";
    public Vell_PoolManager? LaserPool;
    /// <summary>Seconds in flight before the shot stops by itself.</summary>
    public float deactivateTime = 3f;
    private Vell_GameManager? gameManager;
    /// <summary>The material the shot's circle takes after touching something tagged "Bouncy".</summary>
    [Authored] private PhysicsMaterial2D? thimat;
    public Vell_PoolManager? BloodPool;
    public string BloodPoolname = "";
    public Vell_PoolManager? MudPool;
    public string MudPoolname = "";
    public Vell_PoolManager? WoodPool;
    public string WoodPoolName = "";
    private Vell_SoundController? soundcontrol;
    // seconds in flight since the pool last handed the shot out: a total over all uses would kill every reused
    // shot in its first frame once the pool has been round (about 29 × 3 s of firing)
    private float currenttime;

    /// <summary>Seconds in flight of the current use.</summary>
    public float TimeInFlight => currenttime;

    public override void OnEnable()
    {
        soundcontrol = FindFirst<Vell_SoundController>();
        gameManager = FindFirst<Vell_GameManager>();
        LaserPool = Vell_PoolManager.Find(Poolname, LaserPool);
        BloodPool = Vell_PoolManager.Find(BloodPoolname, BloodPool);
        MudPool = Vell_PoolManager.Find(MudPoolname, MudPool);
        WoodPool = Vell_PoolManager.Find(WoodPoolName, WoodPool);
    }

    public void HandedOut() => currenttime = 0f;

    public override void Update()
    {
        currenttime += Time.DeltaTime;
        if (currenttime > deactivateTime) Stop();
    }

    public override void OnDisable()
    {
        var gm = gameManager;
        // a scene being unloaded takes its manager first: nothing is decided then
        if (gm != null && !gm.IsDestroyed)
        {
            if (gm.StickManCount > 0 && gm.currentShot <= 0) Vell_GameEvents.RaiseGameOver();
            if (gm.StickManCount <= 0 && gm.currentShot >= 0) Vell_GameEvents.RaiseGameComplete();
        }

        // a waiting shot is at rest, so the next launch starts from the cannon's push alone
        if (GetComponent<Rigidbody2D>() is { } rb) { rb.Velocity = Vector2.Zero; rb.AngularVelocity = 0f; }
        if (GameHost.CurrentOrNull?.ActiveScene is { } scene && ReferenceEquals(scene, Owner.Scene) && SceneObject.Find(ParkingName) is { } gun)
            Transform.Position = gun.Transform.Position;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.OtherObject;
        string name = other.Name, tag = other.Tag;
        if (Log.DebugEnabled) Log.Debug(name + tag, Owner.Name);
        var at = collision.ContactCount > 0 ? collision.GetContact(0) : Transform.Position.XY();
        var gm = gameManager;

        if (name.Has("Shatter"))
        {
            Log.Debug(name, Owner.Name);
            Stop();
        }
        if (tag.Has("Mud"))
        {
            Play(soundcontrol?.GroundHit);
            Stop();
            if (!Place(MudPool, at)) return;
        }
        if (name.Has("MudBlock") && gm is not null && gm.HasPower)
        {
            Stop();
            Destroy(other);
            gm.HasPower = false;
            if (!Place(MudPool, at)) return;
            Play(soundcontrol?.GroundHit);
        }
        if (name.Has("Power"))
        {
            Stop();
            Destroy(other);
            if (gm is not null) gm.HasPower = true;
        }
        if (tag.Has("Rope"))
        {
            collision.OtherBodyObject.SetActive(false);
            Stop();
            if (!Place(LaserPool, at)) return;
        }
        if (name.Has("Steel"))
        {
            Play(soundcontrol?.MetalhitSound);
            Stop();
            if (!Place(LaserPool, at)) return;
        }
        if (tag.Has("Steel")) Play(soundcontrol?.MetalhitSound);
        if (name.Has("Explosive"))
        {
            Play(soundcontrol?.ExplosionSound);
            Stop();
            if (other.Transform.Parent?.Owner.GetComponent<Vell_Explosive>() is not { } explosive) return;
            explosive.Explode();
        }
        if (tag.Has("FixedCannon") || tag.Has("Player"))
        {
            Stop();
            Play(soundcontrol?.StickmanhitSound);
            Vell_GameEvents.RaiseGameOver();
        }
        if (tag.Has("Enemy"))
        {
            Play(soundcontrol?.StickmanhitSound);
            Stop();
            Destroy(collision.OtherBodyObject);
            if (!Place(BloodPool, at)) return;
            if (gm is not null)
            {
                gm.StickManCount--;
                if (gm.StickManCount <= 0) Vell_GameEvents.RaiseGameComplete();
            }
        }
        if (tag.Has("Bouncy") && GetComponent<CircleCollider2D>() is { } circle) circle.Material = thimat;
        if (tag.Has("Wood"))
        {
            Play(soundcontrol?.WoodBrokeSound);
            Stop();
            Destroy(collision.OtherBodyObject);
            if (!Place(WoodPool, at)) return;
        }
        if (name.Has("OpenDoor"))
        {
            Stop();
            if (other.GetComponent<Vell_OpenDoors>() is not { } doors) return;
            doors.OpenDoor = true;
        }
        if (name.Has("Bomb"))
        {
            if (other.GetComponent<Vell_ParentBomb>() is not { } bomb) return;
            bomb.starttime = true;
        }
        if (name.Has("Cutter"))
        {
            if (other.GetComponent<Vell_Cutter>() is not { } cutter) return;
            cutter.Charge = true;
        }
        if (name.Has("BShooter"))
        {
            Stop();
            if (other.GetComponent<Vell_Bomber>() is { } bomber) bomber.shoot = true;
        }
    }

    /// <summary>Deactivates the shot (which runs the outcome check at once); a stopped shot stays stopped.</summary>
    private void Stop() => Owner.SetActive(false);

    private static void Play(AudioSource? source) => source?.Play();

    /// <summary>Takes an object from the pool and puts it at the contact point; false ends the contact's handling
    /// (no pool, no object, or no shot pool of its own).</summary>
    private bool Place(Vell_PoolManager? pool, Vector2 at)
    {
        if (pool == null) return false;
        var o = pool.GetPoolObject();
        if (LaserPool == null || o == null) return false;
        o.Transform.Position = new Vector3(at, 0f);
        return true;
    }
}
