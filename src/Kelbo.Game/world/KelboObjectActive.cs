using Kelbo.Platform.Scenes;

namespace Kelbo.Game.world;

/// <summary>Shows one of a set of alternatives, drawn at random when the scene starts, and hides the rest.</summary>
public sealed class KelboObjectActive : Component
{
    public List<GameObject> objectsToActivate = [];

    private int activeIndex;

    public int ActiveIndex => activeIndex;

    protected override void OnStart()
    {
        activeIndex = Random.Range(0, objectsToActivate.Count);
        ActivateObject(activeIndex);
    }

    public void ActivateObject(int index)
    {
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(i == index);
    }
}
