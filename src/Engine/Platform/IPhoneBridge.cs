namespace Tidewater.Engine;

/// <summary>Requests meant for a phone's own operating system (vibration, native notices). There is deliberately
/// no way to call platform classes or methods by name through it.</summary>
public interface IPhoneBridge
{
    void Request(string operation, string argument);
}
