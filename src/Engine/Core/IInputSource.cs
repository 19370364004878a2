using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Feeds the input of each frame: the window, or a script of timed events.</summary>
public interface IInputSource
{
    void Poll(InputState state, long frame);
}
