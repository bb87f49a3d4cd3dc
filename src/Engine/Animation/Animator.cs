using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. It runs after ordinary updates, so parameters set in
/// this frame's updates are seen in this frame. Its state is kept while it is disabled or its object inactive;
/// enabling it again continues where it was. <see cref="Update(float)"/> steps it by hand: a long step passes
/// through every exit-time transition and event on the way, as frame-by-frame play would.
/// </summary>
[ExecutionOrder(ExecutionOrders.Animator)]
public sealed partial class Animator : Component, IUpdatable
{
    /// <summary>Transitions and events one layer may pass in one update before the rest of the step just moves time.</summary>
    public const int MaxStepsPerUpdate = 4096;

    public AnimatorController? Controller;

    public AnimatorCullingMode CullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Set by the drawing pass; a culled animator does not advance while it is false.</summary>
    public bool IsVisible = true;

    /// <summary>Multiplies every layer's time; below 0 counts as 0.</summary>
    public float Speed = 1f;

    private readonly OnceLog _once = new();
    private readonly Dictionary<AnimationClip, BoundClip> _bound = new();
    private AnimatorController? _compiledFrom;
    private CompiledController? _controller;
    private LayerRuntime[] _layers = [];
    private bool _clipsBound;
    private bool _stepping;
    private int _callbackDepth;

    public int LayerCount => EnsureController() ? _layers.Length : 0;

