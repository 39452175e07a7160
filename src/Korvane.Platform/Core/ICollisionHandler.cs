/*
 * Splits a collision into enter, stay and exit, each receiving a collider.
 */
namespace Korvane.Platform;

public interface ICollisionHandler
{
    void OnCollisionEnter(Collider other);
    void OnCollisionStay(Collider other);
    void OnCollisionExit(Collider other);
}
