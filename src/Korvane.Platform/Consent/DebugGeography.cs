/*
 * Names the geography ConsentDebugSettings pretends; left unset there, it is Disabled.
 */
namespace Korvane.Platform;

public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}
