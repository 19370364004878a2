namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Locks a level button until the level before it is completed: only a stored 1 under the previous button's name
/// opens it. A locked button's press component is off, so it raises nothing, and the tile turns plain slate.
/// </summary>
public class Vell_LevelUnlock : Component
{
    /// <summary>The previous level's button; its name is the store key that unlocks this one.</summary>
    public SceneObject? PreviousLevel;
    public SceneObject? lockImage;
    public Color LockedColor = Color.FromHex("#3a3f4b");
    public Color LockedLabelColor = Color.FromHex("#8a93a3");

    public override void Start()
    {
        if (PreviousLevel is null) return;
        bool open = Store.GetInt(PreviousLevel.Name) == 1;
        if (GetComponent<Vell_ButtonScript>() is { } press) press.Enabled = open;
        if (GetComponent<UiButton>() is { } button) button.Interactable = open;
        if (lockImage is not null) lockImage.SetActive(!open);
        if (open) return;
        if (GetComponent<UiImage>() is { } image) image.Color = LockedColor;
        foreach (var label in GetComponentsInChildren<UiText>())
        {
            label.Color = LockedLabelColor;
            label.OutlineColor = Color.Clear;
        }
    }
}
