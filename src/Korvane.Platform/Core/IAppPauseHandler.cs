/*
 * Passes the application's pause state to the implementer as a flag.
 */
namespace Korvane.Platform;

public interface IAppPauseHandler { void OnApplicationPause(bool paused); }
