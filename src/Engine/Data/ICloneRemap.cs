using System.Reflection;

namespace Stickbox.Engine;

/// <summary>A value that holds scene references and copies itself, references remapped, when its tree is cloned.</summary>
internal interface ICloneRemap
{
    object CloneRemapped(Func<object, object> remap);
}
