namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The Vell level selection's buttons, one per shipped level from level 1 up to the first level missing from the
/// build (the buttons are numbered by their order, so a gap would point the later ones at the wrong scenes). From
/// level 2 on each carries a <see cref="Vell_LevelUnlock"/>; <see cref="Vell_Levels"/>, after this on the same
/// object, names and chains them.
/// </summary>
public class VellLevelGrid : LevelGrid
{
    protected override LevelRange Levels => VellScenes.Levels;

    protected override bool StopAtGap => true;

    public override void Awake() => BuildButtons((n, b, _) =>
    {
        if (n == 1) { Hide(b, "Lock"); return; }
        b.AddComponent<Vell_LevelUnlock>().lockImage = b.Transform.Find("Lock")?.Owner;
    });
}
