/*
 * Inspects the built car models: their parts, materials, meshes, spoilers and outlines. The tests
 * share one CarLot and fetch a model from it by catalogue index, then compare its child objects
 * with the car's data. Because the lot is shared, a test that adds something to its scene has to
 * remove it again. In model space the nose points to +Z and the ground lies at Y = 0.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Tests.Content;

public class CarModelTests : IClassFixture<CarLot>
{
    /// <summary>
    /// One lot serves the whole class through the xUnit class fixture, which saves rebuilding the
    /// cars for each test case.
    /// </summary>
    private readonly CarLot _lot;

    public CarModelTests(CarLot lot) => _lot = lot;

    /// <summary>
    /// One case per catalogue index, so a car added to the catalogue is tested without any change
    /// here.
    /// </summary>
    public static TheoryData<int> AllCars() => new(Enumerable.Range(0, CarCatalogue.Count));

    /// <summary>
    /// Taken from the lot's engine, so that the materials can be compared with those on the models
    /// by reference and not only by colour.
    /// </summary>
    private CarMaterials Materials => CarMaterials.Of(_lot.Host.Engine);

    /// <summary>
    /// A missing child or renderer makes this throw, which also fails the test that asked for it.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject model, string child) => model.FindChild(child)!.GetComponent<MeshRenderer>()!;

    [Theory, MemberData(nameof(AllCars))]
    public void Every_car_has_its_painted_body_four_wheels_lamps_and_the_traffic_spawner(int index)
    {
        var car = CarCatalogue.Get(index);
        var model = _lot.Model(index);
        Assert.Equal(car.ObjectName, model.Name);

        var body = Renderer(model, CarModelBuilder.BodyName);
        // The same instance is required, not an equal copy: all models of a car are meant to share
        // its paint.
        Assert.Same(Materials.Body(car), body.SharedMaterial);
        Assert.Equal(car.ObjectName, body.SharedMaterial!.Name);
        Assert.Equal(car.BodyColor, body.SharedMaterial.Color);
        // The paint is on the body alone: glass, trims, lamps and wheels keep their own materials.
        Assert.Single(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => ReferenceEquals(r.SharedMaterial, body.SharedMaterial));

        for (int w = 0; w < 4; w++)
        {
            var wheel = model.FindChild(CarModelBuilder.WheelNames[w])!;
            Assert.Equal(car.Shape.WheelHub(w), wheel.Transform.LocalPosition);
            // Bounds are in the wheel's own space, so the hub's height is added to find the lowest
            // point. With a hub at 0.33 and a lower bound of -0.33 the tyre just meets the ground.
            // Equality is to two decimals.
            var (min, max) = wheel.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            // Round, centred on the hub, touching the ground.
            Assert.Equal(0f, wheel.Transform.LocalPosition.Y + min.Y, 2);
            Assert.Equal(max.Y - min.Y, max.Z - min.Z, 2);
            Assert.Equal(0f, (min.Z + max.Z) / 2, 2);
        }
        // Fixes the axes: left is negative X and front is positive Z. Swapped wheel names would
        // pass the loop above but not this.
        Assert.True(model.FindChild("Wheel FL")!.Transform.LocalPosition.X < 0 && model.FindChild("Wheel FL")!.Transform.LocalPosition.Z > 0);
        Assert.True(model.FindChild("Wheel RR")!.Transform.LocalPosition.X > 0 && model.FindChild("Wheel RR")!.Transform.LocalPosition.Z < 0);

        var head = Renderer(model, CarModelBuilder.HeadlightsName);
        var tail = Renderer(model, CarModelBuilder.TailLightsName);
        // The nearest point of the lamps to the car's middle must lie within 0.1 m of the nose:
        // with a half length of 2.2, beyond Z = 2.1. The tail lamps mirror this.
        Assert.True(head.Mesh!.Bounds.Min.Z > car.Shape.HalfLength - 0.1f, "headlights at the front");
        Assert.True(tail.Mesh!.Bounds.Max.Z < -car.Shape.HalfLength + 0.1f, "tail lights at the back");
        Assert.NotSame(head.SharedMaterial, tail.SharedMaterial);
        // Black emission means that the tail lamps are unlit on a newly built model.
        Assert.Equal(Color.Black, tail.SharedMaterial!.Emission);

        Assert.NotNull(model.FindChild(CarModelBuilder.TrafficSpawnerName));
    }

    [Theory, MemberData(nameof(AllCars))]
    public void Every_car_stays_low_poly_and_its_tyres_are_clear_of_the_body(int index)
    {
        var car = CarCatalogue.Get(index);
        var model = _lot.Model(index);
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Wheels are counted per renderer, so four wheels on one mesh count four times. For the
        // other parts a mesh counts once however many renderers use it.
        int triangles = renderers.Where(r => r.Owner.Name.StartsWith("Wheel ")).Sum(r => r.Mesh!.TriangleCount)
            + renderers.Where(r => !r.Owner.Name.StartsWith("Wheel ")).Select(r => r.Mesh!).Distinct().Sum(m => m.TriangleCount);
        Assert.InRange(triangles, 1500, 8000);
        // Keeps the vertex indices of each mesh within 16 bits.
        Assert.All(renderers, r => Assert.True(r.Mesh!.Vertices.Length < ushort.MaxValue));

        var s = car.Shape;
        var body = Renderer(model, CarModelBuilder.BodyName).Mesh!;
        for (int w = 0; w < 4; w++)
        {
            // No body vertex may lie in a cylinder around the hub that is as wide as the tyre and
            // 0.01 m larger than the wheel in radius. Only vertices are tested, not the faces
            // between them.
            var hub = s.WheelHub(w);
            Assert.DoesNotContain(body.Vertices, v =>
                MathF.Abs(v.X - hub.X) < s.TyreWidth / 2 && new Vector2(v.Y - hub.Y, v.Z - hub.Z).Length() < s.WheelRadius + 0.01f);
        }
        // The wheels stand under the body, not beside it.
        Assert.True(s.TrackHalf + s.TyreWidth / 2 <= body.Bounds.Max.X);
    }

    [Theory, MemberData(nameof(AllCars))]
    public void Spoiler_cars_carry_the_same_variants_with_the_empty_one_shown(int index)
    {
        var car = CarCatalogue.Get(index);
        // Cars without spoilers must lack the holder altogether, not just have an empty one.
        var holder = _lot.Model(index).FindChild(CarModelBuilder.SpoilersName);
        if (!car.HasSpoiler)
        {
            Assert.Null(holder);
            return;
        }
        Assert.NotNull(holder);
        Assert.True(CarModelBuilder.SpoilerVariantCount >= 5);
        // Children are compared in order, so a variant's place under the holder matches its
        // number.
        var variants = holder.Transform.Children.Select(t => t.Object).ToList();
        Assert.Equal(Enumerable.Range(0, CarModelBuilder.SpoilerVariantCount).Select(CarModelBuilder.SpoilerName), variants.Select(v => v.Name));
        // Variant 0 stands for no spoiler: it has no renderers, yet it is the one active at first.
        // Exactly one variant is active on a new model.
        Assert.Empty(variants[0].GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.Equal([true, .. Enumerable.Repeat(false, variants.Count - 1)], variants.Select(v => v.ActiveSelf));

        var sizes = new List<Vector3>();
        foreach (var v in variants.Skip(1))
        {
            var parts = v.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.NotEmpty(parts);
            Assert.All(parts, r => Assert.True(ReferenceEquals(r.SharedMaterial, Materials.SpoilerA) || ReferenceEquals(r.SharedMaterial, Materials.SpoilerB)));
            // Starts from reversed extremes, so the first part sets both corners and the later
            // ones only widen the box around the whole wing.
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var r in parts) { min = Vector3.Min(min, r.Mesh!.Bounds.Min); max = Vector3.Max(max, r.Mesh!.Bounds.Max); }
            sizes.Add(max - min);
        }
        // Each wing looks different: no two share their extent.
        Assert.Equal(sizes.Count, sizes.Select(z => (MathF.Round(z.Y, 2), MathF.Round(z.Z, 2))).Distinct().Count());
    }

    /// <summary>Length, width and the height of the body's top in twelve slices from the nose to the tail.</summary>
    private static float[] Silhouette(Mesh body)
    {
        // Each vertex goes to a slice by its share of the way from nose to tail. With Z running
        // from 2 to -2, a vertex at 0.5 gives 1.5 / 4 * 12 = 4.5 and lands in slice 4. The
        // rearmost vertex gives 12 and is clamped to slice 11. A slice without vertices stays at
        // 0.
        var (min, max) = body.Bounds;
        var tops = new float[12];
        foreach (var v in body.Vertices)
        {
            int bin = Math.Clamp((int)((max.Z - v.Z) / (max.Z - min.Z) * tops.Length), 0, tops.Length - 1);
            tops[bin] = MathF.Max(tops[bin], v.Y);
        }
        return [max.Z - min.Z, max.X - min.X, .. tops];
    }

    [Fact]
    public void Silhouettes_differ_from_car_to_car_and_from_kind_to_kind()
    {
        // Pairs each car's body kind with its fourteen outline numbers: length, width and twelve
        // heights.
        var cars = CarCatalogue.Cars.Select(c => (c.Shape.Kind, Shape: Silhouette(Renderer(_lot.Model(c.Index), CarModelBuilder.BodyName).Mesh!))).ToList();
        Assert.True(cars.Select(b => b.Kind).Distinct().Count() >= 5);
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
            {
                // The largest single difference decides, so two cars may agree in thirteen numbers
                // if they differ enough in one. Cars of the same kind need more than 0.04 m, cars
                // of different kinds more than 0.15 m.
                float most = cars[i].Shape.Zip(cars[j].Shape, (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(most > (cars[i].Kind == cars[j].Kind ? 0.04f : 0.15f), $"cars {i} and {j} have nearly the same silhouette ({most:0.000} m apart)");
            }
        // Tall to low: SUVs stand far above the saloons, and those above the supercars.
        float Height(CarBodyKind k) => cars.Where(b => b.Kind == k).Max(b => b.Shape.Skip(2).Max());
        // Height skips length and width and takes the tallest car of a kind. The tallest of the
        // higher kind is thus compared with the tallest of the lower one, not with each car.
        Assert.True(Height(CarBodyKind.Suv) > Height(CarBodyKind.Sedan) + 0.2f);
        Assert.True(Height(CarBodyKind.Sedan) > Height(CarBodyKind.Supercar) + 0.2f);
    }

    [Fact]
    public void Paint_outlives_the_scene_and_each_model_has_its_own_lamps()
    {
        var car = CarCatalogue.Get(4);
        var paint = Materials.Body(car);
        // Loading the scene again builds new models, so the paint can only be the same instance if
        // it is kept outside the scene.
        _lot.Host.LoadScene(CarLot.SceneName);
        var again = _lot.Model(4);
        Assert.Same(paint, Renderer(again, CarModelBuilder.BodyName).SharedMaterial);

        // Two models of one car now stand in the same scene. They share the paint but not the lamp
        // materials, so lighting one car's lamps leaves the other's dark.
        var second = CarModelBuilder.Build(_lot.Host.Scene, car);
        Assert.Same(paint, Renderer(second, CarModelBuilder.BodyName).SharedMaterial);
        Assert.NotSame(Renderer(again, CarModelBuilder.TailLightsName).SharedMaterial, Renderer(second, CarModelBuilder.TailLightsName).SharedMaterial);
        Assert.NotSame(Renderer(again, CarModelBuilder.HeadlightsName).SharedMaterial, Renderer(second, CarModelBuilder.HeadlightsName).SharedMaterial);
        // The lot is shared and finds models by name, so the second car of the same name is
        // removed, and a frame is run after it, before other tests look.
        _lot.Host.Scene.Destroy(second);
        _lot.Host.StepFrames(1);
    }
}
