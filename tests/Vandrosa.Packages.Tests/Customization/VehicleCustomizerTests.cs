/*
 * Checks how a car's tuning and its smoke and headlight colours are saved to the host's key-value
 * store and loaded again, and how the preview calls set the car's flags. A typical test builds a
 * car with One, moves its values off their defaults with Change, then goes through SaveRecord and
 * LoadRecord. Keys start with the car's name, so cars of the same name share one record. Colours
 * are stored as Base64 text that StoredColor decodes; unreadable entries are reported in the
 * host's log.
 */
using System.Reflection;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Packages.Tests.Effects;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Customization;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Packages.Tests.Customization;

public class VehicleCustomizerTests
{
    /// <summary>
    /// The prefix of each stored key. The suffixes bring their own underscore or have none, as in
    /// _ABS and NOS, so keys are joined without a separator.
    /// </summary>
    private const string N = TestCar.Name0;
    private static readonly Color Orange = Color.FromBytes(255, 127, 0);

    /// <summary>
    /// The caller has to dispose the host; the car lives in its scene.
    /// </summary>
    private static (HeadlessHost Host, TestCar Car) One(bool headlights = true)
    {
        var host = TestCar.Host(s => TestCar.Build(s, headlights: headlights));
        return (host, TestCar.In(host));
    }

    /// <summary>
    /// SmokeColor is nullable, so this throws for a car that has no smoke colour to report.
    /// </summary>
    private static Color Smoke(TestCar car) => VehicleCustomizer.SmokeColor(car)!.Value;
    private static Color Headlight(TestCar car) => car.Owner.GetComponent<VehicleLights>()!.HeadlightColor;

    /// <summary>Every tuning value changed away from its default (bools flipped, numbers shifted).</summary>
    private static void Change(TestCar car)
    {
        var t = car.Tuning;
        // Going through the fields by reflection brings a newly added tuning value into these
        // tests by itself, and one of an unknown type throws instead of being skipped.
        foreach (var f in typeof(VehicleTuning).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object v = f.GetValue(t)!;
            // The name's length is added so that floats with equal defaults tend to end up
            // different, which exposes values stored under each other's key. MaximumSpeed, with 12
            // letters, grows by 13.5.
            f.SetValue(t, v switch
            {
                bool b => !b,
                float x => x + 1.5f + f.Name.Length,
                DrivetrainMode => DrivetrainMode.FWD,
                _ => throw new InvalidOperationException($"no change rule for {f.Name}"),
            });
        }
        // The car has its own copies of these four switches beside the tuning, so they are brought
        // into line with the changed values.
        car.Abs = t.Abs; car.Esp = t.Esp; car.Tcs = t.Tcs; car.SteeringHelper = t.SteeringHelper;
        VehicleCustomizer.SetSmokeColor(car, Orange, 0);
        car.Owner.GetComponent<VehicleLights>()!.HeadlightColor = new Color(0.2f, 0.4f, 1f);
    }

    [Fact]
    public void A_saved_record_reaches_the_disk_in_one_commit()
    {
        var (host, car) = One();
        using var _ = host;
        Change(car);
        // The counters are read just before saving, so writes made while the scene was built do
        // not count.
        long writes = host.Store.DiskWrites, commits = host.Store.DiskCommits;
        VehicleCustomizer.SaveRecord(host.Store, car);
        Assert.True(host.Store.DiskWrites - writes > 20, $"{host.Store.DiskWrites - writes} keys written");
        // Committing key by key would raise this by more than 20 instead of 1.
        Assert.Equal(commits + 1, host.Store.DiskCommits);
    }

