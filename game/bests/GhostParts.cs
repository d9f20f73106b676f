/*
 * Gathers the player's active, opaque renderers into three arrays that share one index, from which
 * GhostRecorder builds its track and then samples poses.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>What of the player the ghost copies: every opaque mesh under him (not his shadow blob, trails or sight).</summary>
public static class GhostParts
{
    public static Transform[] Of(Player player, out MeshKind[] meshes, out Vector3[] scales)
    {
        var renderers = new List<MeshRenderer>();
        player.SceneObject.GetComponentsInChildren(renderers, includeInactive: false);
        renderers.RemoveAll(static r => r.IsTransparent);
        // GhostTrack's constructor throws above MaxParts (48), so of 50 renderers the last two are
        // dropped.
        if (renderers.Count > GhostTrack.MaxParts)
        {
            renderers.RemoveRange(GhostTrack.MaxParts, renderers.Count - GhostTrack.MaxParts);
        }

        var parts = new Transform[renderers.Count];
        meshes = new MeshKind[renderers.Count];
        scales = new Vector3[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            parts[i] = renderers[i].Transform;
            meshes[i] = renderers[i].Mesh;
            // Read once, at setup: samples hold only position and rotation, so later scaling is
            // not recorded.
            scales[i] = renderers[i].Transform.LossyScale;
        }

        return parts;
    }
}
