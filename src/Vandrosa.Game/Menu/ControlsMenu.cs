using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Menu;

/// <summary>
/// The controls page of the options: every driving action with its keys and its gamepad control. Clicking an action
/// waits for the next key (Escape cancels) and rebinds the action to it, unless another action has that key or the
/// game keeps it; the outcome shows on the page's message line. Reset to defaults, and the gamepad's deadzone and
/// steering sensitivity sliders. Every change goes into the engine's bindings and the profile at once.
/// </summary>
/// <remarks>While it waits for a key it holds the keyboard (<see cref="InputState.Capture"/>), so the key that is
/// bound, Escape included, reaches nothing else: not the menu's back key, not the garage's car arrows.</remarks>
public sealed class ControlsMenu : Behaviour
{
    /// <summary>One action's line on the page.</summary>
    public sealed class Row
    {
        public DrivingAction action;
        public Text? name;
        public Button? keyButton;
        public Text? keys;
        public Text? gamepad;
    }

    public Row[] rows = [];
    public Text? title;
    /// <summary>Each column's headings.</summary>
    public Text?[] actionHeaders = [], keyboardHeaders = [], gamepadHeaders = [];
    public Text? message;
    public Text? deadzoneLabel;
    public Slider? deadzoneSlider;
    public Text? deadzoneValue;
    public Text? sensitivityLabel;
    public Slider? sensitivitySlider;
    public Text? sensitivityValue;
    public Text? resetCaption;

    /// <summary>Slider steps: the deadzone in whole percent, the sensitivity in tenths.</summary>
    public const float DeadzoneStep = 0.01f, SensitivityStep = 0.1f;

    /// <summary>A key button's face: lighter than the gamepad chips, since it is the part that is clicked.</summary>
    public static readonly Color KeyColor = new(0.3f, 0.33f, 0.42f, 0.96f);
    public static readonly Color WaitingColor = Ui.Accent;
    /// <summary>What cannot be changed here: the gamepad chips and the pause key.</summary>
    public static readonly Color FixedColor = new(0.1f, 0.11f, 0.14f, 0.85f);

    /// <summary>The message line: a hint or prompt, a change made, a key refused.</summary>
    public static readonly Color HintColor = new(1f, 0.84f, 0.45f), DoneColor = new(0.55f, 0.92f, 0.6f), RefusedColor = new(1f, 0.5f, 0.45f);

    private DrivingAction? _waiting;
    private int _shownVersion = -1;
    private string? _shownLanguage;
    private Func<string, string> _message = _ => "";

    /// <summary>The action waiting for its new key, if any.</summary>
    public DrivingAction? Waiting => _waiting;

    /// <summary>The message line's text.</summary>
    public string Message => message?.Value ?? "";

    private DrivingBindings Bindings => StoredBindings.Load(Engine);
    private string Language => Store.GetString(LanguageCode.Key);

