namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Locks a level button until the level named by <see cref="PreviousLevel"/> has been completed.</summary>
public class Zerk_LevelUnlock : Component
{
    /// <summary>The previous level's button; its name is the store key that unlocks this one.</summary>
    public SceneObject? PreviousLevel;
    public SceneObject? lockImage;

    public override void Start()
    {
        if (PreviousLevel is null) return;
        bool open = Store.GetInt(PreviousLevel.Name) == 1;
        if (GetComponent<UiButton>() is { } button) button.Interactable = open;
        if (lockImage is not null) lockImage.SetActive(!open);
    }
}
