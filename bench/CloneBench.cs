/*
 * Builds a template tree whose components refer to one another, warms up, then times two loops
 * over it: full instantiation with a position, and the bare tree copy. Allocation is counted for
 * the first loop only.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Clones a rocket-sized template (3 objects, 4 components, values, references, lists and an event) as a pool's
/// warm-up does, then destroys the clones; prints microseconds and bytes per clone.
/// </summary>
public sealed class CloneBench : IBench
{
    public string Name => "clone";

    public int Run(string[] args)
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        var template = SceneObject.CreateTemplate("Rocket");
        var model = SceneObject.CreateTemplate("Model", template.Transform);
        var trail = SceneObject.CreateTemplate("Trail", template.Transform);
        var body = template.AddComponent<Flyer>();
        var fx = trail.AddComponent<Effect>();
        model.AddComponent<Effect>();
        template.AddComponent<Effect>();
        // The references, the array, the list and the event binding all point inside the
        // template's own tree, so the cloning work includes references between the copied objects
        // and not just plain values.
        body.Model = model.Transform;
        body.Trail = fx;
        body.Parts = [model.Transform, trail.Transform];
        body.Effects = [fx];
        body.OnExploded.AddBinding(fx, nameof(Effect.Play));

        const int count = 2000;
        // Allocated before the byte counter is read, so the array itself is not charged to the
        // clones.
        var clones = new SceneObject[count];
        // 200 throwaway clones take the one-time costs, such as JIT compilation, out of the timed
        // loop.
        for (var i = 0; i < 200; i++)
        {
            SceneObject.Destroy(SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        }

        // One frame runs here so that whatever it does after the warm-up clones falls outside the
        // measurement.
        runtime.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            clones[i] = SceneObject.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
        }

        sw.Stop();
        // Read before the second loop starts, so its copies do not count towards the bytes per
        // clone.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var treeOnly = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // Each copy is destroyed at once, inside the timed loop, so this figure covers the
            // copy and its destruction together.
            Cloner.CloneTree(template).DestroyNow();
        }

        treeOnly.Stop();
        Console.WriteLine($"clone-tree-only: {treeOnly.Elapsed.TotalMicroseconds / count:F2} us/clone (copy without placing)");
        Console.WriteLine($"clone: {sw.Elapsed.TotalMicroseconds / count:F2} us/clone");
        Console.WriteLine($"clone-alloc: {bytes / count} B/clone");
        return 0;
    }

    /// <summary>
    /// Gives the cloner a spread of field kinds to copy: numbers, a string, a struct, single
    /// references, an array, a list and an event.
    /// </summary>
    private sealed class Flyer : Component
    {
        [Configured]
        public float Speed = 20f;

        [Configured]
        public float Radius = 3f;

        [Configured]
        public int Damage = 1;

        [Configured]
        public string Sound = "rocket.explode";

        [Configured]
        public Vector3 Offset = Vector3.UnitY;

        [Configured]
        public Transform? Model;

        [Configured]
        public Effect? Trail;

        [Configured]
        public Transform[] Parts = [];

        [Configured]
        public List<Effect> Effects = new();

        public ConfiguredEvent OnExploded = new();
    }

    private sealed class Effect : Component
    {
        [Configured]
        public float Duration = 1f;

        [Configured]
        public Color Tint = Color.White;

        [Configured]
        public bool Loop = true;

        /// <summary>
        /// Empty on purpose of measurement: it only has to exist as the method that the template's
        /// event binding names.
        /// </summary>
        public void Play()
        {
        }
    }
}
