namespace Kelbo.Platform.Storage;

/// <summary>The three kinds of value the preference store keeps.</summary>
public enum PreferenceType
{
    Int = 1,
    Float = 2,
    Text = 3,
}
