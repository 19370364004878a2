/*
 * Reacts to a collision by words in the name of OtherObject, while the enemy and TNT lookups start
 * from OtherBodyObject. Enemies are killed at once, TNT is only flagged, and a friend empties the
 * weapons and ends the game.
 */
namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A spiked hazard: cuts off and kills enemy parts it touches, sets off TNT, and loses the level on a friend.</summary>
public class Zerk_SpikeBall : Component
{
    [Authored] private SceneObject? hitEffect = null;

    public override void OnCollisionEnter(Collision collision)
    {
        var x = collision.OtherObject;
        var b = collision.OtherBodyObject;
        string name = x.Name;
        Log.Debug(name);
        if (name.Contains("Char", StringComparison.Ordinal))
        {
            ZerkHazards.Detach(x);
            Splat(collision);
            var parent = b.Transform.Parent?.Owner;
            var enemy = parent?.GetComponent<Zerk_EnemyScript>();
            // Detach and Splat have already run, so a dead enemy's parts still come off with sound
            // and effect; only the kill is skipped.
            if (enemy == null || enemy.IsDead) return;
            foreach (var e in parent!.EachComponent<Zerk_EnemyScript>()) Zerk_EnemyScript.Kill(e);
        }
        if (name.Contains("TNT", StringComparison.Ordinal))
        {
            var tnt = b.GetComponent<Zerk_TNTScript>();
            // Zerk_TNTScript.Update sees the flag and detonates once, so touching the block again
            // adds nothing.
            if (tnt != null) tnt.Explode = true;
        }
        if (name.Contains("Allie", StringComparison.Ordinal))
        {
            ZerkHazards.Detach(x);
            Splat(collision);
            var gm = ZerkHazards.EmptyWeapons();
            if (gm != null) gm.GameOver = true;
        }
    }

    private void Splat(Collision collision)
    {
        FindFirst<Zerk_SoundControl>()?.RagdollHitSound?.Play();
        if (collision.ContactCount > 0) ZerkFx.Spawn(hitEffect, collision.GetContact(0));
    }
}
