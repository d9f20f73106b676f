namespace Engine;

/// <summary>Builds named scenes; content provides one, tests may add their own.</summary>
public interface ISceneSource
{
    bool Has(string name);

    /// <summary>The names of the scenes it has, for telling a user who asked for one it lacks.</summary>
    IEnumerable<string> Names { get; }

    /// <summary>Reads and checks the scene's data; may be slow, runs before activation.</summary>
    object Prepare(string name);

    /// <summary>Creates the prepared scene's objects in the scene.</summary>
    void Build(object prepared, Scene scene);
}
