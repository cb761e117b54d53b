namespace Tidewater.Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Takes the clip's own mode (<see cref="Once"/> when it has none).</summary>
    Default = 0,
    /// <summary>Plays to the end, then the state stops and rewinds.</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Plays to the end and holds the last pose while time runs on.</summary>
    ClampForever = 8,
}
