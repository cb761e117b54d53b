namespace Tidewater.Engine;

/// <summary>Engine components with state outside their serialized fields copy it here.</summary>
internal interface ICloneCallback
{
    void OnCloned(Component copy);
}
