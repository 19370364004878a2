namespace Stickbox.Game;

/// <summary>
/// What a teaching card says: the store key that marks it seen, the note, and a picture's sprite name (empty for none).
/// </summary>
public sealed record ZerkLesson(string Key, string Info, string Picture)
{
    /// <summary>"Zerk_Hint_Endless_Friend": an endless lesson is told once, whichever run first meets it.</summary>
    public const string EndlessKeyPrefix = "Zerk_Hint_Endless_";

    /// <summary>The ideas an endless room brings that a player of the levels may not have met yet, in the order told.</summary>
    public static IEnumerable<ZerkLesson> ForRoom(EndlessRoom room)
    {
        bool Has(string template) => room.Pieces.Any(p => p.Template == template);
        if (Has("zerk/FriendStickman"))
            yield return new(EndlessKeyPrefix + "Friend", "a friend is in this room: never hit a green cap", ZerkUiArt.HintFriend);
        if (Has("zerk/TNT"))
            yield return new(EndlessKeyPrefix + "TNT", "TNT: a bomb's blast sets it off, and it takes everyone near", "");
        if (room.Bombs > 0)
            yield return new(EndlessKeyPrefix + "Bomb", "bombs: pick the bomb at the top (or press 2); it goes off when its fuse runs out", "");
        if (room.Mechanisms.Contains("rope"))
            yield return new(EndlessKeyPrefix + "Rope", "a spike ball hangs on a rope: cut the rope with a knife and it drops", "");
        if (room.Mechanisms.Contains("pendulum"))
            yield return new(EndlessKeyPrefix + "Pendulum", "a blade swings in the way: wait for it to swing clear, then throw", "");
    }
}
