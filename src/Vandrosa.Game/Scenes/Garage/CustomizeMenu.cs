/*
 * Builds the garage's customization controls and connects them to the menu script and to a
 * ColorChangeSystem, which receives the car materials and the paint presets. A swatch click sends
 * its colour name to changeColor, the last button sends "Palette", and the colour picker reports
 * through PickerCallback. Build also gives cars that have a spoiler holder a BuildCarSystem. The
 * menu's customizeMenu and colors objects and the car list must exist before it runs.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>The customization interface: select-spoiler, wheel-smoke and save buttons with their anchors, the
/// colour-button row and the colour picker; plus each car's spoiler chooser.</summary>
public static class CustomizeMenu
{
    /// <summary>The six paint presets, by preset index: black, white, red, blue, orange, green.</summary>
    public static readonly Color[] PaintPresets =
    [
        new(0.04f, 0.04f, 0.05f), new(0.94f, 0.94f, 0.95f), new(0.82f, 0.06f, 0.06f),
        new(0.08f, 0.28f, 0.85f), new(0.98f, 0.48f, 0.05f), new(0.1f, 0.68f, 0.2f),
    ];

    /// <summary>
    /// Must stay below PaintPresets: static fields are initialised in textual order, so placed
    /// above it this would read a null array and the type would fail to load.
    /// </summary>
    private static readonly (string Name, Color Swatch)[] Buttons =
    [
        ("Black", PaintPresets[0]), ("White", PaintPresets[1]), ("Red", PaintPresets[2]),
        ("Blue", PaintPresets[3]), ("Orange", PaintPresets[4]), ("Green", PaintPresets[5]),
    ];

    public static void Build(GarageUi ui)
    {
        var menu = ui.Menu;
        var lang = ui.Language;
        var custom = menu.customizeMenu!;
        var bottom = new Vector2(0.5f, 1f);

        // The anchors repeat the position and size of the two buttons built below, so change the
        // numbers together. At 300 wide and offsets of -170 and 170 they leave a gap of 40 in the
        // middle.
        var spoilerAnchor = Anchor(custom, "SelectSpoilerButtonAnchor", bottom, new Vector2(-170, -36));
        var smokeAnchor = Anchor(custom, "WheelSmokeButtonAnchor", bottom, new Vector2(170, -36));
        menu.selectSpoilerButtonTransform = spoilerAnchor;
        menu.wheelSmokeButtonTransform = smokeAnchor;

        var select = Ui.MenuButton(custom, "SelectSpoilerButton", bottom, new Vector2(300, 76), new Vector2(-170, -36), new Color(0, 0, 0, 0.4f), 30);
        select.Button.OnClick(menu.SelectSpoiler);
        menu.selectSpoilerButton = select.Button.Owner;

        var smoke = Ui.MenuButton(custom, "WheelSmokeButton", bottom, new Vector2(300, 76), new Vector2(170, -36), new Color(0.3f, 0.4f, 0.9f), 30);
        smoke.Button.OnClick(menu.ShowSmokeColor);
        menu.wheelSmokeButton = smoke.Button.Owner;
        lang.wheelSmokeText = smoke.Caption;

        // Centred, it spans -150 to 150 and would overlap both buttons above, so it starts hidden.
        var save = Ui.MenuButton(custom, "SaveButton", bottom, new Vector2(300, 76), new Vector2(0, -36), new Color(0.2f, 0.72f, 0.32f), 32);
        save.Button.OnClick(menu.SaveCustomize);
        save.Button.Owner.SetActive(false);
        menu.saveButton = save.Button.Owner;
        lang.saveText = save.Caption;

        // Created before the swatches and the picker because their handlers call it; its palette
        // field is filled in further down, once the picker exists. The body materials are in
        // catalogue order, one per car.
        var colorChange = ui.Scripts.AddComponent(new ColorChangeSystem
        {
            menuScript = menu,
            script = ui.CarSelect,
            materials = CarCatalogue.Cars.Select(CarMaterials.Of(ui.Scene.Engine).Body).ToArray(),
            colors = PaintPresets,
            spoilerMaterials = CarMaterials.Of(ui.Scene.Engine).Spoilers,
        });

        // The row has seven slots, 64 units apart and centred: the presets take -192 to 128 and
        // the palette button 192. A seventh preset would land on the palette button's slot.
        var row = menu.colors!;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (name, swatch) = Buttons[i];
            var o = ui.Scene.CreateObject("Color" + name, row);
            o.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 0.5f), new Vector2(52, 52), new Vector2((i - 3f) * 64, 0));
            o.AddComponent(new Image { Color = swatch, Shape = ImageShape.Circle, Outline = 3, OutlineColor = Color.White });
            // The same string names the object and selects the colour, so renaming an entry in
            // Buttons also changes what changeColor receives.
            o.AddComponent<Button>().OnClick(() => colorChange.changeColor(name));
        }
        var paletteButton = ui.Scene.CreateObject("ColorPalette", row);
        paletteButton.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 0.5f), new Vector2(52, 52), new Vector2(3f * 64, 0));
        paletteButton.AddComponent(new Image { Texture = Packages.ColorPicker.Gradient.Hue(), Shape = ImageShape.Rectangle, Outline = 3, OutlineColor = Color.White });
        paletteButton.AddComponent<Button>().OnClick(() => colorChange.changeColor("Palette"));

        var picker = Packages.ColorPicker.ColorPicker.Build(ui.Canvas, "Palette", new Vector2(1f, 0.5f), new Vector2(-128, 30));
        // With the pivot on the right edge, the offset of -128 fixes where that edge sits and the
        // picker extends to the left from there.
        picker.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        picker.OnColorPicked(colorChange.PickerCallback);
        picker.Owner.SetActive(false);
        // Both scripts hold the same picker object, so either can show or hide it.
        menu.palette = picker.Owner;
        colorChange.palette = picker.Owner;

        // Each car with spoilers gets its chooser over the variants of its "Spoilers" child.
        foreach (var car in ui.CarSelect.cars)
        {
            var holder = car.FindChild(CarParts.Spoilers);
            if (holder is null) continue;
            // Takes the direct children in child order, so a spoiler's index is its place under
            // the holder. The array is made here, so children added later are not in it.
            var variants = Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).Object).ToArray();
            holder.AddComponent(new BuildCarSystem { spoilers = variants });
        }
    }

    /// <summary>
    /// Makes a bare rectangle with no Image, so it marks a place without drawing anything.
    /// </summary>
    private static SceneObject Anchor(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, new Vector2(300, 76), offset);
        return o;
    }
}
