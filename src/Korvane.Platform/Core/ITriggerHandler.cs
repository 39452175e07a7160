/*
 * Splits a trigger overlap into enter, stay and exit callbacks, each with a collider.
 */
namespace Korvane.Platform;

public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}
