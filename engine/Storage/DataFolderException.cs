namespace Engine;

/// <summary>The data folder cannot be used; the message names the folder and the reason (the program adds how to choose another).</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"the data folder '{folder}' cannot be used: {reason}", inner)
    {
        Folder = folder;
        Reason = reason;
    }

    public DataFolderException()
        : this(string.Empty, "unknown")
    {
    }

    public DataFolderException(string message)
        : base(message)
    {
        Folder = string.Empty;
        Reason = message;
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
        Folder = string.Empty;
        Reason = message;
    }

    public string Folder { get; } = string.Empty;

    public string Reason { get; } = string.Empty;
}
