namespace Kelbo.Platform.Scenes;

/// <summary>
/// A field value that holds references to objects or components and must point at the
/// copies when its owner is copied from a template (for example a button's listeners).
/// </summary>
public interface ICloneRemappable
{
    object CloneRemapped(Func<object, object> remap);
}