    [Fact]
    public void Saved_record_loads_every_value_into_a_fresh_car_of_the_same_name()
    {
        // Two cars of the same name stand in one scene, so what the first saves is what the second
        // finds.
        using var host = TestCar.Host(s => { TestCar.Build(s); TestCar.Build(s, position: new(10, 0, 0)); });
        var cars = host.Scene.FindObjectsOfType<TestCar>();
        var (a, b) = (cars[0], cars[1]);
        Change(a);
        VehicleCustomizer.SaveRecord(host.Store, a);

        // Change flipped this switch on the first car, so the second would take over the flipped
        // value if it were saved.
        bool tractionBefore = b.Tuning.TractionHelper; // not part of the record
        VehicleCustomizer.LoadRecord(host.Store, host.Log, b);

        foreach (var f in typeof(VehicleTuning).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.Name != nameof(VehicleTuning.TractionHelper))
                Assert.True(Equals(f.GetValue(a.Tuning), f.GetValue(b.Tuning)), $"{f.Name}: {f.GetValue(a.Tuning)} saved, {f.GetValue(b.Tuning)} loaded");
        Assert.Equal(tractionBefore, b.Tuning.TractionHelper);
        Assert.Equal((a.Abs, a.Esp, a.Tcs, a.SteeringHelper), (b.Abs, b.Esp, b.Tcs, b.SteeringHelper));
        Assert.Equal(Orange, Smoke(b));
        Assert.Equal(new Color(0.2f, 0.4f, 1f), Headlight(b));
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Record_has_every_key_in_its_stored_form()
    {
        var (host, car) = One();
        using var _ = host;
        car.Tuning.Drivetrain = DrivetrainMode.BIASED;
        car.Tuning.Nos = true;
        car.Tuning.Turbo = false;
        car.Tuning.MaximumSpeed = 231.5f;
        VehicleCustomizer.SaveRecord(host.Store, car);

        // Both sides are sorted, so order does not matter, but an extra key fails just as a
        // missing one does.
        Assert.Equal(VehicleCustomizer.Suffixes.Select(x => N + x).Order(), host.Store.Keys.Order());
        // The comparison above takes its expectation from Suffixes itself, so this count catches a
        // suffix dropped from the list.
        Assert.Equal(27, VehicleCustomizer.Suffixes.Count);
        Assert.Equal(231.5f, host.Store.GetFloat(N + "_MaximumSpeed", -1));
        // A float entry, not an integer or a text: an integer read takes its whole part, a text read the default.
        Assert.Equal(231, host.Store.GetInt(N + "_MaximumSpeed", -1));
        Assert.Equal("none", host.Store.GetString(N + "_MaximumSpeed", "none"));
        Assert.Equal("BIASED", host.Store.GetString(N + "_DrivetrainMode"));
        // Switches are stored as the integers 1 and 0. The default of -1 tells a missing key from
        // one that is off.
        Assert.Equal(1, host.Store.GetInt(N + "NOS", -1));
        Assert.Equal(0, host.Store.GetInt(N + "Turbo", -1));
        // A type byte and four 4-byte floats make 17 bytes, and Base64 turns each started group of
        // 3 into 4 characters: 6 × 4 = 24.
        Assert.Equal(24, host.Store.GetString(N + "_WheelsSmokeColor").Length);
        Assert.Equal(24, host.Store.GetString(N + "_HeadlightsColor").Length);
    }

    [Fact]
    public void A_car_without_a_headlight_saves_no_headlight_colour()
    {
        var (host, car) = One(headlights: false);
        using var _ = host;
        VehicleCustomizer.SaveRecord(host.Store, car);
        // The key is left out altogether, so loading such a record later leaves a headlight colour
        // untouched.
        Assert.False(host.Store.HasKey(N + "_HeadlightsColor"));
        Assert.True(host.Store.HasKey(N + "_WheelsSmokeColor"));
    }

    [Fact]
    public void Orange_smoke_is_stored_as_the_Base64_of_a_float_array()
    {
        var (host, car) = One();
        using var _ = host;
        VehicleCustomizer.SetSmokeColor(car, Orange, 0);
        VehicleCustomizer.SaveRecord(host.Store, car);

        string text = host.Store.GetString(N + "_WheelsSmokeColor");
        Assert.Equal("AAAAgD///v4+AAAAAAAAgD8=", text);
        var bytes = Convert.FromBase64String(text);
        Assert.Equal(17, bytes.Length);
        Assert.Equal(0, bytes[0]);
        // Skips the type byte: the floats for red, green, blue and alpha begin at bytes 1, 5, 9
        // and 13.
        Assert.Equal([1f, 127f / 255f, 0f, 1f], Enumerable.Range(0, 4).Select(i => BitConverter.ToSingle(bytes, 1 + 4 * i)));
        Assert.Equal(Orange, StoredColor.Decode(text, "k", host.Log));
    }

    /// <summary>
    /// A message that begins with a space follows the key in the log line, any other precedes it,
    /// and null means nothing is logged. 16 bytes leave 15 after the type byte, not a whole number
    /// of floats; two floats make a well-formed 9 bytes, so that entry is not reported although it
    /// is too short for a colour.
    /// </summary>
    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", "Corrupt preference file for ")] // 16 bytes
    [InlineData("not Base64 at all!", "Corrupt preference file for ")]
    [InlineData("", "Corrupt preference file for ")]
    [InlineData("AgAAgD8AAIA/AACAPwAAgD8=", " is not a Float array")]             // type code 2
    [InlineData("AAAAgD8AAIA/", null)]                                           // two floats only
    public void A_bad_colour_entry_is_logged_and_loads_as_transparent_black(string text, string? message)
    {
        var (host, car) = One();
        using var _ = host;
        // Starting from orange proves that the bad entry replaces the colour instead of leaving it
        // alone.
        VehicleCustomizer.SetSmokeColor(car, Orange, 0);
        host.Store.SetString(N + "_WheelsSmokeColor", text);
        host.Store.SetString(N + "_HeadlightsColor", text);

        VehicleCustomizer.LoadRecord(host.Store, host.Log, car);

        Assert.Equal(Color.Clear, Smoke(car));
        Assert.Equal(Color.Clear, Headlight(car));
        var errors = host.Log.Lines.Where(l => l.StartsWith("Error")).ToList();
        if (message is null) { Assert.Empty(errors); return; }
        string Line(string key) => message.StartsWith(' ') ? "Error: " + key + message : "Error: " + message + key;
        // Each of the two keys gives exactly one line. They are sorted because the order of
        // loading does not matter here.
        Assert.Equal([Line(N + "_HeadlightsColor"), Line(N + "_WheelsSmokeColor")], errors.Order());
    }

    [Fact]
    public void Floats_past_the_fourth_are_ignored()
    {
        var log = new MemoryLog();
        // The 28 characters hold 21 bytes: the type byte and five floats. The first four make the
        // colour, and the surplus is not logged.
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), StoredColor.Decode("AAAAgD4AAAA/AABAPwAAgD8AABBB", "k", log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Missing_keys_keep_the_cars_values_and_absent_colours_are_not_applied()
    {
        var (host, car) = One();
        using var _ = host;
        Change(car);
        // Needs to be a separate copy, since comparing car.Tuning with itself after the load would
        // prove nothing. Nothing has been saved in this test, so the load finds no keys.
        var before = car.Tuning.Copy();
        VehicleCustomizer.LoadRecord(host.Store, host.Log, car);
        foreach (var f in typeof(VehicleTuning).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.Equal(f.GetValue(before), f.GetValue(car.Tuning));
        Assert.Equal(Orange, Smoke(car));
        Assert.Equal(new Color(0.2f, 0.4f, 1f), Headlight(car));
    }

    /// <summary>
    /// The match is exact, including case, and any other text keeps the car's current drivetrain.
    /// That includes BIASED, although saving writes it: a car saved as BIASED comes back with
    /// whatever mode the loading car has.
    /// </summary>
    [Theory]
    [InlineData("FWD", DrivetrainMode.BIASED, DrivetrainMode.FWD)]
    [InlineData("RWD", DrivetrainMode.BIASED, DrivetrainMode.RWD)]
    [InlineData("AWD", DrivetrainMode.FWD, DrivetrainMode.AWD)]
    [InlineData("BIASED", DrivetrainMode.RWD, DrivetrainMode.RWD)]
    [InlineData("fwd", DrivetrainMode.AWD, DrivetrainMode.AWD)]
    [InlineData("4WD", DrivetrainMode.RWD, DrivetrainMode.RWD)]
    [InlineData("", DrivetrainMode.FWD, DrivetrainMode.FWD)]
    public void Only_FWD_RWD_and_AWD_texts_set_the_drivetrain(string text, DrivetrainMode start, DrivetrainMode expected)
    {
        var (host, car) = One();
        using var _ = host;
        car.Tuning.Drivetrain = start;
        host.Store.SetString(N + "_DrivetrainMode", text);
        VehicleCustomizer.LoadRecord(host.Store, host.Log, car);
        Assert.Equal(expected, car.Tuning.Drivetrain);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Switches_read_true_only_from_1(int stored, bool expected)
    {
        var (host, car) = One();
        using var _ = host;
        // Both switches start opposite to the expected value, so the load has to write them. The
        // row with 2 shows that the test is for exactly 1, not for non-zero.
        car.Tuning.Turbo = !expected;
        car.Abs = !expected;
        host.Store.SetInt(N + "Turbo", stored);
        host.Store.SetInt(N + "_ABS", stored);
        VehicleCustomizer.LoadRecord(host.Store, host.Log, car);
        Assert.Equal(expected, car.Tuning.Turbo);
        Assert.Equal(expected, car.Abs);
    }

    [Fact]
    public void Smoke_colour_reaches_every_smoke_emitter_of_every_wheel_and_its_new_smoke()
    {
        using var host = TestCar.Host(s =>
        {
            var root = TestCar.Build(s);
            WheelSmoke.Create(root, "Wheel RL");                  // a second emitter on one wheel
            WheelSmoke.Create(root, "Wheel FR").Owner.SetActive(false); // and one switched off
        });
        var car = TestCar.In(host);
        VehicleCustomizer.SetSmokeColor(car, Orange, 0);

        var emitters = car.Owner.GetComponentsInChildren<WheelSmoke>(includeInactive: true).Select(w => w.Emitter).ToList();
        // The two added above join the four the car is built with. The inactive one must take the
        // colour as well, so that it is right once switched on.
        Assert.Equal(6, emitters.Count);
        Assert.All(emitters, e => Assert.Equal(Orange, e.StartColor));

        // Slipping makes the wheels smoke. Five of the six emitters have live particles
        // afterwards, because the inactive one gives none.
        car.Slip(1f, 0f);
        host.StepSeconds(0.5f);
        var live = emitters.Where(e => e.LiveCount > 0).ToList();
        Assert.Equal(5, live.Count);
        // These particles were born after the colour was set, so they show that new smoke uses it.
        Assert.All(live, e => { foreach (var p in e.Particles) Assert.Equal(Orange, p.StartColor); });
    }

    [Theory]
    [InlineData("smoke")]
    [InlineData("flame")]
    [InlineData("customize")]
    public void Previews_and_customization_mode_switch_the_cars_flags(string which)
    {
        var (host, car) = One();
        using var _ = host;
        // The flag is wrapped in a function so that it is read afresh after each switch; a plain
        // bool would keep its first value.
        Func<bool> flag = which switch { "smoke" => () => car.SmokePreview, "flame" => () => car.FlamePreview, _ => () => car.CustomizationMode };
        Action<bool> op = which switch
        {
            "smoke" => on => VehicleCustomizer.SmokePreview(car, on),
            "flame" => on => VehicleCustomizer.ExhaustFlamePreview(car, on),
            _ => on => VehicleCustomizer.CustomizationMode(car, on),
        };
        op(true);
        Assert.True(flag());
        // Also catches a flame or customization call that turns on the smoke preview by mistake.
        Assert.Equal(which == "smoke", car.SmokePreview);
        op(false);
        Assert.False(flag());
    }
}
