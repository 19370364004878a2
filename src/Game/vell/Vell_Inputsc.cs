namespace Stickbox.Game;

using System.Globalization;
using System.Numerics;
using Stickbox.Engine;

/// <summary>Diagnostic: where the screen point (0, 24) lands in the plane of a UI rectangle, logged when it changes.</summary>
public class Vell_Inputsc : Component
{
    public Camera? MainCam;
    public UiRect? myRectT;
    private Vector3 result;
    private string? _logged;

    public override void Start() => MainCam = Camera.Main;

    public override void Update()
    {
        bool ok = false;
        if (myRectT is not null && RectUtil.ScreenPointToLocalPointInRectangle(myRectT, new Vector2(0f, 24f), out var local))
        {
            result = myRectT.Transform.TransformPoint(new Vector3(local, 0f));
            ok = true;
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"{ok} {result}");
        if (line != _logged) Log.Debug(line, Name);
        _logged = line;
    }
}
