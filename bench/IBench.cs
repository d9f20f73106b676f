namespace Bench;

/// <summary>A whole-frame benchmark that prints its figures as its last lines.</summary>
public interface IBench
{
    string Name { get; }

    int Run(string[] args);
}
