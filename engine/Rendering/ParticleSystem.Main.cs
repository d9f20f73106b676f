using System.Numerics;

namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>The cycle, the start values of each particle, its motion and the pool.</summary>
    public sealed class MainModule
    {
        private readonly ParticleSystem _owner;

        internal MainModule(ParticleSystem owner) => _owner = owner;

        /// <summary>Seconds of one emission cycle.</summary>
        public float Duration
        {
            get => _owner._duration;
            set => _owner._duration = value;
        }

        /// <summary>Start a new cycle when one ends; otherwise emission ends after one cycle.</summary>
        public bool Looping
        {
            get => _owner._looping;
            set => _owner._looping = value;
        }

        /// <summary>Play whenever the component becomes enabled and active.</summary>
        public bool PlayOnEnable
        {
            get => _owner._playOnEnable;
            set => _owner._playOnEnable = value;
        }

        public FloatRange StartLifetime
        {
            get => _owner._startLifetime;
            set => _owner._startLifetime = value;
        }

        public FloatRange StartSpeed
        {
            get => _owner._startSpeed;
            set => _owner._startSpeed = value;
        }

        public FloatRange StartSize
        {
            get => _owner._startSize;
            set => _owner._startSize = value;
        }

        /// <summary>Random start rotation in degrees (for oriented quads and billboards alike).</summary>
        public FloatRange StartRotation
        {
            get => _owner._startRotation;
            set => _owner._startRotation = value;
        }

        public Color StartColor
        {
            get => _owner._startColor;
            set => _owner._startColor = value;
        }

        /// <summary>Multiple of 9.81 units/s² pulling particles down the world's −Y.</summary>
        public float GravityModifier
        {
            get => _owner._gravityModifier;
            set => _owner._gravityModifier = value;
        }

        /// <summary>Fraction of speed lost per second.</summary>
        public float Drag
        {
            get => _owner._drag;
            set => _owner._drag = value;
        }

        public ParticleSimulationSpace SimulationSpace
        {
            get => _owner._simulationSpace;
            set => _owner._simulationSpace = value;
        }

        /// <summary>Capacity of the particle pool; changing it remakes the pool and drops the particles beyond it.</summary>
        public int MaxParticles
        {
            get => _owner._maxParticles;
            set
            {
                var o = _owner;
                var v = Math.Max(0, value);
                if (v == o._maxParticles)
                {
                    return;
                }

                o._maxParticles = v;
                if (o._pool.Length > 0)
                {
                    var old = o._pool;
                    o._pool = new Particle[v];
                    o._count = Math.Min(o._count, v);
                    Array.Copy(old, o._pool, o._count);
                }
            }
        }
    }
}
