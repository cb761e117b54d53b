namespace Assets.Code.GameLogic.Things;

/// <summary>The procedural tail as a species' rules drive it: its constant bend, its wave's phase and its switch.</summary>
public interface ISwimTail
{
    /// <summary>A constant bend of the tail's curve, Euler degrees.</summary>
    Vector3 Bend { get; set; }

    /// <summary>The travelling wave's phase; adding to it beats the tail faster.</summary>
    float Progress { get; set; }

    bool Enabled { get; set; }
}
