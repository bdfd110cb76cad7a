namespace Vandrosa.Game.Menu;

public sealed partial class MenuScript
{
    partial void BackFromCustomize()
    {
        if (smokeOn)
        {
            // The wheel-smoke view arrives with the customization work; leaving it keeps the customize state.
            smokeOn = false;
            saveButton?.SetActive(false);
            wheelSmokeButton?.SetActive(true);
            return;
        }
        customizeMenu?.SetActive(false);
        customizeOn = false;
        garageOn = true;
        menuOn = false;
        arrowButtons?.SetActive(true);
    }
}
