namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>A play-area border: an enemy part that crosses it kills its enemy; a friendly part loses the level.</summary>
public class Zerk_BorderScript : Component
{
    private Zerk_GameManager? gameManger;

    public override void OnEnable()
    {
        gameManger = FindFirst<Zerk_GameManager>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        string name = obj.Name;
        if (name.Contains("Char", StringComparison.Ordinal)) Zerk_EnemyScript.Kill(obj.GetComponentInParent<Zerk_EnemyScript>());
        if (name.Contains("Allie", StringComparison.Ordinal) && gameManger != null)
        {
            gameManger.NoteLoss(Zerk_LoseReason.FriendFell);
            gameManger.KnifeOfLevel = 0;
            gameManger.BaloonOfLevel = 0;
            gameManger.BombOfLevel = 0;
            gameManger.GameOver = true;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        var rb = other.AttachedRigidbody;
        if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic || !rb.Simulated) return;
        var ragdoll = rb.Owner.GetComponentInParent<Zerk_RagdollBody>();
        if (ragdoll == null) return;
        // the border's thin side faces out of the play area, away from the borders' middle; gone out across the top,
        // gravity brings a part back down, so only the sides and the bottom let parts go
        var up = Transform.Up;
        var outward = new Vector2(up.X, up.Y);
        var middle = Transform.Parent?.Position ?? Vector3.Zero;
        var d = Transform.Position - middle;
        if (Vector2.Dot(new Vector2(d.X, d.Y), outward) < 0f) outward = -outward;
        if (Vector2.Dot(Physics.Gravity, outward) < 0f) return;
        var p = rb.Position - new Vector2(Transform.Position.X, Transform.Position.Y);
        if (Vector2.Dot(p, outward) <= 0f || Vector2.Dot(rb.Velocity, outward) <= 0f) return;
        ragdoll.PartWentOut(rb);
    }
}
