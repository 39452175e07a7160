/*
 * Grades how exact an AdValue's earnings figure is; the default is Unknown.
 */
namespace Korvane.Platform;

public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
