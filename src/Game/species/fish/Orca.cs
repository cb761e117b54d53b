namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The orca: a whale that breathes air, comes up when it runs low and lays a single egg.</summary>
public class Orca : AirBreathingWhale;
