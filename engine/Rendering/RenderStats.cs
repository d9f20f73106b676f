namespace Engine;

/// <summary>Counts of what one frame drew.</summary>
public record struct RenderStats(int Meshes, int Particles, int Lines, int Trails, int Decals, int Frame);
