namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>On the lose panel: says why the level was lost when the panel is shown.</summary>
public class Zerk_GameOver : Component
{
    public const string FriendHurtText = "A friend was hurt";
    public const string FriendFellText = "A friend fell";
    public const string OutOfWeaponsText = "The weapons ran out";

    public UiText? Reason;

    public override void OnEnable()
    {
        if (Reason is not null) Reason.Text = Text(FindFirst<Zerk_GameManager>()?.LoseReason ?? Zerk_LoseReason.None);
    }

    public static string Text(Zerk_LoseReason reason) => reason switch
    {
        Zerk_LoseReason.FriendHurt => FriendHurtText,
        Zerk_LoseReason.FriendFell => FriendFellText,
        _ => OutOfWeaponsText,
    };
}
