/*
 * Hands the implementer a pointer press as a PointerEvent, returning nothing.
 */
namespace Korvane.Platform;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
