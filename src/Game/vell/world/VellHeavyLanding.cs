namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>A heavy object landing hard: dust at the contact, a clank and a short shake.</summary>
public class VellHeavyLanding : Component
{
    public SceneObject? Dust;
    /// <summary>Closing speed in m/s below which a touch is not a landing.</summary>
    public float MinSpeed = 3f;
    public float ShakeAmplitude = 0.35f;

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < MinSpeed) return;
        var at = collision.ContactCount > 0 ? collision.GetContact(0) : Transform.Position.XY();
        VellWorld.Spawn(Dust, new Vector3(at, 0f));
        VellWorld.Play(VellWorld.Sounds?.MetalhitSound);
        Camera.Main?.Shake(ShakeAmplitude, 0.3f);
    }
}
