namespace Engine;

/// <summary>The limbs of the humanoid body plan of <see cref="ActiveRagdoll"/>; also the names of the limb objects.</summary>
public enum HumanBone
{
    Pelvis,
    Torso,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
}
