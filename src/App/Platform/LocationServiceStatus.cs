/*
 * Says whether the location service is idle, searching, delivering fixes or failed.
 */
namespace Steady.App.Platform;

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
