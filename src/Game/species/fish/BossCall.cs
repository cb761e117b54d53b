using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The big bosses' random calls: a roar or a click that carries far, louder when angry.</summary>
public static class BossCall
{
    /// <summary>One call of <paramref name="e"/>'s random sounds, through <paramref name="group"/> (none: the default).</summary>
    public static void Play(LivingEntity e, AudioMixerGroup? group)
    {
        if (e.IsMyPlayer || e.RandomSound.Count == 0 || !Audiomanager.Exists) return;
        var clip = e.RandomSound[Random.Cosmetic.Range(0, e.RandomSound.Count)];
        if (clip is null) return;
        var sound = Audiomanager.Instance.PlaySoundEffect(clip.Name, e.Position, Random.Cosmetic.Range(0.5f, 1f), false);
        if (!sound.IsAlive() || !sound.s.IsAlive()) return;
        if (group is not null) sound.s.OutputAudioMixerGroup = group;
        sound.Pitch = Random.Cosmetic.Range(0.75f, 1f);
        sound.maxDistance = e.Scale * 10f + 5f;
        sound.volume = Random.Cosmetic.Range(0.5f, 1f) + e.Anger * 0.5f;
        sound.Transform.SetParent(e.Transform, false);
        sound.Transform.LocalPosition = Vector3.Zero;
    }
}
