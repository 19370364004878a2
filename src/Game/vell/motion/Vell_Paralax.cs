namespace Stickbox.Game;

using System.Globalization;
using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Tilts its object (a camera, under a container it creates) with the device's gyroscope. Desktops have none:
/// the container is still made and the label still shows the rotation, which then stays as authored.
/// </summary>
public class Vell_Paralax : Component
{
    public bool gyroEnabled;
    public SceneObject? Cameraobject;
    // half a turn about the viewing axis, after the device attitude
    private Quaternion rot = new(0f, 0f, 1f, 0f);
    public UiText? texts;

    public override void Start()
    {
        var container = new SceneObject("camera container", Owner.Scene);
        container.Transform.Position = Transform.Position;
        Transform.SetParent(container.Transform, keepWorld: true);
        Cameraobject = container;

        bool has = Input.GyroAvailable;
        Log.Info(has ? "True" : "False", Name);
        if (!has) { gyroEnabled = false; return; }
        // the container turns the device's attitude frame into the scene's
        container.Transform.EulerAngles = new Vector3(90f, 90f, 0f);
        rot = new Quaternion(0f, 0f, 1f, 0f);
        gyroEnabled = true;
    }

    public override void Update()
    {
        if (gyroEnabled) Transform.LocalRotation = Input.GyroAttitude * rot;
        if (texts is null) return;
        var q = Transform.LocalRotation;
        texts.Text = string.Create(CultureInfo.InvariantCulture, $"({q.X:F1}, {q.Y:F1}, {q.Z:F1}, {q.W:F1})");
    }
}
