using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Plays one of <see cref="audioEffects"/>, picked at random, whenever its object collides with anything: street
/// furniture that only makes noise (trees, bollards).
/// </summary>
public sealed class defaultAudio : Behaviour
{
    /// <summary>Error text of a missing or empty sound list (the caught error's text follows it).</summary>
    public const string MissingAudioError = "Please add Audio Source or refer to manual for ... ";

    /// <summary>Index of the last sound chosen.</summary>
    private int index;
    /// <summary>The sounds one of which is played.</summary>
    public List<AudioSource?> audioEffects = [];

    /// <summary>Index of the last sound chosen.</summary>
    public int LastIndex => index;

    protected override void OnCollisionEnter(Collision collision) => playAudio();

    /// <summary>Plays a sound picked uniformly at random from <see cref="audioEffects"/>.</summary>
    public void playAudio()
    {
        try
        {
            var list = audioEffects ?? throw new InvalidOperationException("the sound list is missing");
            index = Engine.Globals.Get<PropBreakState>().Random.Next(0, list.Count);
            var source = list[index] ?? throw new InvalidOperationException($"sound {index} is missing");
            source.PlayOnAwake = false;
            source.Play();
        }
        catch (Exception e)
        {
            Log.Error(MissingAudioError + e.Message);
        }
    }
}
