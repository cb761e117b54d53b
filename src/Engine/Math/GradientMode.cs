namespace Tidewater.Engine;

/// <summary>Blend: colours fade between keys. Fixed: between two keys the later key's value holds, a step at each key.</summary>
public enum GradientMode { Blend, Fixed }
