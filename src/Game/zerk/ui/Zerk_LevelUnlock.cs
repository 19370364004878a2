namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Locks a level button until the level named by <see cref="PreviousLevel"/> has been completed.</summary>
public class Zerk_LevelUnlock : Component
{
    /// <summary>The previous level's button; its name is the store key that unlocks this one.</summary>
    public SceneObject? PreviousLevel;
    public SceneObject? lockImage;
    /// <summary>How a locked button looks: a plain grey tile, so open levels stand out at a glance.</summary>
    public Color LockedColor = Color.FromHex("#c3c8d0");
    public Color LockedLabelOutline = Color.FromHex("#9aa1ab");

    public override void Start()
    {
        if (PreviousLevel is null) return;
        bool open = Store.GetInt(PreviousLevel.Name) == 1;
        if (GetComponent<UiButton>() is { } button) button.Interactable = open;
        if (lockImage is not null) lockImage.SetActive(!open);
        if (open) return;
        if (GetComponent<UiImage>() is { } image) image.Color = LockedColor;
        foreach (var label in GetComponentsInChildren<UiText>()) label.OutlineColor = LockedLabelOutline;
    }
}
