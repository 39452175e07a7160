/*
 * Passes the application's focus state to the implementer as a flag.
 */
namespace Korvane.Platform;

public interface IAppFocusHandler { void OnApplicationFocus(bool focused); }
