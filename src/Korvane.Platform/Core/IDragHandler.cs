/*
 * Hands the implementer a drag as a PointerEvent, returning nothing.
 */
namespace Korvane.Platform;

public interface IDragHandler { void OnDrag(PointerEvent e); }
