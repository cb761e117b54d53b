namespace Tidewater.Engine;

/// <summary>What <c>{"ref": …}</c> values may point at while one object tree is being built.</summary>
internal sealed class ValueScope(GameObject? root, IReadOnlyList<GameObject>? sceneRoots)
{
    public static readonly ValueScope None = new(null, null);

    /// <summary>Root of the tree being built; paths resolve from here ("" or "." is the root itself).</summary>
    public GameObject? Root { get; } = root;

    /// <summary>In scenes, the scene's new root objects: "/Name/Child" paths resolve among them.</summary>
    public IReadOnlyList<GameObject>? SceneRoots { get; } = sceneRoots;
}