    protected override void OnEnable()
    {
        var b = Bindings;
        deadzoneSlider?.SetValueWithoutNotify(MathF.Round(b.Deadzone / DeadzoneStep));
        sensitivitySlider?.SetValueWithoutNotify(MathF.Round(b.SteerSensitivity / SensitivityStep));
        Say(ControlPhrases.Hint);
        _shownVersion = -1;
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>An action's key button: waits for the key to bind (a fixed action only says so).</summary>
    public void SelectAction(DrivingAction action)
    {
        if (!DrivingBindings.CanRebind(action))
        {
            StopWaiting();
            Say(ControlPhrases.Fixed, tone: RefusedColor);
            return;
        }
        _waiting = action;
        Input.Capture(this);
        Say(ControlPhrases.PressKey, action: action);
        _shownVersion = -1;
    }

    /// <summary>The reset button: every key and both sliders back to their defaults.</summary>
    public void ResetToDefaults()
    {
        StopWaiting();
        StoredBindings.ResetToDefaults(Engine);
        var b = Bindings;
        deadzoneSlider?.SetValueWithoutNotify(MathF.Round(b.Deadzone / DeadzoneStep));
        sensitivitySlider?.SetValueWithoutNotify(MathF.Round(b.SteerSensitivity / SensitivityStep));
        Say(ControlPhrases.DefaultsRestored, tone: DoneColor);
    }

    /// <summary>The deadzone slider (whole percent).</summary>
    public void DeadzoneChanged()
    {
        if (deadzoneSlider is not null) StoredBindings.SetDeadzone(Engine, deadzoneSlider.Value * DeadzoneStep);
    }

    /// <summary>The sensitivity slider (tenths).</summary>
    public void SensitivityChanged()
    {
        if (sensitivitySlider is not null) StoredBindings.SetSteerSensitivity(Engine, sensitivitySlider.Value * SensitivityStep);
    }

    protected override void Update()
    {
        if (_waiting is { } action)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (!Input.GetKeyDown(k, this)) continue;
                TryBind(action, k);
                break;
            }
        }
        Refresh();
    }

    private void TryBind(DrivingAction action, Key key)
    {
        StopWaiting();
        if (key == Key.Escape)
        {
            Say(ControlPhrases.Cancelled);
            return;
        }
        switch (StoredBindings.Bind(Engine, action, key, out var holder))
        {
            case BindOutcome.Bound:
                Log.Info($"controls: {action} bound to {key}");
                Say(ControlPhrases.Bound, key, action, DoneColor);
                break;
            case BindOutcome.Conflict:
                Say(ControlPhrases.Conflict, key, holder, RefusedColor);
                break;
            case BindOutcome.Reserved:
                Say(ControlPhrases.Reserved, key, tone: RefusedColor);
                break;
            case BindOutcome.Fixed:
                Say(ControlPhrases.Fixed, tone: RefusedColor);
                break;
        }
    }

    private void StopWaiting()
    {
        if (_waiting is null) return;
        _waiting = null;
        Input.Release(this);
        _shownVersion = -1;
    }

    private void Say(Phrase phrase, Key? key = null, DrivingAction? action = null, Color? tone = null)
    {
        if (message is not null) message.Color = tone ?? HintColor;
        _message = lang => ControlPhrases.Fill(phrase, lang,
            key is { } k ? ControlPhrases.KeyName(k, lang) : "",
            action is { } a ? ControlPhrases.Actions[a].In(lang) : "");
        if (message is not null) message.Value = _message(Language);
    }

    /// <summary>Rewrites the page when the bindings, the waiting action or the language changed.</summary>
    private void Refresh()
    {
        var b = Bindings;
        string lang = Language;
        bool languageChanged = !string.Equals(lang, _shownLanguage, StringComparison.Ordinal);
        if (!languageChanged && b.Version == _shownVersion) return;
        _shownVersion = b.Version;
        _shownLanguage = lang;

        Set(title, ControlPhrases.Title.In(lang));
        foreach (var h in actionHeaders) Set(h, ControlPhrases.ActionHeader.In(lang));
        foreach (var h in keyboardHeaders) Set(h, ControlPhrases.KeyboardHeader.In(lang));
        foreach (var h in gamepadHeaders) Set(h, ControlPhrases.GamepadHeader.In(lang));
        Set(deadzoneLabel, ControlPhrases.Deadzone.In(lang));
        Set(sensitivityLabel, ControlPhrases.SteerSensitivity.In(lang));
        Set(resetCaption, ControlPhrases.ResetButton.In(lang));
        Set(deadzoneValue, $"{MathF.Round(b.Deadzone * 100f):0}%");
        Set(sensitivityValue, b.SteerSensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "x");
        if (languageChanged) Set(message, _message(lang));

        foreach (var row in rows)
        {
            Set(row.name, ControlPhrases.Actions[row.action].In(lang));
            bool waiting = _waiting == row.action;
            Set(row.keys, waiting ? ControlPhrases.WaitingMark : ControlPhrases.KeyNames(b.KeysOf(row.action), lang));
            Set(row.gamepad, ControlPhrases.GamepadName(DrivingBindings.GamepadOf(row.action)));
            if (row.keyButton?.Owner.GetComponent<Image>() is { } face)
                face.Color = waiting ? WaitingColor : DrivingBindings.CanRebind(row.action) ? KeyColor : FixedColor;
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null && label.Value != text) label.Value = text;
    }
}
