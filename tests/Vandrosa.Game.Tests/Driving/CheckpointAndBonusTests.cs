/*
 * Checks what the car earns by driving into volumes: 300 for a checkpoint of the course, 500 for a
 * money pickup, and how long the amount stays on the bonus label. Start builds a city with a known
 * layout, Enter teleports the car into a volume, and the tests then read the money, the label and
 * the active state of the objects. The mode is a stored value, so it is set in the profile before
 * the scene starts. The last test leaves that layout aside and checks a marker that reacts to the
 * car's distance.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Tests.Driving;

public class CheckpointAndBonusTests
{
    /// <summary>
    /// The layout keeps the volumes well apart: checkpoints in a column at x 0, pickups at x +40,
    /// the plain trigger at x -80, neighbours in a column 30 units apart. Aside, at x -40, lies
    /// between them and touches none.
    /// </summary>
    private static readonly Vector3 Aside = DrivingFixture.Field + new Vector3(-40f, 0f, 0f);
    private static Vector3 CheckPointAt(int i) => DrivingFixture.Field + new Vector3(0f, 0f, 30f * i);
    private static Vector3 PickupAt(int i) => DrivingFixture.Field + new Vector3(40f, 0f, 30f * i);

    /// <summary>A city with a course of <paramref name="points"/>, two pickups, a plain trigger and the bonus label.</summary>
    private static HeadlessHost Start(int points, int checkpointMode, string scene = SceneNames.City, Action<Engine.Storage.SettingsStore>? profile = null) =>
        DrivingFixture.Start(scene, rig =>
        {
            // The checkpoints are children of the course object, and only the first starts active.
            // That is the state the one-at-a-time rule carries on from.
            var course = rig.Scene.CreateObject(checkpointSystem.CourseName);
            for (int i = 0; i < points; i++)
                DrivingFixture.Volume(rig.Scene, "Check Point " + i, SceneTags.CheckPoint, CheckPointAt(i), course).SetActive(i == 0);
            var bonuses = rig.Scene.CreateObject("MoneyBonuses");
            for (int i = 0; i < 2; i++) DrivingFixture.Volume(rig.Scene, $"MoneyBonus City 0{i + 1}", SceneTags.MoneyBonus, PickupAt(i), bonuses);
            DrivingFixture.Volume(rig.Scene, "Plain Volume", "Untagged", DrivingFixture.Field + new Vector3(-80f, 0f, 0f));
            DrivingFixture.Label(rig, BonusEarner.LabelName);
            // Both controllers get the parent object, so a whole course or set of pickups is
            // handled through one reference.
            rig.Scene.CreateObject("GameMode").AddComponent(new GameModeController { checkpointObjects = course });
            rig.Scene.CreateObject("ModeDetector").AddComponent(new ModeDetector { moneyBonus = bonuses });
        }, s =>
        {
            // The mode is written before the caller's own profile values, so a caller could still
            // override it.
            s.SetInt(ProfileKeys.CheckPointMode, checkpointMode);
            profile?.Invoke(s);
        });

    /// <summary>Drives (teleports) the car into a volume and lets the step that notices it pass.</summary>
    private static void Enter(HeadlessHost host, Vector3 at)
    {
        // The trip aside makes each visit a fresh entry. On a course with one checkpoint the car
        // already stands in the volume it has to enter next, and without leaving first there would
        // be no new contact.
        DrivingFixture.Teleport(host, Aside);
        host.StepFrames(2);
        DrivingFixture.Teleport(host, at);
        host.StepFrames(2);
    }

    private static bool[] Shown(HeadlessHost host, int points) =>
        Enumerable.Range(0, points).Select(i => host.Scene.FindIncludingInactive("Check Point " + i)!.ActiveSelf).ToArray();

    private static SceneObject BonusLabel(HeadlessHost host) => host.Scene.FindIncludingInactive(BonusEarner.LabelName)!;

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void The_course_shows_one_checkpoint_at_a_time_and_loops_for_ever_each_paying_300(int points)
    {
        using var host = Start(points, checkpointMode: 1);
        host.StepFrames(2);
        var course = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<checkpointSystem>()!;
        Assert.Equal(points, course.checkPoints.Count);

        // Two full rounds and one more step: 7 passes for three checkpoints, 3 for one. This
        // covers the wrap from the last checkpoint to the first twice.
        for (int pass = 1; pass <= 2 * points + 1; pass++)
        {
            Enter(host, CheckPointAt(course.currentPoint));
            // After pass 3 of three points the index is 3 % 3 = 0, so the first checkpoint shows
            // again. With one point it is 0 after each pass, and the only checkpoint must stay
            // visible.
            int now = pass % points;
            Assert.Equal(now, course.currentPoint);
            Assert.Equal(Enumerable.Range(0, points).Select(i => i == now), Shown(host, points));
            // The money starts at 0, so the total is 300 times the passes; a double payment or a
            // missed one shows up at the pass where it happens.
            Assert.Equal(300 * pass, host.Store.GetInt(ProfileKeys.Money));
            Assert.Equal("+300", host.Label(BonusEarner.LabelName));
        }
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void In_free_mode_a_checkpoint_pays_nothing_and_the_course_stays_hidden()
    {
        // The checkpoint stands outside any course and is active, so the car really does enter it.
        // Inside a hidden course there would be nothing to touch, and the test would prove nothing
        // about payment.
        using var host = DrivingFixture.Start(SceneNames.City2, rig =>
            DrivingFixture.Volume(rig.Scene, "Loose Check Point", SceneTags.CheckPoint, CheckPointAt(0)),
            s => s.SetInt(ProfileKeys.CheckPointMode, 0));
        Enter(host, CheckPointAt(0));
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.Money));
        Assert.Equal(0, host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<checkpointSystem>()!.currentPoint);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_pickup_pays_500_once_is_removed_and_stays_hidden_on_the_next_visit_of_the_city(int checkpointMode)
    {
        // Starting from 40 shows that the pickup adds to the money: 40 + 500 = 540.
        using var host = Start(3, checkpointMode, profile: s => s.SetInt(ProfileKeys.Money, 40));
        Enter(host, PickupAt(0));
        Assert.Equal(540, host.Store.GetInt(ProfileKeys.Money));
        // The pickup's own object name is its key in the store; 1 marks it as collected.
        Assert.Equal(1, host.Store.GetInt("MoneyBonus City 01"));
        // The lookup includes inactive objects, so null means that the pickup was removed and not
        // just hidden.
        Assert.Null(host.Scene.FindIncludingInactive("MoneyBonus City 01"));
        Assert.Equal("+500", host.Label(BonusEarner.LabelName));

        // Driving through the same spot again pays nothing: the pickup is gone.
        Enter(host, PickupAt(0));
        Assert.Equal(540, host.Store.GetInt(ProfileKeys.Money));

        // Loading runs the builder again, so the pickup exists once more. Now only the stored mark
        // can keep it hidden, while the second, uncollected one must stay visible.
        host.LoadScene(SceneNames.City);
        host.StepFrames(1);
        Assert.False(host.Scene.FindIncludingInactive("MoneyBonus City 01")!.ActiveSelf);
        Assert.True(host.Scene.FindIncludingInactive("MoneyBonus City 02")!.ActiveSelf);
        Enter(host, PickupAt(0));
        Assert.Equal(540, host.Store.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void Outside_the_first_city_a_collected_pickup_shows_and_pays_again()
    {
        // The mark is set in advance, but this is the second city, where it does not hide the
        // pickup. It pays its full 500 from an empty purse.
        using var host = Start(3, 0, SceneNames.City2, s => s.SetInt("MoneyBonus City 01", 1));
        host.StepFrames(1);
        Assert.True(host.Find("MoneyBonus City 01")!.ActiveSelf);
        Enter(host, PickupAt(0));
        Assert.Equal(500, host.Store.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void A_pickup_at_second_0_and_a_checkpoint_at_second_3_show_500_then_300_and_the_label_goes_at_second_4()
    {
        using var host = Start(3, checkpointMode: 1);
        host.StepFrames(2);
        // Teleport is used directly instead of Enter, so that the payment falls in the single
        // frame stepped next and the clock can be read right after it.
        DrivingFixture.Teleport(host, PickupAt(0));
        host.StepFrames(1);
        Assert.Equal(500, host.Store.GetInt(ProfileKeys.Money));
        double paidAt = host.Engine.Time.Time;
        Assert.True(BonusLabel(host).ActiveSelf);
        Assert.Equal("+500", host.Label(BonusEarner.LabelName));

        // The small margin absorbs rounding in the summed frame times, which could otherwise cost
        // one extra frame.
        host.StepUntil(() => host.Engine.Time.Time >= paidAt + 3 - 1e-6);
        DrivingFixture.Teleport(host, CheckPointAt(0));
        host.StepFrames(1);
        Assert.Equal(800, host.Store.GetInt(ProfileKeys.Money));
        Assert.Equal("+300", host.Label(BonusEarner.LabelName));

        // The pickup's own close, 4 s after it, hides the checkpoint's amount a second early.
        host.StepUntil(() => host.Engine.Time.Time >= paidAt + 4 - 0.05);
        // Just before second 4 the label must still be up; this fixes the lower end of the moment
        // at which it closes.
        Assert.True(BonusLabel(host).ActiveSelf);
        host.StepUntil(() => !BonusLabel(host).ActiveSelf, maxFrames: 10);
        // Four seconds from the pickup, with about two frames of play. A close counted from the
        // checkpoint at second 3 would come much later and run out of frames above.
        Assert.InRange(host.Engine.Time.Time - paidAt, 3.99, 4.04);
    }

    [Fact]
    public void Entering_any_other_volume_hides_the_label_at_once_but_the_ground_does_not()
    {
        using var host = Start(3, checkpointMode: 0);
        Enter(host, PickupAt(1));
        Assert.True(BonusLabel(host).ActiveSelf);
        // A hop: the air sensor leaves the ground and touches it again.
        host.Scene.FindWithTag(SceneTags.Player)!.Transform.Position += new Vector3(0f, 1.5f, 0f);
        // Enough time for the hop to end, but well short of the 4 s close. A label lost here would
        // be the ground's doing and not the timer's.
        host.StepSeconds(1.5f);
        Assert.True(host.Scene.FindWithTag(SceneTags.Player)!.GetComponentInChildren<FlyingCar>()!.detector);
        Assert.True(BonusLabel(host).ActiveSelf);

        DrivingFixture.Teleport(host, DrivingFixture.Field + new Vector3(-80f, 0f, 0f));
        // Still under 2 s since the pickup, so only the entered volume can have hidden the label.
        host.StepFrames(2);
        Assert.False(BonusLabel(host).ActiveSelf);
        Assert.Equal(500, host.Store.GetInt(ProfileKeys.Money));
    }

    /// <summary>
    /// The limit of 35 is inclusive: at 35 the marker reacts, at 35.01 it does not. The mode
    /// decides the reaction, so at 35 it is hidden in mode 1 and turns in mode 0.
    /// </summary>
    [Theory]
    [InlineData(35f, 1, false, false)]
    [InlineData(35.01f, 1, true, false)]
    [InlineData(35f, 0, true, true)]
    [InlineData(35.01f, 0, true, false)]
    public void A_marker_reacts_within_35_units_hiding_in_checkpoint_mode_and_turning_to_the_camera_otherwise(
        float distance, int checkpointMode, bool shown, bool aiming)
    {
        using var host = new HeadlessHost(e => e.Scenes.Register(SceneNames.City, scene =>
        {
            scene.CreateObject("Car").Tag = SceneTags.Player;
            var camera = scene.CreateObject("Marker Camera");
            camera.Transform.Position = new Vector3(distance, 0f, -50f);
            var marker = scene.CreateObject("Marker");
            marker.Transform.Position = new Vector3(distance, 0f, 0f);
            // The marker starts out facing +X, which matches neither camera position used below,
            // so a match on -Z or +Z can only come from turning.
            marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            marker.AddComponent(new LookAtTarget { minDistance = 500f, cameraObject = camera });
        }));
        host.Store.SetInt(ProfileKeys.CheckPointMode, checkpointMode);
        host.Start(SceneNames.City);
        host.StepFrames(3);

        var marker = host.Scene.FindIncludingInactive("Marker")!;
        var look = marker.GetComponent<LookAtTarget>()!;
        // The 500 given in the builder has been replaced by 35 once the scene runs. With 500 in
        // force the 35.01 cases would react too.
        Assert.Equal(35f, look.minDistance);
        Assert.Equal(shown, marker.ActiveSelf);
        Assert.Equal(aiming, look.IsAiming);
        host.StepSeconds(0.2f);
        // Facing the camera (-Z) only once re-aiming has run.
        Assert.Equal(aiming, Vector3.Distance(marker.Transform.Forward, -Vector3.UnitZ) < 1e-4f);

        // Once started, the re-aiming goes on after the car has left.
        host.Find("Car")!.Transform.Position = new Vector3(0f, 0f, 500f);
        // The camera goes to the opposite side, so the marker has to turn again, from -Z to +Z,
        // and cannot pass by keeping its old direction.
        host.Find("Marker Camera")!.Transform.Position = new Vector3(distance, 0f, 50f);
        host.StepSeconds(0.2f);
        Assert.Equal(aiming, Vector3.Distance(marker.Transform.Forward, Vector3.UnitZ) < 1e-4f);
    }
}
