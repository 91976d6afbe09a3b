using System.Numerics;
using Steady.Engine.UI;

namespace Steady.Engine.Animation;

/// <summary>
/// Plays named states of tweens on its object. <see cref="Play"/> (re)starts a state from its beginning
/// and shows its first pose at once. Position, scale and rotation are relative to the rest pose, which is
/// taken when a state starts unless the animator itself left the object where it is (so moving an
/// object between animations is respected). A disabled animator leaves the object as it was.
/// </summary>
public sealed class Animator : Component
{
    private static readonly TweenProperty[] Properties = Enum.GetValues<TweenProperty>();

    private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _stateTime;
    private Vector2 _restPosition, _restScale = Vector2.One;
    private float _restRotation;
    private Vector2? _writtenPosition, _writtenScale;
    private float? _writtenRotation;

    public IReadOnlyCollection<string> StateNames => _states.Keys;
    /// <summary>The state played last (null before any), also after it has finished.</summary>
    public string? CurrentState => _current?.Name;
    /// <summary>Seconds since the current state started (scaled time).</summary>
    public float StateTime => _stateTime;
    public bool IsPlaying => _current is not null && (_current.Loop || _stateTime < _current.Length);
    public int PlayCount { get; private set; }

    public Animator AddState(string name, params Tween[] tweens) => AddState(name, false, tweens);

    public Animator AddState(string name, bool loop, params Tween[] tweens)
    {
        _states[name] = new AnimationState(name, loop, tweens);
        if (tweens.Any(t => t.Property == TweenProperty.Alpha) && GameObject.GetComponent<CanvasGroup>() is null)
            GameObject.AddComponent<CanvasGroup>();
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts <paramref name="state"/> from its beginning (also when it is already playing).</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Host.Log.Log($"animation state not found: {state} on {GameObject.Name}");
            return;
        }
        CaptureRest();
        _current = s;
        _stateTime = 0;
        PlayCount++;
        if (Enabled) Apply();
    }

    /// <summary>Takes the object's current position, scale and rotation as the rest pose.</summary>
    public void SetRestPose()
    {
        var t = Transform;
        _restPosition = t.AnchoredPosition;
        _restScale = t.Scale;
        _restRotation = t.RotationDegrees;
        _writtenPosition = null;
        _writtenScale = null;
        _writtenRotation = null;
    }

    private void CaptureRest()
    {
        var t = Transform;
        if (_writtenPosition != t.AnchoredPosition) _restPosition = t.AnchoredPosition;
        if (_writtenScale != t.Scale) _restScale = t.Scale;
        if (_writtenRotation != t.RotationDegrees) _restRotation = t.RotationDegrees;
    }

    protected internal override void LateFrame(EngineTime time)
    {
        if (_current is null) return;
        var wasRunning = _current.Loop || _stateTime < _current.Length;
        if (!wasRunning) return;
        _stateTime += time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_current is null) return;
        var t = _current.Loop && _current.Length > 0 ? _stateTime % _current.Length : MathF.Min(_stateTime, _current.Length);
        foreach (var property in Properties)
        {
            Tween? active = null;
            foreach (var tween in _current.Tweens)
            {
                if (tween.Property != property) continue;
                if (active is null || tween.Delay <= t) active = tween;
            }
            if (active is not null) Write(property, active.Sample(t));
        }
    }

    private void Write(TweenProperty property, Vector2 value)
    {
        var t = Transform;
        switch (property)
        {
            case TweenProperty.Alpha:
                if (GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = value.X;
                break;
            case TweenProperty.Position:
                t.AnchoredPosition = _restPosition + value;
                _writtenPosition = t.AnchoredPosition;
                break;
            case TweenProperty.Scale:
                t.Scale = _restScale * value;
                _writtenScale = t.Scale;
                break;
            case TweenProperty.Rotation:
                t.RotationDegrees = _restRotation + value.X;
                _writtenRotation = t.RotationDegrees;
                break;
            case TweenProperty.Fill:
                if (GameObject.GetComponent<Image>() is { } image) image.FillAmount = value.X;
                break;
        }
    }

    protected override void ResetAfterClone()
    {
        _states = new Dictionary<string, AnimationState>(_states, StringComparer.Ordinal);
        _current = null;
        _stateTime = 0;
        PlayCount = 0;
        _writtenPosition = null;
        _writtenScale = null;
        _writtenRotation = null;
    }
}
