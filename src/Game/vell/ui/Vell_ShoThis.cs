namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A hint shown only in the level numbered <see cref="levelNo"/>, until the pointer is first released there.</summary>
public class Vell_ShoThis : Component
{
    public int levelNo;
    private int num;

    public override void OnEnable()
    {
        num = SceneManager.ActiveSceneBuildIndex - VellScenes.BuildOffset;
        if (num != levelNo) Owner.SetActive(false);
    }

    public override void Update()
    {
        if (Input.PointerUp) Owner.SetActive(false);
    }
}
