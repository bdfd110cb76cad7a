using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Profile;

/// <summary>
/// Keeps the engine's <see cref="DrivingBindings"/> and the profile in step: the stored bindings are read once per
/// engine, the first time a scene that drives or shows them is built, and every change is written at once under
/// its own "Bind_" key (<see cref="ProfileKeys.Binding"/>). A stored value that cannot be used (an unknown key name,
/// a key another action has, a slider value out of range) gives that setting's default and one log line.
/// </summary>
public static class StoredBindings
{
    /// <summary>Separates the key names of one action in the store.</summary>
    public const char Separator = ',';

    /// <summary>Set once the profile has been read into an engine's bindings.</summary>
    private sealed class Loaded { public bool Done; }

    /// <summary>The engine's bindings, read from the profile the first time.</summary>
    public static DrivingBindings Load(GameEngine engine)
    {
        var bindings = DrivingBindings.Of(engine);
        var mark = engine.Globals.Get<Loaded>();
        if (mark.Done) return bindings;
        mark.Done = true;
        Read(engine, bindings);
        return bindings;
    }

    private static void Read(GameEngine engine, DrivingBindings bindings)
    {
        var store = engine.Store;
        var log = engine.Log;
        foreach (var action in DrivingBindings.Actions)
        {
            if (ProfileKeys.Binding(action) is not { } key || !store.HasKey(key)) continue;
            string text = store.GetString(key, "\0");
            if (TryParse(text, out var keys) && keys.All(k => !DrivingBindings.IsReserved(k)))
            {
                var taken = keys.Select(bindings.ActionOf).FirstOrDefault(a => a is { } other && other < action);
                if (taken is null)
                {
                    bindings.Restore(action, keys);
                    continue;
                }
                log.Warning($"controls: stored {key} '{text}' takes a key of {taken}; using the default {Format(DrivingBindings.DefaultKeys(action))}");
            }
            else
            {
                log.Warning($"controls: stored {key} '{Shown(text)}' is not a key; using the default {Format(DrivingBindings.DefaultKeys(action))}");
            }
        }
        // A stored key may be the default of an action that kept its default: the stored one gives way.
        foreach (var action in DrivingBindings.Actions)
        {
            if (bindings.IsDefault(action) || !Clashes(bindings, action)) continue;
            log.Warning($"controls: stored {ProfileKeys.Binding(action)} takes a key of another action; using the default {Format(DrivingBindings.DefaultKeys(action))}");
            bindings.Restore(action, DrivingBindings.DefaultKeys(action));
        }
        if (DrivingBindings.Actions.Any(a => Clashes(bindings, a)))
        {
            log.Warning("controls: the stored keys clash; every action uses its default keys");
            foreach (var action in DrivingBindings.Actions) bindings.Restore(action, DrivingBindings.DefaultKeys(action));
        }

        bindings.Deadzone = ReadFloat(store, log, ProfileKeys.BindDeadzone, DrivingBindings.MinDeadzone, DrivingBindings.MaxDeadzone, DrivingBindings.DefaultDeadzone);
        bindings.SteerSensitivity = ReadFloat(store, log, ProfileKeys.BindSteerSensitivity, DrivingBindings.MinSteerSensitivity,
            DrivingBindings.MaxSteerSensitivity, DrivingBindings.DefaultSteerSensitivity);
    }

    /// <summary>Whether another action has one of the keys of <paramref name="action"/>.</summary>
    private static bool Clashes(DrivingBindings bindings, DrivingAction action)
    {
        foreach (var other in DrivingBindings.Actions)
            if (other != action && bindings.KeysOf(other).Intersect(bindings.KeysOf(action)).Any()) return true;
        return false;
    }

    private static float ReadFloat(Engine.Storage.SettingsStore store, ILog log, string key, float min, float max, float fallback)
    {
        if (!store.HasKey(key)) return fallback;
        float v = store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        log.Warning($"controls: stored {key} is not a number from {min:0.##} to {max:0.##}; using the default {fallback:0.##}");
        return fallback;
    }

    private static string Shown(string text) => text == "\0" ? "(not text)" : text;

    /// <summary>Rebinds <paramref name="action"/> to <paramref name="key"/> and stores it when that works.</summary>
    public static BindOutcome Bind(GameEngine engine, DrivingAction action, Key key, out DrivingAction? holder)
    {
        var bindings = Load(engine);
        var outcome = bindings.Bind(action, key, out holder);
        if (outcome == BindOutcome.Bound && ProfileKeys.Binding(action) is { } stored)
            engine.Store.SetString(stored, Format(bindings.KeysOf(action)));
        return outcome;
    }

    /// <summary>Sets and stores the stick deadzone (clamped to its range).</summary>
    public static void SetDeadzone(GameEngine engine, float deadzone)
    {
        var bindings = Load(engine);
        bindings.Deadzone = deadzone;
        engine.Store.SetFloat(ProfileKeys.BindDeadzone, bindings.Deadzone);
    }

    /// <summary>Sets and stores the steering sensitivity (clamped to its range).</summary>
    public static void SetSteerSensitivity(GameEngine engine, float sensitivity)
    {
        var bindings = Load(engine);
        bindings.SteerSensitivity = sensitivity;
        engine.Store.SetFloat(ProfileKeys.BindSteerSensitivity, bindings.SteerSensitivity);
    }

    /// <summary>Every binding and both sliders back to their defaults; their "Bind_" keys leave the profile.</summary>
    public static void ResetToDefaults(GameEngine engine)
    {
        var bindings = Load(engine);
        bindings.ResetToDefaults();
        var store = engine.Store;
        store.Atomically(() =>
        {
            foreach (var action in DrivingBindings.Actions)
                if (ProfileKeys.Binding(action) is { } key) store.DeleteKey(key);
            store.DeleteKey(ProfileKeys.BindDeadzone);
            store.DeleteKey(ProfileKeys.BindSteerSensitivity);
        });
    }

    /// <summary>Key names as stored: "W,Up".</summary>
    public static string Format(IReadOnlyList<Key> keys) => string.Join(Separator, keys);

    /// <summary>Reads stored key names; false for an empty text, a number or a name that is not a key.</summary>
    public static bool TryParse(string text, out Key[] keys)
    {
        keys = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(Separator, StringSplitOptions.TrimEntries);
        var list = new List<Key>(parts.Length);
        foreach (var part in parts)
        {
            // Names only: Enum.TryParse would also take "5" or "W, S" as a key.
            if (part.Length == 0 || !char.IsLetter(part[0]) || !Enum.TryParse<Key>(part, ignoreCase: false, out var k)
                || !Enum.IsDefined(k) || k is Key.None or Key.Count || list.Contains(k))
                return false;
            list.Add(k);
        }
        keys = list.ToArray();
        return true;
    }
}
