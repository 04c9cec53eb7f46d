using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>A 1280x720 canvas in an empty scene, with shorthands for placing elements by their top-left corner.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Journal Journal = new();
    public readonly HeadlessHost Host = Hosts.Create();
    public readonly Scene Scene;
    public readonly Canvas Canvas;

    public UiFixture()
    {
        Scene = Host.Load("ui", _ => { });
        Canvas = MakeCanvas("canvas");
    }

    public Engine Engine => Host.Engine;

    public Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> (the canvas when left out) with its top-left corner at <paramref name="at"/>.</summary>
    public T Add<T>(string name, Vector2 at, Vector2 size, Component? parent = null) where T : UiElement, new()
    {
        var e = Scene.CreateObject(name, (parent ?? Canvas).Transform).AddComponent<T>();
        e.Anchor(Vector2.Zero, Vector2.Zero, at, size);
        return e;
    }

    /// <summary>A button that notes its clicks in the journal as "name".</summary>
    public Button Button(string name, Vector2 at, Vector2 size, Component? parent = null)
    {
        var b = Add<Button>(name, at, size, parent);
        b.OnClick.AddListener(() => Journal.Add(name));
        return b;
    }

    public void Dispose() => Host.Dispose();
}
