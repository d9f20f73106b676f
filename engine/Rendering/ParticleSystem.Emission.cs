namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>The steady rate and the bursts of each cycle.</summary>
    public sealed class EmissionModule
    {
        private readonly ParticleSystem _owner;

        internal EmissionModule(ParticleSystem owner) => _owner = owner;

        /// <summary>Particles emitted per second while emitting.</summary>
        public float RateOverTime
        {
            get => _owner._rateOverTime;
            set => _owner._rateOverTime = value;
        }

        /// <summary>Bursts of each cycle (edit before playing or between cycles).</summary>
        public List<ParticleBurst> Bursts => _owner._bursts;
    }
}
