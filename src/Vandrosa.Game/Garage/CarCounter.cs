using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Garage;

/// <summary>Shows which car of the list is on the platform, as "3 / 13", while browsing (not while customizing,
/// where it would sit on the spoilers).</summary>
public sealed class CarCounter : Behaviour
{
    public CarSelectSystem? carSelectSystem;
    public MenuScript? menu;
    public Text? label;
    private int _shown = -1;
    private bool _visible = true;

    protected override void Update()
    {
        bool visible = menu is not { customizeOn: true };
        if (visible != _visible)
        {
            _visible = visible;
            foreach (var g in Owner.GetComponentsInChildren<Graphic>(includeInactive: true)) g.Visible = visible;
        }
        if (carSelectSystem is null || label is null || carSelectSystem.currentCar == _shown) return;
        _shown = carSelectSystem.currentCar;
        label.Value = $"{_shown + 1} / {carSelectSystem.cars.Length}";
    }
}
