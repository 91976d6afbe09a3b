using Steady.App.Platform;
using Steady.App.Services.Api;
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
/// Creates the platform and the eleven persistent controllers, each on a root object kept across scene
/// loads and registered in the host's services by its type (<see cref="EngineHost.Services"/>), where the
/// others and the scene frame find it. All are created and registered before any of them wakes up, so
/// that each can take the others when it wakes.
/// </summary>
public static class PersistentControllers
{
    public static void Create(EngineHost host, Action<PlatformServices> configurePlatform)
    {
        configurePlatform(CreatePlatform(host));

        var objects = new List<GameObject>
        {
            Add<AppController>(host).GameObject,
            Add<AudioController>(host).GameObject,
            Add<DatabaseController>(host).GameObject,
            Add<DataProxy>(host).GameObject,
            Add<ServerClient>(host).GameObject,
            Add<SyncController>(host).GameObject,
            Add<StatusController>(host).GameObject,
            Add<ConditionController>(host).GameObject,
            Add<EventController>(host).GameObject,
            Add<ScheduleController>(host).GameObject,
            Add<NotificationController>(host).GameObject,
        };
        foreach (var obj in objects) obj.SetActive(true);
    }

    /// <summary>The persistent "Platform" object, registered; the caller fills it in.</summary>
    public static PlatformServices CreatePlatform(EngineHost host)
    {
        var platformObject = host.CreateRoot(PlatformServices.ObjectName);
        platformObject.DontDestroyOnLoad();
        return host.Services.Add(platformObject.AddComponent<PlatformServices>());
    }

    /// <summary>
    /// One persistent controller on its own root object (inactive, so it wakes when the caller activates
    /// it), registered by its type; fixtures that need only some of the controllers use it too.
    /// </summary>
    public static T Add<T>(EngineHost host) where T : Behaviour, new()
    {
        var obj = host.CreateRoot(typeof(T).Name);
        obj.SetActive(false);
        obj.DontDestroyOnLoad();
        return host.Services.Add(obj.AddComponent<T>());
    }
}
