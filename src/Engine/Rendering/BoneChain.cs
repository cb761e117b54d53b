namespace Tidewater.Engine;

/// <summary>
/// A chain of bones for a skinned mesh made in code: bone 0 under the parent, each next bone a child of the one
/// before, so turning a bone swings everything after it (a swaying plant strand, a spine).
/// </summary>
public static class BoneChain
{
    /// <summary>Creates the chain under <paramref name="parent"/> at <paramref name="boneZ"/> along
    /// <paramref name="axis"/> (z by default), in the parent's frame.</summary>
    public static Transform[] Create(Transform parent, float[] boneZ, Vector3? axis = null)
    {
        var along = axis ?? Vector3.UnitZ;
        var bones = new Transform[boneZ.Length];
        Transform up = parent;
        for (int i = 0; i < boneZ.Length; i++)
        {
            var go = new GameObject($"Spine{i}");
            go.Transform.SetParent(up, false);
            go.Transform.LocalPosition = along * (i == 0 ? boneZ[0] : boneZ[i] - boneZ[i - 1]);
            bones[i] = go.Transform;
            up = go.Transform;
        }
        return bones;
    }
}
