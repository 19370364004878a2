namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Opens the doors on its object when a ball (tag exactly "ball") or the trigger man (name exactly "TrigMan") enters its trigger.</summary>
public class DoorTriggerScript : Component
{
    public const string BallTag = "ball";
    public const string TriggerManName = "TrigMan";

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        Log.Info("enmennbr" + o.Tag, Owner.Name);
        if (!string.Equals(o.Tag, BallTag, StringComparison.Ordinal) && !string.Equals(o.Name, TriggerManName, StringComparison.Ordinal)) return;
        Log.Info("ffjfj", Owner.Name);
        if (GetComponent<Vell_OpenDoors>() is { } doors) doors.OpenDoor = true;
    }
}
