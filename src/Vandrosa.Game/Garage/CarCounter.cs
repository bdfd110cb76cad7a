using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Garage;

/// <summary>Shows which car of the list is on the platform, as "3 / 13".</summary>
public sealed class CarCounter : Behaviour
{
    public CarSelectSystem? carSelectSystem;
    public Text? label;
    private int _shown = -1;

    protected override void Update()
    {
        if (carSelectSystem is null || label is null || carSelectSystem.currentCar == _shown) return;
        _shown = carSelectSystem.currentCar;
        label.Value = $"{_shown + 1} / {carSelectSystem.cars.Length}";
    }
}
