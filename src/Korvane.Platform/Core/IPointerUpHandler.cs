/*
 * Hands the implementer a pointer release as a PointerEvent, returning nothing.
 */
namespace Korvane.Platform;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
