namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The Zerk level selection's buttons: each loads its level's scene through <see cref="Zerk_LevelScelection.LoadLevel"/>,
/// and from level 2 on carries a <see cref="Zerk_LevelUnlock"/> that looks at the previous level's button.
/// </summary>
public class ZerkLevelGrid : LevelGrid
{
    public Zerk_LevelScelection? Selection;

    protected override LevelRange Levels => ZerkScenes.Levels;

    public override void Awake() => BuildButtons((n, b, made) =>
    {
        string scene = b.Name;
        if (b.GetComponent<UiButton>() is { } button && Selection is { } sel)
            button.Handlers.Add(() => sel.LoadLevel(scene));
        b.AddComponent<Zerk_LevelStars>().Level = n;
        if (n == 1) { Hide(b, "Lock"); return; }
        var unlock = b.AddComponent<Zerk_LevelUnlock>();
        unlock.PreviousLevel = made.GetValueOrDefault(n - 1) ?? Marker(ZerkScenes.LevelName(n - 1));
        unlock.lockImage = b.Transform.Find("Lock")?.Owner;
    });
}
