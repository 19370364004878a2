namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>What both firing cannons share: finding their pool, launching a shot from the muzzle, and the kick.</summary>
public static class VellCannon
{
    /// <summary>Takes a shot from <paramref name="pool"/>, puts it at the muzzle turned as the muzzle is locally, and
    /// pushes it along the muzzle's right direction. A shot still in flight keeps its speed and gets the push on top.</summary>
    public static SceneObject? Launch(Vell_PoolManager? pool, Transform? firePos, float impulse, Transform? barrel)
    {
        if (pool is null) return null;
        var shot = pool.GetPoolObject();
        if (shot is null) return null;
        shot.SetActive(true);
        if (firePos is not null)
        {
            shot.Transform.Position = firePos.Position;
            shot.Transform.Rotation = firePos.LocalRotation;
            shot.GetComponent<Rigidbody2D>()?.AddForce(firePos.Right.XY() * impulse, ForceMode2D.Impulse);
        }
        barrel?.Owner.GetComponentInChildren<Vell_CannonKick>()?.Kick();
        return shot;
    }

    /// <summary>
    /// Fills <paramref name="points"/> with a shot's position after each fixed step of free flight from
    /// <paramref name="from"/> at <paramref name="velocity"/>, integrated as the solver does (gravity into the
    /// velocity, then damping, then the position), so a preview drawn from it is the path the shot flies.
    /// </summary>
    public static void FlightPath(Vector2 from, Vector2 velocity, Vector2 gravity, float linearDamping, float step, Span<Vector2> points)
    {
        var p = from;
        var v = velocity;
        float damp = 1f / (1f + step * linearDamping);
        for (int i = 0; i < points.Length; i++)
        {
            v += step * gravity;
            v *= damp;
            p += step * v;
            points[i] = p;
        }
    }

    /// <summary>The world point under the pointer on the z = 0 plane (the pointer itself without a camera).</summary>
    public static Vector3 PointerWorld()
    {
        var p = Input.PointerPosition;
        return Camera.Main is { } cam ? cam.ScreenToWorld(new Vector3(p, 0f)) : new Vector3(p, 0f);
    }
}

/// <summary>
/// The barrel's recoil and the muzzle's flash: on each shot the barrel sprite slides back along its axis and eases
/// home, and the flash pops up and fades, on the game clock.
/// </summary>
public class Vell_CannonKick : Component
{
    /// <summary>How far the barrel slides back (local units).</summary>
    public float Recoil = 0.6f;
    public float Duration = 0.22f;
    public SpriteRenderer? Flash;
    public float FlashScale = 1.4f;

    private Vector3 _home;
    private float _t = float.MaxValue;

    public override void Awake() => _home = Transform.LocalPosition;

    public void Kick() => _t = 0f;

    public override void LateUpdate()
    {
        if (_t > Duration) { Settle(); return; }
        _t += Time.DeltaTime;
        float k = Math.Clamp(_t / Duration, 0f, 1f);
        // a hard jolt back, then an eased return
        float back = k < 0.15f ? k / 0.15f : 1f - Easing.EaseOutCubic((k - 0.15f) / 0.85f);
        Transform.LocalPosition = _home - new Vector3(Recoil * back, 0f, 0f);
        if (Flash is not null)
        {
            Flash.Enabled = k < 0.6f;
            float f = 1f - k / 0.6f;
            Flash.Color = Color.White.WithAlpha(f);
            Flash.Transform.LocalScale = new Vector3(FlashScale * (0.6f + 0.6f * (1f - f)));
        }
    }

    private void Settle()
    {
        Transform.LocalPosition = _home;
        if (Flash is not null) Flash.Enabled = false;
    }
}
