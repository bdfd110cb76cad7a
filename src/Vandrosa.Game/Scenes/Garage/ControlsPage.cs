/*
 * Lays out the garage's key-binding page and hands its labels, buttons and sliders to a
 * ControlsMenu component, whose methods answer the clicks and slider moves. Build works down the
 * page: headers, action rows, message line, sliders and reset button, then the button on the
 * options panel that opens it. Positions inside the page are measured from its top left by the
 * constants, and the rows follow the order of DrivingBindings.Actions. The GarageUi must already
 * have its menu and canvas, and the options panel must exist, before Build is called.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>
/// The controls page, opened from the options panel in its place: the driving actions in two columns of six
/// (name, key button, gamepad control), the message line, and along the bottom the gamepad's two sliders and the
/// reset button. Object names: "ControlsPanel", "Bind" + action + "Button" / "Pad", "ControlsMessage",
/// "DeadzoneSlider", "SteerSensitivitySlider", "ResetBindingsButton"; the options panel's "ControlsPageButton" opens it.
/// </summary>
public static class ControlsPage
{
    public const string PanelName = "ControlsPanel";
    public const string OpenButtonName = "ControlsPageButton";
    public const string MessageName = "ControlsMessage";
    public const string DeadzoneSliderName = "DeadzoneSlider";
    public const string SensitivitySliderName = "SteerSensitivitySlider";
    public const string ResetButtonName = "ResetBindingsButton";

    /// <summary>
    /// Build names the key buttons through this method, so a lookup by name should call it too
    /// instead of repeating the pattern.
    /// </summary>
    public static string KeyButtonName(DrivingAction action) => "Bind" + action + "Button";
    public static string PadLabelName(DrivingAction action) => "Bind" + action + "Pad";

    /// <summary>Page size in canvas units; it sits below the header and the money read-out (top at y 140).</summary>
    public static readonly Vector2 PageSize = new(1100, 540);
    /// <summary>
    /// Measured from the screen centre with y growing downwards: on a 720-unit-high screen the top
    /// lands at (720 - 540) / 2 + 50 = 140 and the bottom at 680.
    /// </summary>
    public static readonly Vector2 PageOffset = new(0, 50);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Rows: y of the first, the pitch, the height; two columns of RowsPerColumn.
    private const float HeaderY = 62, HeaderHeight = 28;
    /// <summary>
    /// The last row starts at 96 + 5 * 51 = 351 and ends at 395, which leaves 9 units before the
    /// message line at 404. A larger pitch or another row needs MessageY and the bottom bar moved
    /// down.
    /// </summary>
    private const float RowTop = 96, RowPitch = 51, RowHeight = 44;
    private const int RowsPerColumn = 6;
    /// <summary>
    /// A column is PadX + PadWidth = 500 units wide, so the two span 30 to 530 and 570 to 1070.
    /// That keeps a margin of 30 at both page edges and a gap of 40 for the divider.
    /// </summary>
    private static readonly float[] ColumnX = [30, 570];
    // Within a column: the name, the key button, the gamepad chip.
    private const float NameWidth = 205, KeyX = 210, KeyWidth = 165, PadX = 385, PadWidth = 115;
    private const float DividerX = 549;
    private const float MessageY = 404, MessageHeight = 34;
    // Bottom bar: two slider blocks and the reset button.
    private const float BarLabelY = 448, BarLabelHeight = 30, SliderY = 490, SliderHeight = 22, BlockWidth = 340;
    /// <summary>
    /// A slider, its gap and its value add up to 250 + 14 + 76 = 340, which is BlockWidth. The
    /// blocks therefore end at 370 and 740, clear of the reset button at 780.
    /// </summary>
    private static readonly float[] BlockX = [30, 400];
    private const float SliderWidth = 250, ValueGap = 14, ValueWidth = 76;
    private static readonly Vector2 ResetSize = new(290, 60), ResetAt = new(780, 452);

    public static readonly Color HeaderColor = new(0.7f, 0.73f, 0.8f);
    public static readonly Color PadTextColor = new(0.84f, 0.86f, 0.9f);

    /// <summary>Builds the page (hidden) and the options panel's button that opens it.</summary>
    public static ControlsMenu Build(GarageUi ui, SceneObject optionsPanel, Vector2 openButtonAt, Vector2 openButtonSize)
    {
        var menu = ui.Menu;
        var panel = Ui.Panel(ui.Canvas, PanelName, Centre, PageSize, PageOffset);
        // The menu script gets the panel object, while the component added next is what Build
        // returns to its caller.
        menu.controlsMenu = panel;
        var page = panel.AddComponent<ControlsMenu>();

        page.title = Label(panel, "ControlsTitle", 0, 10, PageSize.X, 46, 34, TextAlign.MiddleCenter, bold: true);
        // The height comes from the rows' area, 404 - 62 - 8 = 334, so the line ends at 396, just
        // above the message. It takes no raycasts, being decoration.
        Ui.Panel(panel, "ControlsDivider", TopLeft, new Vector2(2, MessageY - HeaderY - 8), new Vector2(DividerX, HeaderY), new Color(1, 1, 1, 0.12f), 1)
            .GetComponent<Image>()!.RaycastTarget = false;

        // The header arrays are sized by ColumnX, so the loop below fills one entry per column in
        // each of them.
        page.actionHeaders = new Text?[ColumnX.Length];
        page.keyboardHeaders = new Text?[ColumnX.Length];
        page.gamepadHeaders = new Text?[ColumnX.Length];
        for (int c = 0; c < ColumnX.Length; c++)
        {
            float x = ColumnX[c];
            page.actionHeaders[c] = Label(panel, "ActionHeader" + c, x, HeaderY, NameWidth, HeaderHeight, 18, TextAlign.MiddleLeft, HeaderColor, bold: true);
            page.keyboardHeaders[c] = Label(panel, "KeyboardHeader" + c, x + KeyX, HeaderY, KeyWidth, HeaderHeight, 18, TextAlign.MiddleCenter, HeaderColor, bold: true);
            page.gamepadHeaders[c] = Label(panel, "GamepadHeader" + c, x + PadX, HeaderY, PadWidth, HeaderHeight, 18, TextAlign.MiddleCenter, HeaderColor, bold: true);
        }

        var actions = DrivingBindings.Actions;
        var rows = new ControlsMenu.Row[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            // A local copy for the click handler below to capture. Capturing i instead would leave
            // the handlers sharing one variable that equals actions.Count once the loop is over.
            var a = actions[i];
            // Fills the first column downwards, then the second: index 7 gives column 1, row 1, so
            // x = 570 and y = 96 + 51 = 147. With two columns of six, a thirteenth action would
            // index past ColumnX and throw.
            float x = ColumnX[i / RowsPerColumn], y = RowTop + (i % RowsPerColumn) * RowPitch;
            var name = Label(panel, "Bind" + a + "Name", x, y, NameWidth, RowHeight, 21, TextAlign.MiddleLeft, bold: true);
            var key = Ui.MenuButton(panel, KeyButtonName(a), TopLeft, new Vector2(KeyWidth, RowHeight), new Vector2(x + KeyX, y), ControlsMenu.KeyColor, 22);
            key.Button.OnClick(() => page.SelectAction(a));
            var chip = Ui.Panel(panel, "Bind" + a + "PadChip", TopLeft, new Vector2(PadWidth, RowHeight), new Vector2(x + PadX, y), ControlsMenu.FixedColor, 10);
            // The gamepad chip is for display and has no click handler, so its background is taken
            // out of raycasts, unlike the key button beside it.
            chip.GetComponent<Image>()!.RaycastTarget = false;
            var pad = Label(chip, PadLabelName(a), 0, 0, PadWidth, RowHeight, 20, TextAlign.MiddleCenter, PadTextColor, bold: true);
            // Ties the action to its widgets, so the page can rewrite a row's texts without
            // looking objects up by name. The row index equals the action's index in
            // DrivingBindings.Actions.
            rows[i] = new ControlsMenu.Row { action = a, name = name, keyButton = key.Button, keys = key.Caption, gamepad = pad };
        }
        page.rows = rows;

        page.message = Label(panel, MessageName, 20, MessageY, PageSize.X - 40, MessageHeight, 22, TextAlign.MiddleCenter, ControlsMenu.HintColor);

        page.deadzoneLabel = Label(panel, "DeadzoneLabel", BlockX[0], BarLabelY, BlockWidth, BarLabelHeight, 19, TextAlign.MiddleLeft, bold: true);
        // The slider counts whole steps of DeadzoneStep, not the deadzone itself, so a position
        // must be multiplied by the step to get the real value.
        var deadzone = Ui.Slider(panel, DeadzoneSliderName, TopLeft, new Vector2(SliderWidth, SliderHeight), new Vector2(BlockX[0], SliderY),
            DrivingBindings.MinDeadzone / ControlsMenu.DeadzoneStep, DrivingBindings.MaxDeadzone / ControlsMenu.DeadzoneStep, wholeNumbers: true);
        // The new value is dropped here because DeadzoneChanged takes no argument; the page is
        // given the slider itself on the next line.
        deadzone.OnValueChanged(_ => page.DeadzoneChanged());
        page.deadzoneSlider = deadzone;
        // Starting 9 units higher and being 18 taller than the slider keeps both centred on y =
        // 501, so the number lines up with the track.
        page.deadzoneValue = Label(panel, "DeadzoneValue", BlockX[0] + SliderWidth + ValueGap, SliderY - 9, ValueWidth, SliderHeight + 18, 20, TextAlign.MiddleLeft);

        page.sensitivityLabel = Label(panel, "SteerSensitivityLabel", BlockX[1], BarLabelY, BlockWidth, BarLabelHeight, 19, TextAlign.MiddleLeft, bold: true);
        // Counts steps as the deadzone slider does. The limits are rounded because a float
        // division can land slightly beside a whole number, which would put the ends of a
        // whole-number slider off by a fraction.
        var sensitivity = Ui.Slider(panel, SensitivitySliderName, TopLeft, new Vector2(SliderWidth, SliderHeight), new Vector2(BlockX[1], SliderY),
            MathF.Round(DrivingBindings.MinSteerSensitivity / ControlsMenu.SensitivityStep), MathF.Round(DrivingBindings.MaxSteerSensitivity / ControlsMenu.SensitivityStep), wholeNumbers: true);
        sensitivity.OnValueChanged(_ => page.SensitivityChanged());
        page.sensitivitySlider = sensitivity;
        page.sensitivityValue = Label(panel, "SteerSensitivityValue", BlockX[1] + SliderWidth + ValueGap, SliderY - 9, ValueWidth, SliderHeight + 18, 20, TextAlign.MiddleLeft);

        var reset = Ui.MenuButton(panel, ResetButtonName, TopLeft, ResetSize, ResetAt, Ui.Accent, 20);
        reset.Button.OnClick(page.ResetToDefaults);
        page.resetCaption = reset.Caption;

        var open = Ui.MenuButton(optionsPanel, OpenButtonName, TopLeft, openButtonSize, openButtonAt, Ui.Accent, 20);
        open.Button.OnClick(menu.ControlsPage);
        // The opening button lives on the options panel, so its caption is set through a
        // PhraseLabel there and not through a field of the page.
        optionsPanel.AddComponent(new PhraseLabel { phrase = ControlPhrases.OpenButton, label = open.Caption });

        // Hidden last, once the widgets are built and wired; the options panel's button calls
        // menu.ControlsPage to bring the page up.
        panel.SetActive(false);
        return page;
    }

    /// <summary>
    /// Creates the text empty, so the caller has to pass the returned Text on to whatever fills it
    /// in.
    /// </summary>
    private static Text Label(SceneObject parent, string name, float x, float y, float width, float height, float fontSize,
        TextAlign align, Color? color = null, bool bold = false)
    {
        var label = Ui.Label(parent, name, "", fontSize, TopLeft, new Vector2(width, height), new Vector2(x, y), align, color);
        label.Bold = bold;
        return label;
    }
}
