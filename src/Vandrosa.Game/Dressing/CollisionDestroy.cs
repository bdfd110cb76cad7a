using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// A breakable street prop. Its pieces (every rigid body on its object or below it) are held kinematic until
/// something enters its trigger volume faster than <see cref="minVelocityToDestroy"/>; then they are let go under
/// physics, its one-shot <see cref="effects"/> play, the parts in <see cref="destroyObjects"/> are removed and the
/// trigger is switched off. Once any prop of the run has broken, every later entry into a standing prop plays one of
/// its sounds, however slow.
/// </summary>
/// <remarks>
/// <para>A collider with no rigid body has no speed: its entry counts as speed 0 and never breaks the prop.</para>
/// <para>A failing sound (an empty list, a missing source) is logged as an error and does not keep the prop from
/// breaking.</para>
/// <para>The prop's own pieces are not "another collider": they stand inside its trigger from the start.</para>
/// </remarks>
public sealed class CollisionDestroy : Behaviour
{
    /// <summary>Error text of a missing or empty sound list (the caught error's text follows it).</summary>
    public const string MissingAudioError = "Please add Audio Source";

    /// <summary>Loop index.</summary>
    private int i;
    /// <summary>Every rigid body on the prop or below it, gathered before the first frame.</summary>
    private List<Rigidbody> streetComponent = [];
    /// <summary>Index of the last sound chosen.</summary>
    private int randomIndex;
    /// <summary>The prop's trigger volume, switched off when it breaks.</summary>
    private Collider? triggerComponent;

    /// <summary>Speed, metres per second, that a hitting body must exceed to break the prop.</summary>
    public int minVelocityToDestroy;
    /// <summary>The one-shot effects.</summary>
    public List<uniqueEffects> effects = [];
    /// <summary>Sounds of which one is picked at random.</summary>
    public List<AudioSource?> defaultAudioToPlay = [];
    /// <summary>Parts removed when the prop breaks.</summary>
    public List<SceneObject?> destroyObjects = [];

    /// <summary>True once any prop of this run has broken (one flag for every prop, kept by the engine).</summary>
    private bool playNow
    {
        get => Engine.Globals.Get<PropBreakState>().playNow;
        set => Engine.Globals.Get<PropBreakState>().playNow = value;
    }

    /// <summary>True once this prop has broken.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Index of the last sound chosen.</summary>
    public int LastSoundIndex => randomIndex;

    /// <summary>The pieces, as gathered before the first frame.</summary>
    public IReadOnlyList<Rigidbody> Pieces => streetComponent;

    protected override void Start()
    {
        streetComponent = Owner.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        for (i = 0; i < streetComponent.Count; i++) Hold(streetComponent[i], held: true);
        foreach (var c in Owner.Components)
            if (c is Collider { IsTrigger: true } trigger) { triggerComponent = trigger; break; }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Calls already queued in the step that broke the prop come after its trigger is off.
        if (IsBroken || other.AttachedRigidbody is { } own && streetComponent.Contains(own)) return;

        if (playNow) playAudio();

        float speed = other.AttachedRigidbody is { } body ? body.Velocity.Length() : 0f;
        if (speed <= minVelocityToDestroy) return;

        for (i = 0; i < streetComponent.Count; i++) Hold(streetComponent[i], held: false);
        playNow = true;
        IsBroken = true;
        if (triggerComponent is not null) triggerComponent.Enabled = false;

        for (i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect is null || effect.getPlayedStatus()) continue;
            effect.setPlayedStatus();
            if (effect.playEffect is { } template)
            {
                var at = effect.effectTransform ?? Transform;
                Scene.Instantiate(template, at.Position, at.Rotation);
            }
            effect.playSound?.Play();
        }

        for (i = 0; i < destroyObjects.Count; i++)
            if (destroyObjects[i] is { IsDestroyed: false } part) Scene.Destroy(part);
    }

    /// <summary>Plays a sound picked uniformly at random from <see cref="defaultAudioToPlay"/>; a missing sound is
    /// logged as an error.</summary>
    public void playAudio()
    {
        try
        {
            var list = defaultAudioToPlay ?? throw new InvalidOperationException("the sound list is missing");
            randomIndex = Engine.Globals.Get<PropBreakState>().Random.Next(0, list.Count);
            var source = list[randomIndex] ?? throw new InvalidOperationException($"sound {randomIndex} is missing");
            source.PlayOnAwake = false;
            source.Play();
        }
        catch (Exception e)
        {
            Log.Error(MissingAudioError + e.Message);
        }
    }

    /// <summary>Holds a piece in place (kinematic) or lets it go under physics, its colliders on either way.</summary>
    private static void Hold(Rigidbody piece, bool held)
    {
        piece.IsKinematic = held;
        foreach (var c in piece.Owner.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!c.IsTrigger) c.Enabled = true;
        if (!held) piece.WakeUp();
    }
}
