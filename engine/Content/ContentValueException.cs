namespace Engine;

/// <summary>
/// A value reader's refusal that points inside the value it was given: <see cref="At"/> is the JSON path below the
/// field ("[2]" for the third number of a vector), which the loader appends to the field's own path.
/// </summary>
internal sealed class ContentValueException : FormatException
{
    public ContentValueException(string reason, string at = "")
        : base(reason)
    {
        At = at;
    }

    public string At { get; }
}
