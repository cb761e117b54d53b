namespace Tidewater.Engine;

/// <summary>A template its load-time checks refused; the message (already logged) names the file and the field.</summary>
internal sealed class TemplateRefusedException(string message) : Exception(message);
