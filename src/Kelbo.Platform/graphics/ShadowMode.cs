namespace Kelbo.Platform.Graphics;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowMode
{
    Disabled,
    HardOnly,
    /// <summary>Hard and soft.</summary>
    All,
}
