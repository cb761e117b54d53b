using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// Writes a rig's clips as engine clip data: curves by bone name, turned into the bone paths below the animated
/// object. Bones start unturned, so each rotation curve reads directly as degrees of pitch (x), yaw (y) and roll (z).
/// A curve on a bone the rig lacks is skipped, so one clip recipe serves several families.
/// </summary>
internal sealed class ClipMaker(BodyRig rig)
{
    private AnimationClip? _clip;

    public ClipMaker Clip(string name, float seconds, WrapMode wrap = WrapMode.Loop)
    {
        _clip = new AnimationClip(name, seconds) { WrapMode = wrap };
        // A later recipe of the same name (a family's own) replaces the shared one.
        rig.Clips.RemoveAll(c => c.Name == name);
        rig.Clips.Add(_clip);
        return this;
    }

    /// <summary>A sine wave on one channel: <paramref name="cycles"/> per clip, <paramref name="phase"/> in turns.</summary>
    public ClipMaker Sine(string bone, BoneChannel channel, float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f)
    {
        int i = rig.BoneIndex(bone);
        if (i < 0) return this;
        _clip!.SetCurve(rig.PathOf(i), channel, ClipCurve.Sine(amplitude, cycles, phase, offset + Rest(i, channel)));
        return this;
    }

    /// <summary>Key values (time, value) on one channel, smoothed between keys.</summary>
    public ClipMaker Keys(string bone, BoneChannel channel, params (float Time, float Value)[] keys)
    {
        int i = rig.BoneIndex(bone);
        if (i < 0) return this;
        float rest = Rest(i, channel);
        var shifted = new (float, float)[keys.Length];
        for (int k = 0; k < keys.Length; k++) shifted[k] = (keys[k].Time, keys[k].Value + rest);
        _clip!.SetCurve(rig.PathOf(i), channel, ClipCurve.Keys(shifted));
        return this;
    }

    /// <summary>A wave along a chain of bones: each next bone later by <paramref name="lag"/> turns and swinging more by <paramref name="growth"/>.</summary>
    public ClipMaker Wave(IReadOnlyList<string> chain, BoneChannel channel, float amplitude, float cycles, float lag, float growth = 0.5f, float phase = 0f)
    {
        for (int k = 0; k < chain.Count; k++)
        {
            float grow = chain.Count > 1 ? 1f - growth + growth * k / (chain.Count - 1) : 1f;
            Sine(chain[k], channel, amplitude * grow, cycles, phase - lag * k);
        }
        return this;
    }

    /// <summary>Position curves are relative to the bone's rest place; rotations to its (zero) rest angles.</summary>
    private float Rest(int bone, BoneChannel channel)
    {
        var def = rig.Bones[bone];
        var parent = def.Parent >= 0 ? rig.Bones[def.Parent].Position : Vector3.Zero;
        var local = def.Position - parent;
        return channel switch
        {
            BoneChannel.PositionX => local.X,
            BoneChannel.PositionY => local.Y,
            BoneChannel.PositionZ => local.Z,
            BoneChannel.ScaleX or BoneChannel.ScaleY or BoneChannel.ScaleZ => 1f,
            _ => 0f,
        };
    }
}
