namespace Kelbo.Platform.Vehicles;

// The car's own load of the rims the player chose, from the shared preference store.
public sealed partial class VehicleController
{
    /// <summary>The saved position in <see cref="WheelModels"/> of the player's rims.</summary>
    public const string SavedWheelKey = "SelectedWheelIndex";

    /// <summary>When on, the car fits the saved rims the first time it becomes the player's vehicle.</summary>
    public bool LoadSavedCustomisation;

    private bool _savedWheelsLoaded;

    private void LoadSavedWheels()
    {
        if (!LoadSavedCustomisation || _savedWheelsLoaded) return;
        _savedWheelsLoaded = true;
        var index = Engine.Prefs.GetInt(SavedWheelKey, 0);
        if ((uint)index >= (uint)WheelModels.Count)
        {
            Engine.Log.Write($"VehicleController: saved wheels {index} is not one of the {WheelModels.Count} wheel models of '{Name}'; keeping its wheels.");
            return;
        }
        ChangeWheels(index, fitRadius: true);
    }
}
