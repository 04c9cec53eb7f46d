using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>The suspension page's choice buttons: a click picks the ride; the chosen one stands out, its line says what it does.</summary>
public sealed class SuspensionPicker : Component
{
    public SuspensionSetting? setting;
    /// <summary>One button per choice, in <see cref="SuspensionSetting.Choices"/> order.</summary>
    public readonly List<Button> buttons = [];
    public Label? hintText;
    public Color chosenColor = Color.Hex("#F5C542");
    public Color otherColor = new(0.2f, 0.24f, 0.3f, 0.9f);

    private SuspensionChoice? _shown;

    /// <summary>Wires each button to its choice; call once the buttons are in the list.</summary>
    public void Wire()
    {
        for (var i = 0; i < buttons.Count && i < SuspensionSetting.Choices.Count; i++)
        {
            var choice = SuspensionSetting.Choices[i].Choice;
            buttons[i].OnClick.AddListener(() => setting?.Choose(choice));
        }
    }

    protected override void OnUpdate()
    {
        if (setting is null || _shown == setting.Current) return;
        _shown = setting.Current;
        for (var i = 0; i < buttons.Count && i < SuspensionSetting.Choices.Count; i++)
        {
            var chosen = SuspensionSetting.Choices[i].Choice == setting.Current;
            var colour = chosen ? chosenColor : otherColor;
            buttons[i].NormalColor = colour;
            // Under the pointer it still shows which one is chosen.
            buttons[i].HoverColor = Color.Lerp(colour, Color.White, 0.15f);
            if (chosen && hintText is not null) hintText.Text = SuspensionSetting.Choices[i].Hint;
        }
    }
}
