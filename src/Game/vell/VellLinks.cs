namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Finds a Vell component of another folder by its type name (the in-game UI), so the manager's set-up does not
/// wait for that type to exist.
/// </summary>
public static class VellLinks
{
    /// <summary>The first component of that type name on an active object of the running scene, in creation order.</summary>
    public static Component? FindByTypeName(string typeName)
    {
        var scene = GameHost.CurrentOrNull?.SceneForNewObjects;
        if (scene is null) return null;
        foreach (var o in scene.AllObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (!c.IsDestroyed && c.GetType().Name == typeName) return c;
        }
        return null;
    }
}
