using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Localization;

/// <summary>
/// The controls page's words: its headings and buttons, each driving action's name, the messages of a rebinding,
/// and how keys and gamepad controls are written. Messages hold "{key}" and "{action}" where the names go.
/// </summary>
public static class ControlPhrases
{
    public static readonly Phrase Title = new("TUŞ ATAMALARI", "TASTENBELEGUNG", "KEY BINDINGS");
    /// <summary>The options panel's button that opens the page.</summary>
    public static readonly Phrase OpenButton = new("TUŞ ATAMALARI", "TASTENBELEGUNG", "KEY BINDINGS");
    public static readonly Phrase ActionHeader = new("EYLEM", "AKTION", "ACTION");
    public static readonly Phrase KeyboardHeader = new("KLAVYE", "TASTATUR", "KEYBOARD");
    public static readonly Phrase GamepadHeader = new("OYUN KOLU", "GAMEPAD", "GAMEPAD");
    public static readonly Phrase Deadzone = new("ÇUBUK ÖLÜ BÖLGESİ", "STICK-TOTZONE", "STICK DEADZONE");
    public static readonly Phrase SteerSensitivity = new("DİREKSİYON HASSASİYETİ", "LENKEMPFINDLICHKEIT", "STEERING SENSITIVITY");
    public static readonly Phrase ResetButton = new("VARSAYILANLARA DÖN", "STANDARD WIEDERHERSTELLEN", "RESET TO DEFAULTS");

    public static readonly Phrase Hint = new("Değiştirmek için bir eyleme tıklayın", "Zum Ändern eine Aktion anklicken", "Click an action to change its key");
    public static readonly Phrase PressKey = new("{action}: yeni tuşa basın (Esc iptal eder)", "{action}: neue Taste drücken (Esc bricht ab)", "{action}: press a new key (Esc cancels)");
    public static readonly Phrase Bound = new("{action} artık {key} tuşunda", "{action} liegt jetzt auf {key}", "{action} is now on {key}");
    public static readonly Phrase Cancelled = new("Değişiklik iptal edildi", "Änderung abgebrochen", "Change cancelled");
    public static readonly Phrase Conflict = new("{key} zaten şuna atanmış: {action}", "{key} ist schon belegt: {action}", "{key} is already bound to {action}");
    public static readonly Phrase Reserved = new("{key} oyuna ayrılmış bir tuş", "{key} ist dem Spiel vorbehalten", "{key} is kept for the game");
    public static readonly Phrase Fixed = new("Duraklatma her zaman Esc tuşundadır", "Pause liegt immer auf Esc", "Pause is always on Esc");
    public static readonly Phrase DefaultsRestored = new("Varsayılan tuşlar geri yüklendi", "Standardbelegung wiederhergestellt", "Default keys restored");

    /// <summary>The name of each driving action, keyed by the action.</summary>
    public static readonly IReadOnlyDictionary<DrivingAction, Phrase> Actions = new Dictionary<DrivingAction, Phrase>
    {
        [DrivingAction.Throttle] = new("GAZ", "GAS", "THROTTLE"),
        [DrivingAction.Brake] = new("FREN / GERİ", "BREMSE / RÜCKWÄRTS", "BRAKE / REVERSE"),
        [DrivingAction.SteerLeft] = new("SOLA DÖN", "LINKS LENKEN", "STEER LEFT"),
        [DrivingAction.SteerRight] = new("SAĞA DÖN", "RECHTS LENKEN", "STEER RIGHT"),
        [DrivingAction.Handbrake] = new("EL FRENİ", "HANDBREMSE", "HANDBRAKE"),
        [DrivingAction.Nitro] = new("NİTRO", "NITRO", "NITRO"),
        [DrivingAction.ShiftUp] = new("VİTES YÜKSELT", "HOCHSCHALTEN", "SHIFT UP"),
        [DrivingAction.ShiftDown] = new("VİTES DÜŞÜR", "RUNTERSCHALTEN", "SHIFT DOWN"),
        [DrivingAction.Reset] = new("ARACI SIFIRLA", "AUTO ZURÜCKSETZEN", "RESET CAR"),
        [DrivingAction.Camera] = new("KAMERA", "KAMERA", "CAMERA"),
        [DrivingAction.Jump] = new("ZIPLA", "SPRINGEN", "JUMP"),
        [DrivingAction.Pause] = new("DURAKLAT", "PAUSE", "PAUSE"),
    };

