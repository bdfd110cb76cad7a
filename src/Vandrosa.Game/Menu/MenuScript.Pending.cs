/*
 * Swaps the main buttons for the options or info panel; Back later closes it through ClosePanel.
 */
namespace Vandrosa.Game.Menu;
public sealed partial class MenuScript
{
    public void Options() { buttons?.SetActive(false); optionsMenu?.SetActive(true); backButton?.SetActive(true); }
    public void Credits() { buttons?.SetActive(false); infoMenu?.SetActive(true); backButton?.SetActive(true); }
    public void MoreGames() { }
}
