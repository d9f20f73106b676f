namespace Engine.UI;

/// <summary>Draws the runtime's UI canvas over the world, after the world was drawn and before the frame is presented.</summary>
public interface IUiPainter
{
    /// <summary>Lays the canvases out again and draws them over what the frame holds so far.</summary>
    void Paint();
}
