namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A TNT block: blows up once its <see cref="Explode"/> flag is set, and sets off TNT and bombs in reach.</summary>
public class Zerk_TNTScript : Component
{
    public RadialForceField2D? thisPointEffecter;
    public PolygonCollider2D? tntCollider;
    public CircleCollider2D? explosionRadiusCollider;
    public bool Explode;
    public SceneObject? ExplosionEffect;
    public CircleCollider2D? detectother;
    private bool _exploded;

    public override void Update()
    {
        // the flag stays set while the block lives on for a few frames: it goes off once
        if (!Explode || _exploded) return;
        _exploded = true;
        ZerkFx.Detonate(this, tntCollider, explosionRadiusCollider, thisPointEffecter, ExplosionEffect, detectother);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherObject.Name.Contains("Spike", StringComparison.Ordinal)) Explode = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var x = other.Owner;
        string name = x.Name;
        Log.Debug(name);
        if (name.Contains("TNT", StringComparison.Ordinal))
            foreach (var tnt in x.EachComponent<Zerk_TNTScript>()) tnt.Explode = true;
        if (name.Contains("Bomb", StringComparison.Ordinal))
            foreach (var bomb in x.EachComponent<Zerk_BombScript>()) bomb.DelayTime = 0f;
        if (name.Contains("Char", StringComparison.Ordinal))
        {
            var parent = x.Transform.Parent?.Owner;
            var enemy = parent?.GetComponent<Zerk_EnemyScript>();
            if (enemy == null || enemy.IsDead) return;
            ZerkHazards.Detach(x);
            foreach (var e in parent!.EachComponent<Zerk_EnemyScript>()) Zerk_EnemyScript.Kill(e);
        }
        if (name.Contains("Allie", StringComparison.Ordinal))
        {
            ZerkHazards.Detach(x);
            ZerkHazards.EmptyWeapons();
        }
    }
}