    /// <summary>The id <see cref="SetFloat(int, float)"/> and its kin take for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 units: stable across runs, so ids can be kept in static fields.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)h;
    }

    void IUpdatable.Update(in FrameTime time) => Update(time.DeltaTime);

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds and writes the animated properties.</summary>
    public void Update(float deltaTime)
    {
        if (CullingMode == AnimatorCullingMode.CullCompletely && !IsVisible)
            return;
        Step(deltaTime);
    }

    /// <summary>
    /// Binds the clips afresh (components added since are found now), resets parameters to their defaults and every
    /// layer to its default state, and evaluates once at time 0: properties take their time-0 values and the events
    /// at time 0 fire.
    /// </summary>
    public void Rebind()
    {
        if (Controller != null)
            Controller.Compiled = null;
        _compiledFrom = null;
        _controller = null;
        if (EnsureController())
            Step(0f);
    }

    /// <summary>
    /// Switches a layer to a state at once (layer -1: the first layer that has it). With the default time, a state
    /// that is already current goes on; otherwise it starts at <paramref name="normalizedTime"/>.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), stateName, layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, null, layer, normalizedTime);

    public bool HasState(int layer, int stateNameHash) =>
        EnsureController() && (uint)layer < (uint)_layers.Length && _layers[layer].Layer.StateByHash.ContainsKey(stateNameHash);

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!TryLayer(layer, out var l) || l.State < 0)
            return default;
        return Info(l, l.State, l.Time);
    }

    /// <summary>The destination of the transition under way, which has not started playing yet.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!TryLayer(layer, out var l) || l.Next < 0)
            return default;
        return Info(l, l.Next, l.NextOffset * l.Layer.States[l.Next].Length);
    }

    public bool IsInTransition(int layer) => TryLayer(layer, out var l) && l.Next >= 0;

    /// <summary>The first behaviour of type <typeparamref name="T"/> on any state; this animator's own copy.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!EnsureController())
            return null;
        foreach (var layer in _layers)
        {
            foreach (var behaviours in layer.Behaviours)
            {
                foreach (var b in behaviours)
                {
                    if (b is T match)
                        return match;
                }
            }
        }
        return null;
    }

    private void Play(int hash, string? name, int layer, float normalizedTime)
    {
        if (!EnsureController())
        {
            if (_once.First(2, 0))
                Log.Warning($"Animator on {SceneObject.Path} has no controller; Play is ignored.");
            return;
        }
        int li = -1;
        int state = -1;
        if (layer < 0)
        {
            for (int i = 0; i < _layers.Length && li < 0; i++)
            {
                if (_layers[i].Layer.StateByHash.TryGetValue(hash, out state))
                    li = i;
            }
        }
        else if (layer < _layers.Length && _layers[layer].Layer.StateByHash.TryGetValue(hash, out state))
        {
            li = layer;
        }
        if (li < 0)
        {
            if (_once.First(2, hash))
                Log.Warning($"Animator on {SceneObject.Path}: no state '{name ?? hash.ToString()}'{(layer >= 0 ? $" in layer {layer}" : "")}; Play is ignored.");
            return;
        }
        var l = _layers[li];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.State == state && l.Next < 0)
                return;
            normalizedTime = 0f;
        }
        if (!float.IsFinite(normalizedTime))
            normalizedTime = 0f;
        ChangeState(li, l, state, normalizedTime * l.Layer.States[state].Length);
    }

    private bool TryLayer(int layer, out LayerRuntime runtime)
    {
        runtime = null!;
        if (!EnsureController())
            return false;
        if ((uint)layer >= (uint)_layers.Length)
        {
            if (_once.First(3, layer))
                Log.Warning($"Animator on {SceneObject.Path} has no layer {layer}.");
            return false;
        }
        runtime = _layers[layer];
        return true;
    }

    /// <summary>Sets up the controller on first use and again whenever another one is assigned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool EnsureController() =>
        ReferenceEquals(Controller, _compiledFrom) && _controller != null ? _layers.Length > 0 : SetUpController();

    private bool SetUpController()
    {
        _compiledFrom = Controller;
        _controller = null;
        _layers = [];
        _bound.Clear();
        _clipsBound = false;
        if (Controller == null)
            return false;

        var compiled = Controller.Compiled ??= CompiledController.Compile(Controller, Log, _once);
        _controller = compiled;
        ResetParameters();
        var layers = new LayerRuntime[compiled.Layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = new LayerRuntime(compiled.Layers[i]);
            for (int s = 0; s < l.Behaviours.Length; s++)
                l.Behaviours[s] = Array.ConvertAll(l.Layer.States[s].BehaviourTemplates, static b => b.CloneForAnimator());
            layers[i] = l;
        }
        _layers = layers;
        _callbackDepth++;
        try
        {
            for (int i = 0; i < layers.Length; i++)
            {
                for (int s = 0; s < layers[i].Behaviours.Length; s++)
                {
                    foreach (var b in layers[i].Behaviours[s])
                        CallSafely(b, BehaviourCall.Created, default, i, layers[i].Layer.States[s]);
                }
            }
        }
        finally
        {
            _callbackDepth--;
        }
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Layer.States.Length > 0)
                ChangeState(i, layers[i], layers[i].Layer.DefaultState, 0d);
        }
        return _layers.Length > 0;
    }

    /// <summary>
    /// Binds every state's clip against the object as it is at the first step, so a broken binding is reported
    /// then rather than whenever its state first plays, and later frames find everything resolved.
    /// </summary>
    private void BindClips()
    {
        _clipsBound = true;
        foreach (var l in _layers)
        {
            for (int s = 0; s < l.Clips.Length; s++)
            {
                var clip = l.Layer.States[s].Clip;
                if (clip == null)
                    continue;
                if (!_bound.TryGetValue(clip, out var bound))
                {
                    bound = ClipBinder.Bind(clip, SceneObject, Log, _once);
                    _bound[clip] = bound;
                }
                l.Clips[s] = bound;
            }
        }
    }

    private AnimatorStateInfo Info(LayerRuntime l, int stateIndex, double time)
    {
        var s = l.Layer.States[stateIndex];
        double length = s.Length;
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, (float)(time / length), (float)length, StateSpeed(s), s.Loop);
    }

    /// <summary>The state's speed times its speed parameter; the animator's own speed is applied to the step.</summary>
    private float StateSpeed(CompiledState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameter >= 0)
            speed *= _floats[s.SpeedParameter];
        return float.IsFinite(speed) ? speed : 0f;
    }
}
