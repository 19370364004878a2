namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The scene every endless room is played in. It is built from a generated room: on the player's thread the room
/// being played, on isolated worker threads the room being proven (one proof runs at a time).
/// </summary>
public static class EndlessScenes
{
    public const string RoomScene = "Zerk_EndlessRoom";
    public const string Lobby = "InfiniteMode";

    /// <summary>The room the player's host builds.</summary>
    public static volatile EndlessRoom? ForPlayer;

    /// <summary>The room hosts on isolated worker threads build: the one being proven.</summary>
    public static volatile EndlessRoom? ForWorkers;

    public static void Install(GameHost host)
    {
        host.RegisterScene(RoomScene, Build);
        if (!host.BuildList.Contains(RoomScene)) host.BuildList.Add(RoomScene);
    }

    private static void Build(Scene scene)
    {
        var room = (ThreadIsolation.IsActive ? ForWorkers : ForPlayer)
            ?? throw new ContentException(RoomScene, "$", "no endless room is prepared for this thread");
        GameSetup.Content.BuildFromText($"endless room {room.Number} of run {room.RunSeed}", room.ToSceneJson(), scene);
    }
}
