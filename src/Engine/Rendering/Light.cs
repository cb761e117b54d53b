/*
 * Holds a light's settings and keeps the light in the active rendering module's list while it is
 * active and enabled. Engine callbacks drive that listing; the property setters only store values.
 */
namespace Tidewater.Engine;

/// <summary>A light. The first directional light (or <see cref="RenderSettings.Sun"/>) is the sun; its forward is the direction light travels.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] private LightType _type = LightType.Directional;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private float _range = 10f;
    [SerializeField] private LightShadows _shadows = LightShadows.None;

    /// <summary>
    /// Mirrors membership in the module's list, so repeated callbacks neither add the light twice
    /// nor remove it twice.
    /// </summary>
    [NonSerialized] private bool _registered;

    public LightType Type { get => _type; set => _type = value; }
    public Color Color { get => _color; set => _color = value; }
    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }
    public float Range { get => _range; set => _range = value; }
    public LightShadows Shadows { get => _shadows; set => _shadows = value; }

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= IsActiveAndEnabled;
        if (active == _registered) return;
        var module = Rendering.RenderingModule.Active;
        if (module is null) return;
        // Set only after the module check, so a call without a module changes nothing and a later
        // one can still register.
        _registered = active;
        if (active) module.Lights.Add(this);
        else module.Lights.Remove(this);
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
