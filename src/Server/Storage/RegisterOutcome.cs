/*
 * Tells a new registration from one whose guid already exists.
 */
namespace Steady.Server.Storage;

public enum RegisterOutcome
{
    Registered,
    GuidInUse,
}
