namespace Engine;

public sealed partial class Runtime
{
    private ContentClipCache? _contentClips;

    /// <summary>Clips named by content, made once each.</summary>
    internal ContentClipCache ContentClips => _contentClips ??= new ContentClipCache(this);
}
