using Vandrosa.Engine;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Garage;

/// <summary>Desktop habit: the Left and Right keys press the car arrows while the garage state is up (and the
/// spoiler arrows while customizing), as the on-screen arrows would.</summary>
public sealed class GarageKeyboard : Behaviour
{
    public MenuScript? menu;
    public CarSelectSystem? carSelectSystem;

    protected override void Update()
    {
        if (menu is null || carSelectSystem is null || !(menu.garageOn || menu.customizeOn)) return;
        // Only while the arrows themselves are on screen.
        if (menu.arrowButtons is { ActiveInHierarchy: false }) return;
        if (Input.GetKeyDown(Key.Left)) carSelectSystem.LeftArrowButton("Car");
        if (Input.GetKeyDown(Key.Right)) carSelectSystem.RightArrowButton("Car");
    }
}
