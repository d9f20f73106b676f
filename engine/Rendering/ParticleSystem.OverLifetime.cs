namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Colour and size of each particle over its life.</summary>
    public sealed class OverLifetimeModule
    {
        private readonly ParticleSystem _owner;

        internal OverLifetimeModule(ParticleSystem owner) => _owner = owner;

        /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
        public ColorGradient? Color
        {
            get => _owner._colorOverLifetime;
            set => _owner._colorOverLifetime = value;
        }

        /// <summary>Size multiplier at birth; it moves linearly to <see cref="SizeEnd"/> at death.</summary>
        public float SizeStart
        {
            get => _owner._sizeOverLifetimeStart;
            set => _owner._sizeOverLifetimeStart = value;
        }

        public float SizeEnd
        {
            get => _owner._sizeOverLifetimeEnd;
            set => _owner._sizeOverLifetimeEnd = value;
        }
    }
}
