/*
 * Hands the implementer a click as a PointerEvent, returning nothing.
 */
namespace Korvane.Platform;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
