namespace Tidewater.Engine.Animation;

/// <summary>
/// The curves a clip applies to one bone, addressed by its path below the animated object ("Spine/Tail"; "" for the
/// object itself). Channels without a curve keep the bone's rest value.
/// </summary>
public sealed class BoneTrack
{
    internal readonly ClipCurve?[] _curves = new ClipCurve?[9];

    public BoneTrack(string path) => Path = path ?? "";

    public string Path { get; }

    public bool HasPosition => _curves[0] is not null || _curves[1] is not null || _curves[2] is not null;
    public bool HasRotation => _curves[3] is not null || _curves[4] is not null || _curves[5] is not null;
    public bool HasScale => _curves[6] is not null || _curves[7] is not null || _curves[8] is not null;

    public BoneTrack Set(BoneChannel channel, ClipCurve curve)
    {
        _curves[(int)channel] = curve;
        return this;
    }

    public ClipCurve? Get(BoneChannel channel) => _curves[(int)channel];

    /// <summary>The pose at clip time <paramref name="time"/>; channels without curves come from the rest pose.</summary>
    internal void Sample(float time, float length, in BonePose rest, out BonePose pose)
    {
        var c = _curves;
        pose.Position = new Vector3(
            c[0]?.Evaluate(time, length) ?? rest.Position.X,
            c[1]?.Evaluate(time, length) ?? rest.Position.Y,
            c[2]?.Evaluate(time, length) ?? rest.Position.Z);
        if (HasRotation)
        {
            var e = rest.Euler;
            pose.Euler = new Vector3(c[3]?.Evaluate(time, length) ?? e.X, c[4]?.Evaluate(time, length) ?? e.Y, c[5]?.Evaluate(time, length) ?? e.Z);
            pose.Rotation = Quat.Euler(pose.Euler);
        }
        else
        {
            pose.Euler = rest.Euler;
            pose.Rotation = rest.Rotation;
        }
        pose.Scale = new Vector3(
            c[6]?.Evaluate(time, length) ?? rest.Scale.X,
            c[7]?.Evaluate(time, length) ?? rest.Scale.Y,
            c[8]?.Evaluate(time, length) ?? rest.Scale.Z);
    }
}
