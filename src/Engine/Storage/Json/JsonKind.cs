/*
 * Tells code that handles a JsonItem which kind of value it holds.
 */
namespace Tidewater.Engine;

public enum JsonKind { Null, Bool, Number, String, Array, Object }
