using Engine;

namespace Game;

/// <summary>The words of one consent question: its title, the question and the two answers.</summary>
[Serializable]
public sealed class ConsentQuestion
{
    [Configured]
    public string title = "";

    [Configured]
    public string question = "";

    [Configured]
    public string yes = "YES";

    [Configured]
    public string no = "NO";
}
