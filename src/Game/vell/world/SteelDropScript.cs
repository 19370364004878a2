namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A steel block held still until a board is struck (<see cref="checkSteelDrop"/>); then it falls.</summary>
public class SteelDropScript : Component
{
    /// <summary>A board has been struck: the block falls.</summary>
    public bool checkSteelDrop;
    /// <summary>The block that started last (per thread, as the boards' slot).</summary>
    [ThreadStatic] public static SteelDropScript? steelDrop_ref;

    private Rigidbody2D? _body;
    private bool _logged;

    public override void Start()
    {
        steelDrop_ref = this;
        _body = GetComponent<Rigidbody2D>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(steelDrop_ref, this)) steelDrop_ref = null;
    }

    public override void Update()
    {
        if (!checkSteelDrop) { _logged = false; return; }
        // written once when the drop starts, not every frame it lasts
        if (!_logged) { Log.Info("entered", Owner.Name); _logged = true; }
        if (_body != null) _body.BodyType = RigidbodyType2D.Dynamic;
    }
}
