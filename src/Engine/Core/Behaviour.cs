using System.Collections;
using Steady.Engine.Logging;

namespace Steady.Engine;

/// <summary>
/// Base of app controllers. The host calls, on the main thread: <see cref="Awake"/> once when the object
/// is first active, <see cref="Start"/> before the first <see cref="Update"/>, <see cref="Update"/> every
/// frame, <see cref="FixedUpdate"/> once per 0.02 s fixed step, <see cref="OnApplicationPause"/> on
/// pause and resume, <see cref="OnDestroy"/> when the object is destroyed. An exception in any of them is
/// logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool HasStarted { get; set; }

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroy() { }

    protected override void ResetAfterClone() => HasStarted = false;

    public EngineTime Time => Host.Time;
    public ILogSink Log => Host.Log;

    /// <summary>Starts a Routine owned by this behaviour's object; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(routine, GameObject, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops the Routines this behaviour started (others on the same object go on).</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Finds an object in the whole scene; see <see cref="ObjectFinder"/>.</summary>
    public GameObject? Find(string nameOrPath) => Host.Find(nameOrPath);

    public GameObject Instantiate(GameObject template, GameObject? parent) => Host.Instantiate(template, parent);

    public void Destroy(GameObject target) => Host.Destroy(target);
}
