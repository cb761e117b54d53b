namespace Tidewater.Engine;

/// <summary>Data-asset types (<see cref="ScriptableAsset"/> subclasses) by name, from the assemblies registered in <see cref="ComponentTypes"/>.</summary>
public static class AssetTypes
{
    public static void Register(System.Reflection.Assembly assembly) => ComponentTypes.Register(assembly);

    /// <summary>Null when unknown or ambiguous (then the full name is needed).</summary>
    public static Type? Resolve(string name) => ComponentTypes.ResolveAsset(name);

    public static bool IsAmbiguous(string name) => ComponentTypes.IsAmbiguousAsset(name);
}
