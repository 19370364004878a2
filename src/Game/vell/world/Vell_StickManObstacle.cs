namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The clay ball: heavy (gravity scale 5), it crushes every stickman it touches, resting or flying. An explosion throws
/// it by setting <see cref="thisthrow"/>; from then on it is pushed right for the rest of the level.
/// </summary>
public class Vell_StickManObstacle : Component
{
    /// <summary>The push of one frame at 60 frames per second, in newton seconds.</summary>
    public const float PushPerFrame = 100f;
    private const float ReferenceFps = 60f;

    /// <summary>Cloned where a stickman dies; the clone goes 2 seconds later.</summary>
    public SceneObject? ParticleEffect;
    /// <summary>The ball has been thrown and is pushed every frame.</summary>
    public bool thisthrow;

    private Vell_SoundController? soundcontrol;
    private Rigidbody2D? _body;

    public override void Awake() => _body = GetComponent<Rigidbody2D>();

    public override void Start()
    {
        soundcontrol = FindFirst<Vell_SoundController>();
    }

    public override void FixedUpdate()
    {
        if (_body != null) _body.GravityScale = 5f;
    }

    public override void Update()
    {
        // the push is scaled by the frame's share of a 60 fps frame, so a second of flight gets the same push at any
        // frame rate (and none while paused)
        if (thisthrow && _body != null)
            _body.AddForce(new Vector2(PushPerFrame * Time.DeltaTime * ReferenceFps, 0f), ForceMode2D.Impulse);
    }

    /// <summary>Kept for authored bindings; the throw itself is <see cref="thisthrow"/>.</summary>
    public void Throw() { }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.OtherObject.Name.Has("Stickman")) return;
        var sounds = soundcontrol != null ? soundcontrol : FindFirst<Vell_SoundController>();
        VellWorld.Play(sounds?.StickmanhitSound);
        var victim = collision.OtherBodyObject;
        Destroy(victim);
        var effect = VellWorld.Spawn(ParticleEffect, victim.Transform.Position);
        if (effect is not null) Destroy(effect, 2f);
        if (VellWorld.CountKill() is <= 0) VellWorld.RaiseComplete();
    }
}
