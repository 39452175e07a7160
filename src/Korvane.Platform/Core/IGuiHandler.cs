namespace Korvane.Platform;

/// <summary>Takes part in the immediate-mode GUI pass after the after-updates.</summary>
public interface IGuiHandler { void OnGUI(ImmediateGui gui); }
