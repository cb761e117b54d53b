/*
 * Declared from mildest to gravest, because CapturingLogSink.Errors compares levels with >=.
 */
namespace Tidewater.Engine;

public enum LogLevel { Info, Warning, Error, Exception }
