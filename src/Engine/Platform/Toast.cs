namespace Tidewater.Engine;

/// <summary>A short on-screen notice. <see cref="PostedAtRealtime"/> is <see cref="Time.RealtimeSinceStartup"/>
/// when it was posted: notices run on real time, paused or not.</summary>
public readonly record struct Toast(string Text, float DurationSeconds, double PostedAtRealtime);
