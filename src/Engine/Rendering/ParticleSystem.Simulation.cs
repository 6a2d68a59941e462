/*
 * Advances the registered particle systems in the update phase, then ends the runs that are over.
 * SimulateAll gives each active system its own time step through Simulate and calls EndRun only
 * after all of them have moved. Within Simulate, AgeAndMove comes first and RunEmission follows
 * while the state is Emitting; rate and bursts both create particles through EmitParticles. The
 * live particles are the first _count slots of _particles, an invariant that removal and emission
 * both keep.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The per-frame simulation: ageing and moving, emitting, and the end of a run.</summary>
public sealed partial class ParticleSystem
{
    /// <summary>A frame longer than many loops emits at most this many loops' worth, so a stall cannot flood the buffer.</summary>
    private const int MaxLoopsPerFrame = 8;

    /// <summary>
    /// Both lists are static and reused, so a frame needs no new ones; they are emptied after use
    /// so that they do not keep destroyed systems reachable.
    /// </summary>
    private static readonly List<ParticleSystem> Snapshot = new();
    private static readonly List<ParticleSystem> Ended = new();

    private static void SimulateAll()
    {
        // Stop actions deactivate and destroy objects, which changes the live list: walk a copy, act after.
        Snapshot.Clear();
        for (int i = 0; i < Registry.Count; i++)
        {
            Snapshot.Add(Registry[i]);
        }

        Ended.Clear();
        for (int i = 0; i < Snapshot.Count; i++)
        {
            ParticleSystem system = Snapshot[i];
            if (!system.IsActiveAndEnabled)
            {
                continue;
            }

            ParticleMainModule main = system._main;
            float dt = (main.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * main.SimulationSpeed;
            if (system.Simulate(dt))
            {
                Ended.Add(system);
            }
        }

        for (int i = 0; i < Ended.Count; i++)
        {
            Ended[i].EndRun();
        }

        Snapshot.Clear();
        Ended.Clear();
    }

    /// <summary>One frame of <paramref name="dt"/> seconds; true when the run has just ended.</summary>
    private bool Simulate(float dt)
    {
        if (_paused || dt <= 0f)
        {
            return false;
        }

        // Existing particles move before new ones are born, so a newborn keeps its birth position
        // and zero age until the next step.
        AgeAndMove(dt);
        if (_state == RunState.Emitting)
        {
            RunEmission(dt);
        }

        // Leaving this state makes the method return true once per run. A system that stops with
        // no particles out ends here on its next unpaused step.
        if ((_state == RunState.Finishing || _state == RunState.Stopping) && _count == 0)
        {
            _state = RunState.Stopped;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Runs outside the simulation loop because listeners and stop actions may change the registry.
    /// The stop action still applies if a listener calls Play again.
    /// </summary>
    private void EndRun()
    {
        if (Stopped is not null)
        {
            Listeners.Raise(Stopped, this, $"ParticleSystem '{Name}': a Stopped listener threw.");
        }

        // A listener may have destroyed this system, and its object must then be left alone.
        if (!this)
        {
            return;
        }

        switch (_main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(SceneObject);
                break;
        }
    }

    private void AgeAndMove(float dt)
    {
        if (_count == 0)
        {
            return;
        }

        Vector3 gravity = Physics.Physics.Gravity * _main.GravityModifier;
        // Local particles store their velocity in the system's axes, so world gravity is turned
        // into those axes first.
        if (_main.SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        Vector3 gravityStep = gravity * dt;
        bool overLife = _lifetime.Enabled;
        Color startTint = _lifetime.StartTint;
        Color endTint = _lifetime.EndTint;
        float startFactor = _lifetime.StartSizeFactor;
        float endFactor = _lifetime.EndSizeFactor;

        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.AgeValue += dt;
            if (p.AgeValue >= p.LifetimeValue)
            {
                // The order of particles carries no meaning, so the last one fills the hole.
                _count--;
                // The index stays put so that the particle moved into this slot is aged in the
                // same pass.
                _particles[i] = _particles[_count];
                continue;
            }

            // Velocity changes before position: from rest, with gravity -10 and dt 0.1, velocity
            // becomes -1 and the particle moves -0.1 in this step.
            p.VelocityValue += gravityStep;
            p.PositionValue += p.VelocityValue * dt;
            if (overLife)
            {
                // Expired particles are gone by now, so t stays below 1. Colour and size are
                // worked out from the start values, since scaling the current ones would compound
                // each frame.
                float t = p.AgeValue / p.LifetimeValue;
                p.ColorValue = p.StartColorValue * Color.LerpUnclamped(startTint, endTint, t);
                p.SizeValue = p.StartSizeValue * Maths.LerpUnclamped(startFactor, endFactor, t);
            }

            i++;
        }
    }

    private void RunEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            // Time left over after the delay goes to emission: with 0.05 left and a dt of 0.2, the
            // run begins with 0.15.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        // Keeps one counter per burst, which FireBursts relies on when indexing. Rearming zeroes
        // the counters, so bursts already due in this loop fire again.
        if (_burstVersion != _emission.Version || _burstCyclesFired.Length != _emission.BurstCount)
        {
            RearmBursts();
        }

        float duration = _main.Duration;
        float remaining = dt;
        for (int loops = 0; loops < MaxLoopsPerFrame; loops++)
        {
            // A step never crosses the loop's end: with duration 1, playback at 0.9 and dt 0.3, it
            // runs 0.1, restarts, then runs 0.2.
            float step = MathF.Min(remaining, duration - _playbackTime);
            _playbackTime += step;
            remaining -= step;
            if (_emission.Enabled)
            {
                // The fraction carries over, so low rates still emit: rate 10 over 0.25 s gives
                // 2.5, which emits 2 and keeps 0.5.
                _emitAccumulator += MathF.Max(0f, _emission.RateOverTime.Evaluate()) * step;
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                EmitParticles(n);
                FireBursts();
            }

            if (_playbackTime < duration - 1e-6f)
            {
                return;
            }

            if (!_main.Looping)
            {
                _playbackTime = duration;
                _state = RunState.Finishing;
                return;
            }

            _playbackTime = 0f;
            Array.Clear(_burstCyclesFired);
            if (remaining <= 0f)
            {
                return;
            }
        }
    }

    private void FireBursts()
    {
        IReadOnlyList<ParticleBurst> bursts = _emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            int cycles = burst.Cycles;
            // Catches up on cycles passed in a long step: time 0.5, interval 0.1 and 3 cycles at
            // playback 0.65 fire twice, leaving the third for 0.7.
            while (_burstCyclesFired[b] < cycles && burst.Time + (_burstCyclesFired[b] * burst.Interval) <= _playbackTime + 1e-6f)
            {
                // Counted before the roll, so a cycle that fails its probability is used up, not
                // retried.
                _burstCyclesFired[b]++;
                if (burst.Probability >= 1f || Rand.Value <= burst.Probability)
                {
                    EmitParticles(burst.Count);
                }
            }
        }
    }

    private void RearmBursts()
    {
        int n = _emission.BurstCount;
        if (_burstCyclesFired.Length != n)
        {
            _burstCyclesFired = n == 0 ? Array.Empty<int>() : new int[n];
        }
        else
        {
            Array.Clear(_burstCyclesFired);
        }

        _burstVersion = _emission.Version;
    }

    private void EmitParticles(int n)
    {
        if (n <= 0)
        {
            return;
        }

        int max = _main.MaxParticles;
        // If the maximum was lowered below the live count, this goes negative and nothing is
        // emitted; particles already out stay.
        n = Math.Min(n, max - _count);
        if (n <= 0)
        {
            return;
        }

        EnsureCapacity(_count + n, max);
        bool world = _main.SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Quaternion rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (int k = 0; k < n; k++)
        {
            float lifetime = _main.StartLifetime.Evaluate();
            // Written as a negation so that NaN is rejected too. A skipped particle takes no slot,
            // so fewer than n may appear.
            if (!(lifetime > 0f))
            {
                continue;
            }

            _shape.Sample(out Vector3 position, out Vector3 direction);
            Vector3 velocity = direction * _main.StartSpeed.Evaluate();
            if (world)
            {
                // Position takes the full matrix, but velocity only the rotation, so the object's
                // scale does not change the speed.
                position = Vector3.Transform(position, toWorld);
                velocity = Vector3.Transform(velocity, rotation);
            }

            float size = _main.StartSize.Evaluate();
            Color color = _main.StartColor.Evaluate();
            ref Particle p = ref _particles[_count++];
            p.PositionValue = position;
            p.VelocityValue = velocity;
            p.AgeValue = 0f;
            p.LifetimeValue = lifetime;
            p.StartSizeValue = size;
            p.StartColorValue = color;
            // Set at birth because the slot may hold a dead particle's values and AgeAndMove has
            // not yet reached this one.
            if (_lifetime.Enabled)
            {
                p.SizeValue = size * _lifetime.StartSizeFactor;
                p.ColorValue = color * _lifetime.StartTint;
            }
            else
            {
                p.SizeValue = size;
                p.ColorValue = color;
            }
        }
    }

    private void EnsureCapacity(int needed, int max)
    {
        if (_particles.Length >= needed)
        {
            return;
        }

        int capacity = Math.Max(16, _particles.Length * 2);
        while (capacity < needed)
        {
            capacity *= 2;
        }

        // Doubling keeps resizes rare, and the cap avoids growing past the maximum: from empty,
        // needing 40 with a maximum of 50, capacity goes 16, 32, 64 and is cut to 50.
        Array.Resize(ref _particles, Math.Min(capacity, Math.Max(needed, max)));
    }
}
