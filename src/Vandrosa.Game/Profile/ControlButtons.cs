using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Profile;

/// <summary>Puts the pictures of a control-type choice on the three control buttons (options panel, pause menu).</summary>
public static class ControlButtons
{
    public static void Show(IReadOnlyList<Texture?> sprites, ControlTypes.Choice choice, Button? tilt, Button? wheel, Button? buttons)
    {
        Set(sprites, tilt, choice.TiltImage);
        Set(sprites, wheel, choice.WheelImage);
        Set(sprites, buttons, choice.ButtonsImage);
    }

    private static void Set(IReadOnlyList<Texture?> sprites, Button? button, int sprite)
    {
        var image = button?.Owner.GetComponent<Image>();
        if (image is not null && sprite < sprites.Count) image.Texture = sprites[sprite];
    }
}
