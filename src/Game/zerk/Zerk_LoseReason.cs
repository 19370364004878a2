namespace Stickbox.Game;

/// <summary>Why a Zerk level was lost, as the lose card tells it. The first reason of a level stays.</summary>
public enum Zerk_LoseReason
{
    /// <summary>Nothing hurt a friend: the level ran out of things to throw with enemies left.</summary>
    None,
    FriendHurt,
    FriendFell,
}
