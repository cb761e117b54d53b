using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

/// <summary>A set of sounds with pitch and volume ranges; offered to designers, read by nothing yet.</summary>
public class SfxData : ScriptableAsset
{
    public AudioClip[]? clips;
    public Vector2 pitchBetween = new(1f, 1f);
    public Vector2 volumeBetween = new(1f, 1f);
}
