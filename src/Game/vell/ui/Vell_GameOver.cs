namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>On the game-over panel: stops the aiming and advances the "Fail" counter (1, then 0) when shown.</summary>
public class Vell_GameOver : Component
{
    public override void OnEnable()
    {
        VellProgress.StopAiming();
        VellProgress.Advance(VellProgress.FailKey, 1);
    }
}