    /// <summary>The one key name that differs between the languages.</summary>
    public static readonly Phrase SpaceKey = new("BOŞLUK", "LEERTASTE", "SPACE");
    /// <summary>Shown where an action has no gamepad control.</summary>
    public const string NoControl = "—";
    /// <summary>Shown in place of the keys of the action that waits for its new key.</summary>
    public const string WaitingMark = "• • •";
    /// <summary>Between the keys of one action.</summary>
    public const string KeySeparator = " / ";

    /// <summary>How a key is written on the page, as on a keyboard's caps.</summary>
    public static string KeyName(Key key, string language) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)),
        Key.Space => SpaceKey.In(language),
        Key.Enter => "ENTER", Key.Escape => "ESC", Key.Tab => "TAB", Key.Backspace => "BACKSPACE",
        Key.Delete => "DEL", Key.Insert => "INS", Key.Home => "HOME", Key.End => "END",
        Key.PageUp => "PG UP", Key.PageDown => "PG DN",
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.LeftShift => "L-SHIFT", Key.RightShift => "R-SHIFT", Key.LeftControl => "L-CTRL", Key.RightControl => "R-CTRL",
        Key.LeftAlt => "ALT", Key.RightAlt => "ALT GR",
        Key.Minus => "-", Key.Equals => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The keys of one action as the page shows them: "W / ↑".</summary>
    public static string KeyNames(IReadOnlyList<Key> keys, string language) => string.Join(KeySeparator, keys.Select(k => KeyName(k, language)));

    /// <summary>How a gamepad control is written on the page, as printed on an Xbox-style pad.</summary>
    public static string GamepadName(GamepadControl control)
    {
        if (control.IsAxis)
            return control.Axis switch
            {
                GamepadAxis.RightTrigger => "RT",
                GamepadAxis.LeftTrigger => "LT",
                GamepadAxis.LeftStickX => control.Direction < 0 ? "LS ←" : "LS →",
                GamepadAxis.LeftStickY => control.Direction < 0 ? "LS ↑" : "LS ↓",
                GamepadAxis.RightStickX => control.Direction < 0 ? "RS ←" : "RS →",
                GamepadAxis.RightStickY => control.Direction < 0 ? "RS ↑" : "RS ↓",
                _ => NoControl,
            };
        return control.Button switch
        {
            GamepadButton.None => NoControl,
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.Back => "BACK",
            GamepadButton.Start => "START",
            GamepadButton.Guide => "GUIDE",
            GamepadButton.LeftStick => "LS",
            GamepadButton.RightStick => "RS",
            GamepadButton.DpadUp => "D-PAD ↑",
            GamepadButton.DpadDown => "D-PAD ↓",
            GamepadButton.DpadLeft => "D-PAD ←",
            GamepadButton.DpadRight => "D-PAD →",
            var b => b.ToString(),
        };
    }

    /// <summary>A message with the names put in.</summary>
    public static string Fill(Phrase message, string language, string key = "", string action = "") =>
        message.In(language).Replace("{key}", key, StringComparison.Ordinal).Replace("{action}", action, StringComparison.Ordinal);

    /// <summary>Every phrase above, for the fonts.</summary>
    public static IReadOnlyList<Phrase> All { get; } = typeof(ControlPhrases)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Phrase))
        .Select(f => (Phrase)f.GetValue(null)!)
        .Concat(Actions.Values)
        .ToArray();

    /// <summary>Every key name and gamepad control name the page can show, for the fonts.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var language in new[] { LanguageCode.Turkish, LanguageCode.German, LanguageCode.English })
            for (var k = Key.None + 1; k < Key.Count; k++) yield return KeyName(k, language);
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            yield return GamepadName(GamepadControl.Of(axis, -1));
            yield return GamepadName(GamepadControl.Of(axis, 1));
        }
        foreach (var button in Enum.GetValues<GamepadButton>()) yield return GamepadName(GamepadControl.Of(button));
        yield return NoControl + KeySeparator + WaitingMark;
    }
}
