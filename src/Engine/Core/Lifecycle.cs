/*
 * Turns changes of liveness into Awake, OnEnable and OnDisable calls. Callers note the old
 * liveness, make the change, then pass the old value in, and only a difference leads to callbacks.
 * The Awoken and EnabledCalled flags on each component stop a callback from running twice for the
 * same change.
 */
namespace Stickbox.Engine;

/// <summary>Runs creation, enable and disable callbacks as objects and components become live or stop being live.</summary>
internal static class Lifecycle
{
    // made with the type: a lambda's cached delegate is made on its first use, which for a switch-off can be mid-frame
    private static readonly Action<Component> AwakeCall = static x => x.Awake(), OnEnableCall = static x => x.OnEnable(),
        OnDisableCall = static x => x.OnDisable();

    public static void ApplyLiveChange(SceneObject root, bool wasLive)
    {
        bool nowLive = root.Live;
        if (wasLive == nowLive) return;
        if (nowLive) ActivateTree(root); else DeactivateTree(root);
    }

    public static void ApplyEnabledChange(Component c, bool wasLive)
    {
        if (c.IsLiveAndEnabled == wasLive) return;
        if (c.IsLiveAndEnabled) Activate(c); else Deactivate(c);
    }

    public static void ActivateTree(SceneObject o)
    {
        // A child that is itself inactive ends the walk here, so its subtree stays off when the
        // parent comes on.
        if (!o.Live) return;
        // index loops: callbacks may add components or children
        for (int i = 0; i < o.ComponentList.Count; i++) Activate(o.ComponentList[i]);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) ActivateTree(kids[i].Owner);
    }

    /// <summary>
    /// Needs no liveness test, because Deactivate skips components whose EnabledCalled is false,
    /// such as those under an already inactive child.
    /// </summary>
    public static void DeactivateTree(SceneObject o)
    {
        for (int i = 0; i < o.ComponentList.Count; i++) Deactivate(o.ComponentList[i]);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) DeactivateTree(kids[i].Owner);
    }

    public static void Activate(Component c)
    {
        var host = GameHost.CurrentOrNull;
        if (host is null) return;
        if (host.BatchDepth > 0) { host.PendingActivations.Add(c); return; }
        ActivateNow(host, c);
    }

    internal static void ActivateNow(GameHost host, Component c)
    {
        // A queued component may have been destroyed or switched off since Activate, so liveness
        // is tested here.
        if (c.IsDestroyed || c.OwnerOrNull is not { } o || !o.Live) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            host.Call(c, AwakeCall);
            // Awake itself can destroy the component or switch its object off.
            if (c.IsDestroyed || !o.Live) return;
        }
        if (c.IsLiveAndEnabled && !c.EnabledCalled)
        {
            // Set before the callback, so an OnEnable that switches its own object off still gets
            // its OnDisable.
            c.EnabledCalled = true;
            o.Scene!.Register(c);
            host.Call(c, OnEnableCall);
        }
    }

    public static void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OwnerOrNull?.Scene?.Unregister(c);
        GameHost.CurrentOrNull?.Call(c, OnDisableCall);
    }
}
