using System.Numerics;
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Emits sprite particles from its object and draws them as one unit at its sorting layer and order, older
/// particles behind newer ones. It simulates in the frame's updates with a fixed pool of
/// <see cref="MaxParticles"/>, so a running effect allocates nothing. A cycle lasts <see cref="Duration"/>
/// seconds: particles are emitted at <see cref="RateOverTime"/> per second plus the <see cref="Bursts"/>;
/// a looping system starts the next cycle, another stops emitting and finishes once its particles die.
/// Particles leave within <see cref="ShapeAngle"/> degrees either side of the object's up direction, from a
/// disc of <see cref="ShapeRadius"/>; a particle's size is its sprite's height in world units.
/// </summary>
public sealed class ParticleSystem : Renderer, IUpdatable
{
    /// <summary>World units per second squared for a gravity modifier of 1, pulling down.</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int[] _burstCyclesDone = Array.Empty<int>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private RandomSource? _random;
    private Bounds2D _simBounds;
    private List<ParticleSystem>? _family;
    private Matrix4x4 _toWorld;

    [field: SerializeField]
    public Sprite? Sprite { get; set; }

    [field: SerializeField]
    public float Duration { get; set; } = 5f;

    [field: SerializeField]
    public bool Looping { get; set; } = true;

    [field: SerializeField]
    public bool PlayOnAwake { get; set; } = true;

    [field: SerializeField]
    public FloatRange StartLifetime { get; set; } = new(5f);

    [field: SerializeField]
    public FloatRange StartSpeed { get; set; } = new(5f);

    [field: SerializeField]
    public FloatRange StartSize { get; set; } = new(1f);

    [field: SerializeField]
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Gravity"/>; 0 lets particles fly straight.</summary>
    [field: SerializeField]
    public float GravityModifier { get; set; }

    [field: SerializeField]
    public float RateOverTime { get; set; } = 10f;

    [field: SerializeField]
    public List<ParticleBurst> Bursts { get; set; } = new();

    [field: SerializeField]
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Half the spread of directions, in degrees, about the object's up; 180 sends them every way.</summary>
    [field: SerializeField]
    public float ShapeAngle { get; set; } = 25f;

    [field: SerializeField]
    public float ShapeRadius { get; set; }

    [field: SerializeField]
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Colour over life, from birth to death, multiplying the start colour.</summary>
    [field: SerializeField]
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    [field: SerializeField]
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Size multiplier over life, from birth to death, when <see cref="SizeOverLifetimeCurve"/> is unset.</summary>
    [field: SerializeField]
    public float SizeOverLifetimeStart { get; set; } = 1f;

    [field: SerializeField]
    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Size multiplier over normalised age (0 at birth, 1 at death); replaces the two-point size when set.</summary>
    public FloatCurve? SizeOverLifetimeCurve { get; set; }

    /// <summary>Ignore the time scale (effects on a paused game's menus).</summary>
    [field: SerializeField]
    public bool UseUnscaledTime { get; set; }

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>, or until a one-shot cycle ends.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    internal override bool HasContent => _count > 0 && Sprite is { IsReleased: false, Texture.IsReleased: false };

