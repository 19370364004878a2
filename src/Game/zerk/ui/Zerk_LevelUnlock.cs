namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Locks a level button until the level named by <see cref="PreviousLevel"/> has been completed.</summary>
public class Zerk_LevelUnlock : Component
{
    /// <summary>The previous level's button; its name is the store key that unlocks this one.</summary>
    public SceneObject? PreviousLevel;
    public SceneObject? lockImage;
    /// <summary>How a locked button looks: a plain grey tile, so open levels stand out at a glance.</summary>
    public Color LockedColor = Color.FromHex("#d5d9e0");
    /// <summary>Digits of a locked tile: dark on the light tile, without the open tile's outline.</summary>
    public Color LockedLabel = Color.FromHex("#7d8491");
    public Color LockedLabelOutline = new(0f, 0f, 0f, 0f);

    private Color _openColor;
    private Color[]? _openOutlines, _openLabels;

    public override void Start() => Refresh();

    /// <summary>Reads the store again and locks or unlocks the button (after progress was erased, for one).</summary>
    public void Refresh()
    {
        if (PreviousLevel is null) return;
        var image = GetComponent<UiImage>();
        var labels = GetComponentsInChildren<UiText>();
        if (_openOutlines is null)
        {
            _openColor = image?.Color ?? Color.White;
            _openOutlines = labels.Select(l => l.OutlineColor).ToArray();
            _openLabels = labels.Select(l => l.Color).ToArray();
        }
        bool open = Store.GetInt(PreviousLevel.Name) == 1;
        if (GetComponent<UiButton>() is { } button) button.Interactable = open;
        if (lockImage is not null) lockImage.SetActive(!open);
        if (image is not null) image.Color = open ? _openColor : LockedColor;
        for (int i = 0; i < labels.Count && i < _openOutlines.Length; i++)
        {
            labels[i].OutlineColor = open ? _openOutlines[i] : LockedLabelOutline;
            labels[i].Color = open ? _openLabels![i] : LockedLabel;
        }
    }
}
