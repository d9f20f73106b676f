namespace Desktop;

/// <summary>Where the window was and how big (desktop pixels, the top-left corner of its drawable area), and whether it filled its monitor.</summary>
public readonly record struct WindowState(PixelRect Bounds, bool Fullscreen);
