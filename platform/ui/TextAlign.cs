/*
 * Horizontal placement of text lines; TextLayout.Draw starts unmatched values at the left edge.
 */
namespace Ironbox.Platform.Ui;

public enum TextAlign { Left, Center, Right }
