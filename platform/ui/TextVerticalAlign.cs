/*
 * Vertical placement of the whole text block; TextLayout.Draw centres unmatched values.
 */
namespace Ironbox.Platform.Ui;

public enum TextVerticalAlign { Top, Middle, Bottom }
