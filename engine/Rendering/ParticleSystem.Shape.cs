using System.Numerics;

namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>The volume particles start in and the directions they leave it.</summary>
    public sealed class ShapeModule
    {
        private readonly ParticleSystem _owner;

        internal ShapeModule(ParticleSystem owner) => _owner = owner;

        public ParticleShape Kind
        {
            get => _owner._shape;
            set => _owner._shape = value;
        }

        public float Radius
        {
            get => _owner._shapeRadius;
            set => _owner._shapeRadius = value;
        }

        /// <summary>Half angle of the cone shape in degrees.</summary>
        public float ConeAngle
        {
            get => _owner._coneAngle;
            set => _owner._coneAngle = value;
        }

        public Vector3 BoxSize
        {
            get => _owner._boxSize;
            set => _owner._boxSize = value;
        }
    }
}
