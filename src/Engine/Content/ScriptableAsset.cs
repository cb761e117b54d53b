namespace Tidewater.Engine;

/// <summary>
/// A shared data object loaded from <c>Resources/&lt;path&gt;.json</c> written as
/// <c>{ "type": "TypeName", "fields": { … } }</c>. Fields follow the same rules as template components;
/// <see cref="Awake"/> runs once the fields are set.
/// </summary>
public abstract class ScriptableAsset : EngineObject
{
    private string _name = "";

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Resource path this asset was loaded from, or null when made in code.</summary>
    public string? SourcePath { get; internal set; }

    /// <summary>Runs after loading (or <see cref="CreateInstance{T}"/>), with every field set.</summary>
    protected virtual void Awake() { }

    internal void RunAwake()
    {
        try { Awake(); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    public static T CreateInstance<T>() where T : ScriptableAsset, new()
    {
        var asset = new T { Name = typeof(T).Name };
        asset.RunAwake();
        return asset;
    }
}
