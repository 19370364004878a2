namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Holds a character's body parts still until <see cref="ActivateRigidbody"/> lets them fall as a ragdoll.</summary>
public class Zerk_RagdollBody : Component
{
    public Rigidbody2D[] bodypart = Array.Empty<Rigidbody2D>();

    public override void OnEnable()
    {
        foreach (var rb in bodypart)
            if (rb != null) rb.BodyType = RigidbodyType2D.Static;
    }

    public void ActivateRigidbody()
    {
        foreach (var rb in bodypart)
            if (rb != null) rb.BodyType = RigidbodyType2D.Dynamic;
    }

    private readonly List<Rigidbody2D> _gone = new();
    private readonly List<Rigidbody2D> _group = new();

    /// <summary>
    /// A part crossed a border of the play area going out, where nothing brings it back: it leaves the simulation
    /// once all the parts joints still hold it together with are out as well. Parts flung off by a blast flew on
    /// unseen for the rest of the level, half of the physics of a replay.
    /// </summary>
    public void PartWentOut(Rigidbody2D part)
    {
        if (_gone.Contains(part) || Array.IndexOf(bodypart, part) < 0) return;
        _gone.Add(part);
        foreach (var rb in _gone)
        {
            if (!rb.Simulated || !GroupIsOut(rb)) continue;
            foreach (var g in _group) g.Simulated = false;
        }
    }

    // the simulated parts joined to this one, joint by joint, into _group; false as soon as one is still inside
    private bool GroupIsOut(Rigidbody2D start)
    {
        _group.Clear();
        _group.Add(start);
        for (int i = 0; i < _group.Count; i++)
        {
            foreach (var other in bodypart)
            {
                if (other == null || !other.Simulated || _group.Contains(other)) continue;
                if (!Joins(_group[i], other) && !Joins(other, _group[i])) continue;
                if (!_gone.Contains(other)) return false;
                _group.Add(other);
            }
        }
        return true;
    }

    private static bool Joins(Rigidbody2D from, Rigidbody2D to)
    {
        // by index: a foreach over the read-only list boxes its enumerator, and this runs pair by pair
        var list = from.Owner.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is HingeJoint2D h && !h.IsDestroyed && h.Enabled && h.ConnectedBody == to) return true;
        return false;
    }
}

/// <summary>
/// The authored binding that calls <see cref="Zerk_RagdollBody.ActivateRigidbody"/> on a standing character:
/// placed on each body part, it wakes the whole body when something moving touches the part, when the part is cut
/// loose, or when its enemy dies.
/// </summary>
public class Zerk_RagdollWake : Component
{
    public Zerk_RagdollBody? ragdoll;
    private Zerk_EnemyScript? enemy;
    private bool woken;

    public override void Start()
    {
        ragdoll ??= GetComponentInParent<Zerk_RagdollBody>();
        enemy = GetComponentInParent<Zerk_EnemyScript>();
        if (ragdoll == null || PhysicsWorld.Current is null) return;
        // limbs overlap the torso: parts of one body never push each other apart
        foreach (var own in GetComponents<Collider>())
            foreach (var other in ragdoll.GetComponentsInChildren<Collider>())
                if (other.Owner != Owner) Physics.IgnoreCollision(own, other);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Rigidbody;
        if (other != null && other.BodyType == RigidbodyType2D.Dynamic) Wake();
    }

    public override void OnTriggerEnter(Collider other)
    {
        // standing characters only meet triggers that mean harm: blasts, borders
        Wake();
    }

    public override void Update()
    {
        if (woken) return;
        if (enemy != null && enemy.IsDead) { Wake(); return; }
        // an index loop over the live list: this runs every frame for every standing body part
        var list = Owner.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is HingeJoint2D hinge && !hinge.IsDestroyed && !hinge.Enabled) { Wake(); return; }
    }

    private void Wake()
    {
        if (woken || ragdoll == null) return;
        woken = true;
        ragdoll.ActivateRigidbody();
        var all = _wakes ??= new List<Zerk_RagdollWake>();
        ragdoll.GetComponentsInChildren(all);
        foreach (var w in all) w.woken = true;
        all.Clear();
    }

    // one list per thread (hosts run on worker threads too), reused by every ragdoll's wake
    [ThreadStatic] private static List<Zerk_RagdollWake>? _wakes;
}
