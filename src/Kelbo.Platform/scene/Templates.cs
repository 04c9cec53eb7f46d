namespace Kelbo.Platform.Scenes;

/// <summary>Object templates: object trees that belong to no scene and are copied into one.</summary>
public static class Templates
{
    public static GameObject Create(string name) => new(name, null);

    public static GameObject CreateChild(GameObject parent, string name)
    {
        if (!parent.IsTemplate) throw new InvalidOperationException($"'{parent.Name}' is not part of a template.");
        var go = new GameObject(name, null);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return go;
    }
}
