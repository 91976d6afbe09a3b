using Steady.App.Platform;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Notifications;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.Engine;

namespace Steady.App.Boot;

/// <summary>
/// Creates the "Platform" object and the ten persistent controllers, each on a root object named like its
/// class and kept across scene loads. All are created before any of them wakes up, so that each can look
/// the others up by name when it is created.
/// </summary>
public static class PersistentControllers
{
    public static void Create(EngineHost host, Action<PlatformServices> configurePlatform)
    {
        var platformObject = host.CreateRoot(PlatformServices.ObjectName);
        platformObject.DontDestroyOnLoad();
        configurePlatform(platformObject.AddComponent<PlatformServices>());

        var objects = new List<GameObject>
        {
            Add<AppController>(host),
            Add<AudioController>(host),
            Add<DatabaseController>(host),
            Add<DataProxy>(host),
            Add<SyncController>(host),
            Add<StatusController>(host),
            Add<ConditionController>(host),
            Add<EventController>(host),
            Add<ScheduleController>(host),
            Add<NotificationController>(host),
        };
        foreach (var obj in objects) obj.SetActive(true);
    }

    private static GameObject Add<T>(EngineHost host) where T : Behaviour, new()
    {
        var obj = host.CreateRoot(typeof(T).Name);
        obj.SetActive(false);
        obj.DontDestroyOnLoad();
        obj.AddComponent<T>();
        return obj;
    }
}
