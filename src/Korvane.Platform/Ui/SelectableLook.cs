namespace Korvane.Platform;

/// <summary>How a control is drawn right now.</summary>
public enum SelectableLook { Normal, Pressed, Disabled }
