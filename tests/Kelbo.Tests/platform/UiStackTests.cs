using System.Numerics;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>Children stacked top to bottom, laid out again as soon as one is hidden or added; a stacked list that scrolls once full.</summary>
public sealed class UiStackTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private ScreenRect Rect(UiElement e) => UiLayout.Compute(e, _ui.Engine.ScreenSize, out _);

    [Fact]
    public void Children_stack_with_spacing_padding_and_their_own_room_above_and_the_layout_follows_hiding_and_adding()
    {
        var column = _ui.Add<UiImage>("kolom", new Vector2(100, 50), new Vector2(300, 400));
        var stack = column.GameObject.AddComponent<UiStack>();
        stack.Spacing = 10;
        stack.Padding = 5;
        var a = _ui.Add<UiImage>("a", Vector2.Zero, new Vector2(100, 40), column);
        // Room above and an indent come from the child's own position.
        var b = _ui.Add<UiImage>("b", new Vector2(8, 6), new Vector2(100, 20), column);
        // An object without an element takes no room.
        _ui.Scene.CreateObject("kosong", column.Transform);
        var c = _ui.Add<UiImage>("c", Vector2.Zero, new Vector2(0, 30), column);
        c.AnchorMax = new Vector2(1f, 0f);
        var inC = _ui.Add<Label>("isi", new Vector2(4, 2), new Vector2(50, 20), c);

        Assert.Equal(new ScreenRect(105, 55, 100, 40), Rect(a));
        Assert.Equal(new ScreenRect(113, 111, 100, 20), Rect(b));
        // Stretched across: as wide as the stack less its padding either side.
        Assert.Equal(new ScreenRect(105, 141, 290, 30), Rect(c));
        Assert.Equal(new ScreenRect(109, 143, 50, 20), Rect(inC));
        Assert.Equal(5 + 40 + 10 + 26 + 10 + 30 + 5, stack.ContentHeight);

        b.GameObject.SetActive(false);
        Assert.Equal(new ScreenRect(105, 105, 290, 30), Rect(c));
        Assert.Equal(new ScreenRect(109, 107, 50, 20), Rect(inC));
        Assert.Equal(5 + 40 + 10 + 30 + 5, stack.ContentHeight);

        var d = _ui.Add<UiImage>("d", Vector2.Zero, new Vector2(100, 15), column);
        Assert.Equal(new ScreenRect(105, 145, 100, 15), Rect(d));
        b.GameObject.SetActive(true);
        Assert.Equal(new ScreenRect(105, 181, 100, 15), Rect(d));
    }

    [Fact]
    public void A_stacked_list_that_only_scrolls_when_full_leaves_presses_to_its_rows_until_it_is_full()
    {
        var list = _ui.Add<UiScrollView>("list", new Vector2(100, 100), new Vector2(300, 200));
        list.ScrollsOnlyWhenFull = true;
        list.GameObject.AddComponent<UiStack>();
        var first = _ui.Button("row0", Vector2.Zero, new Vector2(300, 60), list);
        for (var i = 1; i < 3; i++) _ui.Button("row" + i, Vector2.Zero, new Vector2(300, 60), list);

        // 180 high in a 200 view: a press that wanders along its row still clicks it, and the wheel does nothing.
        _ui.Engine.DragPoints(new Vector2(150, 130), new Vector2(350, 130));
        _ui.Host.RunFrame();
        Assert.Equal(["row0"], _ui.Journal.Take());
        _ui.Engine.Wheel(first, -1f);
        _ui.Host.RunFrame();
        Assert.Equal(0f, list.ScrollOffset);

        // One more row and it is full: it is as tall as the stack, and scrolls as any list.
        var last = _ui.Button("row3", Vector2.Zero, new Vector2(300, 60), list);
        Assert.Equal(40f, list.MaxScrollOffset, 3);
        _ui.Engine.Wheel(first, -1f);
        _ui.Host.RunFrame();
        Assert.Equal(40f, list.ScrollOffset, 3);
        Assert.Equal(new ScreenRect(100, 240, 300, 60), Rect(last));
        _ui.Engine.DragPoints(new Vector2(150, 250), new Vector2(150, 290));
        _ui.Host.RunFrame();
        Assert.Empty(_ui.Journal.Take());
        Assert.Equal(0f, list.ScrollOffset, 3);
    }
}
