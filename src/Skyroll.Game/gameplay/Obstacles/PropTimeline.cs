using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A small timeline player for scripted prop sequences (a cannon's recoil, flash and bang): steps
/// fire in time order while the component is enabled, blends run over their durations, and a
/// looping timeline plays its steps again once every step of the pass has run. Disabling it stops it where it is;
/// <see cref="Stop"/> also rewinds it.
/// </summary>
public sealed class PropTimeline : Component, IUpdatable
{
    public List<TimelineStep> steps = new();

    /// <summary>Seconds of one pass; a loop starts again after it.</summary>
    public float duration = 1f;

    public bool loop = true;

    private TimelineStep[] _ordered = [];
    private Vector3[] _from = [];
    private bool[] _begun = [];
    private bool[] _done = [];
    private Transform?[] _targets = [];

    /// <summary>Seconds into the current pass.</summary>
    public float Clock { get; private set; }

    /// <summary>Passes begun since the last rewind.</summary>
    public int Pass { get; private set; }

    /// <summary>Called as each step begins, with its index in time order.</summary>
    public event Action<int, TimelineStep>? StepBegun;

    protected override void Awake() => Rewind();

    public void Play() => Enabled = true;

    public void Stop()
    {
        Enabled = false;
        Rewind();
    }

    public void Rewind()
    {
        _ordered = steps.OrderBy(s => s.time).ToArray();
        _from = new Vector3[_ordered.Length];
        _begun = new bool[_ordered.Length];
        _done = new bool[_ordered.Length];
        _targets = new Transform?[_ordered.Length];
        Clock = 0f;
        Pass = 0;
    }

    public void Update()
    {
        if (_ordered.Length != steps.Count) Rewind();
        // The first frame of a pass shows its time 0, so a step at 0 fires as the player starts.
        while (loop && duration > 0f && Clock >= duration && AllDone())
        {
            Clock -= duration;
            Pass++;
            Array.Clear(_begun);
            Array.Clear(_done);
        }
        Advance();
        Clock += Time.DeltaTime;
    }

    private void Advance()
    {
        for (int i = 0; i < _ordered.Length; i++)
        {
            var step = _ordered[i];
            if (_done[i] || Clock < step.time) continue;
            // Looked up when first needed rather than at rewind: content may add the parts later.
            if (_targets[i] == null) _targets[i] = TargetOf(step);
            var target = _targets[i];
            if (!_begun[i])
            {
                _begun[i] = true;
                if (target is not null) _from[i] = Read(step.action, target);
                Begin(step, target);
                StepBegun?.Invoke(i, step);
            }
            float k = step.duration > 0f ? MathUtil.Clamp01((Clock - step.time) / step.duration) : 1f;
            if (target is not null) Blend(step.action, target, _from[i], step.value, k);
            if (k >= 1f) _done[i] = true;
        }
    }

    private bool AllDone()
    {
        foreach (var d in _done) if (!d) return false;
        return true;
    }

    private Transform? TargetOf(TimelineStep step) =>
        string.IsNullOrEmpty(step.target) ? Transform : Transform.Find(step.target);

    private static Vector3 Read(TimelineAction action, Transform t) => action switch
    {
        TimelineAction.Move => t.LocalPosition,
        TimelineAction.Rotate => t.LocalEulerAngles,
        TimelineAction.Scale => t.LocalScale,
        _ => Vector3.Zero,
    };

    private static void Begin(TimelineStep step, Transform? target)
    {
        switch (step.action)
        {
            case TimelineAction.Show: target?.SceneObject.SetActive(true); break;
            case TimelineAction.Hide: target?.SceneObject.SetActive(false); break;
            case TimelineAction.Particles:
                var effect = target?.SceneObject.GetComponent<ParticleEmitter>();
                if (effect != null) effect!.Play();
                break;
            case TimelineAction.Sound:
                if (step.sound.Length > 0) ObstacleSounds.Play(step.sound);
                break;
        }
    }

    private static void Blend(TimelineAction action, Transform t, Vector3 from, Vector3 to, float k)
    {
        switch (action)
        {
            case TimelineAction.Move: t.LocalPosition = Vector3.Lerp(from, to, k); break;
            case TimelineAction.Rotate: t.LocalRotation = Quaternion.Slerp(MathUtil.Euler(from), MathUtil.Euler(to), k); break;
            case TimelineAction.Scale: t.LocalScale = Vector3.Lerp(from, to, k); break;
        }
    }
}
