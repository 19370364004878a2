namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A full-screen intro picture that fades out after the first tap, once. The tap belongs to the intro (it throws
/// nothing); once the fade has begun, the picture lets presses through to the level.
/// </summary>
public class Zerk_Intro31 : Component
{
    private bool fade;
    private bool Once;
    public UiImage? FadeImage;
    private float x = 1f;

    public override void OnEnable()
    {
        fade = false;
        if (!Once && FadeImage is not null) FadeImage.Color = new Color(1f, 1f, 1f, 1f);
    }

    public override void OnPressed() => BeginFade();

    public override void Update()
    {
        // the intro is a UI picture: a press on it reaches it as a UI press
        if (fade || !Input.PointerDown) return;
        var hovered = GameHost.Current.GetModule<UiModule>()?.Hovered;
        if (hovered is not null && hovered.Transform.IsChildOf(Transform)) BeginFade();
    }

    private void BeginFade()
    {
        if (fade) return;
        fade = true;
        foreach (var image in GetComponentsInChildren<UiImage>()) image.RaycastTarget = false;
    }

    public override void LateUpdate()
    {
        if (Once || !fade) return;
        x *= 1f - Math.Clamp(Time.DeltaTime, 0f, 1f);
        if (FadeImage is not null) FadeImage.Color = Color.White.WithAlpha(x);
        if (x < 0.1f)
        {
            Owner.SetActive(false);
            Once = true;
        }
    }
}
