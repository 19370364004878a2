namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A full-screen intro picture that fades out after the first tap, once.</summary>
public class Zerk_Intro31 : Component, IPointerDownHandler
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

    public override void OnPressed() => fade = true;
    // the intro is a UI picture, so a tap reaches it as a UI press
    public void OnPointerDown(PointerEventData e) => fade = true;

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