    /// <summary>Playing or still showing particles, counting child systems when asked.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren)
            return _playing || _count > 0;
        var family = Family();
        for (int i = 0; i < family.Count; i++)
        {
            if (family[i]._playing || family[i]._count > 0)
                return true;
        }
        return false;
    }

    /// <summary>Starts a cycle from the beginning (a system already playing keeps going), and its child systems too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        var family = Family();
        for (int i = 0; i < family.Count; i++)
            family[i].PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren)
        {
            StopSelf(clear);
            return;
        }
        var family = Family();
        for (int i = 0; i < family.Count; i++)
            family[i].StopSelf(clear);
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            _count = 0;
            return;
        }
        var family = Family();
        for (int i = 0; i < family.Count; i++)
            family[i]._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count && _count < _particles.Length; i++)
            Spawn();
        MeasureBounds();
    }

    /// <summary>Advances the effect by <paramref name="seconds"/>; the frame's update calls it, tests may too.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f)
            return;
        Age(seconds);
        if (_emitting)
            EmitOver(seconds);
        if (!_emitting && _playing && _count == 0)
            _playing = false;
        MeasureBounds();
    }

    void IUpdatable.Update(in FrameTime time) => Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);

    protected internal override void Awake()
    {
        _random = new RandomSource(World.Random.Range(int.MinValue, int.MaxValue));
        if (PlayOnAwake)
            PlaySelf();
    }

    internal override Bounds2D ComputeBounds()
    {
        if (SimulationSpace == ParticleSimulationSpace.World)
            return _simBounds;
        var m = _toWorld = State.Transform!.LocalToWorldMatrix;
        var c = _simBounds.Center;
        var h = _simBounds.Extents;
        float wx = c.X * m.M11 + c.Y * m.M21 + m.M41;
        float wy = c.X * m.M12 + c.Y * m.M22 + m.M42;
        float ex = MathF.Abs(h.X * m.M11) + MathF.Abs(h.Y * m.M21);
        float ey = MathF.Abs(h.X * m.M12) + MathF.Abs(h.Y * m.M22);
        return new Bounds2D(new Vector2(wx - ex, wy - ey), new Vector2(wx + ex, wy + ey));
    }

    internal override void Emit(DrawList list, in CameraView view, StencilRole stencil, byte stencilRef)
    {
        var sprite = Sprite!;
        var material = Material;
        float unitsHigh = sprite.Size.Y;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? _toWorld : Matrix4x4.Identity;
        var curve = SizeOverLifetimeCurve;
        int hint = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float lifeSize = curve != null ? curve.Evaluate(t, ref hint) : MathUtil.LerpUnclamped(SizeOverLifetimeStart, SizeOverLifetimeEnd, t);
            float s = p.Size * lifeSize / unitsHigh;
            var m = new Matrix4x4(s, 0, 0, 0, 0, s, 0, 0, 0, 0, 1, 0, p.Position.X, p.Position.Y, 0, 1);
            if (local)
                m *= toWorld;
            ref var item = ref list.Add();
            SpritePlacement.Place(ref item, sprite, in m, false, false, in view);
            item.Color = material.Shade(p.Color * Color.LerpUnclamped(ColorOverLifetimeStart, ColorOverLifetimeEnd, t));
            item.Material = material;
            item.Stencil = stencil;
            item.StencilRef = stencilRef;
            item.AlphaCutoff = 0f;
            item.Owner = this;
        }
    }

    private void PlaySelf()
    {
        EnsurePool();
        if (_playing && _emitting)
            return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Array.Clear(_burstCyclesDone);
        // Bursts at time 0 go out at once, not one frame late.
        FireBursts(0f);
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear)
            _count = 0;
        if (_count == 0)
            _playing = false;
    }

    private void EnsurePool()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
        if (_burstCyclesDone.Length != Bursts.Count)
            _burstCyclesDone = new int[Bursts.Count];
        _random ??= new RandomSource(World.Random.Range(int.MinValue, int.MaxValue));
    }

    /// <summary>Moves and ages every particle; the dead are dropped keeping the others' order, so draw order stays stable.</summary>
    private void Age(float dt)
    {
        var gravity = new Vector2(0f, -Gravity * GravityModifier * dt);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (kept != i)
                _particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    private void EmitOver(float dt)
    {
        EnsurePool();
        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            _emitDebt += RateOverTime * step;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            for (int i = 0; i < due && _count < _particles.Length; i++)
                Spawn();
            _cycleTime += step;
            remaining -= step;
            FireBursts(_cycleTime);
            if (_cycleTime >= duration)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                    Array.Clear(_burstCyclesDone);
                    FireBursts(0f);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void FireBursts(float cycleTime)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Count && b < _burstCyclesDone.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstCyclesDone[b] < cycles && burst.Time + _burstCyclesDone[b] * burst.Interval <= cycleTime)
            {
                _burstCyclesDone[b]++;
                for (int i = 0; i < burst.Count && _count < _particles.Length; i++)
                    Spawn();
            }
        }
    }

    private void Spawn()
    {
        var random = _random!;
        float angle = (random.Value * 2f - 1f) * ShapeAngle * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector2(-sin, cos);
        var offset = ShapeRadius > 0f ? random.InsideUnitCircle * ShapeRadius : Vector2.Zero;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            offset = new Vector2(offset.X * m.M11 + offset.Y * m.M21 + m.M41, offset.X * m.M12 + offset.Y * m.M22 + m.M42);
            var d = new Vector2(direction.X * m.M11 + direction.Y * m.M21, direction.X * m.M12 + direction.Y * m.M22);
            float length = d.Length();
            direction = length > 0f ? d / length : direction;
        }
        ref var p = ref _particles[_count++];
        p.Position = offset;
        p.Velocity = direction * StartSpeed.Pick(random);
        p.Age = 0f;
        p.Lifetime = MathF.Max(StartLifetime.Pick(random), 0.0001f);
        p.Size = StartSize.Pick(random);
        p.Color = StartColor;
    }

    private void MeasureBounds()
    {
        if (_count == 0)
        {
            _simBounds = default;
            return;
        }
        float largest = StartSize.Largest * MathF.Max(1f, MathF.Max(MathF.Abs(SizeOverLifetimeStart), MathF.Abs(SizeOverLifetimeEnd)));
        if (SizeOverLifetimeCurve != null)
            largest = MathF.Max(largest, StartSize.Largest * 4f);
        float aspect = Sprite != null ? Sprite.Size.X / Sprite.Size.Y : 1f;
        var half = new Vector2(largest * MathF.Max(1f, aspect) * 0.5f, largest * 0.5f);
        var min = _particles[0].Position;
        var max = min;
        for (int i = 1; i < _count; i++)
        {
            min = Vector2.Min(min, _particles[i].Position);
            max = Vector2.Max(max, _particles[i].Position);
        }
        _simBounds = new Bounds2D(min - half, max + half);
    }

    /// <summary>This system first, then the active systems below it; the list is kept for the next call.</summary>
    private List<ParticleSystem> Family()
    {
        _family ??= new List<ParticleSystem>(4);
        _family.Clear();
        SceneObject.GetComponentsInChildren(_family);
        if (_family.Count == 0 || _family[0] != this)
        {
            _family.Remove(this);
            _family.Insert(0, this);
        }
        return _family;
    }
}
