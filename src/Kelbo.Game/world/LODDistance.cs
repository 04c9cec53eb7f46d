using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.world;

/// <summary>Hides its objects while the camera is within <see cref="hideDistance"/> of them, so clutter never blocks the view.</summary>
public sealed class LODDistance : Component
{
    public float hideDistance = 10f;
    public List<GameObject> objectsToHide = [];

    /// <summary>The distance measured last: the last entry's, this frame.</summary>
    public float distance;

    private Camera? _camera;

    protected override void OnStart() => _camera = Scene.MainCamera;

    protected override void OnUpdate()
    {
        if (_camera is null || _camera.GameObject.IsDestroyed) return;
        var eye = _camera.Transform.Position;
        for (var i = 0; i < objectsToHide.Count; i++)
        {
            var entry = objectsToHide[i];
            var d = System.Numerics.Vector3.Distance(eye, entry.Transform.Position);
            distance = d;
            entry.SetActive(d > hideDistance);
        }
    }
}
