/*
 * Selects which extra glyph copies are drawn beneath a label's text.
 */
namespace Tidewater.Engine.UI;

public enum UILabelEffect { None, Shadow, Outline }
