namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// An explosive barrel. Its root's trigger is the blast range and remembers the last stickman and the last clay ball
/// that entered it (one slot each; any matching exit empties the slot). <see cref="Explode"/> kills that one stickman,
/// throws that ball and ends the barrel at the end of the frame. Explosions push nothing: the ball flies by itself.
/// </summary>
public class Vell_Explosive : Component
{
    /// <summary>Cloned at the barrel when it blows up.</summary>
    public SceneObject? Explosioneffect;
    /// <summary>The stickman in the blast range.</summary>
    public SceneObject? stickmans;
    /// <summary>Cloned at a killed stickman and removed 2 seconds later.</summary>
    public SceneObject? BloodEffect;
    /// <summary>The clay ball in the blast range.</summary>
    public SceneObject? Balls;
    /// <summary>True once the barrel has blown up.</summary>
    public bool CheckExplosion;

    public override void OnTriggerEnter(Collider other)
    {
        string name = other.Owner.Name;
        if (name.Has("Stickman")) stickmans = other.Owner;
        if (name.Has("ClayBall")) Balls = other.Owner;
    }

    public override void OnTriggerExit(Collider other)
    {
        string name = other.Owner.Name;
        if (name.Has("Stickman")) stickmans = null;
        if (name.Has("ClayBall")) Balls = null;
    }

    public void Explode()
    {
        CheckExplosion = true;
        if (VellWorld.IsLive(stickmans))
        {
            var victim = stickmans!;
            VellWorld.Spawn(Explosioneffect, Transform.Position);
            var blood = VellWorld.Spawn(BloodEffect, victim.Transform.Position);
            if (blood is not null) Destroy(blood, 2f);
            Destroy(victim);
            if (VellWorld.CountKill() is <= 0)
            {
                VellWorld.RaiseComplete();
                Log.Info("dead", Owner.Name);
            }
            Destroy(Owner);
        }
        else
        {
            Destroy(Owner);
            VellWorld.Spawn(Explosioneffect, Transform.Position);
        }
        if (VellWorld.IsLive(Balls) && Balls!.GetComponent<Vell_StickManObstacle>() is { } ball)
        {
            ball.thisthrow = true;
            Log.Info(new string('+', 37), Owner.Name);
        }
    }
}
