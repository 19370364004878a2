namespace Stickbox.Game;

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
}
