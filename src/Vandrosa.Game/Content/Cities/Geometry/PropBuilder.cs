/*
 * Turns a list of prop spots into scene objects, using one shared table of designs that is made on
 * first use. Build handles each spot in turn: an unbreakable kind becomes a single static object,
 * a breakable one gets a trigger, kinematic pieces and an entry with the shared settler. Sounds
 * and effect templates are made on first need and then reused through the builder's dictionaries.
 * Lamp posts are also kept by number, so that WireLampLights can later pair them with light
 * objects by name; it must run after both Build and the making of those lights.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The street furniture. Each prop is an object named by kind and number ("LampPost 012") at its foot. A breakable
/// one (lamp posts, signs, bins, benches, hydrants, fences, cones) carries a <see cref="CollisionDestroy"/> and a
/// trigger volume, and its pieces below it are rigid bodies held kinematic on static objects: while it stands its
/// looks are merged with the other props' (one shared mesh per piece kind, drawn within the detail distance), and
/// when it breaks its pieces leave the merge and fall under physics. Trees and bollards stay static and only knock
/// (<see cref="defaultAudio"/>). Lamp heads glow by their material alone: no lights.
/// </summary>
internal sealed class PropBuilder(Scene scene, SceneObject root, CityMaterials mats)
{
    public const float LampHeight = 7.2f, LampArm = 1.5f;
    /// <summary>Name of the object holding the props' shared sound sources.</summary>
    public const string SoundsName = "Prop Sounds";
    /// <summary>Name of the inactive object holding the effect templates.</summary>
    public const string EffectsName = "Prop Effects";
    /// <summary>Name of a lamp post's glowing lens, below its pole.</summary>
    public const string LensName = "Lens";

    /// <summary>
    /// Static, so all builders share the same designs and meshes, which is what lets props of a
    /// kind be merged; treat a design as read-only.
    /// </summary>
    private static readonly Lazy<Dictionary<PropKind, PropDesign>> Designs = new(MakeDesigns);
    private readonly Dictionary<PropKind, int> _counts = new();
    private readonly Dictionary<string, AudioSource> _sources = new();
    private readonly Dictionary<PropEffect, SceneObject> _effects = new();
    private readonly Dictionary<int, CollisionDestroy> _lamps = new();
    private SceneObject? _soundHolder, _effectHolder;
    private PropSettler? _settler;

    public int Count { get; private set; }
    public int BreakableCount { get; private set; }

    /// <summary>The design of a kind (for tests and the benchmark).</summary>
    public static PropDesign Design(PropKind kind) => Designs.Value[kind];

    public void Build(IReadOnlyList<PropSpot> props)
    {
        foreach (var p in props) Prop(p);
    }

    /// <summary>Adds the lights object "LampLight NNN" of each lamp post, where there is one, to the parts its post
    /// removes when it breaks. Call once everything is built.</summary>
    public int WireLampLights()
    {
        if (_lamps.Count == 0) return 0;
        int wired = 0;
        foreach (var o in scene.AllObjects)
        {
            if (!o.Name.StartsWith(StreetLampLights.LampLightPrefix, StringComparison.Ordinal)) continue;
            // The digits after the prefix are read as a number, so 012 gives 12, the key Prop
            // stored for LampPost 012. Names with other endings or without a matching post are
            // passed over.
            if (!int.TryParse(o.Name.AsSpan(StreetLampLights.LampLightPrefix.Length), out int n) || !_lamps.TryGetValue(n, out var post)) continue;
            // Keeps a repeated call from listing a light twice; the result counts only newly added
            // ones.
            if (post.destroyObjects.Contains(o)) continue;
            post.destroyObjects.Add(o);
            wired++;
        }
        return wired;
    }

    private void Prop(PropSpot p)
    {
        // A kind with no design is dropped before it takes a number, so it leaves no empty object
        // and is not counted.
        if (!Designs.Value.TryGetValue(p.Kind, out var d)) return;
        int n = _counts[p.Kind] = _counts.GetValueOrDefault(p.Kind) + 1;
        var o = scene.CreateObject($"{p.Kind} {n:000}", root);
        o.IsStatic = true;
        o.Transform.Position = p.Position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Heading * MathUtil.Deg2Rad);
        Count++;
        // Only the tree and the bollard are designed without pieces, and both set StaticMesh,
        // which the null-forgiving operator below relies on. A new unbreakable kind must set it
        // too.
        if (!d.Breakable)
        {
            o.AddComponent(new MeshRenderer(d.StaticMesh!, mats.Props));
            o.AddComponent(new BoxCollider { Size = d.Size, Center = d.Center, Friction = 0.4f });
            o.AddComponent(new defaultAudio { audioEffects = Sources(d.Sounds) });
            return;
        }

        var prop = new CollisionDestroy { minVelocityToDestroy = d.MinSpeedToBreak, defaultAudioToPlay = Sources(d.Sounds) };
        float m = d.TriggerMargin;
        // The trigger reaches TriggerMargin past the prop on each side, so that a car enters it
        // before it hits the solid pieces: a bin 0.55 wide with margin 0.35 gets 1.25. It rises
        // from the foot to TriggerHeight, whatever the design's own height. The mask has every
        // layer bit set but the pieces' one, so the pieces do not set off the trigger they stand
        // in.
        o.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            TriggerLayers = ~(1 << SceneTags.PropPieceLayer),
            Size = new Vector3(d.Size.X + 2 * m, d.TriggerHeight, d.Size.Z + 2 * m),
            Center = new Vector3(d.Center.X, d.TriggerHeight * 0.5f, d.Center.Z),
        });
        // The lens hangs from the first piece, so a design with a lens must list the piece that
        // carries it first.
        SceneObject? first = null;
        foreach (var piece in d.Pieces)
        {
            var po = scene.CreateObject(piece.Name, o);
            po.IsStatic = true;
            po.Layer = SceneTags.PropPieceLayer;
            po.AddComponent(new MeshRenderer(piece.Mesh, mats.Props) { DrawDistance = CityWorld.DetailDistance });
            po.AddComponent(new BoxCollider { Size = piece.Size, Center = piece.Center, Friction = 0.5f });
            // Kinematic bodies are not moved by gravity or contacts, so the pieces stand still
            // until they are released; mass and damping matter only from then on.
            po.AddComponent(new Rigidbody { Mass = piece.MassKg, IsKinematic = true, Interpolate = true, AngularDamping = 0.3f, LinearDamping = 0.05f });
            first ??= po;
        }
        if (d.Lens is { } lens)
        {
            var lo = scene.CreateObject(LensName, first);
            lo.IsStatic = true;
            lo.AddComponent(new MeshRenderer(lens, mats.LampGlow) { DrawDistance = CityWorld.DetailDistance });
            // The lens is listed among the parts to remove, so the glow goes out with the post.
            prop.destroyObjects.Add(lo);
        }
        if (d.Effect != PropEffect.None)
            prop.effects.Add(new uniqueEffects { effectTransform = o.Transform, playEffect = EffectTemplate(d.Effect), playSound = Source(EffectSound(d.Effect)) });
        o.AddComponent(prop);
        if (p.Kind == PropKind.LampPost) _lamps[n] = prop;
        _settler ??= scene.CreateObject("Prop Settler", root).AddComponent(new PropSettler());
        _settler.props.Add(prop);
        BreakableCount++;
    }

    private List<AudioSource?> Sources(IReadOnlyList<string> clips) => clips.Select(c => (AudioSource?)Source(c)).ToList();

    /// <summary>One source per clip for the whole city, shared by every prop that plays it (the game's sound is not
    /// placed in space, and a knock restarts the clip).</summary>
    private AudioSource Source(string clip)
    {
        if (_sources.TryGetValue(clip, out var s)) return s;
        _soundHolder ??= scene.CreateObject(SoundsName, root);
        s = _soundHolder.AddComponent(new AudioSource { Clip = PropSounds.Clip(clip), PlayOnAwake = false, PausesWithGameTime = true, Volume = 0.8f });
        _sources[clip] = s;
        return s;
    }

    /// <summary>
    /// Goes by the effect and not the material: debris from a plastic bin or a metal fence also
    /// plays prop-wood-2.
    /// </summary>
    private static string EffectSound(PropEffect e) => e switch
    {
        PropEffect.Sparks => "prop-sparks",
        PropEffect.Water => "prop-water",
        _ => "prop-wood-2",
    };

    /// <summary>The template of an effect: an object under an inactive holder, copied where a prop breaks.</summary>
    private SceneObject EffectTemplate(PropEffect e)
    {
        if (_effects.TryGetValue(e, out var t)) return t;
        if (_effectHolder is null)
        {
            // The holder is switched off before any template is put under it, so a template does
            // not run where it is made.
            _effectHolder = scene.CreateObject(EffectsName, root);
            _effectHolder.SetActive(false);
        }
        t = scene.CreateObject(e.ToString(), _effectHolder);
        t.AddComponent(PropEffects.Emitter(e));
        t.AddComponent(PropEffects.Burst(e));
        _effects[e] = t;
        return t;
    }

    /// <summary>A square column from <paramref name="y0"/> up <paramref name="height"/>, its half width going from
    /// <paramref name="bottom"/> to <paramref name="top"/>: four sides and, if asked, a lid and an underside (a crown seen from below).</summary>
    private static void Column(MeshBuilder b, float y0, float height, float bottom, float topHalf, Color color, bool top, bool bottomFace = false)
    {
        // topHalf is the half width at the upper end, while top only asks for the lid. The column
        // is centred on the Y axis.
        float y1 = y0 + height;
        Vector3 Lo(float x, float z) => new(x * bottom, y0, z * bottom);
        Vector3 Hi(float x, float z) => new(x * topHalf, y1, z * topHalf);
        (float, float)[] c = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        // Side i runs from corner i to the next, and the sum of the two corners points out of it:
        // side 0 gives (0, 0, -2), towards -Z. Even sides face along Z and keep the full colour,
        // odd ones face along X and are darker, so neighbouring sides differ.
        for (int i = 0; i < 4; i++)
        {
            var (ax, az) = c[i]; var (bx, bz) = c[(i + 1) % 4];
            b.Quad(Lo(ax, az), Lo(bx, bz), Hi(bx, bz), Hi(ax, az), color * (i % 2 == 0 ? 1f : 0.88f), new Vector3(ax + bx, 0, az + bz));
        }
        if (top) b.Quad(Hi(-1, -1), Hi(1, -1), Hi(1, 1), Hi(-1, 1), color * 1.08f, Vector3.UnitY);
        if (bottomFace) b.Quad(Lo(-1, -1), Lo(1, -1), Lo(1, 1), Lo(-1, 1), color * 0.6f, -Vector3.UnitY);
    }

    /// <summary>
    /// All meshes and boxes are laid out with the foot at the origin and Y up. Collider sizes and
    /// centres are written by hand next to each mesh, so a change of shape must be made in both.
    /// </summary>
    private static Dictionary<PropKind, PropDesign> MakeDesigns()
    {
        var d = new Dictionary<PropKind, PropDesign>();
        MeshBuilder B() => new();
        string[] metal = ["prop-metal-1", "prop-metal-2"], wood = ["prop-wood-1", "prop-wood-2"], plastic = ["prop-plastic-1", "prop-plastic-2"];

        var tree = B();
        Column(tree, 0, 2.4f, 0.17f, 0.11f, CityPalette.Bark, top: false);
        // The crown starts at 2.0, below the trunk's end at 2.4, so no gap shows between them; it
        // ends at 5.8. The collider is only 0.45 wide and 3 high, so the leaves spreading beyond
        // the trunk stop nothing.
        Column(tree, 2.0f, 3.8f, 1.9f, 0.5f, CityPalette.Leaves, top: true, bottomFace: true);
        d[PropKind.Tree] = new PropDesign(PropKind.Tree, [], new Vector3(0.45f, 3f, 0.45f), new Vector3(0, 1.5f, 0)) { StaticMesh = tree.Build("city/tree"), Sounds = wood };

        var lamp = B();
        Column(lamp, 0, LampHeight, 0.1f, 0.06f, CityPalette.Metal, top: true);
        // The arm: a flat box reaching out along +Z, open underneath where the glowing lens is.
        var armLo = new Vector3(0, LampHeight - 0.18f, 0); var armHi = new Vector3(0, LampHeight - 0.02f, 0);
        float ax = 0.2f, az = LampArm + 0.6f;
        lamp.Quad(armHi + new Vector3(-ax, 0, 0), armHi + new Vector3(ax, 0, 0), armHi + new Vector3(ax, 0, az), armHi + new Vector3(-ax, 0, az), CityPalette.Metal, Vector3.UnitY);
        lamp.Quad(armLo + new Vector3(-ax, 0, 0), armLo + new Vector3(-ax, 0, az), armHi + new Vector3(-ax, 0, az), armHi + new Vector3(-ax, 0, 0), CityPalette.Metal * 0.8f, -Vector3.UnitX);
        lamp.Quad(armLo + new Vector3(ax, 0, 0), armLo + new Vector3(ax, 0, az), armHi + new Vector3(ax, 0, az), armHi + new Vector3(ax, 0, 0), CityPalette.Metal * 0.8f, Vector3.UnitX);
        lamp.Quad(armLo + new Vector3(-ax, 0, az), armLo + new Vector3(ax, 0, az), armHi + new Vector3(ax, 0, az), armHi + new Vector3(-ax, 0, az), CityPalette.Metal * 0.9f, Vector3.UnitZ);
        // The lens is a mesh of its own because it is drawn with another material. It faces down
        // at 7.01, one centimetre under the arm's lower edge at 7.02, and with z from 1.2 to 2.0
        // and x within 0.18 it stays inside the arm's outline.
        var glow = B();
        glow.Quad(new Vector3(-0.18f, LampHeight - 0.19f, LampArm - 0.3f), new Vector3(0.18f, LampHeight - 0.19f, LampArm - 0.3f),
            new Vector3(0.18f, LampHeight - 0.19f, LampArm + 0.5f), new Vector3(-0.18f, LampHeight - 0.19f, LampArm + 0.5f), Color.White, -Vector3.UnitY);
        d[PropKind.LampPost] = new PropDesign(PropKind.LampPost,
            [new PropPiece("Pole", lamp.Build("city/lamp post"), new Vector3(0.2f, LampHeight, 0.2f), new Vector3(0, LampHeight / 2, 0), 90f)],
            new Vector3(0.3f, LampHeight, 0.3f), new Vector3(0, LampHeight / 2, 0))
        { MinSpeedToBreak = 8, TriggerMargin = 0.6f, Effect = PropEffect.Sparks, Sounds = metal, Lens = glow.Build("city/lamp glow") };

        // The legs end at 0.44, inside the board, which starts at 0.415. The seat's box covers
        // legs and board as one block up to 0.5 and the back's box starts at 0.55, so the two
        // bodies do not overlap when released.
        var seat = B();
        seat.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.07f, 0.46f), CityPalette.Wood);
        foreach (float x in new[] { -0.75f, 0.75f }) seat.Box(new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.42f), CityPalette.Metal);
        var back = B();
        back.Box(new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), CityPalette.Wood);
        d[PropKind.Bench] = new PropDesign(PropKind.Bench,
            [new PropPiece("Seat", seat.Build("city/bench seat"), new Vector3(1.8f, 0.5f, 0.46f), new Vector3(0, 0.25f, 0), 35f),
             new PropPiece("Back", back.Build("city/bench back"), new Vector3(1.8f, 0.4f, 0.06f), new Vector3(0, 0.75f, -0.22f), 12f)],
            new Vector3(1.8f, 0.95f, 0.55f), new Vector3(0, 0.475f, 0))
        { MinSpeedToBreak = 5, TriggerMargin = 0.35f, TriggerHeight = 1.2f, Effect = PropEffect.Debris, Sounds = wood };

        var bin = B();
        bin.Frustum(new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.45f), 0.55f, 0.55f, 0, CityPalette.Green);
        var lid = B();
        lid.Box(new Vector3(0, 0.92f, 0), new Vector3(0.58f, 0.05f, 0.58f), CityPalette.Metal);
        d[PropKind.Bin] = new PropDesign(PropKind.Bin,
            [new PropPiece("Body", bin.Build("city/bin"), new Vector3(0.5f, 0.9f, 0.5f), new Vector3(0, 0.45f, 0), 12f),
             new PropPiece("Lid", lid.Build("city/bin lid"), new Vector3(0.58f, 0.05f, 0.58f), new Vector3(0, 0.92f, 0), 2f)],
            new Vector3(0.55f, 0.95f, 0.55f), new Vector3(0, 0.475f, 0))
        { MinSpeedToBreak = 3, TriggerMargin = 0.35f, TriggerHeight = 1.2f, Effect = PropEffect.Debris, Sounds = plastic };

        var hydrant = B();
        hydrant.CylinderY(new Vector3(0, 0.32f, 0), 0.13f, 0.64f, 8, CityPalette.Red, CityPalette.Red);
        hydrant.Box(new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.1f, 0.1f), CityPalette.Red * 0.9f);
        // The cap spans 0.63 to 0.77 and sinks 1 cm into the barrel, which ends at 0.64. The
        // body's box is 0.3 wide, so the ends of the 0.42 crosspiece stick out of it.
        var cap = B();
        cap.CylinderY(new Vector3(0, 0.7f, 0), 0.09f, 0.14f, 8, CityPalette.Red * 0.8f, CityPalette.Red * 0.8f);
        d[PropKind.Hydrant] = new PropDesign(PropKind.Hydrant,
            [new PropPiece("Body", hydrant.Build("city/hydrant"), new Vector3(0.3f, 0.64f, 0.3f), new Vector3(0, 0.32f, 0), 60f),
             new PropPiece("Cap", cap.Build("city/hydrant cap"), new Vector3(0.18f, 0.14f, 0.18f), new Vector3(0, 0.7f, 0), 4f)],
            new Vector3(0.35f, 0.8f, 0.35f), new Vector3(0, 0.4f, 0))
        { MinSpeedToBreak = 7, TriggerMargin = 0.4f, TriggerHeight = 1.2f, Effect = PropEffect.Water, Sounds = metal };

        var pole = B();
        pole.Box(new Vector3(0, 1.3f, 0), new Vector3(0.07f, 2.6f, 0.07f), CityPalette.Metal * 1.4f);
        var plate = B();
        // The plate's back at z 0.03 lies inside the pole, whose front is at 0.035, so the two
        // look joined. The white bar runs from 0.07 to 0.08, in front of the plate's face at 0.07,
        // and so is not hidden.
        plate.Box(new Vector3(0, 2.3f, 0.05f), new Vector3(0.7f, 0.7f, 0.04f), CityPalette.SignBlue);
        plate.Box(new Vector3(0, 2.3f, 0.075f), new Vector3(0.5f, 0.12f, 0.01f), Color.White);
        d[PropKind.Sign] = new PropDesign(PropKind.Sign,
            [new PropPiece("Pole", pole.Build("city/sign pole"), new Vector3(0.07f, 2.6f, 0.07f), new Vector3(0, 1.3f, 0), 15f),
             new PropPiece("Plate", plate.Build("city/sign plate"), new Vector3(0.7f, 0.7f, 0.05f), new Vector3(0, 2.3f, 0.06f), 5f)],
            new Vector3(0.14f, 2.7f, 0.14f), new Vector3(0, 1.35f, 0))
        { MinSpeedToBreak = 5, TriggerMargin = 0.5f, Effect = PropEffect.Sparks, Sounds = metal };

        // A fence panel breaks into its two halves.
        MeshBuilder FenceHalf(float side)
        {
            var f = B();
            f.Box(new Vector3(side * 1.2f, 0.55f, 0), new Vector3(0.08f, 1.1f, 0.08f), CityPalette.Metal);
            foreach (float y in new[] { 0.3f, 1f }) f.Box(new Vector3(side * 0.6f, y, 0), new Vector3(1.2f, 0.06f, 0.05f), CityPalette.Metal * 1.2f);
            // Bars stand at 0.15, 0.45, 0.75 and 1.05 from the middle; the two at 0.15 on either
            // side are 0.3 apart as well, so the spacing runs on across the joint.
            for (int k = 0; k < 4; k++) f.Box(new Vector3(side * (0.15f + k * 0.3f), 0.65f, 0), new Vector3(0.04f, 0.75f, 0.03f), CityPalette.Metal * 1.2f);
            return f;
        }
        d[PropKind.Fence] = new PropDesign(PropKind.Fence,
            [new PropPiece("Left", FenceHalf(-1).Build("city/fence left"), new Vector3(1.2f, 1.1f, 0.08f), new Vector3(-0.6f, 0.55f, 0), 18f),
             new PropPiece("Right", FenceHalf(1).Build("city/fence right"), new Vector3(1.2f, 1.1f, 0.08f), new Vector3(0.6f, 0.55f, 0), 18f)],
            new Vector3(2.4f, 1.1f, 0.12f), new Vector3(0, 0.55f, 0))
        { MinSpeedToBreak = 4, TriggerMargin = 0.25f, TriggerHeight = 1.3f, Effect = PropEffect.Debris, Sounds = metal };

        // The base is 0.04 thick and the cone stands on it from 0.04 to 0.72, which is also the
        // height of the collider.
        var cone = B();
        cone.Box(new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), CityPalette.ConeOrange * 0.6f);
        cone.Frustum(new Vector3(0, 0.38f, 0), new Vector3(0.36f, 0.68f, 0.36f), 0.06f, 0.06f, 0, CityPalette.ConeOrange);
        d[PropKind.Cone] = new PropDesign(PropKind.Cone,
            [new PropPiece("Cone", cone.Build("city/cone"), new Vector3(0.4f, 0.72f, 0.4f), new Vector3(0, 0.36f, 0), 3f)],
            new Vector3(0.4f, 0.72f, 0.4f), new Vector3(0, 0.36f, 0))
        { MinSpeedToBreak = 1, TriggerMargin = 0.3f, TriggerHeight = 1f, Sounds = plastic };

        var bollard = B();
        bollard.CylinderY(new Vector3(0, 0.45f, 0), 0.1f, 0.9f, 8, CityPalette.Metal, CityPalette.Metal);
        // The white band has a radius 5 mm greater than the post's, so it lies over its surface
        // instead of inside; it spans 0.74 to 0.82.
        bollard.CylinderY(new Vector3(0, 0.78f, 0), 0.105f, 0.08f, 8, Color.White, Color.White);
        d[PropKind.Bollard] = new PropDesign(PropKind.Bollard, [], new Vector3(0.22f, 0.9f, 0.22f), new Vector3(0, 0.45f, 0)) { StaticMesh = bollard.Build("city/bollard"), Sounds = metal };
        return d;
    }
}
