namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The store page the Vell level-complete panel links to: a setting, authored once in its template.</summary>
public class VellStoreLinks : Component
{
    public string PromoD = "";
}
