namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A saw blade: every stickman that touches it dies, counted off but with no event (the manager's check completes the
/// level). A shot charges it; a charged blade is pushed along <see cref="forcedirection"/> × <see cref="force"/>.
/// </summary>
public class Vell_Cutter : Component
{
    private const float ReferenceFps = 60f;

    /// <summary>The blade is being pushed; set by a shot.</summary>
    public bool Charge;
    /// <summary>Direction of the push; z is dropped.</summary>
    public Vector3 forcedirection;
    /// <summary>Newtons per unit of <see cref="forcedirection"/>, as added once per 60 fps frame.</summary>
    public float force;
    /// <summary>Cloned at the blade when a stickman dies.</summary>
    public SceneObject? bloodeffect;

    private Rigidbody2D? _body;
    private Vell_SoundController? _sounds;
    private Vell_GameManager? _gm;

    public override void Start()
    {
        Charge = false;
        _body = GetComponent<Rigidbody2D>();
        _sounds = FindFirst<Vell_SoundController>();
        _gm = FindFirst<Vell_GameManager>();
    }

    public override void Update()
    {
        // scaled by the frame's share of a 60 fps frame, so the blade gets the same push per second at any frame rate
        if (Charge && _body != null)
            _body.AddForce(new Vector2(forcedirection.X, forcedirection.Y) * (force * Time.DeltaTime * ReferenceFps));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.OtherObject.Name.Has("Stickman")) return;
        if (_gm != null) _gm.StickManCount--;
        Destroy(collision.OtherObject);
        VellWorld.Spawn(bloodeffect, Transform.Position);
        VellWorld.Play(_sounds?.StickmanhitSound);
    }
}
