namespace Tidewater.Engine;

/// <summary>The loaded scene, by its exact file name in content/Scenes. The default value is the unnamed start-up scene.</summary>
public readonly struct Scene(string name) : IEquatable<Scene>
{
    private readonly string? _name = name;

    public string Name => _name ?? "";

    /// <summary>False for the unnamed scene a runtime starts in.</summary>
    public bool IsValid => Name.Length > 0;

    public bool Equals(Scene other) => Name == other.Name;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => Name;
}
