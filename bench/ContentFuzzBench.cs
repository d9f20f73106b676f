/*
 * Runs seeded cases one after another in one process, on a private copy of the content folder. Run
 * picks a file, Mutate parses it, lists its nodes through Collect and changes one, and the text
 * goes back into the copy for Play to start a runtime on. Play turns what happens into an outcome
 * name, a detail and a time; Run counts these and saves the mutated file when the name starts with
 * "BAD". One Random supplies the choices in order, so adding or moving a draw changes what a given
 * seed produces.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Content fuzzing: each case mutates one value of one shipped content file (a number made huge, negative or
/// non-finite, a value made null, a list emptied or repeated 1,000 times, a text made invalid or long, a key removed
/// or added), then starts the game headless on that content with the bot playing for a few seconds, and sorts the
/// outcome: played cleanly, or stopped with the loader's one line (both fine); or a stack trace, an exception out of
/// the runtime, a content error over two lines, or a slow case (all bad). A framework's own one-line error with
/// play going on is listed once per message as a note. Bad cases are written to the output
/// folder as fixtures. <c>bench fuzz-content [cases] [seed] [out-folder]</c>.
/// </summary>
public sealed class ContentFuzzBench : IBench
{
    /// <summary>
    /// At the fixed step of 1/60 s this is 10 seconds of game time.
    /// </summary>
    private const int Frames = 600;
    /// <summary>
    /// Wall-clock limit, compared after a case has ended; it does not cut a running case short.
    /// </summary>
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(20);

    public string Name => "fuzz-content";

    public int Run(string[] args)
    {
        var cases = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var output = args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "kickback-fuzz-found");
        var work = Path.Combine(Path.GetTempPath(), "kickback-fuzz", Guid.NewGuid().ToString("N"));
        var root = Path.Combine(work, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), root);
        Directory.CreateDirectory(output);
        // Sorted, because the order in which the file system lists files would otherwise decide
        // which file a seed picks.
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var rng = new Random(seed);
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var bad = 0;
        var notes = new HashSet<string>(StringComparer.Ordinal);
        var quiet = Console.Out;
        try
        {
            for (var n = 0; n < cases; n++)
            {
                var file = files[rng.Next(files.Length)];
                var original = File.ReadAllText(file);
                var (mutated, what) = Mutate(original, rng);
                if (mutated == null)
                {
                    // A file that gave no mutation does not use up a case number; the loop draws
                    // again.
                    n--;
                    continue;
                }

                File.WriteAllText(file, mutated);
                Console.SetOut(TextWriter.Null);
                // The level is 1 to 4, and a data folder per case keeps saved progress from
                // leaking into the next one.
                var (outcome, detail, time) = Play(root, Path.Combine(work, "data", n.ToString(System.Globalization.CultureInfo.InvariantCulture)), 1 + rng.Next(4));
                Console.SetOut(quiet);
                // Put back at once, so that a case differs from the shipped content in one
                // mutation only.
                File.WriteAllText(file, original);
                if (time > Slow)
                {
                    // Slowness overrides the outcome Play gave: a case played cleanly in 25 s is
                    // counted as "BAD slow" with the detail "25 s".
                    outcome = "BAD slow";
                    detail = $"{time.TotalSeconds:F0} s";
                }

                counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
                // Add is true only for a message not seen before, which keeps a common error from
                // being printed for each case.
                if (outcome.StartsWith("error line", StringComparison.Ordinal) && notes.Add(detail))
                {
                    Console.WriteLine($"case {n}: note: {Path.GetRelativePath(root, file)} {what}: {detail}");
                }

                if (outcome.StartsWith("BAD", StringComparison.Ordinal))
                {
                    var rel = Path.GetRelativePath(root, file);
                    // Slashes become underscores to keep the fixtures in one flat folder: case 7
                    // on a/b.json is saved as 00007-a_b.json.
                    var found = Path.Combine(output, $"{n:D5}-{rel.Replace('/', '_')}");
                    File.WriteAllText(found, mutated);
                    Console.WriteLine($"case {n}: {outcome}: {rel} {what}: {detail}");
                    bad++;
                }
            }
        }
        finally
        {
            Console.SetOut(quiet);
            try
            {
                // Clean-up is best effort: a folder that cannot be deleted because of an I/O error
                // does not spoil the results.
                Directory.Delete(work, true);
            }
            catch (IOException)
            {
            }
        }

        foreach (var (k, v) in counts)
        {
            Console.WriteLine($"fuzz-content: {k}: {v}");
        }

        Console.WriteLine($"fuzz-content: {bad} bad outcomes of {cases} cases (seed {seed})");
        // The exit code is 0 however many cases were bad; the count is in the last line printed.
        return 0;
    }

    /// <summary>
    /// Plays one case and sorts its end. Exceptions from start-up and play are caught and become
    /// outcomes, so one broken case does not end the whole run. The time is read when the result is
    /// built, before the runtime is disposed.
    /// </summary>
    private static (string Outcome, string Detail, TimeSpan Time) Play(string contentRoot, string dataDir, int level)
    {
        var sw = Stopwatch.StartNew();
        Runtime? runtime = null;
        try
        {
            var options = RuntimeOptions.ForTests(dataDir);
            options.ContentAssemblies = GameContent.Assemblies;
            options.ContentRoot = contentRoot;
            runtime = new Runtime(options);
            LevelProgress.SetLevelNumber(level);
            LevelProgress.CheckLevelTemplates(runtime.Content);
            runtime.Scenes.Load(GameHost.DefaultScene);
            AutoPlayer.Start();
            for (var f = 0; f < Frames && !runtime.QuitRequested; f++)
            {
                runtime.Step(1f / 60f);
            }

            // Looked at before the log, so a stop by the loader is sorted as a content error even
            // if errors were logged as well.
            if (runtime.ContentError != null)
            {
                return ContentLine(runtime.ContentError.Message, sw.Elapsed);
            }

            // The first error entry decides the outcome. A line break followed by "   at " is how
            // .NET prints a stack frame, which tells a logged exception from a plain message.
            foreach (var e in runtime.Log.Entries)
            {
                if (e.Level == LogLevel.Error)
                {
                    var trace = e.Message.Contains("\n   at ", StringComparison.Ordinal);
                    // a framework's own one-line error ("JSON client wasn't assigned!") is its documented answer to missing set-up
                    return (trace ? "BAD trace" : "error line, play went on", FirstLine(e.Message), sw.Elapsed);
                }
            }

            return ("played", "", sw.Elapsed);
        }
        catch (Exception e) when (e is ContentException or SceneLoadException)
        {
            // These two exception types are the loader's own way of refusing content, so they pass
            // the same one-line test as ContentError; other types are bad.
            return ContentLine(e.Message, sw.Elapsed);
        }
        catch (Exception e)
        {
            return ("BAD exception", $"{e.GetType().Name}: {FirstLine(e.Message)} at {FirstFrame(e)}", sw.Elapsed);
        }
        finally
        {
            try
            {
                // The result is already fixed here. An exception leaving this block would replace
                // it, so a failed dispose is only reported.
                runtime?.Dispose();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"fuzz-content: dispose failed: {e.GetType().Name}: {FirstLine(e.Message)}");
            }
        }
    }

    // the loader's answer is one line: a message that a line break splits is a fault of its own
    private static (string Outcome, string Detail, TimeSpan Time) ContentLine(string message, TimeSpan time) =>
        message.AsSpan().IndexOfAny('\n', '\r') < 0 ? ("content line", message, time) : ("BAD content error of two lines", message.ReplaceLineEndings("⏎"), time);

    /// <summary>
    /// Changes one randomly chosen node and returns the new text with a description of the change;
    /// the text is null when the file does not parse. The result is written from the parsed tree,
    /// so comments and trailing commas of the file are gone from it.
    /// </summary>
    private static (string? Text, string What) Mutate(string json, Random rng)
    {
        JsonNode? doc;
        try
        {
            doc = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return (null, "");
        }

        // A JSON null is a null reference here, so a node is identified by its parent and key.
        // Containers count as well as their contents: {"a":[1,2]} gives four entries, the root,
        // the list and two numbers.
        var nodes = new List<(JsonNode? Parent, object Key, JsonNode? Node)>();
        Collect(doc, null, "", nodes);
        if (nodes.Count == 0)
        {
            return (null, "");
        }

        var (parent, key, node) = nodes[rng.Next(nodes.Count)];
        JsonNode? replacement;
        string what;
        switch (node)
        {
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                // Picked around the limits of number types: 1e39 fits a double but not a float,
                // 1e999 fits neither, and -2147483648 and 2147483647 are the ends of int.
                string[] numbers = ["-1e999", "1e999", "1e39", "1e30", "-1", "-2147483648", "2147483647", "0", "1e-45", "-0.5", "1e9"];
                var raw = numbers[rng.Next(numbers.Length)];
                replacement = JsonNode.Parse(raw.Contains("999", StringComparison.Ordinal) ? "0" : raw);
                what = raw;
                if (raw.Contains("999", StringComparison.Ordinal))
                {
                    // System.Text.Json will not write an infinite number: splice the literal into the text instead
                    return (SpliceNumber(doc!, parent, key, raw), $"at {PathOf(parent, key)} = {raw}");
                }

                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                string[] texts = ["", "\ud800", new string('x', 100_000), "#", "../../etc/passwd", "NaN"];
                var t = texts[rng.Next(texts.Length)];
                replacement = JsonValue.Create(t);
                // Long texts are described by length, to keep the report line short.
                what = t.Length > 20 ? $"text of {t.Length}" : $"\"{t}\"";
                break;
            // The guards draw from the generator as the cases are tried, so their order is part of
            // what a seed means. An empty list that misses this draw falls through to the default
            // case.
            case JsonArray a when rng.Next(3) == 0:
                replacement = new JsonArray();
                what = "emptied list";
                break;
            case JsonArray a when a.Count > 0:
                var big = new JsonArray();
                for (var i = 0; i < 1000; i++)
                {
                    foreach (var item in a)
                    {
                        // A JsonNode can have only one parent, so each repeat needs its own clone;
                        // a list of 3 becomes 3,000 entries.
                        big.Add(item?.DeepClone());
                    }
                }

                replacement = big;
                what = $"list repeated 1000x ({big.Count})";
                break;
            case JsonObject o when o.Count > 0 && rng.Next(2) == 0:
                var names = o.Select(p => p.Key).ToArray();
                var removed = names[rng.Next(names.Length)];
                o.Remove(removed);
                return (doc!.ToJsonString(), $"removed key {PathOf(node, removed)}");
            default:
                // Reached by booleans, nulls, empty lists that were not drawn above, and objects
                // that keep their keys; an object is thus replaced as a whole.
                replacement = rng.Next(2) == 0 ? null : JsonValue.Create(true);
                what = replacement == null ? "null" : "true";
                break;
        }

        // One in five of the remaining single values becomes null instead. Lists and objects are
        // left out, so their replacements stand.
        if (rng.Next(5) == 0 && node is not JsonObject and not JsonArray)
        {
            replacement = null;
            what = "null";
        }

        Replace(ref doc, parent, key, replacement);
        // A root replaced by null leaves no node to call ToJsonString on, so the literal is
        // written by hand.
        return (doc?.ToJsonString() ?? "null", $"at {PathOf(parent, key)} = {what}");
    }

    /// <summary>
    /// Puts a marker string in the node's place, writes the tree and swaps the marker, quotes
    /// included, for the bare literal: {"a":5} becomes {"a":"__fuzz_number__"} and then
    /// {"a":1e999}.
    /// </summary>
    private static string SpliceNumber(JsonNode doc, JsonNode? parent, object key, string raw)
    {
        const string Marker = "\"__fuzz_number__\"";
        var copy = doc.DeepClone();
        // The parent belongs to the original tree, so its counterpart in the clone must be found
        // first; null means the number is the root itself.
        var target = parent == null ? null : Find(copy, doc, parent);
        Replace(ref copy!, target, key, JsonValue.Create("__fuzz_number__"));
        return copy!.ToJsonString().Replace(Marker, raw, StringComparison.Ordinal);
    }

    /// <summary>
    /// Walks both trees in step and returns the node of the copy at the place where wanted sits in
    /// the original. It relies on the two having the same shape.
    /// </summary>
    private static JsonNode? Find(JsonNode copy, JsonNode original, JsonNode wanted)
    {
        // Compared by identity, since equal lists or objects may occur at several places.
        if (ReferenceEquals(original, wanted))
        {
            return copy;
        }

        switch (original)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    if (v != null && Find(copy[k]!, v, wanted) is { } hit)
                    {
                        return hit;
                    }
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (a[i] != null && Find(copy[i]!, a[i]!, wanted) is { } hit)
                    {
                        return hit;
                    }
                }

                break;
        }

        return null;
    }

    /// <summary>
    /// Sets the value at a place found by Collect. The root has no parent to set it in, hence the
    /// ref parameter. The value must not belong to a tree yet, or the assignment throws.
    /// </summary>
    private static void Replace(ref JsonNode? doc, JsonNode? parent, object key, JsonNode? value)
    {
        switch (parent)
        {
            case null:
                doc = value;
                break;
            case JsonObject o:
                o[(string)key] = value;
                break;
            case JsonArray a:
                a[(int)key] = value;
                break;
        }
    }

    /// <summary>
    /// Lists a node before its children, in document order, so the same draw always finds the same
    /// node. Keys are strings under an object and ints under a list, and the casts in Replace
    /// depend on that; the root's key is not used.
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, object key, List<(JsonNode?, object, JsonNode?)> into)
    {
        into.Add((parent, key, node));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    Collect(v, o, k, into);
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    Collect(a[i], a, i, into);
                }

                break;
        }
    }

    /// <summary>
    /// Gives paths such as $.items[2] or $.items.name, and $ for the root.
    /// </summary>
    private static string PathOf(JsonNode? parent, object key) =>
        parent == null ? "$" : parent.GetPath() + (key is int i ? $"[{i}]" : $".{key}");

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n', StringComparison.Ordinal);
        return i < 0 ? s : s[..i];
    }

    private static string FirstFrame(Exception e)
    {
        var t = e.StackTrace ?? "";
        var i = t.IndexOf(" in ", StringComparison.Ordinal);
        return FirstLine(i > 0 ? t[..i] : t).Trim();
    }

    /// <summary>
    /// Folders are made only for the files in them, so empty ones are not copied. File.Copy throws
    /// when the target exists, so the destination has to be fresh, as Run's newly named folder is.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
