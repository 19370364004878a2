namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// An enemy stickman. Tags itself "Enemy" so the manager counts it and shots kill it. A walkable one patrols: it walks
/// at <see cref="MoveSpeed"/> while ground is found below, turns at walls closer than <see cref="Range"/> and at edges
/// its forward-down probe cannot see past, and falls five times as fast with no ground in reach.
/// Probing runs in the fixed step, walking in the frame, so a turn shows in the wall probe one frame later.
/// </summary>
public class Vell_CharacteMove : Component
{
    /// <summary>The edge and ground probes' length, in metres.</summary>
    public const float ProbeLength = 5f;
    /// <summary>Below this height a stickman has fallen out of the level.</summary>
    public const float FallLimit = -100f;
    /// <summary>The level where stickmen may fall below the limit: its build index and its name.</summary>
    public const int FallExemptBuildIndex = 56;
    public const string FallExemptScene = "Vell_Level56";
    /// <summary>Layers of the enemy stickmen and of friends. Probes see neither, so a walker turns at walls and edges but
    /// walks into a friend (and loses the level) or a clay ball; enemies pass through each other.</summary>
    public const int StickmanLayer = 8;
    public const int FriendLayer = 9;
    public const int ProbeMask = ~((1 << StickmanLayer) | (1 << FriendLayer));

    /// <summary>The wall probe: (±<see cref="Range"/>, 0, 0) towards the facing side.</summary>
    public Vector3 RaycastDirection;
    /// <summary>Length of the wall probe, in metres.</summary>
    public float Range;
    public bool IsRight;
    /// <summary>Ground was found below in the last fixed step: the stickman walks.</summary>
    public bool move;
    /// <summary>Walking speed in metres per second.</summary>
    public float MoveSpeed = 5f;
    public float GroundRange = 1f;
    /// <summary>Its flag "ISRight" mirrors <see cref="IsRight"/>.</summary>
    public Animator? Thisanimator;
    /// <summary>Direction of the edge probe: (1, −1) facing right, (−1, −1) facing left.</summary>
    public Vector3 GroundCheck2;
    /// <summary>When set the fall check is skipped.</summary>
    public bool particularLevels;
    public bool walkableCharacter;

    private Rigidbody2D? _body;
    private readonly List<Collider> _own = new();
    private Action<SceneObject>? _collectOwn;

    public override void Awake()
    {
        Owner.Tag = "Enemy";
        _collectOwn = o => o.GetComponents(_own);
        if (Owner.Layer == StickmanLayer && PhysicsWorld.Current is not null && !Physics.GetIgnoreLayerCollision(StickmanLayer, StickmanLayer))
            Physics.IgnoreLayerCollision(StickmanLayer, StickmanLayer);
        _body = GetComponent<Rigidbody2D>();
    }

    public override void OnEnable()
    {
        if (!walkableCharacter) return;
        Thisanimator?.SetBool("ISRight", IsRight);
        RaycastDirection = new Vector3(IsRight ? Range : -Range, 0f, 0f);
        GroundCheck2 = new Vector3(IsRight ? 1f : -1f, -1f, GroundCheck2.Z);
    }

    public override void Start()
    {
        particularLevels = false;
    }

    public override void Update()
    {
        if (SceneManager.ActiveSceneBuildIndex == FallExemptBuildIndex) particularLevels = true;
        else if (!particularLevels && SceneManager.ActiveSceneName != FallExemptScene && Transform.Position.Y < FallLimit)
            Destroy(Owner);

        if (walkableCharacter && move)
        {
            float side = IsRight ? 1f : -1f;
            RaycastDirection = new Vector3(side * Range, 0f, 0f);
            Transform.Position += new Vector3(side, 0f, 0f) * (Time.DeltaTime * MoveSpeed);
        }
    }

    public override void FixedUpdate()
    {
        if (!walkableCharacter) return;
        var at = Transform.Position.XY();
        RefreshOwnColliders();
        // blast ranges, death zones and switches are triggers: they are neither walls nor ground
        bool hitTriggers = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = false;
        bool wall = Physics.Raycast(at, RaycastDirection.XY(), out _, Range, ProbeMask, _own);
        bool ground = Physics.Raycast(at, -Vector2.UnitY, out _, ProbeLength, ProbeMask, _own);
        bool edgeSeen = Physics.Raycast(at, new Vector2(GroundCheck2.X, GroundCheck2.Y), out _, ProbeLength, ProbeMask, _own);
        Physics.QueriesHitTriggers = hitTriggers;

        move = ground;
        if (_body != null) _body.GravityScale = ground ? 1f : 5f;
        if (move && (wall || !edgeSeen))
        {
            IsRight = !IsRight;
            Thisanimator?.SetBool("ISRight", IsRight);
            GroundCheck2 = new Vector3(-GroundCheck2.X, GroundCheck2.Y, GroundCheck2.Z);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name.Has("Death")) Destroy(Owner);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherObject.Tag.Has("Friend")) VellWorld.RaiseGameOver();
    }

    /// <summary>The probes leave out every collider of the stickman itself, however its parts are laid out.</summary>
    private void RefreshOwnColliders()
    {
        _own.Clear();
        Owner.Walk(_collectOwn!);
    }
}
