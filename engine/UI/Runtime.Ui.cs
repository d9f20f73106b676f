using Engine.UI;

namespace Engine;

/// <summary>The runtime's UI canvas: layout, hit testing and pointer events right after input is read.</summary>
public sealed partial class Runtime
{
    private UiSystem? _ui;

    /// <summary>Canvases, sprites, font metrics and the UI event system.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    partial void AfterInputPhase() => _ui?.ProcessFrame();
}
