namespace Korvane.Platform;

/// <summary>Which end of a scroll bar is value 0 and which is 1.</summary>
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
