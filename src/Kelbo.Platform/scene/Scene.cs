using System.Numerics;
using Kelbo.Platform.Content;
using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.Scenes;

/// <summary>The objects of one loaded scene, with lookups by name and tag.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];
    private bool _hasRemoved;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public string Name { get; }
    public Engine Engine { get; }

    /// <summary>False while the scene is being built; creation callbacks wait for the load to finish.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Sky, ambient light and fog for the renderer.</summary>
    public RenderSettings Render { get; } = new();

    /// <summary>The enabled mesh renderers on active objects, still and moving.</summary>
    public SceneRenderers Renderers { get; } = new();

    /// <summary>The enabled lights and particle emitters on active objects.</summary>
    public EnabledComponents Enabled { get; } = new();

    public IReadOnlyList<GameObject> Objects => _objects;

    private readonly List<Action<EngineServices>> _services = [];
    private readonly List<Action<EngineServices>> _dropServices = [];

    /// <summary>
    /// Sets an engine service that belongs to this scene (its walking grid, its way to other scenes):
    /// at once for the active scene, at activation for one built behind the current scene. It is
    /// dropped again when the scene unloads, unless something replaced it meanwhile.
    /// </summary>
    public void UseService<T>(T service) where T : class
    {
        if (Engine.ActiveScene == this) Engine.Services.Set(service);
        else _services.Add(s => s.Set(service));
        _dropServices.Add(s => s.Remove(service));
    }

    internal void ApplyServices()
    {
        foreach (var set in _services) set(Engine.Services);
        _services.Clear();
    }

    internal void DropServices()
    {
        foreach (var drop in _dropServices) drop(Engine.Services);
        _dropServices.Clear();
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    internal void Adopt(GameObject go) => _objects.Add(go);

    /// <summary>The first object with this exact name that is active in the hierarchy.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) results.Add(go);
    }

    /// <summary>The first component of this kind on an object that is active in the hierarchy.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(results);
        }
    }

    /// <summary>The enabled camera on an active object tagged "MainCamera", if any.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var go in _objects)
            {
                if (go.IsDestroyed || go.Tag != Camera.MainCameraTag || !go.ActiveInHierarchy) continue;
                var cam = go.GetComponent<Camera>();
                if (cam is { Enabled: true }) return cam;
            }
            return null;
        }
    }

    /// <summary>A copy of <paramref name="template"/> placed at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = TemplateCloner.Clone(template, this);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Finish(copy);
        return copy;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(template, this);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        Finish(copy);
        return copy;
    }

    private void Finish(GameObject copy)
    {
        // Copies get their creation callbacks at once, as the whole tree.
        if (IsLoaded) Engine.Lifecycle.RefreshTree(copy);
    }

    internal void MarkRemoved() => _hasRemoved = true;

    internal void SweepRemoved()
    {
        if (!_hasRemoved) return;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _hasRemoved = false;
    }

    public override string ToString() => Name;
}

/// <summary>Per-scene look: sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyTop = new(0.33f, 0.58f, 0.90f);
    public Color SkyHorizon = new(0.78f, 0.88f, 0.97f);
    public Color Ambient = new(0.42f, 0.45f, 0.52f);
    public Color FogColor = new(0.78f, 0.86f, 0.94f);
    public float FogStart = 60f;
    public float FogEnd = 260f;

    /// <summary>Drawn at the hour the graphics settings pick (the sun turned, the sky and fog tinted); else always at noon.</summary>
    public bool FollowsTimeOfDay;

    /// <summary>A sky shader from a bundle, set by the scene's <see cref="SkyRenderer"/>; null draws the built-in gradient.</summary>
    public ShaderAsset? SkyShader;

    /// <summary>Makes the scene's still decoration, called by a renderer the first time it draws the scene; null for none.</summary>
    public Func<Scenery>? BuildScenery;
}
